/*
 * Turns option values, all held as floats, into words or numbers for options.txt and back. The
 * `All` table gives each option a row with its kind, range and default, and the kind decides how
 * the row rounds, writes and reads. `Of` finds a row by enum value, `Named` by its stored name. A
 * value passes through `Bring` before `Format`, which checks no range itself, while `TryParse`
 * does its own range check.
 */
using System.Collections.Immutable;
using System.Globalization;

namespace Drift.Game.Settings;

/// <summary>How one option is stored: its name in options.txt, its range and default, and its text.</summary>
internal sealed record StoredOption(Option Option, string Name, StoredOption.Kind Type, float Min, float Max, float Default)
{
    /// <summary>Numbers are decimals, whole numbers integers, switches "on"/"off", units "kmh"/"mph", the assist "auto"/"assisted"/"off", the gearbox "auto"/"manual".</summary>
    public enum Kind { Number, WholeNumber, Switch, Units, Assist, Gearbox }

    /// <summary>The drift assist levels' words, by <see cref="Vehicle.DriftController.DriftType"/> value.</summary>
    public static readonly string[] AssistWords = ["auto", "assisted", "off"];

    /// <summary>Every option but the bindings, in <see cref="Settings.Option"/> order.</summary>
    public static readonly ImmutableArray<StoredOption> All =
    [
        new(Option.Car, "car", Kind.WholeNumber, 0, GameOptions.CarCount - 1, 0),
        new(Option.MasterVolume, "master_volume", Kind.Number, 0, 1, 1),
        new(Option.EngineVolume, "engine_volume", Kind.Number, 0, 1, 1),
        new(Option.EffectsVolume, "effects_volume", Kind.Number, 0, 1, 1),
        new(Option.Muted, "mute", Kind.Switch, 0, 1, 0),
        new(Option.Units, "units", Kind.Units, 0, 1, 0),
        new(Option.FrameRateCounter, "frame_rate_counter", Kind.Switch, 0, 1, 0),
        new(Option.AutomaticQuality, "automatic_quality", Kind.Switch, 0, 1, 1),
        new(Option.Fullscreen, "fullscreen", Kind.Switch, 0, 1, 0),
        new(Option.VSync, "vsync", Kind.Switch, 0, 1, 1),
        new(Option.CameraDistance, "camera_distance", Kind.Number, 0.5f, 2f, 1),
        new(Option.CameraHeight, "camera_height", Kind.Number, 0.5f, 2f, 1),
        new(Option.TiltSensitivity, "tilt_sensitivity", Kind.Number, 0.25f, 3f, 1),
        new(Option.WheelSensitivity, "wheel_sensitivity", Kind.Number, 0.25f, 3f, 1),
        new(Option.DriftAssist, "drift_assist", Kind.Assist, 0, 2, (float)Vehicle.DriftController.DriftType.Assisted_Manual),
        new(Option.Gearbox, "gearbox", Kind.Gearbox, 0, 1, 0),
        new(Option.Online, "online", Kind.Switch, 0, 1, 0),
        new(Option.PadRumble, "pad_rumble", Kind.Switch, 0, 1, 1),
    ];

    /// <summary>
    /// The enum's number is the index into `All`, so a new option needs its row at the same
    /// position. `Bindings` (18) and `Setup` (19) lie past the 18 rows and throw; the unsigned cast
    /// makes negative numbers throw too.
    /// </summary>
    public static StoredOption Of(Option option) =>
        (uint)option < (uint)All.Length ? All[(int)option] : throw new ArgumentOutOfRangeException(nameof(option), $"{option} is not a single value");

    /// <summary>
    /// The match is exact, including case; an unknown name gives null.
    /// </summary>
    public static StoredOption? Named(string name)
    {
        foreach (StoredOption stored in All)
            if (stored.Name == name) return stored;
        return null;
    }

    /// <summary>The value brought into range (whole kinds rounded); not NaN.</summary>
    public float Bring(float value)
    {
        // Rounding comes before the clamp: an assist of 2.6 becomes 3, then 2. The whole kinds
        // have whole bounds, so the result stays whole.
        if (Type != Kind.Number) value = FloatMath.Round(value);
        return Math.Clamp(value, Min, Max);
    }

    /// <summary>
    /// Assist uses the value as an array index, so 3 would throw. "R" writes a number that reads
    /// back as the same float, and the invariant culture keeps the decimal point on every system.
    /// </summary>
    public string Format(float value) => Type switch
    {
        Kind.Switch => value != 0f ? "on" : "off",
        Kind.Units => value != 0f ? "mph" : "kmh",
        Kind.Assist => AssistWords[(int)value],
        Kind.Gearbox => value != 0f ? "manual" : "auto",
        Kind.WholeNumber => ((int)value).ToString(CultureInfo.InvariantCulture),
        _ => value.ToString("R", CultureInfo.InvariantCulture),
    };

    /// <summary>The stored value; false for text that is not this option's, or out of its range.</summary>
    public bool TryParse(string text, out float value)
    {
        // Stays in place when a whole number fails to parse, since that case then skips its
        // assignment.
        value = Default;
        bool read = Type switch
        {
            Kind.Switch => TryWord(text, "off", "on", out value),
            Kind.Units => TryWord(text, "kmh", "mph", out value),
            Kind.Assist => (value = Array.IndexOf(AssistWords, text)) >= 0,
            Kind.Gearbox => TryWord(text, "auto", "manual", out value),
            Kind.WholeNumber => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int whole) && (value = whole) == whole,
            _ => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value),
        };
        // "1.5" for a volume returns false yet leaves 1.5 in `value`, so use it only on true. NaN
        // fails both comparisons.
        return read && value >= Min && value <= Max;
    }

    private static bool TryWord(string text, string zero, string one, out float value)
    {
        // An unknown word also gives 0; only the return value tells it from the zero word.
        value = text == one ? 1f : 0f;
        return text == zero || text == one;
    }
}
