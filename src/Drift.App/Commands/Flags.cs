using System.CommandLine;
using System.Globalization;

namespace Drift.App.Commands;

/// <summary>
/// The kinds of option the commands take, each checked with the same wording ("--scene must be a whole
/// number from 0 to 7, not 'x'"). A command declares one as a field: <c>private readonly Option&lt;int&gt; laps =
/// Flags.Whole("--laps", "N", "how many laps", 1, 10, fallback: 1);</c>
/// </summary>
public static class Flags
{
    /// <summary>A whole number within <paramref name="min"/>..<paramref name="max"/>, <paramref name="fallback"/> when absent.</summary>
    public static Option<int> Whole(string name, string valueName, string description, int min, int max, int fallback) =>
        Checked(name, valueName, description, fallback, $"a whole number from {min} to {max}",
            (string text, out int v) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out v) && v >= min && v <= max);

    /// <summary>A whole number within <paramref name="min"/>..<paramref name="max"/>, null when absent unless <paramref name="required"/>.</summary>
    public static Option<int?> OptionalWhole(string name, string valueName, string description, int min, int max, bool required = false) =>
        Checked(name, valueName, description, null, $"a whole number from {min} to {max}", (string text, out int? v) =>
        {
            v = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max ? n : null;
            return v is not null;
        }, required);

    /// <summary>One of the whole numbers <paramref name="allowed"/>, <paramref name="fallback"/> when absent.</summary>
    public static Option<int> WholeOneOf(string name, string description, int[] allowed, int fallback) =>
        Checked(name, string.Join('|', allowed), description, fallback, string.Join(" or ", allowed),
            (string text, out int v) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out v) && allowed.Contains(v));

    /// <summary>A number above <paramref name="above"/> and at most <paramref name="max"/>, null when absent unless <paramref name="required"/>.</summary>
    public static Option<double?> Above(string name, string valueName, string description, double above, double max, bool required = false) =>
        Checked(name, valueName, description, null, $"a number above {Invariant(above)} and at most {Invariant(max)}", (string text, out double? v) =>
        {
            v = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && n > above && n <= max ? n : null;
            return v is not null;
        }, required);

    /// <summary>A number within <paramref name="min"/>..<paramref name="max"/>, <paramref name="fallback"/> when absent.</summary>
    public static Option<double> Number(string name, string valueName, string description, double min, double max, double fallback) =>
        Checked(name, valueName, description, fallback, $"a number from {Invariant(min)} to {Invariant(max)}",
            (string text, out double v) => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v >= min && v <= max);

    /// <summary>A whole number from 0 up, <paramref name="fallback"/> when absent.</summary>
    public static Option<ulong> Counting(string name, string valueName, string description, ulong fallback) =>
        Checked(name, valueName, description, fallback, "a whole number from 0",
            (string text, out ulong v) => ulong.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out v));

    /// <summary>Free text (a path, a list), null when absent unless <paramref name="required"/>.</summary>
    public static Option<string?> Text(string name, string valueName, string description, bool required = false) =>
        new(name) { HelpName = valueName, Description = description, Required = required };

    /// <summary>A file the command writes, null when absent unless <paramref name="required"/>; checked before the command runs (<see cref="OutputOption"/>).</summary>
    public static Option<string?> Output(string name, string valueName, string description, bool required = false) =>
        new OutputOption(name) { HelpName = valueName, Description = description, Required = required };

    /// <summary>One of the words <paramref name="allowed"/>, null when absent.</summary>
    public static Option<string?> Word(string name, string description, params string[] allowed) =>
        Checked(name, string.Join('|', allowed), description, null, string.Join(" or ", allowed),
            (string text, out string? v) => (v = allowed.Contains(text, StringComparer.Ordinal) ? text : null) is not null);

    /// <summary>A switch: present or not.</summary>
    /// <summary>`--assist auto|assisted|off`: the drift assist to drive with (assisted when not given).</summary>
    public static Option<string?> Assist() => Word("--assist", "the drift assist: auto, assisted (the default) or off, the tyres alone", "auto", "assisted", "off");

    /// <summary>The drift assist <see cref="Assist"/> names; assisted when it is not given.</summary>
    public static Game.Vehicle.DriftController.DriftType AssistOf(string? word) =>
        Game.Settings.GameOptions.TryParseAssist(word, out var assist) ? assist : Game.Vehicle.DriftController.DriftType.Assisted_Manual;

    public static Option<bool> Switch(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>Several words after one option (or the option repeated).</summary>
    public static Option<string[]> Words(string name, string valueName, string description) =>
        new(name) { HelpName = valueName, Description = description, AllowMultipleArgumentsPerToken = true, DefaultValueFactory = _ => [] };

    /// <summary>Reads an option's text; false when it is not a value the option takes.</summary>
    private delegate bool TryRead<T>(string text, out T value);

    /// <summary>An option whose text <paramref name="read"/> reads; text it refuses is the parse error "NAME must be WHAT, not 'TEXT'".</summary>
    private static Option<T> Checked<T>(string name, string valueName, string description, T fallback, string what, TryRead<T> read, bool required = false)
    {
        var option = new Option<T>(name)
        {
            HelpName = valueName,
            Description = description,
            Required = required,
            CustomParser = result =>
            {
                if (result.Tokens.Count == 0) return fallback;
                string text = result.Tokens[^1].Value;
                if (read(text, out T value)) return value;
                result.AddError($"{name} must be {what}, not '{text}'");
                return fallback;
            },
        };
        // A default would count as given: a required option has none.
        if (!required) option.DefaultValueFactory = _ => fallback;
        return option;
    }

    private static string Invariant(double v) => v.ToString(CultureInfo.InvariantCulture);
}
