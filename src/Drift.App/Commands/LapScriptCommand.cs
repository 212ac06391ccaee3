/*
 * Drives the second map with a TrackFollower and saves the control presses it produced as a drive
 * script. Run checks the flags, lets the follower drive the requested laps, and writes the file
 * once they have all counted. Bad arguments give exit code 2, laps that did not count give 1.
 */
using System.Globalization;
using Drift.App.Driving;
using Drift.Game.Scripts.GarajMenu;

namespace Drift.App.Commands;

/// <summary>Writes a drive script that laps the circuit (once, or <c>--laps N</c> times), found by driving it along its centreline.</summary>
public sealed class LapScriptCommand : ICommand
{
    public string Name => "lapscript";
    public string Usage => "--out FILE [--pace KMH] [--laps N]";

    public int Run(string[] args)
    {
        string? output = null;
        float pace = 70f;
        int count = 1;
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--out" when value is not null: output = value; i++; break;
                case "--laps" when int.TryParse(value, out int n) && n is >= 1 and <= 10: count = n; i++; break;
                // NaN matches neither bound, so it is refused like a pace outside 20 to 200.
                case "--pace" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float p) && p is >= 20f and <= 200f: pace = p; i++; break;
                default:
                    Console.Error.WriteLine($"lapscript: bad option '{args[i]}' (usage: lapscript {Usage})");
                    return 2;
            }
        }
        if (output is null)
        {
            Console.Error.WriteLine($"lapscript: --out FILE is required (usage: lapscript {Usage})");
            return 2;
        }
        // The session starts from an empty script, so the driving comes from the follower.
        var session = new DriveSession(DriveScript.Parse(""), SceneIndex.SecondMap);
        var follower = new TrackFollower(session, pace);
        // The limit grows with the laps: 300 for one, 900 for three. Failing here returns before
        // the write, leaving an existing output file as it was.
        if (!follower.DriveLaps(count, 300f * count))
        {
            Console.Error.WriteLine($"lapscript: not every lap counted at {pace:0} km/h; try a lower pace");
            return 1;
        }
        string laps = count == 1 ? "One lap" : $"{count} laps";
        // The pace is written in the invariant culture, which the --pace option also reads, so
        // 72.5 can be copied back on any system. One lap is the default and needs no --laps.
        string header = $"# {laps} of the circuit, written by `lapscript --pace {pace.ToString(CultureInfo.InvariantCulture)}{(count == 1 ? "" : $" --laps {count}")}`: the tilt scheme (the switch tapped\n"
            + "# twice), the tilt steering along the centreline (to the left past the cones), the pedals holding the pace.\n";
        File.WriteAllText(output, header + follower.Script);
        Console.WriteLine($"lapscript: {output}: {SessionSummary.Of(session.Loop.Scene)}");
        return 0;
    }
}
