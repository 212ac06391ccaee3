/*
 * Produces a drive script for the circuit by driving it. A session with an empty script supplies
 * the car and the track, a TrackFollower steers it for the asked number of laps, and the presses
 * it gathered become the script's text. The file is written only after the laps have counted, so a
 * failed attempt leaves no script behind.
 */
using System.CommandLine;
using System.Globalization;
using Drift.App.Driving;
using Drift.Game.Scripts.GarajMenu;

namespace Drift.App.Commands;

/// <summary>Writes a drive script that laps the circuit (once, or <c>--laps N</c> times), found by driving it along its centreline.</summary>
public sealed class LapScriptCommand : AppCommand
{
    private readonly Option<string?> outFile = Flags.Output("--out", "FILE", "the lap script to write", required: true);
    private readonly Option<double> paceKmh = Flags.Number("--pace", "KMH", "the speed to hold, km/h", 20, 200, 70);
    private readonly Option<int> lapCount = Flags.Whole("--laps", "N", "how many laps", 1, 10, 1);

    public override string Name => "lapscript";
    public override string Description => "Drives the circuit along its centreline and writes the presses as a drive script that laps it.";

    protected override int Run(ParseResult given)
    {
        string output = given.GetValue(outFile)!;
        float pace = (float)given.GetValue(paceKmh);
        int count = given.GetValue(lapCount);
        // The script is empty because the follower, not a script, does the driving.
        var session = new DriveSession(DriveScript.Parse(""), SceneIndex.SecondMap);
        var follower = new TrackFollower(session, pace);
        // The limit passed along grows with the laps: 300 for one lap, 900 for three.
        if (!follower.DriveLaps(count, 300f * count))
            return Fail($"not every lap counted at {pace:0} km/h; try a lower pace", ExitCode.Failed);
        string laps = count == 1 ? "One lap" : $"{count} laps";
        // The header repeats the command that made the file. The pace is written in the invariant
        // culture so that it can be typed back in, and --laps is left out for a single lap, as 1
        // is its default.
        string header = $"# {laps} of the circuit, written by `lapscript --pace {pace.ToString(CultureInfo.InvariantCulture)}{(count == 1 ? "" : $" --laps {count}")}`: the tilt scheme (the switch tapped\n"
            + "# twice), the tilt steering along the centreline (to the left past the cones), the pedals holding the pace.\n";
        // Just I/O and access errors become a one-line failure; any other exception passes
        // through.
        try
        {
            File.WriteAllText(output, header + follower.Script);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"cannot write the output: {e.Message}", ExitCode.BadInputOrOutput);
        }
        Console.WriteLine($"lapscript: {output}: {SessionSummary.Of(session.Loop.Scene)}");
        return ExitCode.Done;
    }
}
