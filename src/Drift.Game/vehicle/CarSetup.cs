using System.Collections.Immutable;
using System.Globalization;
using System.Text;

namespace Drift.Game.Vehicle;

/// <summary>What a car's setup sets, in the order the setup screen lists it and files write it.</summary>
public enum SetupKey { SteerLock, GripFront, GripRear, DiffLock, SpringFront, SpringRear, DamperFront, DamperRear, BrakeBalance, FinalDrive }

/// <summary>
/// One value of a setup: its name in files (`steer_lock`), its label and line on the setup screen,
/// its range and the step the screen's buttons move it by.
/// </summary>
public sealed record SetupValue(SetupKey Key, string Name, string Label, string Help, float Min, float Max, float Step, SetupUnit Unit);

/// <summary>How the setup screen shows a value: whole degrees, a percentage of 0..1, or a number with two decimals.</summary>
public enum SetupUnit { Degrees, Percent, Number }

/// <summary>
/// A car's setup: the steering lock (degrees), front and rear grip and spring and damper stiffness
/// (factors on the car's own, 1 as it comes), the differential's lock (0 open to 1 locked), the brake
/// balance (the front's share, 1 all on the front) and the final drive (a ratio). Every value is kept
/// inside its range; files hold one `name=value` line each.
/// </summary>
public sealed class CarSetup : IEquatable<CarSetup>
{
    public static readonly ImmutableArray<SetupValue> Values =
    [
        new(SetupKey.SteerLock, "steer_lock", "STEERING LOCK", "More lock holds a wider angle; less is calmer at speed", 10f, 50f, 1f, SetupUnit.Degrees),
        new(SetupKey.GripFront, "grip_front", "FRONT GRIP", "More front grip turns in sharper and catches the slide", 0.8f, 1.2f, 0.02f, SetupUnit.Number),
        new(SetupKey.GripRear, "grip_rear", "REAR GRIP", "Less rear grip lets the tail go sooner and slide longer", 0.8f, 1.2f, 0.02f, SetupUnit.Number),
        new(SetupKey.DiffLock, "diff_lock", "DIFFERENTIAL LOCK", "A locked differential spins both rear wheels: easier power-over", 0f, 1f, 0.05f, SetupUnit.Percent),
        new(SetupKey.SpringFront, "spring_front", "FRONT SPRINGS", "Stiffer front springs push the nose wide", 0.6f, 1.6f, 0.05f, SetupUnit.Number),
        new(SetupKey.SpringRear, "spring_rear", "REAR SPRINGS", "Stiffer rear springs make the car oversteer", 0.6f, 1.6f, 0.05f, SetupUnit.Number),
        new(SetupKey.DamperFront, "damper_front", "FRONT DAMPERS", "Stiffer front dampers: a quicker, sharper turn-in", 0.6f, 1.6f, 0.05f, SetupUnit.Number),
        new(SetupKey.DamperRear, "damper_rear", "REAR DAMPERS", "Stiffer rear dampers: the weight shifts off the rear faster", 0.6f, 1.6f, 0.05f, SetupUnit.Number),
        new(SetupKey.BrakeBalance, "brake_balance", "BRAKE BALANCE", "Rearward stops shorter, until the rear wheels lock", 0.5f, 1f, 0.02f, SetupUnit.Percent),
        new(SetupKey.FinalDrive, "final_drive", "FINAL DRIVE", "Shorter (higher) pulls harder in every gear, tops out sooner", 2.5f, 5.5f, 0.05f, SetupUnit.Number),
    ];

    public static readonly int Count = Values.Length;

    private readonly float[] values;

    /// <summary>A setup of <paramref name="values"/> in <see cref="SetupKey"/> order, each brought into its range (NaN to its lowest).</summary>
    public CarSetup(ReadOnlySpan<float> values)
    {
        if (values.Length != Count) throw new ArgumentException($"a setup has {Count} values, not {values.Length}", nameof(values));
        this.values = new float[Count];
        for (int i = 0; i < Count; i++) this.values[i] = Bring(Values[i], values[i]);
    }

    public float this[SetupKey key] => values[(int)key];

    /// <summary>The values in <see cref="SetupKey"/> order.</summary>
    public ReadOnlySpan<float> All => values;

    /// <summary>This setup with <paramref name="key"/> set to <paramref name="value"/>, brought into its range.</summary>
    public CarSetup With(SetupKey key, float value)
    {
        Span<float> copy = stackalloc float[Count];
        values.CopyTo(copy);
        copy[(int)key] = value;
        return new CarSetup(copy);
    }

    /// <summary>The value a step up (+1) or down (−1) from now, rounded to the step.</summary>
    public CarSetup Stepped(SetupKey key, int direction)
    {
        SetupValue v = Values[(int)key];
        float next = FloatMath.Round((this[key] + direction * v.Step) / v.Step) * v.Step;
        return With(key, next);
    }

    /// <summary>The value named <paramref name="name"/> (`steer_lock`...), or null for a name no setup has.</summary>
    public static SetupValue? Named(string name)
    {
        foreach (SetupValue v in Values)
            if (v.Name == name) return v;
        return null;
    }

    /// <summary>
    /// Reads `name=value` lines over <paramref name="stock"/> (a value not given keeps the stock one; blank
    /// lines and `#` comments are skipped). Refuses, naming the line, a name no setup has, a value that is
    /// not a number or one outside its range.
    /// </summary>
    public static bool TryParse(string text, CarSetup stock, out CarSetup setup, out string? error)
    {
        setup = stock;
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            SetupValue? v = eq > 0 ? Named(line[..eq].Trim()) : null;
            if (v is null) { error = $"line {n + 1}: '{line}' is not name=value with a setup name ({Names()})"; return false; }
            if (!float.TryParse(line[(eq + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            {
                error = $"line {n + 1}: {v.Name} needs a number";
                return false;
            }
            if (value < v.Min || value > v.Max) { error = $"line {n + 1}: {v.Name} {value.ToString(CultureInfo.InvariantCulture)} is outside {Range(v)}"; return false; }
            setup = setup.With(v.Key, value);
        }
        error = null;
        return true;
    }

    /// <summary>One `name=value` line per value.</summary>
    public string Format()
    {
        var text = new StringBuilder();
        foreach (SetupValue v in Values) text.Append(v.Name).Append('=').Append(this[v.Key].ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        return text.ToString();
    }

    /// <summary>The value as the setup screen shows it.</summary>
    public string Shown(SetupKey key)
    {
        float value = this[key];
        return Values[(int)key].Unit switch
        {
            SetupUnit.Degrees => value.ToString("0", CultureInfo.InvariantCulture) + " DEG",
            SetupUnit.Percent => (value * 100f).ToString("0", CultureInfo.InvariantCulture) + "%",
            _ => value.ToString("0.00", CultureInfo.InvariantCulture),
        };
    }

    public bool Equals(CarSetup? other) => other is not null && values.AsSpan().SequenceEqual(other.values);

    public override bool Equals(object? obj) => obj is CarSetup other && Equals(other);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (float v in values) hash.Add(v);
        return hash.ToHashCode();
    }

    private static float Bring(SetupValue v, float value) => float.IsNaN(value) ? v.Min : Math.Clamp(value, v.Min, v.Max);

    private static string Range(SetupValue v) =>
        $"{v.Min.ToString(CultureInfo.InvariantCulture)}..{v.Max.ToString(CultureInfo.InvariantCulture)}";

    private static string Names()
    {
        var names = new StringBuilder();
        foreach (SetupValue v in Values) names.Append(names.Length > 0 ? ", " : "").Append(v.Name);
        return names.ToString();
    }
}
