using System.Diagnostics;
using System.Numerics;
using Drift.App.Commands;
using Drift.App.Driving;
using Drift.App.Host;
using Drift.App.Rendering;
using Drift.Content.Scenes;
using Drift.Platform.Loop;
using Drift.Platform.Particles;
using Drift.Platform.Quality;
using Drift.Platform.Storage;
using Raylib_cs;
using PlatformCamera = Drift.Platform.Rendering.Camera;
using RlMesh = Raylib_cs.Mesh;
using Drift.Game.Scripts.GarajMenu;

namespace Drift.Bench;

/// <summary>
/// Drawing speed in a real window at 1280x720 (needs a display; Xvfb's software GL in CI): the
/// driving scene with the car circling among props at each quality level, against bare raylib
/// drawing the same meshes with its plain shader and nothing else.
/// </summary>
public sealed unsafe class RenderSuite : IBenchSuite
{
    private const int Width = 1280, Height = 720;
    private const int WarmFrames = 60;
    private const float MeasureSeconds = 3f;

    public string Name => "render";

    public void Run(BenchReport report)
    {
        double slideFps = MeasureSlide(report);
        GameLoop loop = GameCommand.CreateLoop(new PreferenceStore(null));
        using WindowHost? host = WindowHost.Open(loop, Width, Height, visible: true, out string? error, vsync: false);
        if (host is null)
        {
            Console.WriteLine($"render: skipped, {error}");
            return;
        }
        loop.LoadNow(SceneIndex.FirstMap);

        double fpsQ1 = 0, allocQ1 = 0, previous = double.MaxValue;
        int drawsQ1 = 0, inOrder = 1;
        for (int q = 0; q < QualityLevel.Presets.Count; q++)
        {
            loop.Services.Quality.Set(q);
            (double fps, double alloc) = Measure(() => host.Frame(ShotCommand.FrameSeconds));
            report.Add($"render.fps_q{q}", fps, "fps", q == 1 ? ">= 60" : "");
            if (q == 1) { fpsQ1 = fps; allocQ1 = alloc; drawsQ1 = host.Renderer.DrawCalls; }
            if (fps >= previous) inOrder = 0;
            previous = fps;
        }
        // Each level costs more than the one below it: frame rates fall level by level.
        report.Add("render.levels_in_cost_order", inOrder, "", "1");
        if (slideFps > 0) report.Add("render.slide_cost_vs_parked_q1", fpsQ1 / slideFps, "x", "<= 1.25");

        loop.Services.Quality.Set(1);
        host.Frame(ShotCommand.FrameSeconds);
        (double bare, _) = Measure(() => DrawBare(loop, host.Renderer.LastDraws));
        report.Add("render.bare_fps", bare, "fps");
        report.Add("render.ratio_q1", fpsQ1 / bare, "", ">= 0.5");
        report.Add("render.draws_q1", drawsQ1, "draws", "<= 60");
        report.Add("render.alloc_bytes_per_frame", allocQ1, "B", "0");
    }

    private static (double Fps, double AllocPerFrame) Measure(Action frame)
    {
        for (int i = 0; i < WarmFrames; i++) frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < MeasureSeconds) { frame(); frames++; }
        double seconds = clock.Elapsed.TotalSeconds;
        return (frames / seconds, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames);
    }

    // The same game frame and the same GPU meshes, drawn one by one with raylib's default material:
    // no sky, shadows, lighting, instancing or final blit.
    private static void DrawBare(GameLoop loop, DrawList draws)
    {
        loop.RunFrame(ShotCommand.FrameSeconds);
        PlatformCamera camera = loop.Scene.FindFirst<PlatformCamera>()!;
        Matrix4x4 view = ViewMath.View(camera.Transform.Position, camera.Transform.Rotation);
        Matrix4x4 projection = ViewMath.Perspective(camera.FieldOfView, (float)Width / Height, camera.NearClip, 400f, camera.LensShift);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(ViewMath.CullWorldBackFaces);
        Material plain = BareMaterial;
        ReadOnlySpan<DrawItem> items = draws.Items;
        for (int i = 0; i < items.Length; i++)
        {
            RlMesh[] chunks = items[i].Mesh.SubMesh(items[i].SubMesh);
            foreach (RlMesh chunk in chunks) Raylib.DrawMesh(chunk, plain, items[i].World);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(ViewMath.CullScreenBackFaces);
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
    }

    // A handbrake slide on the first map at quality 1 with its tyre smoke, trails and skid marks; returns its frame rate (0: not measured).
    private static double MeasureSlide(BenchReport report)
    {
        var session = new DriveSession(DriveScript.Parse("0 down accelerate\n5 down left\n5 down handbrake\n"));
        session.Services.Quality.Set(1);
        using WindowHost? host = WindowHost.Open(session.Loop, Width, Height, visible: true, out string? error, vsync: false);
        if (host is null)
        {
            Console.WriteLine($"render: slide skipped, {error}");
            return 0;
        }
        host.AddDevice(new SlideControls(session));
        while (session.Time < 7f) host.Frame(ShotCommand.FrameSeconds);
        (double fps, double alloc) = Measure(() => host.Frame(ShotCommand.FrameSeconds));
        report.Add("render.slide_fps_q1", fps, "fps", ">= 60");
        report.Add("render.slide_particles", ParticleWorld.For(session.Loop.Scene).LiveCount, "particles");
        report.Add("render.slide_draws_q1", host.Renderer.DrawCalls, "draws", "<= 60");
        report.Add("render.slide_alloc_bytes_per_frame", alloc, "B", "0");
        return fps;
    }

    private sealed class SlideControls(DriveSession session) : IFrameDevice
    {
        public void BeforeFrame(GameLoop loop) => session.ApplyDueActions();

        public void Dispose() { }
    }

    private static Material? bareMaterial;
    private static Material BareMaterial => bareMaterial ??= Raylib.LoadMaterialDefault();
}
