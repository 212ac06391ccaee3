/*
 * Times RunFrame on a scene with nothing added and on one with 1,000 spinning objects. Measure
 * builds a fresh loop for each case, runs unmeasured frames, then brackets 20,000 frames with a
 * stopwatch and the thread's allocation counter. Run reports the busy case again under the general
 * names.
 */
using System.Diagnostics;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.Bench;

/// <summary>The bare frame loop: an empty scene and one with a thousand trivial behaviours.</summary>
public sealed class LoopSuite : IBenchSuite
{
    private const int Frames = 20_000;

    public string Name => "loop";

    public void Run(BenchReport report)
    {
        // The returned pair is dropped, so the empty scene reports its frame time but not its
        // allocation.
        Measure(report, "loop.empty", 0);
        (double us, double alloc) = Measure(report, "loop.busy", 1000);
        report.Add("loop.frame_us", us, "us");
        report.Add("loop.alloc_bytes_per_frame", alloc, "B", "0");
    }

    private static (double Us, double Alloc) Measure(BenchReport report, string name, int behaviours)
    {
        var loop = new GameLoop(new GameServices(new PreferenceStore(null)), new SceneCatalog());
        Scene scene = loop.Scene;
        for (int i = 0; i < behaviours; i++) scene.Create("b" + i).Add<Spinner>();
        // Unmeasured frames, so first-call costs such as JIT compilation fall before the bracket.
        for (int i = 0; i < 600; i++) loop.RunFrame(1f / 60f);

        // The watch is made before the bracket opens, so the bracket counts the frames alone.
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) loop.RunFrame(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();
        double us = sw.Elapsed.TotalMicroseconds / Frames;
        report.Add(name + "_frame_us", us, "us");
        // The cast keeps fractions: 5,000 bytes over 20,000 frames gives 0.25, where integer
        // division would give 0.
        return (us, (double)allocated / Frames);
    }

    private sealed class Spinner : Behaviour
    {
        private float angle;

        protected override void OnPhysicsStep() => angle += Clock.StepTime;

        protected override void OnFrame()
        {
            angle += Clock.FrameTime;
            Transform.LocalRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(angle, 0f, 0f);
        }
    }
}
