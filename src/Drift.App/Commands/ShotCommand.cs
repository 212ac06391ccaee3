/*
 * Turns a command line into one PNG of the running game. Run passes one shared error through its
 * option checks and opens no window until it is null. The loop comes either from a DriveSession,
 * which has loaded its scene already, or from GameCommand.CreateLoop, whose scene is loaded once
 * the window is open. Presses run first, one frame each, then the counted frames, the last of
 * which is captured. Exit codes are 0 for a saved file, 1 for a failed write, 2 for a bad option
 * or press, and Display.NoDisplayExitCode without a window.
 */
using System.Globalization;
using Drift.App.Driving;
using Drift.App.Host;
using Drift.Content.Cars;
using Drift.Game.Replay;
using Drift.Game.Settings;
using Drift.Platform.Loop;
using Drift.Platform.Quality;
using Drift.Platform.Storage;

namespace Drift.App.Commands;

/// <summary>
/// Renders a scene in a window for a number of frames and saves the last one as PNG: the game's
/// own screenshot for automation (needs a display; under CI Xvfb gives one).
/// </summary>
public sealed class ShotCommand : ICommand
{
    /// <summary>Each frame counts as this long, so a shot is the same picture however fast the machine is.</summary>
    public const float FrameSeconds = 1f / 60f;

    private static readonly string[] Known = ["--scene", "--frames", "--quality", "--out", "--width", "--height", "--script", "--at", "--particles", "--car", "--press", "--replay", "--counter"];

    public string Name => "shot";
    public string Usage => "--scene N [--frames K] [--quality Q] [--width W] [--height H] [--script FILE --at SECONDS] [--particles 0|1] [--car N] [--press OP,OP...] [--replay FILE --at SECONDS] [--counter 0|1] --out FILE.png"
        + "  save a picture of scene N after K frames (default 60), or SECONDS into a drive script or a replay's viewer; --particles 0 leaves out smoke and skid marks;"
        + " --press presses buttons (as the ui command does) one a frame first; --counter 1 shows the frame-rate counter";

    public int Run(string[] args)
    {
        Options? options = Options.Parse(args, Known, out string? error);
        // The default of -1 lies outside the accepted range and marks a missing --scene, which a
        // replay's map may still fill in.
        int? scene = options?.Int("--scene", -1, 0, SceneLoader.SceneCount - 1, ref error);
        int? frames = options?.Int("--frames", 60, 1, 100_000, ref error);
        int? quality = options?.Int("--quality", QualityLevel.StartLevel, 0, QualityLevel.Presets.Count - 1, ref error);
        int? width = options?.Int("--width", WindowHost.DefaultWidth, 64, 7680, ref error);
        int? height = options?.Int("--height", WindowHost.DefaultHeight, 64, 4320, ref error);
        string? output = options?.Text("--out");
        int? particles = options?.Int("--particles", 1, 0, 1, ref error);
        int? car = options?.Int("--car", 0, 0, CarModel.All.Count - 1, ref error);
        int? counter = options?.Int("--counter", 0, 0, 1, ref error);
        string? scriptPath = options?.Text("--script");
        string? replayPath = options?.Text("--replay");
        float? at = Seconds(options?.Text("--at"), ref error);
        // The two sides differ when --at stands alone or a script or replay lacks it. A malformed
        // --at has already set the error, so it is not reported here as missing.
        if (error is null && (scriptPath is null && replayPath is null) != (at is null)) error = "--script or --replay goes with --at";
        if (error is null && scriptPath is not null && replayPath is not null) error = "--script and --replay do not go together";
        Recording? replay = null;
        if (error is null && replayPath is not null && !ReplayLibrary.TryLoad(replayPath, out replay, out error)) error = $"--replay: {error}";
        if (replay is not null && scene is -1) scene = replay.Header.Map;
        if (error is null && scene is -1) error = "--scene is required";
        if (error is null && string.IsNullOrWhiteSpace(output)) error = "--out is required";
        DriveSession? drive = null;
        // The session loads its scene and car here, so a bad script or a scene without a car is
        // reported before a window opens.
        if (error is null && scriptPath is not null && scene is not null && car is not null) drive = StartDrive(scriptPath, scene.Value, CarModel.All[car.Value], ref error);
        if (error is not null || scene is null || frames is null || quality is null || width is null || height is null || particles is null || car is null || counter is null)
        {
            Console.Error.WriteLine($"{error}. Usage: Drift.App shot {Usage}");
            return 2;
        }
        // A shot never writes the player's preferences.
        GameLoop loop = drive?.Loop ?? GameCommand.CreateLoop(new PreferenceStore(null));
        GameOptions.Of(loop.Services).Car = car.Value;
        GameOptions.Of(loop.Services).FrameRateCounter = counter == 1;
        // The replay has to be queued before the scene is loaded, the order DriveSession keeps
        // too.
        if (replay is not null) ReplayShelf.Of(loop.Services).Queue(replay);
        loop.Services.Quality.Set(quality.Value);
        using WindowHost? host = WindowHost.Open(loop, width.Value, height.Value, visible: false, out error);
        if (host is null)
        {
            Console.Error.WriteLine(error);
            return Display.NoDisplayExitCode;
        }
        host.Renderer.Particles.Enabled = particles == 1;
        // A replay's own map goes before --scene. A script's session has its scene loaded already
        // and needs its controls applied before each frame instead.
        if (drive is null) loop.LoadNow(replay?.Header.Map ?? scene.Value);
        else host.AddDevice(new ScriptedControls(drive));
        foreach (string operation in (options!.Text("--press") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // loop.Scene is read anew for each press, because the frame run after the previous one
            // may have changed the scene.
            if (!UiCommand.TryPress(loop.Scene, operation, out error))
            {
                Console.Error.WriteLine($"shot: {error}");
                return 2;
            }
            host.Frame(FrameSeconds);
        }
        // --at replaces --frames: 2.5 seconds at 60 frames a second gives 150. A time such as
        // 0.001 rounds to 0 and is raised to 1, as the capture needs a frame.
        if (at is float seconds) frames = Math.Max(1, (int)FloatMath.Round(seconds / FrameSeconds));
        // Starts at 1 to leave the last frame for the capture: 60 frames are 59 here and one
        // below.
        for (int i = 1; i < frames.Value; i++) host.Frame(FrameSeconds);
        bool saved = false;
        host.Frame(FrameSeconds, () => saved = ScreenCapture.TrySave(output!, out error));
        if (!saved)
        {
            Console.Error.WriteLine($"could not write '{output}': {error}");
            return 1;
        }
        Console.WriteLine($"wrote {output} (scene {scene}, {frames} frames, quality {quality}, {host.Renderer.DrawCalls} draws)");
        return 0;
    }

    /// <summary>A drive of <paramref name="path"/>'s script in scene <paramref name="scene"/>, or null with the reason.</summary>
    private static DriveSession? StartDrive(string path, int scene, CarModel car, ref string? error)
    {
        try
        {
            // Parse throws FormatException for a bad line, the session InvalidOperationException
            // when the scene has no car; these and file errors become a message, other exceptions
            // pass through.
            return new DriveSession(DriveScript.Parse(File.ReadAllText(path)), scene, car: car);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            error = $"--script {path}: {e.Message}";
            return null;
        }
    }

    private static float? Seconds(string? text, ref string? error)
    {
        if (text is null) return null;
        // Exponents are accepted, so 1e2 is 100 seconds, and the invariant culture keeps the point
        // as decimal mark whatever the machine's locale.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v > 0f && v <= 3600f) return v;
        error ??= $"--at must be a number of seconds above 0 and up to 3600, not '{text}'";
        return null;
    }

    /// <summary>Presses the drive script's controls before each frame, as the drive runner does.</summary>
    private sealed class ScriptedControls(DriveSession drive) : IFrameDevice
    {
        /// <summary>
        /// The session's script time adds up the clock's unscaled frame times, so actions fall due
        /// correctly at this command's frame length as well.
        /// </summary>
        public void BeforeFrame(GameLoop loop) => drive.ApplyDueActions();

        public void Dispose() { }
    }
}
