/*
 * Draws a scene in a hidden window for a set number of fixed-length frames and saves the last one.
 * Run checks the option combinations and loads the script or replay before it opens the window, so
 * most mistakes need no display to be reported. A script brings its own DriveSession and loop;
 * otherwise a fresh loop loads the scene. Options, the replay and the quality are set on that loop
 * first, then come the button presses, the plain frames and the captured frame, in that order.
 */
using System.CommandLine;
using Drift.App.Driving;
using Drift.App.Host;
using Drift.Content.Cars;
using Drift.Game.Replay;
using Drift.Game.Session;
using Drift.Game.Settings;
using Drift.Game.Vehicle;
using Drift.Platform.Loop;
using Drift.Platform.Quality;
using Drift.Platform.Storage;

namespace Drift.App.Commands;

/// <summary>
/// Renders a scene in a window for a number of frames and saves the last one as PNG: the game's
/// own screenshot for automation (needs a display; under CI Xvfb gives one).
/// </summary>
public sealed class ShotCommand : AppCommand
{
    /// <summary>Each frame counts as this long, so a shot is the same picture however fast the machine is.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Optional, so that an absent scene differs from scene 0 and can be filled in from the replay.
    /// </summary>
    private readonly Option<int?> scene = Flags.OptionalWhole("--scene", "N", "the scene to show (required unless --replay gives it)", 0, SceneLoader.SceneCount - 1);
    private readonly Option<int> frames = Flags.Whole("--frames", "K", "frames to run before the picture", 1, 100_000, 60);
    private readonly Option<int> quality = Flags.Whole("--quality", "Q", "the graphics quality level (the stored one is not read)", 0, QualityLevel.Presets.Count - 1, QualityLevel.StartLevel);
    private readonly Option<int> width = Flags.Whole("--width", "W", "the picture's width in pixels", 64, 7680, WindowHost.DefaultWidth);
    private readonly Option<int> height = Flags.Whole("--height", "H", "the picture's height in pixels", 64, 4320, WindowHost.DefaultHeight);
    private readonly Option<string?> scriptFile = Flags.Text("--script", "FILE", "drive this script in the scene first (with --at)");
    private readonly Option<string?> replayFile = Flags.Text("--replay", "FILE", "show this replay in the replay viewer (with --at)");
    private readonly Option<double?> at = Flags.Above("--at", "SECONDS", "how far into the script or the replay to take the picture", 0, 3600);
    private readonly Option<int> particles = Flags.Whole("--particles", "0|1", "0 leaves out smoke and skid marks", 0, 1, 1);
    private readonly Option<int> car = Flags.Whole("--car", "N", "the car (0, 1 or 2)", 0, CarModel.All.Count - 1, 0);
    private readonly Option<string?> assist = Flags.Assist();
    private readonly Option<bool> course = Flags.Switch("--course", "show the arena as a drift course run instead of its free session");
    private readonly Option<string?> press = Flags.Text("--press", "OP,OP...", "press these buttons first, one a frame, as the ui command does");
    private readonly Option<int> counter = Flags.Whole("--counter", "0|1", "1 shows the frame-rate counter", 0, 1, 0);
    private readonly Option<string?> crop = Flags.Text("--crop", "X,Y,W,H", "keep only this rectangle of the picture (pixels from the top left)");
    private readonly Option<string?> beside = Flags.Text("--beside", "BEFORE.png", "put this earlier picture (cut as --crop says) on the left: a before-and-after pair");
    private readonly Option<string?> outFile = Flags.Output("--out", "FILE.png", "the picture to write", required: true);

    public override string Name => "shot";
    public override string Description => "Renders a scene in a hidden window and saves the last frame as PNG (needs a display; xvfb-run gives one). Stored options and quality are not read: a shot shows the defaults unless told.";

    protected override int Run(ParseResult given)
    {
        string? scriptPath = given.GetValue(scriptFile);
        string? replayPath = given.GetValue(replayFile);
        float? seconds = (float?)given.GetValue(at);
        int? sceneIndex = given.GetValue(scene);
        // True when just one side is present: a script or replay without --at, or --at with
        // neither. Both present or both absent passes.
        if ((scriptPath is null && replayPath is null) != (seconds is null)) return Refuse("--script or --replay goes with --at");
        if (scriptPath is not null && replayPath is not null) return Refuse("--script and --replay do not go together");
        Recording? replay = null;
        if (replayPath is not null && !ReplayLibrary.TryLoad(replayPath, out replay, out string? loadError)) return Fail($"--replay: {loadError}", ExitCode.BadInputOrOutput);
        // An explicit --scene wins over the replay's map; a replay of map 7 without --scene shows
        // scene 7.
        sceneIndex ??= replay?.Header.Map;
        if (sceneIndex is not int shown) return Refuse("--scene is required");
        string? cropText = given.GetValue(crop), besidePath = given.GetValue(beside);
        // Crop gives null both for no text and for bad text, so the next check looks at the text
        // as well to tell them apart.
        Raylib_cs.Rectangle? cut = Crop(cropText);
        if (cropText is not null && cut is null) return Refuse($"--crop must be X,Y,W,H in whole pixels, the size at least 1 each way, not '{cropText}'");
        // Looked up now, so that a mistyped path fails before anything is rendered.
        if (besidePath is not null && !File.Exists(besidePath)) return Fail($"--beside: no picture at '{besidePath}'", ExitCode.BadInputOrOutput);
        DriveSession? drive = null;
        DriftController.DriftType driftAssist = Flags.AssistOf(given.GetValue(assist));
        // Skipped without --script, which leaves drive null; later steps use that to tell the two
        // kinds of loop apart.
        if (scriptPath is not null && !TryStartDrive(scriptPath, shown, CarModel.All[given.GetValue(car)], driftAssist, given.GetValue(course), out drive, out string? driveError)) return Fail(driveError!, ExitCode.BadInputOrOutput);

        // A shot never writes the player's preferences.
        GameLoop loop = drive?.Loop ?? GameCommand.CreateLoop(new PreferenceStore(null));
        // Set on whichever loop was chosen. For a fresh loop these choices must come before
        // LoadNow, so that the scene starts with them.
        GameOptions.Of(loop.Services).Car = given.GetValue(car);
        GameOptions.Of(loop.Services).DriftAssist = driftAssist;
        ArenaRuns.Choose(loop.Services, given.GetValue(course));
        GameOptions.Of(loop.Services).FrameRateCounter = given.GetValue(counter) == 1;
        // Queued before the scene is loaded below, so the replay is already waiting when the scene
        // starts.
        if (replay is not null) ReplayShelf.Of(loop.Services).Queue(replay);
        loop.Services.Quality.Set(given.GetValue(quality));
        using WindowHost? host = WindowHost.Open(loop, given.GetValue(width), given.GetValue(height), visible: false, out string? error);
        if (host is null) return Fail(error!, ExitCode.NoDisplay);
        host.Renderer.Particles.Enabled = given.GetValue(particles) == 1;
        // A drive was built for its scene already, so it gets a device that feeds in its script;
        // only a fresh loop loads the scene here.
        if (drive is null) loop.LoadNow(shown);
        else host.AddDevice(new ScriptedControls(drive));
        // Each press gets a frame of its own so that the next one meets the updated screen. These
        // frames come on top of the count below: two presses with --frames 60 draw 62 frames in
        // all. Empty entries are dropped, so "a,,b" is two presses.
        foreach (string operation in (given.GetValue(press) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!UiCommand.TryPress(loop.Scene, operation, out error)) return Fail(error!, ExitCode.BadInputOrOutput);
            host.Frame(FrameSeconds);
        }
        // --at takes precedence over --frames: 2 s is 120 frames of 1/60 s. A time that rounds to
        // 0 is raised to 1, because the captured frame is itself one of the count.
        int count = seconds is float s ? Math.Max(1, (int)FloatMath.Round(s / FrameSeconds)) : given.GetValue(frames);
        // Runs one frame fewer than count; the capture below draws the last. With a count of 1 the
        // loop does nothing.
        for (int i = 1; i < count; i++) host.Frame(FrameSeconds);
        // Said before the picture is taken, so a parent reading our memory can tell the drive from the capture.
        Console.WriteLine($"frames_drawn: {count - 1}");
        // Flushed because redirected output may be held in a buffer, and the line would then reach
        // a waiting parent too late.
        Console.Out.Flush();
        // Starts false, so a capture that does not report success counts as a failure.
        bool saved = false;
        string output = given.GetValue(outFile)!;
        // The picture is taken from inside the frame, through the callback, which also fills in
        // error for the message below.
        host.Frame(FrameSeconds, () => saved = ScreenCapture.TrySave(output, out error, cut, besidePath));
        if (!saved) return Fail($"cannot write '{output}': {error}", ExitCode.BadInputOrOutput);
        Console.WriteLine($"wrote {output} (scene {shown}, {count} frames, quality {given.GetValue(quality)}, {host.Renderer.DrawCalls} draws)");
        return ExitCode.Done;
    }

    /// <summary>"X,Y,W,H" in whole pixels, the size at least 1 each way; null when it is not so.</summary>
    internal static Raylib_cs.Rectangle? Crop(string? text)
    {
        // Missing text becomes a single empty part and so fails the count of four.
        string[] parts = (text ?? "").Split(',');
        if (parts.Length != 4) return null;
        var v = new int[4];
        // NumberStyles.None takes digits alone, so "-5", "+5" and " 5" are refused, and so is a
        // number above 16384. Whether the rectangle fits the picture is not checked here.
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out v[i]) || v[i] > 16384) return null;
        // The corner may be 0 but the size may not: "0,0,64,64" is a rectangle, "10,20,0,200"
        // gives null.
        return v[2] >= 1 && v[3] >= 1 ? new Raylib_cs.Rectangle(v[0], v[1], v[2], v[3]) : null;
    }

    /// <summary>Starts a drive of <paramref name="path"/>'s script in scene <paramref name="scene"/>; false with the reason when it cannot.</summary>
    private static bool TryStartDrive(string path, int scene, CarModel car, DriftController.DriftType assist, bool courseRun, out DriveSession? drive, out string? error)
    {
        // Set first so that both failure returns leave the caller with no drive.
        drive = null;
        if (DriveScript.Load(path, out error) is not { } script)
        {
            error = $"--script {error}";
            return false;
        }
        // An InvalidOperationException while the session is being built becomes a message naming
        // the script; other exceptions pass through.
        try
        {
            drive = new DriveSession(script, scene, car: car, assist: assist, courseRun: courseRun);
            return true;
        }
        catch (InvalidOperationException e)
        {
            error = $"--script {path}: {e.Message}";
            return false;
        }
    }

    /// <summary>Presses the drive script's controls before each frame, as the drive runner does.</summary>
    private sealed class ScriptedControls(DriveSession drive) : IFrameDevice
    {
        /// <summary>
        /// Runs ahead of the frame so that presses now due count in that same frame.
        /// </summary>
        public void BeforeFrame(GameLoop loop) => drive.ApplyDueActions();

        public void Dispose() { }
    }
}
