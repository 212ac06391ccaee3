using System.Diagnostics;
using Drift.App.Commands;
using Drift.App.Driving;
using Drift.App.Host;
using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Loop;
using Drift.Platform.Particles;
using Drift.Platform.Quality;
using Raylib_cs;

namespace Drift.Bench;

/// <summary>
/// Drawing speed while driving, in a real window (needs a display; Xvfb's software GL in CI): the
/// arena with the car in the scripted handbrake drift of drives/drift.txt, tyre smoke and skid marks
/// included, at every quality level at 1280x720 and 1920x1080. Each frame is the whole game frame
/// (simulation, drawing, HUD and canvas). The baseline draws the same frame's lists again through
/// the same passes, shaders and instanced runs, with none of the game around them: the ratio is
/// what the game's own work costs on top of the drawing. At Medium a second game in the same window,
/// its car parked on the start (no smoke, no marks), takes turns with the drifting one: what the
/// drift's smoke and marks cost on top of a quiet frame. Last, the draws a frame takes on each map at
/// each level (the shadow pass counted), the most of a parked start and of a handbrake flick.
/// </summary>
public sealed class RenderSuite : IBenchSuite
{
    private static readonly (int Width, int Height, string Suffix)[] Sizes = [(1280, 720, ""), (1920, 1080, "_1080p")];
    private const string Script = "drives/drift.txt";

    /// <summary>The handbrake flick whose draws are counted on each map, and the stretch of it counted (game seconds).</summary>
    private const string FlickScript = "drives/arena-drift.txt";
    private const float FlickFrom = 4.2f, FlickTo = 5.7f;
    private static readonly (int Scene, string Name)[] Maps = [(SceneIndex.FirstMap, "arena"), (SceneIndex.SecondMap, "circuit")];

    /// <summary>Game time driven before measuring: the car is in its drift, smoking.</summary>
    private const float WarmGameSeconds = 6.3f;
    private const double MeasureSeconds = 3.0;
    private const int Slices = 6;
    private const int MaxFrames = 400;

    /// <summary>The level whose drifting frame is weighed against a parked one.</summary>
    private const int ParkedLevel = 1;

    public string Name => "render";

    public void Run(BenchReport report)
    {
        var fps = new double[Sizes.Length, QualityLevel.Presets.Count];
        foreach ((int width, int height, string suffix) in Sizes)
        {
            int size = Array.FindIndex(Sizes, s => s.Width == width);
            for (int q = 0; q < QualityLevel.Presets.Count; q++)
            {
                Result? r = MeasureLevel(q, width, height, withParked: q == ParkedLevel && size == 0);
                if (r is null) return;
                fps[size, q] = r.Fps;
                string level = $"q{q}{suffix}";
                report.Add($"render.drive_fps_{level}", r.Fps, "fps", q == 2 && size == 0 ? ">= 60" : "");
                report.Add($"render.drive_ratio_{level}", r.Fps / r.BareFps, "", q == 2 ? ">= 0.6" : "");
                report.Add($"render.frame_p99_ms_{level}", r.P99Ms, "ms");
                report.Add($"render.frame_p99_over_median_{level}", r.P99Ms / r.MedianMs, "x", "<= 2");
                if (r.ParkedFps > 0)
                {
                    report.Add($"render.parked_fps_{level}", r.ParkedFps, "fps");
                    report.Add($"render.drift_over_parked_{level}", r.ParkedFps / r.Fps, "x", "<= 1.25");
                }
                if (q == 2 && size == 0)
                {
                    report.Add("render.drive_draws_q2", r.Draws, "draws", "<= 60");
                    report.Add("render.drive_particles_q2", r.Particles, "particles");
                    report.Add("render.drive_alloc_bytes_per_frame_q2", r.AllocPerFrame, "B", "0");
                }
            }
            for (int q = 0; q + 1 < QualityLevel.Presets.Count; q++)
                report.Add($"render.q{q}_over_q{q + 1}_fps{suffix}", fps[size, q] / fps[size, q + 1], "x", "> 1");
        }
        report.Add("render.q2_1080p_over_720p", fps[1, 2] / fps[0, 2], "x", ">= 0.6");
        foreach ((int scene, string name) in Maps)
            for (int q = 0; q < QualityLevel.Presets.Count; q++)
                if (MostDraws(scene, q) is int draws) report.Add($"render.draws_{name}_q{q}", draws, "draws", "<= 60");
    }

    /// <summary>The most draws of one frame on map <paramref name="scene"/> at level <paramref name="quality"/>, parked or in the flick; null without a display.</summary>
    private static int? MostDraws(int scene, int quality)
    {
        var flick = new DriveSession(DriveScript.Parse(File.ReadAllText(Checkout.PathOf(FlickScript))), scene);
        var still = new DriveSession(DriveScript.Parse(""), scene);
        flick.Services.Quality.Set(quality);
        still.Services.Quality.Set(quality);
        using WindowHost? host = WindowHost.Open(flick.Loop, 1280, 720, visible: true, out string? error, vsync: false);
        if (host is null) return null;
        host.AddDevice(new ScriptedDrive(flick));
        using WindowHost parked = WindowHost.Beside(host, still.Loop);
        int most = 0;
        for (int i = 0; i < 30; i++)
        {
            parked.Frame(ShotCommand.FrameSeconds);
            most = Math.Max(most, parked.Renderer.DrawCalls);
        }
        while (flick.Time < FlickTo)
        {
            host.Frame(ShotCommand.FrameSeconds);
            if (flick.Time >= FlickFrom) most = Math.Max(most, host.Renderer.DrawCalls);
        }
        return most;
    }

    /// <param name="ParkedFps">Frames per second of the parked game taking turns with the drifting one; 0 when not measured.</param>
    private sealed record Result(double Fps, double BareFps, double MedianMs, double P99Ms, int Draws, int Particles, double AllocPerFrame, double ParkedFps);

    private static Result? MeasureLevel(int quality, int width, int height, bool withParked)
    {
        var session = new DriveSession(DriveScript.Parse(File.ReadAllText(Checkout.PathOf(Script))));
        session.Services.Quality.Set(quality);
        using WindowHost? host = WindowHost.Open(session.Loop, width, height, visible: true, out string? error, vsync: false);
        if (host is null)
        {
            Console.WriteLine($"render: skipped, {error}");
            return null;
        }
        host.AddDevice(new ScriptedDrive(session));
        while (session.Time < WarmGameSeconds) host.Frame(ShotCommand.FrameSeconds);
        DriveSession? still = withParked ? new DriveSession(DriveScript.Parse("")) : null;
        if (still is not null) still.Services.Quality.Set(quality);
        using WindowHost? parked = still is null ? null : WindowHost.Beside(host, still.Loop);
        while (still is not null && still.Time < WarmGameSeconds) parked!.Frame(ShotCommand.FrameSeconds);

        // Game frames and baseline frames in alternating slices, so a busy machine weighs on both alike.
        var frameMs = new double[MaxFrames];
        int frames = 0, bareFrames = 0, parkedFrames = 0, draws = 0, particles = 0;
        double gameSeconds = 0, bareSeconds = 0, parkedSeconds = 0;
        long allocated = 0;
        for (int slice = 0; slice < Slices; slice++)
        {
            // Only the frames themselves are bracketed: the measuring must add nothing to what they allocate.
            long gameStart = Stopwatch.GetTimestamp();
            int sliceFrames = 0;
            while (frames < MaxFrames && (sliceFrames < 5 || Stopwatch.GetElapsedTime(gameStart).TotalSeconds < MeasureSeconds / Slices))
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Frame(ShotCommand.FrameSeconds);
                frameMs[frames++] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                sliceFrames++;
            }
            gameSeconds += Stopwatch.GetElapsedTime(gameStart).TotalSeconds;
            draws = host.Renderer.DrawCalls;
            particles = ParticleWorld.For(session.Loop.Scene).LiveCount;

            // The last game frame's lists, drawn again and again with nothing else.
            long bareStart = Stopwatch.GetTimestamp();
            int bareSlice = 0;
            while (bareSlice < 5 || Stopwatch.GetElapsedTime(bareStart).TotalSeconds < MeasureSeconds / Slices)
            {
                Raylib.BeginDrawing();
                host.Renderer.Redraw();
                Raylib.EndDrawing();
                bareSlice++;
            }
            bareSeconds += Stopwatch.GetElapsedTime(bareStart).TotalSeconds;
            bareFrames += bareSlice;

            if (parked is null) continue;
            var quiet = Stopwatch.StartNew();
            int parkedSlice = 0;
            while (parkedSlice < 5 || quiet.Elapsed.TotalSeconds < MeasureSeconds / Slices)
            {
                parked.Frame(ShotCommand.FrameSeconds);
                parkedSlice++;
            }
            parkedSeconds += quiet.Elapsed.TotalSeconds;
            parkedFrames += parkedSlice;
        }
        double fps = frames / gameSeconds, bareFps = bareFrames / bareSeconds, alloc = (double)allocated / frames;
        double parkedFps = parkedFrames > 0 ? parkedFrames / parkedSeconds : 0;

        Array.Sort(frameMs, 0, frames);
        return new Result(fps, bareFps, frameMs[frames / 2], frameMs[Math.Min(frames - 1, (int)(frames * 0.99))], draws, particles, alloc, parkedFps);
    }
}
