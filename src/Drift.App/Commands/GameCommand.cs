using System.CommandLine;
using System.Runtime.InteropServices;
using Drift.App.Host;
using Drift.Content.Replay;
using Drift.Content.Scenes;
using Drift.Game.Replay;
using Drift.Platform;
using Drift.Platform.Loop;
using Drift.Platform.Quality;
using Drift.Platform.Storage;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Settings;

namespace Drift.App.Commands;

/// <summary>The game in its window, starting at the main menu.</summary>
public sealed class GameCommand : AppCommand
{
    private readonly Option<int> scene = Flags.Whole("--scene", "N", "the scene to start in", 0, SceneLoader.SceneCount - 1, SceneIndex.MainMenu);
    private readonly Option<int?> quality = Flags.OptionalWhole("--quality", "Q", "the graphics quality level for this run [default: the stored one]", 0, QualityLevel.Presets.Count - 1);
    private readonly Option<string?> firstFrame = Flags.Word("--first-frame", "show one frame, print first_frame_ms (the time since the process started) and end: for the start-up bench", "window", "headless");

    public override string Name => "";
    public override string Description => "Drift: a car-drifting game. Without a command it opens the game's window at the main menu.";

    protected override int Run(ParseResult given)
    {
        int? qualityLevel = given.GetValue(quality);
        string? firstFrameIn = given.GetValue(firstFrame);
        int startScene = given.GetValue(scene);
        Console.WriteLine(BuildInfo.Line);
        // The first driving scene's recorder needs it; made now on a pool thread, it is ready by then.
        SimulationVersion.Warm();
        // Declared first, so it is disposed last: every write asked for is on disk before the process ends.
        using var writer = new WriteBehind(Console.Error.WriteLine);
        GameLoop loop = CreateLoop(new PreferenceStore(StoredFolders.Config, writer: writer));
        if (qualityLevel is int level) loop.Services.Quality.Set(level);
        loop.Services.Attach(new ReplayShelf(new ReplayLibrary(ReplayLibrary.DefaultFolder, Console.Error.WriteLine, writer)));
        if (firstFrameIn == "headless")
        {
            loop.LoadNow(startScene);
            loop.RunFrame(ShotCommand.FrameSeconds);
            return ReportFirstFrame();
        }
        GameOptions settings = GameOptions.Of(loop.Services);
        using WindowHost? host = WindowHost.Open(loop, WindowHost.DefaultWidth, WindowHost.DefaultHeight, visible: true, out string? error, settings.VSync);
        if (host is null) return Fail(error!, ExitCode.NoDisplay);
        host.AddDevice(new WindowSettings(settings));
        host.AddDevice(new SoundDevice(loop.Services.Audio, Console.Out));
        host.AddDevice(new PlayerInputDevice(loop.Services.Input));
        loop.LoadNow(startScene);
        if (firstFrameIn is not null)
        {
            host.Frame(ShotCommand.FrameSeconds);
            return ReportFirstFrame();
        }
        // Ended from outside (a desktop's log-out, Ctrl+C, kill), the game closes as if its window were.
        using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => Close(context, host));
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, context => Close(context, host));
        try
        {
            return host.Run();
        }
        finally
        {
            // The scene's end keeps the run in progress (and whatever else it stores).
            loop.Scene.Unload();
        }
    }

    private static void Close(PosixSignalContext context, WindowHost host)
    {
        context.Cancel = true;
        host.RequestClose();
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
