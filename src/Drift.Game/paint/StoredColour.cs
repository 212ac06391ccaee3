using Drift.Platform.Maths;
using Drift.Platform.Storage;

namespace Drift.Game.Paint;

/// <summary>
/// The paint colour in the preference store: four floats under "rValue", "gValue", "bValue" and
/// "aValue", always read and written in that order. All four at 0 means no colour is stored, so a
/// transparent black cannot be kept as a colour of its own.
/// </summary>
public static class StoredColour
{
    public const string Red = "rValue";
    public const string Green = "gValue";
    public const string Blue = "bValue";
    public const string Alpha = "aValue";

    /// <summary>Whether one of the four channels reads other than 0 (a missing key reads 0).</summary>
    public static bool Exists(PreferenceStore store) =>
        Channel(store, Red) != 0f || Channel(store, Green) != 0f || Channel(store, Blue) != 0f || Channel(store, Alpha) != 0f;

    /// <summary>The stored colour, each missing channel 0.</summary>
    public static Colour Read(PreferenceStore store) =>
        new(Channel(store, Red), Channel(store, Green), Channel(store, Blue), Channel(store, Alpha));

    // A store edited from outside can hold NaN or infinity; such a channel reads as missing, so it
    // never reaches the shared paint.
    private static float Channel(PreferenceStore store, string key) => store.GetFloat(key) is var v && float.IsFinite(v) ? v : 0f;

    /// <summary>All four channels in one write: a kill in the middle never leaves two colours mixed.</summary>
    public static void Write(PreferenceStore store, Colour c) =>
        store.SetFloats((Red, c.R), (Green, c.G), (Blue, c.B), (Alpha, c.A));
}
