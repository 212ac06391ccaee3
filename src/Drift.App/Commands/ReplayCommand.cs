/*
 * Plays a recording back through the simulation and judges whether the car still ends up where it
 * did. The run goes through the same DriveOutput.TryRun as a fresh drive, but its length is the
 * step count stored in the recording. The verdict comes last, so a replay that has diverged still
 * prints its result line before the command fails.
 */
using System.CommandLine;
using Drift.App.Audio;
using Drift.App.Driving;
using Drift.Game.Replay;
using Drift.Platform.Storage;

namespace Drift.App.Commands;

/// <summary>Re-simulates a replay file headless, writing the same telemetry and sound its drive did.</summary>
public sealed class ReplayCommand : AppCommand
{
    private readonly Option<string?> file = Flags.Text("--file", "FILE.replay", "the replay to re-simulate", required: true);
    private readonly Option<string?> telemetry = Flags.Output("--telemetry", "OUT.csv", "write one CSV row per physics step");
    private readonly Option<string?> audio = Flags.Output("--audio", "OUT.wav", "write the run's sound");

    public override string Name => "replay";
    public override string Description => "Re-simulates a replay headless, writing the same telemetry and sound its drive did; exit 1 when the car no longer follows the recording.";

    protected override int Run(ParseResult given)
    {
        if (!ReplayLibrary.TryLoad(given.GetValue(file)!, out Recording? replay, out string? error)) return Fail(error!, ExitCode.BadInputOrOutput);
        DriveSession session = DriveSession.Replaying(replay!);
        // Applied before the run, and just when sound is wanted, as the drive command does.
        if (given.GetValue(audio) is not null) StoredVolumes.Apply(session.Services, StoredFolders.Config);
        if (!DriveOutput.TryRun(Name, session, replay!.Inputs.Steps, given.GetValue(telemetry), given.GetValue(audio), out TelemetryRow last)) return ExitCode.BadInputOrOutput;
        // A session made by Replaying is expected to have a player; its match flags are read after
        // the run, since the end cannot be compared sooner.
        ReplayDriver player = session.Player!;
        Console.WriteLine($"replayed {replay.Seconds:0.##} s in scene {replay.Header.Map}: {last.SpeedKmh:0.#} km/h in gear {last.Gear + 1}, at ({last.X:0.#}, {last.Z:0.#})");
        // Both ends must match: a run that starts right and drifts away fails, and so does one
        // that started differently.
        return player.StartMatches && player.EndMatches
            ? ExitCode.Done
            : Fail("the car did not follow the recorded run (the game has changed since it was recorded)", ExitCode.Failed);
    }
}
