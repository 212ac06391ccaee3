using System.Globalization;

namespace Drift.App.Commands;

/// <summary>`--name value` options of a command line; unknown names and missing values are errors.</summary>
internal sealed class Options
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    private Options() { }

    /// <summary>Parses <paramref name="args"/>, allowing only <paramref name="known"/> names; null with the reason when they do not parse.</summary>
    public static Options? Parse(string[] args, IReadOnlyCollection<string> known, out string? error)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (!known.Contains(name)) { error = $"unknown option '{name}'"; return null; }
            if (i + 1 >= args.Length) { error = $"{name} needs a value"; return null; }
            o.values[name] = args[++i];
        }
        error = null;
        return o;
    }

    public string? Text(string name) => values.GetValueOrDefault(name);

    /// <summary>The integer under <paramref name="name"/> within min..max, the fallback when absent, or null with the reason when it is not such a number.</summary>
    public int? Int(string name, int fallback, int min, int max, ref string? error)
    {
        if (!values.TryGetValue(name, out string? text)) return fallback;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        error ??= $"{name} must be a whole number from {min} to {max}, not '{text}'";
        return null;
    }
}
