using Drift.App.Host;
using Drift.Content.Scenes;
using Drift.Game.Replay;
using Drift.Platform.Loop;
using Drift.Platform.Quality;
using Drift.Platform.Storage;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Settings;

namespace Drift.App.Commands;

/// <summary>The game in its window, starting at the main menu.</summary>
public sealed class GameCommand : ICommand
{
    private static readonly string[] Known = ["--scene", "--quality", "--first-frame"];
    private const int StoredQualityLevel = -1;

    public string Name => "";
    public string Usage => "[--scene N] [--quality Q] [--first-frame window|headless]  play (starts at the main menu, scene 0, at the stored quality)";

    public int Run(string[] args)
    {
        string? error = null;
        Options? options = Options.Parse(args, Known, out error);
        int? scene = options?.Int("--scene", SceneIndex.MainMenu, 0, SceneLoader.SceneCount - 1, ref error);
        int? quality = options?.Int("--quality", StoredQualityLevel, 0, QualityLevel.Presets.Count - 1, ref error);
        string? firstFrame = options?.Text("--first-frame");
        if (error is null && firstFrame is not (null or "window" or "headless")) error = $"--first-frame must be window or headless, not '{firstFrame}'";
        if (error is not null || scene is null || quality is null)
        {
            Console.Error.WriteLine($"{error}. Usage: Drift.App {Usage}");
            return 2;
        }
        GameLoop loop = CreateLoop(new PreferenceStore(StoredFolders.Config));
        if (quality.Value != StoredQualityLevel) loop.Services.Quality.Set(quality.Value);
        loop.Services.Attach(new ReplayShelf(new ReplayLibrary(ReplayLibrary.DefaultFolder, Console.Error.WriteLine)));
        if (firstFrame == "headless")
        {
            loop.LoadNow(scene.Value);
            loop.RunFrame(ShotCommand.FrameSeconds);
            return ReportFirstFrame();
        }
        GameOptions settings = GameOptions.Of(loop.Services);
        using WindowHost? host = WindowHost.Open(loop, WindowHost.DefaultWidth, WindowHost.DefaultHeight, visible: true, out error, settings.VSync);
        if (host is null)
        {
            Console.Error.WriteLine(error);
            return Display.NoDisplayExitCode;
        }
        host.AddDevice(new WindowSettings(settings));
        host.AddDevice(new SoundDevice(loop.Services.Audio, Console.Out));
        host.AddDevice(new PlayerInputDevice(loop.Services.Input));
        loop.LoadNow(scene.Value);
        if (firstFrame is null) return host.Run();
        host.Frame(ShotCommand.FrameSeconds);
        return ReportFirstFrame();
    }

    /// <summary>
    /// For the start-up bench: says how long the process took to show its first frame, then, when a
    /// parent holds our input, waits for it to close so the parent can read the live process's memory.
    /// </summary>
    private static int ReportFirstFrame()
    {
        TimeSpan sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Console.WriteLine(System.FormattableString.Invariant($"first_frame_ms: {sinceStart.TotalMilliseconds:0}"));
        Console.Out.Flush();
        if (Console.IsInputRedirected) Console.In.ReadToEnd();
        return 0;
    }

    /// <summary>The game's loop over its eight scenes, with the run's content, at the stored quality level and with the stored options in force.</summary>
    internal static GameLoop CreateLoop(PreferenceStore preferences)
    {
        var services = new GameServices(preferences);
        StoredQuality.Apply(services);
        GameOptions.Of(services);
        return new GameLoop(services, GameScenes.CreateCatalog(new Drift.Content.GameContent()));
    }
}
