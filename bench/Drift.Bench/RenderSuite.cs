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
/// (simulation, drawing, HUD and canvas). Every ratio is taken in turns in one window, so a busy
/// machine weighs on both sides alike: the five levels' drifting games, each beside a game of the
/// same level with its car parked on the start (no smoke, no marks); and at High, the bare baseline: a
/// frame of the drift exported (its meshes, pictures, instanced runs, view, light and shadow size) and
/// drawn by the bare program (bench/Drift.BareRender, raylib and one simple lit shader, nothing of the
/// game) in a window of the same size, in a child process taking its turns between the game's. Last,
/// the draws a frame takes on each map at each level (the shadow pass counted), the most of a parked
/// start and of a handbrake flick.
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

    /// <summary>The level measured against the bare baseline.</summary>
    private const int BareLevel = 2;

    public string Name => "render";

    public void Run(BenchReport report)
    {
        var fps = new double[Sizes.Length, QualityLevel.Presets.Count];
        for (int size = 0; size < Sizes.Length; size++)
        {
            (int width, int height, string suffix) = Sizes[size];
            Result[]? levels = MeasureSize(width, height);
            if (levels is null) return;
            for (int q = 0; q < levels.Length; q++)
            {
                Result r = levels[q];
                fps[size, q] = r.Fps;
                string level = $"q{q}{suffix}";
                report.Add($"render.drive_fps_{level}", r.Fps, "fps", q == 2 && size == 0 ? ">= 60" : "");
                if (q == BareLevel) report.Add($"render.drive_ratio_{level}", r.Fps / r.BareFps, "", ">= 0.7");
                report.Add($"render.frame_p99_ms_{level}", r.P99Ms, "ms");
                report.Add($"render.frame_p99_over_median_{level}", r.P99Ms / r.MedianMs, "x", "<= 2");
                report.Add($"render.parked_fps_{level}", r.ParkedFps, "fps");
                report.Add($"render.drift_over_parked_{level}", r.ParkedFps / r.Fps, "x", "<= 1.2");
                if (q == 2 && size == 0)
                {
                    report.Add("render.drive_draws_q2", r.Draws, "draws", "<= 60");
                    report.Add("render.drive_particles_q2", r.Particles, "particles");
                    report.Add("render.drive_alloc_bytes_per_frame_q2", r.AllocPerFrame, "B", "0");
                }
            }
            for (int q = 0; q + 1 < QualityLevel.Presets.Count; q++)
                report.Add($"render.q{q}_over_q{q + 1}_fps{suffix}", fps[size, q] / fps[size, q + 1], "x", ">= 1.25");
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

    /// <param name="BareFps">Frames per second of the bare program drawing an exported frame of the drift, taking turns with the game; NaN but at <see cref="BareLevel"/>.</param>
    /// <param name="ParkedFps">Frames per second of the parked game of the same level, taking turns with the drifting one.</param>
    private sealed record Result(double Fps, double BareFps, double MedianMs, double P99Ms, int Draws, int Particles, double AllocPerFrame, double ParkedFps);

    /// <summary>One level's two games in the shared window, and what their turns have added up to.</summary>
    private sealed class Level(DriveSession drifting, WindowHost host, WindowHost parked)
    {
        public readonly DriveSession Drifting = drifting;
        public readonly WindowHost Host = host, Parked = parked;
        public BareProgram? Bare;
        public readonly double[] FrameMs = new double[MaxFrames];
        public int Frames, BareFrames, ParkedFrames, Draws, Particles;
        public double GameSeconds, BareSeconds, ParkedSeconds;
        public long Allocated;

        public Result Result()
        {
            Array.Sort(FrameMs, 0, Frames);
            return new Result(Frames / GameSeconds, BareFrames / BareSeconds, FrameMs[Frames / 2], FrameMs[Math.Min(Frames - 1, (int)(Frames * 0.99))],
                Draws, Particles, (double)Allocated / Frames, ParkedFrames / ParkedSeconds);
        }
    }

    /// <summary>Every level at <paramref name="width"/> x <paramref name="height"/>, in turns; null without a display.</summary>
    private static Result[]? MeasureSize(int width, int height)
    {
        int count = QualityLevel.Presets.Count;
        DriveSession first = Session(0, Script);
        using WindowHost? window = WindowHost.Open(first.Loop, width, height, visible: true, out string? error, vsync: false);
        if (window is null)
        {
            Console.WriteLine($"render: skipped, {error}");
            return null;
        }
        var levels = new Level[count];
        var hosts = new List<WindowHost>();
        string snapshot = Path.Combine(Path.GetTempPath(), $"drift-bare-frame-{Environment.ProcessId}.bin");
        try
        {
            for (int q = 0; q < count; q++)
            {
                DriveSession drifting = q == 0 ? first : Session(q, Script);
                WindowHost host = q == 0 ? window : WindowHost.Beside(window, drifting.Loop);
                if (q > 0) hosts.Add(host);
                host.AddDevice(new ScriptedDrive(drifting));
                DriveSession still = Session(q, null);
                WindowHost parked = WindowHost.Beside(window, still.Loop);
                hosts.Add(parked);
                levels[q] = new Level(drifting, host, parked);
                while (drifting.Time < WarmGameSeconds) host.Frame(ShotCommand.FrameSeconds);
                while (still.Time < WarmGameSeconds) parked.Frame(ShotCommand.FrameSeconds);
            }
            levels[BareLevel].Bare = StartBare(levels[BareLevel], snapshot);
            for (int slice = 0; slice < Slices; slice++)
                foreach (Level level in levels) Turn(level);
            var results = new Result[count];
            for (int q = 0; q < count; q++) results[q] = levels[q].Result();
            return results;
        }
        finally
        {
            levels[BareLevel]?.Bare?.Dispose();
            File.Delete(snapshot);
            foreach (WindowHost h in hosts) h.Dispose();
        }
    }

    /// <summary>The bare program with the last frame of <paramref name="level"/>'s drift, written to <paramref name="snapshot"/>, ready for turns.</summary>
    private static BareProgram StartBare(Level level, string snapshot)
    {
        using (FileStream file = File.Create(snapshot)) FrameExport.Capture(level.Host.Renderer).Write(file);
        return BareProgram.Turns(snapshot, out string? error) ?? throw new InvalidOperationException(error);
    }

    /// <summary>A drive of the arena at <paramref name="quality"/>: by <paramref name="script"/>, or parked on the start without one.</summary>
    private static DriveSession Session(int quality, string? script)
    {
        var session = new DriveSession(DriveScript.Parse(script is null ? "" : File.ReadAllText(Checkout.PathOf(script))));
        session.Services.Quality.Set(quality);
        return session;
    }

    /// <summary>One turn of a level: its drifting game's frames, the bare program's frames (at <see cref="BareLevel"/>), the parked game's frames.</summary>
    private static void Turn(Level level)
    {
        double span = MeasureSeconds / Slices;
        // Only the frames themselves are bracketed: the measuring must add nothing to what they allocate.
        long gameStart = Stopwatch.GetTimestamp();
        int sliceFrames = 0;
        while (level.Frames < MaxFrames && (sliceFrames < 5 || Stopwatch.GetElapsedTime(gameStart).TotalSeconds < span))
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            level.Host.Frame(ShotCommand.FrameSeconds);
            level.FrameMs[level.Frames++] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            level.Allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            sliceFrames++;
        }
        level.GameSeconds += Stopwatch.GetElapsedTime(gameStart).TotalSeconds;
        level.Draws = level.Host.Renderer.DrawCalls;
        level.Particles = ParticleWorld.For(level.Drifting.Loop.Scene).LiveCount;

        if (level.Bare is { } bare)
        {
            (int frames, double seconds) = bare.Turn(span);
            level.BareFrames += frames;
            level.BareSeconds += seconds;
        }

        long parkedStart = Stopwatch.GetTimestamp();
        int parked = 0;
        while (parked < 5 || Stopwatch.GetElapsedTime(parkedStart).TotalSeconds < span)
        {
            level.Parked.Frame(ShotCommand.FrameSeconds);
            parked++;
        }
        level.ParkedSeconds += Stopwatch.GetElapsedTime(parkedStart).TotalSeconds;
        level.ParkedFrames += parked;
    }
}
