/*
 * Runs a drive script through a DriveSession without a window and reports how it ended. Run
 * gathers its input first (script, car, optional setup file), so a bad file ends the command
 * before a session exists. DriveOutput.TryRun then runs the session for a fixed number of frames,
 * along with any telemetry and sound output, and hands back the last telemetry row. Saving the
 * replay and printing the summary both read the session after that run, so they must stay behind
 * it.
 */
using System.CommandLine;
using System.Text;
using Drift.App.Audio;
using Drift.App.Driving;
using Drift.Content.Cars;
using Drift.Content.Scenes;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Settings;
using Drift.Game.Vehicle;
using Drift.Platform.Storage;

namespace Drift.App.Commands;

/// <summary>Plays a timed script of control presses in a driving scene, headless, as fast as it runs.</summary>
public sealed class DriveCommand : AppCommand
{
    /// <summary>The longest drive, in game seconds: a day.</summary>
    public const float MaxSeconds = 24f * 3600f;

    private readonly Option<string?> scriptFile = Flags.Text("--script", "FILE", "the drive script: one timed press a line (see the README)", required: true);
    private readonly Option<int> scene = Flags.WholeOneOf("--scene", "the driving scene: 5 the arena, 7 the circuit", [SceneIndex.FirstMap, SceneIndex.SecondMap], SceneIndex.FirstMap);
    private readonly Option<int> car = Flags.Whole("--car", "N", $"the car: {CarNames()}", 0, CarModel.All.Count - 1, CarModel.Coupe.Index);
    private readonly Option<string?> assist = Flags.Assist();
    private readonly Option<bool> flat = Flags.Switch("--flat", "drive on an empty asphalt pad (12 km square, walled) instead of the map");
    private readonly Option<bool> course = Flags.Switch("--course", "drive the arena as a drift course run (its zones in order, judged) instead of its free session");
    /// <summary>
    /// Left without a default value so that Run can tell "not given" from a number and work the
    /// length out from the script.
    /// </summary>
    private readonly Option<double?> seconds = Flags.Above("--seconds", "S", "how long to drive, in game seconds [default: the script's last action plus 1 s]", 0, MaxSeconds);
    private readonly Option<string?> telemetry = Flags.Output("--telemetry", "OUT.csv", "write one CSV row per physics step");
    private readonly Option<string?> audio = Flags.Output("--audio", "OUT.wav", "write the drive's sound");
    private readonly Option<string?> record = Flags.Output("--record", "OUT.replay", "save the drive as a replay (on the maps, not with --flat)");
    private readonly Option<string?> gearbox = Flags.Word("--gearbox", "the gearbox: auto shifts by itself, manual takes the script's shifts [default: auto]", "auto", "manual");
    private readonly Option<string?> setupFile = Flags.Text("--setup", "FILE", "the car's setup: name=value lines (steer_lock, grip_front, grip_rear, diff_lock, spring_front, spring_rear, damper_front, damper_rear, brake_balance, final_drive) over the car as it comes");

    public override string Name => "drive";
    public override string Description => "Plays a timed script of control presses in a driving scene, headless, as fast as the machine allows; prints the car, where it ended and the session's score.";

    protected override int Run(ParseResult given)
    {
        string scriptPath = given.GetValue(scriptFile)!;
        string? recordPath = given.GetValue(record);
        // Checked before any file is read, so the clash costs no work; it is a wrong combination
        // of options and goes to Refuse, where file trouble goes to Fail.
        if (recordPath is not null && given.GetValue(flat)) return Refuse("--record plays back on the maps only, not with --flat");

        if (DriveScript.Load(scriptPath, out string? error) is not { } script) return Fail(error!, ExitCode.BadInputOrOutput);

        // The option's range comes from CarModel.All.Count, so the index is within the list here.
        CarModel model = CarModel.All[given.GetValue(car)];
        // Without --setup the car drives on its stock values. With it, the stock setup is also the
        // base handed to the parser, so a file may name just the values it changes.
        CarSetup setup = model.Stock;
        if (given.GetValue(setupFile) is { } setupPath)
        {
            // Read as the script is: only a small regular file, and only read.
            byte[]? bytes = NamedFile.TryRead(setupPath, StoredFile.MaxBytes, out string? unreadable);
            if (bytes is null) return Fail($"{setupPath}: {unreadable}", ExitCode.BadInputOrOutput);
            // On success this replaces setup; on failure the command ends, so a half-read setup
            // does not reach the session.
            if (!CarSetup.TryParse(Encoding.UTF8.GetString(bytes), model.Stock, out setup, out string? why)) return Fail($"{setupPath}: {why}", ExitCode.BadInputOrOutput);
        }

        int sceneIndex = given.GetValue(scene);
        // --seconds wins when given. Otherwise a script whose last action is at 12.5 s drives for
        // 13.5 s, which leaves that action a second to show its effect, and a script with no
        // actions drives for 10 s. The cap matters for the script's own times, since the option is
        // already limited to MaxSeconds.
        float length = FloatMath.Min((float?)given.GetValue(seconds) ?? (script.Actions.Count > 0 ? script.Actions[^1].Time + 1f : 10f), MaxSeconds);
        DriftController.DriftType driftAssist = Flags.AssistOf(given.GetValue(assist));
        // --gearbox is null when absent, so anything but the word "manual" gives the automatic
        // gearbox.
        var session = new DriveSession(script, sceneIndex, flatPad: given.GetValue(flat), car: model, assist: driftAssist, setup: setup,
            manualGearbox: given.GetValue(gearbox) == "manual", courseRun: given.GetValue(course));
        Console.WriteLine($"car: {session.Model.FullName}");
        Console.WriteLine($"drift assist: {GameOptions.AssistWord(driftAssist)}");
        // The stored volumes are read just when sound is to be written, and must be applied before
        // the run below. A drive without --audio does not depend on the player's configuration
        // here.
        if (given.GetValue(audio) is not null) StoredVolumes.Apply(session.Services, StoredFolders.Config);
        // The length becomes a whole number of frames by rounding, so the time simulated can
        // differ from length by up to half a frame. On false this method adds no message and
        // returns the exit code alone.
        if (!DriveOutput.TryRun(Name, session, (int)FloatMath.Round(length / DriveSession.FrameSeconds), given.GetValue(telemetry), given.GetValue(audio), out TelemetryRow last)) return ExitCode.BadInputOrOutput;
        // The pattern both runs the save and names its result: anything but Done is returned at
        // once, and the closing lines are then not printed.
        if (recordPath is not null && SaveRecording(session, recordPath) is var saved and not ExitCode.Done) return saved;
        // Gear counts from 0 in the telemetry, so a row with gear 0 is printed as gear 1.
        Console.WriteLine($"drove {length:0.##} s in scene {sceneIndex}: {last.SpeedKmh:0.#} km/h in gear {last.Gear + 1}, at ({last.X:0.#}, {last.Z:0.#})");
        Console.WriteLine(SessionSummary.Of(session.Loop.Scene));
        return ExitCode.Done;
    }

    /// <summary>
    /// Turns the finished session's recorder into a replay file and returns the exit code for Run
    /// to pass on. A missing recorder and a recorder that yields no recording are treated alike, as
    /// a failed run; a file that cannot be written is an output error.
    /// </summary>
    private int SaveRecording(DriveSession session, string path)
    {
        // The time stamp comes from the session's own clock service, not straight from the system
        // clock.
        Recording? run = session.Recorder?.ToRecording(session.Services.Time.GetUtcNow().UtcTicks);
        if (run is null) return Fail("nothing was recorded (the run had no physics step)", ExitCode.Failed);
        return ReplayLibrary.TrySave(path, run, out string? error) ? ExitCode.Done : Fail(error!, ExitCode.BadInputOrOutput);
    }

    /// <summary>
    /// Static because a field initialiser calls it. It prints each model's Index, while Run picks
    /// by position in CarModel.All, so the two must agree for the help to be true.
    /// </summary>
    private static string CarNames() => string.Join(", ", CarModel.All.Select(c => $"{c.Index} {c.FullName}"));
}
