/*
 * Loads a recording, drives a session from it and checks that the car ended up where the recorded
 * run did. The exit code is 0 for a match, 1 when the start or end differs, and 2 when the
 * arguments, the file or the run fail.
 */
using Drift.App.Driving;
using Drift.Game.Replay;

namespace Drift.App.Commands;

/// <summary>Re-simulates a replay file headless, writing the same telemetry and sound its drive did.</summary>
public sealed class ReplayCommand : ICommand
{
    private static readonly string[] Known = ["--file", "--telemetry", "--audio"];

    public string Name => "replay";
    public string Usage => "--file FILE.replay [--telemetry OUT.csv] [--audio OUT.wav]";

    public int Run(string[] args)
    {
        Options? options = Options.Parse(args, Known, out string? error);
        string? path = options?.Text("--file");
        if (options is null || path is null)
        {
            // Options.Parse leaves the error null when the flags are fine but --file is absent,
            // hence the fallback text.
            Console.Error.WriteLine($"replay: {error ?? "--file FILE is required"} (usage: replay {Usage})");
            return 2;
        }
        if (!ReplayLibrary.TryLoad(path, out Recording? replay, out error))
        {
            Console.Error.WriteLine($"replay: {error}");
            return 2;
        }
        DriveSession session = DriveSession.Replaying(replay!);
        // The length comes from the recorded input steps, so there is no --seconds here.
        if (!DriveOutput.TryRun(Name, session, replay!.Inputs.Steps, options.Text("--telemetry"), options.Text("--audio"), out TelemetryRow last)) return 2;
        ReplayDriver player = session.Player!;
        Console.WriteLine($"replayed {replay.Seconds:0.##} s in scene {replay.Header.Map}: {last.SpeedKmh:0.#} km/h in gear {last.Gear + 1}, at ({last.X:0.#}, {last.Z:0.#})");
        // Checked after the summary is printed, so a run that drifted still shows where it ended.
        if (player.StartMatches && player.EndMatches) return 0;
        Console.Error.WriteLine("replay: the car did not follow the recorded run (the game has changed since it was recorded)");
        return 1;
    }
}
