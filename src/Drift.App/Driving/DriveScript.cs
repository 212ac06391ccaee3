using System.Globalization;
using System.Numerics;

namespace Drift.App.Driving;

/// <summary>The on-screen controls a drive script can press.</summary>
public enum ScriptControl { Accelerate, Brake, Handbrake, Left, Right, Space }

/// <summary>What one line of a drive script does.</summary>
public enum ScriptActionKind { Down, Up, Tilt, Wheel, WheelUp, Scheme, Pause, Reset, PointerDown, PointerMove, PointerUp, Throttle, BrakeAmount, Shift }

/// <summary>
/// One timed action: at <see cref="Time"/> seconds, do <see cref="Kind"/>. <see cref="Point"/> is a
/// pointer's position in the canvas's 1920x1080 reference pixels, origin at the lower left.
/// </summary>
public readonly record struct ScriptAction(float Time, ScriptActionKind Kind, ScriptControl Control = default, float Value = 0f, Vector2 Point = default);

/// <summary>
/// A timed script of control presses, one action per line, `#` starting a comment:
/// `TIME down|up accelerate|brake|handbrake|left|right|space`, `TIME tilt X`,
/// `TIME wheel DEG`, `TIME wheel up`, `TIME throttle X` and `TIME brake X` (the pedal held X of the
/// way down, 0..1, as a trigger holds it; 0 lets it go), `TIME scheme`, `TIME pause` (pauses, or resumes when paused),
/// `TIME reset` (puts the car back on its wheels), `TIME shift up|down` (a gear change, taken by the manual
/// gearbox), `TIME pointer down|move|up X Y` (the mouse, at X, Y
/// in the canvas's 1920x1080 reference pixels from the lower left). Times are seconds of the drive as it is played,
/// pauses included. Actions are kept in time order (lines with the same time in the order written).
/// </summary>
public sealed class DriveScript
{
    private DriveScript(List<ScriptAction> actions) => Actions = actions;

    public IReadOnlyList<ScriptAction> Actions { get; }

    /// <summary>
    /// Reads the script in <paramref name="path"/> (only a regular file under 1 MB is read, never moved
    /// or written), or null with the reason in one sentence.
    /// </summary>
    public static DriveScript? Load(string path, out string? error)
    {
        byte[]? bytes = Drift.Platform.Storage.NamedFile.TryRead(path, Drift.Platform.Storage.StoredFile.MaxBytes, out string? why);
        if (bytes is null)
        {
            error = $"{path}: {why}";
            return null;
        }
        try
        {
            error = null;
            return Parse(System.Text.Encoding.UTF8.GetString(bytes));
        }
        catch (FormatException e)
        {
            error = $"{path}: {e.Message}";
            return null;
        }
    }

    /// <summary>Parses a whole script, or throws <see cref="FormatException"/> naming the first bad line and what is wrong.</summary>
    public static DriveScript Parse(string text)
    {
        var actions = new List<ScriptAction>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            try
            {
                actions.Add(ParseAction(words));
            }
            catch (FormatException e)
            {
                throw new FormatException($"line {i + 1}: {e.Message}");
            }
        }
        // A stable sort: same-time actions keep their written order.
        List<ScriptAction> ordered = actions.Select((a, index) => (a, index))
            .OrderBy(p => p.a.Time).ThenBy(p => p.index).Select(p => p.a).ToList();
        return new DriveScript(ordered);
    }

    private static ScriptAction ParseAction(string[] words)
    {
        if (!float.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float time) || !float.IsFinite(time) || time < 0f)
            throw new FormatException($"'{words[0]}' is not a time in seconds (a number, 0 or more)");
        if (words.Length < 2) throw new FormatException("an action is missing after the time");
        string verb = words[1];
        switch (verb)
        {
            case "down":
            case "up":
                Expect(words, 3, $"{verb} needs one control: accelerate, brake, handbrake, left, right or space");
                var kind = verb == "down" ? ScriptActionKind.Down : ScriptActionKind.Up;
                return new ScriptAction(time, kind, ParseControl(words[2]));
            case "tilt":
                Expect(words, 3, "tilt needs one number, the sideways tilt (-1..1)");
                return new ScriptAction(time, ScriptActionKind.Tilt, Value: ParseNumber(words[2], "tilt"));
            case "wheel":
                Expect(words, 3, "wheel needs a drag angle in degrees or 'up'");
                if (words[2] == "up") return new ScriptAction(time, ScriptActionKind.WheelUp);
                return new ScriptAction(time, ScriptActionKind.Wheel, Value: ParseNumber(words[2], "wheel"));
            case "throttle":
            case "brake":
                Expect(words, 3, $"{verb} needs one number, how far the pedal is pressed (0..1)");
                float amount = ParseNumber(words[2], verb);
                if (amount is < 0f or > 1f) throw new FormatException($"{verb} value '{words[2]}' is not from 0 to 1");
                return new ScriptAction(time, verb == "throttle" ? ScriptActionKind.Throttle : ScriptActionKind.BrakeAmount, Value: amount);
            case "scheme":
                Expect(words, 2, "scheme takes nothing after it");
                return new ScriptAction(time, ScriptActionKind.Scheme);
            case "pause":
                Expect(words, 2, "pause takes nothing after it");
                return new ScriptAction(time, ScriptActionKind.Pause);
            case "reset":
                Expect(words, 2, "reset takes nothing after it");
                return new ScriptAction(time, ScriptActionKind.Reset);
            case "shift":
                Expect(words, 3, "shift needs up or down");
                if (words[2] is not ("up" or "down")) throw new FormatException($"shift needs up or down, not '{words[2]}'");
                return new ScriptAction(time, ScriptActionKind.Shift, Value: words[2] == "up" ? 1f : -1f);
            case "pointer":
                return ParsePointer(time, words);
            default:
                throw new FormatException($"unknown action '{verb}' (expected down, up, tilt, wheel, throttle, brake, scheme, pause, reset, shift or pointer)");
        }
    }

    private static ScriptAction ParsePointer(float time, string[] words)
    {
        Expect(words, 5, "pointer needs down, move or up and a position X Y in reference pixels");
        ScriptActionKind kind = words[2] switch
        {
            "down" => ScriptActionKind.PointerDown,
            "move" => ScriptActionKind.PointerMove,
            "up" => ScriptActionKind.PointerUp,
            _ => throw new FormatException($"unknown pointer action '{words[2]}' (expected down, move or up)"),
        };
        var at = new Vector2(ParseNumber(words[3], "pointer x"), ParseNumber(words[4], "pointer y"));
        return new ScriptAction(time, kind, Point: at);
    }

    private static void Expect(string[] words, int count, string message)
    {
        if (words.Length != count) throw new FormatException(message);
    }

    private static ScriptControl ParseControl(string word) => word switch
    {
        "accelerate" => ScriptControl.Accelerate,
        "brake" => ScriptControl.Brake,
        "handbrake" => ScriptControl.Handbrake,
        "left" => ScriptControl.Left,
        "right" => ScriptControl.Right,
        "space" => ScriptControl.Space,
        _ => throw new FormatException($"unknown control '{word}' (expected accelerate, brake, handbrake, left, right or space)"),
    };

    private static float ParseNumber(string word, string what)
    {
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw new FormatException($"{what} value '{word}' is not a number");
    }
}
