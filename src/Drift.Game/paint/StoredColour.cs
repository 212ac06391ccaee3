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
        store.GetFloat(Red) != 0f || store.GetFloat(Green) != 0f || store.GetFloat(Blue) != 0f || store.GetFloat(Alpha) != 0f;

    /// <summary>The stored colour, each missing channel 0.</summary>
    public static Colour Read(PreferenceStore store) =>
        new(store.GetFloat(Red), store.GetFloat(Green), store.GetFloat(Blue), store.GetFloat(Alpha));

    public static void Write(PreferenceStore store, Colour c)
    {
        store.SetFloat(Red, c.R);
        store.SetFloat(Green, c.G);
        store.SetFloat(Blue, c.B);
        store.SetFloat(Alpha, c.A);
    }
}
