using Drift.App.Rendering;
using Drift.Platform.Loop;
using Drift.Platform.Quality;
using Raylib_cs;

namespace Drift.App.Host;

/// <summary>
/// The game window: opens it (resizable, vsync, title "Drift"), runs the loop one frame per
/// displayed frame (devices, then the game, then drawing), and offers F12 screenshots (F11 and the
/// window options are <see cref="WindowSettings"/>, a device). Close it with <see cref="Dispose"/>.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly SceneRenderer renderer;
    private readonly ScreenPainter painter;
    private readonly List<IFrameDevice> devices = new(4);
    private readonly List<IOverlay> overlays = new(4);
    private readonly FrameTimes frameTimes = new();
    private readonly SlowFrameNotice slowFrames = new(Console.Out);
    private readonly string screenshotScratch = Path.Combine(Path.GetTempPath(), $"drift-screens-{Environment.ProcessId}");

    private WindowHost(GameLoop loop)
    {
        Loop = loop;
        renderer = new SceneRenderer();
        painter = new ScreenPainter(renderer.Resources);
        overlays.Add(new CanvasOverlay());
        overlays.Add(new Hud());
        overlays.Add(new FrameRateOverlay(frameTimes));
        overlays.Add(slowFrames);
    }

    public GameLoop Loop { get; }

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
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (!visible) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Drift");
        if (!Raylib.IsWindowReady())
        {
            error = Display.NoDisplayMessage + $" (the display '{Environment.GetEnvironmentVariable("DISPLAY")}' did not open)";
            return null;
        }
        Display.WatchForLoss();
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        error = null;
        return new WindowHost(loop);
    }

    /// <summary>Adds a device bridge that runs before every frame (audio, input).</summary>
    public void AddDevice(IFrameDevice device) => devices.Add(device);


    /// <summary>Plays until the window is closed or the game asks to quit; returns the exit code.</summary>
    public int Run()
    {
        while (!Raylib.WindowShouldClose() && !Loop.Services.Loader.QuitRequested)
        {
            bool screenshot = Raylib.IsKeyPressed(KeyboardKey.F12);
            Frame(Raylib.GetFrameTime(), screenshot ? TakeScreenshot : null);
        }
        return 0;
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

    private void Draw(Action? beforePresent)
    {
        int width = Math.Max(1, Raylib.GetScreenWidth()), height = Math.Max(1, Raylib.GetScreenHeight());
        QualityPreset quality = Loop.Services.Quality.Preset;
        Raylib.BeginDrawing();
        renderer.Render(Loop.Scene, quality, width, height);
        painter.Height = height;
        for (int i = 0; i < overlays.Count; i++) overlays[i].Draw(painter, Loop.Scene, width, height);
        if (beforePresent is null)
        {
            Raylib.EndDrawing();
            return;
        }
        // Quads wait in raylib's batch until presenting; a capture must see them.
        Rlgl.DrawRenderBatchActive();
        beforePresent();
        EndDrawingAside();
    }

    // raylib takes its own F12 picture into the working directory while presenting; on capture
    // frames that lands in a scratch folder and is dropped, so only ours is kept.
    private void EndDrawingAside()
    {
        string previous = Environment.CurrentDirectory;
        try
        {
            Directory.CreateDirectory(screenshotScratch);
            Environment.CurrentDirectory = screenshotScratch;
            Raylib.EndDrawing();
        }
        finally
        {
            Environment.CurrentDirectory = previous;
            try { Directory.Delete(screenshotScratch, recursive: true); }
            catch (IOException) { }
        }
    }

    private void TakeScreenshot()
    {
        string folder = ScreenCapture.ScreenshotFolder();
        string path = ScreenCapture.NewScreenshotPath(folder, DateTime.Now);
        Console.WriteLine(ScreenCapture.TrySave(path, out string? error) ? $"screenshot: {path}" : $"screenshot failed: {error}");
    }

    public void Dispose()
    {
        foreach (IFrameDevice d in devices) d.Dispose();
        painter.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
