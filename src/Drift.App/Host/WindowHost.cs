using Drift.App.Rendering;
using Drift.Platform.Loop;
using Drift.Platform.Quality;
using Raylib_cs;

namespace Drift.App.Host;

/// <summary>
/// The game window: opens it (resizable, vsync, title "Drift"), runs the loop one frame per
/// displayed frame (devices, then the game, then drawing), and offers F12 screenshots: one file each,
/// and a line on screen for two seconds saying where it went (F11 and the window options are
/// <see cref="WindowSettings"/>, a device). Close it with <see cref="Dispose"/>.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly SceneRenderer renderer;
    private readonly ScreenPainter painter;
    private readonly List<IFrameDevice> devices = new(4);
    private readonly List<IOverlay> overlays = new(4);
    private readonly string? rendererShots;
    private readonly Action takeScreenshot;
    private readonly FrameTimes frameTimes = new();
    private readonly SlowFrameNotice slowFrames = new(Console.Out);
    private readonly bool ownsWindow;
    private volatile bool closeRequested;

    private WindowHost(GameLoop loop, string? rendererShots, bool ownsWindow = true)
    {
        Loop = loop;
        this.rendererShots = rendererShots;
        this.ownsWindow = ownsWindow;
        Notice = new ScreenshotNotice(Raylib.GetTime);
        takeScreenshot = () => TakeScreenshot();
        renderer = new SceneRenderer();
        painter = new ScreenPainter(renderer.Resources);
        overlays.Add(new CanvasOverlay());
        overlays.Add(new Hud());
        overlays.Add(new FrameRateOverlay(frameTimes));
        overlays.Add(slowFrames);
    }

    public GameLoop Loop { get; }

    /// <summary>The line that reports a screenshot, drawn over everything else.</summary>
    public ScreenshotNotice Notice { get; }

    /// <summary>Where F12 saves; null for the usual pictures folder (<see cref="ScreenCapture.ScreenshotFolder"/>).</summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>The renderer, for figures (draw calls) and tests.</summary>
    public SceneRenderer Renderer => renderer;

    /// <summary>
    /// Opens the window, or returns null with the reason: no display named, or none that opens.
    /// <paramref name="visible"/> false keeps the window off screen (the `shot` command needs no window on show);
    /// <paramref name="vsync"/> false lets frames run as fast as they draw (the render bench).
    /// </summary>
    public static WindowHost? Open(GameLoop loop, int width, int height, bool visible, out string? error, bool vsync = true)
    {
        if (!Display.IsNamed()) { error = Display.NoDisplayMessage; return null; }
        if (!Display.Opens())
        {
            error = Display.NotOpenedMessage();
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (!visible) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        string? rendererShots = visible ? InitWindowAside(width, height) : InitWindow(width, height);
        if (!Raylib.IsWindowReady())
        {
            DeleteFolder(rendererShots);
            error = Display.NotOpenedMessage();
            return null;
        }
        Display.WatchForLoss();
        // raylib adds each window's flags to the last one's, so a window after a hidden one would open hidden.
        if (visible && Raylib.IsWindowHidden()) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (!vsync && Raylib.IsWindowState(ConfigFlags.VSyncHint)) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        error = null;
        return new WindowHost(loop, rendererShots);
    }

    /// <summary>
    /// A second host for <paramref name="loop"/> in the window <paramref name="owner"/> opened, with a
    /// renderer of its own: two games drawn in turn into one window (the render bench compares a
    /// parked car with a drifting one so). Disposing it leaves the window open.
    /// </summary>
    public static WindowHost Beside(WindowHost owner, GameLoop loop)
    {
        if (!owner.ownsWindow || !Raylib.IsWindowReady()) throw new InvalidOperationException("the host beside needs an open window");
        return new WindowHost(loop, null, ownsWindow: false);
    }

    private static string? InitWindow(int width, int height)
    {
        Raylib.InitWindow(width, height, "Drift");
        return null;
    }

    // raylib saves a picture of its own on F12, into the folder that was current when the window
    // opened: that is a private scratch folder, emptied after each screenshot and removed on close,
    // so F12 leaves exactly one file, ours. A window nobody types into (a shot) needs none.
    private static string? InitWindowAside(int width, int height)
    {
        string scratch = Directory.CreateTempSubdirectory("drift-screens-").FullName;
        string previous = Environment.CurrentDirectory;
        try
        {
            Environment.CurrentDirectory = scratch;
            Raylib.InitWindow(width, height, "Drift");
        }
        finally
        {
            Environment.CurrentDirectory = previous;
        }
        return scratch;
    }

    private static void DeleteFolder(string? folder)
    {
        if (folder is null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Adds a device bridge that runs before every frame (audio, input).</summary>
    public void AddDevice(IFrameDevice device) => devices.Add(device);


    /// <summary>Plays until the window is closed, the game asks to quit or <see cref="RequestClose"/> is called; returns the exit code.</summary>
    public int Run()
    {
        while (!closeRequested && !Raylib.WindowShouldClose() && !Loop.Services.Loader.QuitRequested) RunOnce();
        return 0;
    }

    /// <summary>Ends <see cref="Run"/> after the frame in progress; safe from any thread (a signal's).</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>One pass of <see cref="Run"/>: a frame as long as the last one took, with a screenshot if F12 was just pressed.</summary>
    public void RunOnce()
    {
        bool screenshot = Raylib.IsKeyPressed(KeyboardKey.F12);
        Frame(Raylib.GetFrameTime(), screenshot ? takeScreenshot : null);
    }

    /// <summary>
    /// One frame of <paramref name="seconds"/>: devices, the game loop, the scene, the overlays;
    /// <paramref name="beforePresent"/> runs on the finished picture before it is shown.
    /// </summary>
    public void Frame(float seconds, Action? beforePresent = null)
    {
        // The canvas lays itself out for the window, with or without an input device (a shot has none).
        Loop.Services.Input.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        for (int i = 0; i < devices.Count; i++) devices[i].BeforeFrame(Loop);
        Loop.RunFrame(seconds);
        frameTimes.Add(seconds);
        slowFrames.Observe(seconds, Loop.Services);
        Draw(beforePresent);
    }

    /// <summary>
    /// Draws the scene as it stands once more, with no input and no time passing, and runs
    /// <paramref name="beforePresent"/> on the finished picture: a second picture of the same moment.
    /// </summary>
    public void Redraw(Action beforePresent) => Draw(beforePresent);

    private void Draw(Action? beforePresent)
    {
        int width = Math.Max(1, Raylib.GetScreenWidth()), height = Math.Max(1, Raylib.GetScreenHeight());
        QualityPreset quality = Loop.Services.Quality.Preset;
        Raylib.BeginDrawing();
        renderer.Render(Loop.Scene, quality, width, height);
        painter.Height = height;
        for (int i = 0; i < overlays.Count; i++) overlays[i].Draw(painter, Loop.Scene, width, height);
        Notice.Draw(painter, Loop.Scene, width, height);
        if (beforePresent is null)
        {
            Raylib.EndDrawing();
            return;
        }
        // Quads wait in raylib's batch until presenting; a capture must see them.
        Rlgl.DrawRenderBatchActive();
        beforePresent();
        Raylib.EndDrawing();
    }

    /// <summary>Saves the picture on screen as a new file and says where (or why not) for two seconds; returns the path or null.</summary>
    public string? TakeScreenshot()
    {
        string folder = ScreenshotFolder ?? ScreenCapture.ScreenshotFolder();
        string path = ScreenCapture.NewScreenshotPath(folder, DateTime.Now);
        bool saved = ScreenCapture.TrySave(path, out string? error);
        string line = saved ? ScreenshotNotice.Saved(path) : ScreenshotNotice.Failed(error ?? "unknown");
        Notice.Show(line);
        Console.WriteLine(line);
        EmptyRendererShots();
        return saved ? path : null;
    }

    private void EmptyRendererShots()
    {
        if (rendererShots is null) return;
        try
        {
            foreach (string file in Directory.EnumerateFiles(rendererShots)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        foreach (IFrameDevice d in devices) d.Dispose();
        painter.Dispose();
        renderer.Dispose();
        if (!ownsWindow) return;
        Raylib.CloseWindow();
        DeleteFolder(rendererShots);
    }
}
