/*
 * Runs the soak player for short simulated stretches and checks its tallies: that it drives
 * through the scenes, that a seed fixes its figures, that faults are counted without ending the
 * run, and that replaced scenes can be collected. Most tests go through Soak, which can hook scene
 * loading to plant a faulty object and returns the SoakResult. The runs of one test share a log,
 * which serves both as evidence and as the failure message.
 */
using Drift.App.Soak;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.App.Tests.Soak;

public sealed class SoakRunTests : IDisposable
{
    private readonly StringWriter log = new();

    public void Dispose() => log.Dispose();

    private SoakResult Soak(double minutes, ulong seed, Action<Scene>? onLoad = null)
    {
        var run = new SoakRun(new PreferenceStore(null), seed, log);
        // Attached before Run and called for each scene loaded from then on, so a planted object
        // comes back after a scene change.
        if (onLoad is not null) run.Loop.SceneLoaded += onLoad;
        return run.Run(minutes);
    }

    /// <summary>The figures a seed fixes: everything but the wall time and the heap.</summary>
    private static SoakResult Replayable(SoakResult r) => r with { WallSeconds = 0, ManagedGrowthMb = 0 };

    [Fact]
    public void TwoMinutes_VisitEveryScene_DriveAndDrift_WithoutFaults()
    {
        SoakResult r = Soak(2, seed: 12);

        Assert.True(r.Exceptions == 0 && r.NonFinite == 0, log.ToString());
        Assert.Equal(8, r.ScenesVisited);
        Assert.InRange(r.SimMinutes, 2.0, 2.05);
        Assert.True(r.Manoeuvres > 0 && r.ControlPresses > 0 && r.ButtonPresses > 0, $"{r}");
        Assert.True(r.TopSpeedKmh > 40f, $"top speed {r.TopSpeedKmh} km/h");
        Assert.True(r.DriftMinutes > 0.1, $"drifted {r.DriftMinutes} min");
    }

    [Fact]
    public void SameSeed_GivesTheSameRun_AnotherSeedAnotherOne()
    {
        SoakResult first = Soak(1, seed: 5), again = Soak(1, seed: 5), other = Soak(1, seed: 6);

        Assert.Equal(Replayable(first), Replayable(again));
        Assert.NotEqual(first.Fingerprint, other.Fingerprint);
    }

    [Fact]
    public void ThrowingComponent_IsCountedEveryTime_AndTheRunGoesOn()
    {
        SoakResult r = Soak(0.5, seed: 2, scene => scene.Create("faulty").Add<ThrowsEverySecondFrame>());

        // Half a minute is 30 simulated seconds, so this asks for little more than three
        // exceptions a second. A player that dropped the component after its first throw would
        // fall short.
        Assert.True(r.Exceptions > 100, $"{r.Exceptions} exceptions");
        Assert.InRange(r.SimMinutes, 0.5, 0.55);
        // Printing stops at this cap while the count goes on. The trailing space keeps the plural
        // "exceptions" out of the tally.
        Assert.Equal(SoakRun.PrintedExceptions, CountOf("exception ", log.ToString()));
        Assert.Contains(nameof(ThrowsEverySecondFrame), log.ToString());
        Assert.False(r.MeetsTargets);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void NonFiniteField_OrPose_IsSeen(float bad)
    {
        SoakResult fieldRun = Soak(0.1, seed: 3, scene => scene.Create("drifter").Add<GoesBad>().Value = bad);
        SoakResult poseRun = Soak(0.1, seed: 3, scene => scene.Create("lost").Transform.LocalPosition = new(0f, bad, 0f));

        Assert.True(fieldRun.NonFinite > 0 && poseRun.NonFinite > 0);
        Assert.Equal(0, fieldRun.Exceptions);
        Assert.Contains("GoesBad", log.ToString());
        Assert.Contains("'lost'", log.ToString());
    }

    [Fact]
    public void ReplacedScenes_AreNotKeptAlive_ByTheGameOrThePlayer()
    {
        var loaded = new List<WeakReference<Scene>>();
        var run = new SoakRun(new PreferenceStore(null), seed: 4, log);
        run.Loop.SceneLoaded += scene => loaded.Add(new WeakReference<Scene>(scene));

        run.Run(0.5);
        Scene current = run.Loop.Scene;
        // The first collection queues finalisers, the wait lets them run, and the second frees
        // what they still held. The loop's current scene is rightly alive, so the count leaves it
        // out.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Without enough replaced scenes, finding none alive would prove nothing.
        Assert.True(loaded.Count > 10);
        int alive = loaded.Count(w => w.TryGetTarget(out Scene? s) && s != current);
        Assert.Equal(0, alive);
        GC.KeepAlive(current);
    }

    private static int CountOf(string word, string text) => text.Split(word).Length - 1;

    private sealed class ThrowsEverySecondFrame : Behaviour
    {
        protected override void OnFrame()
        {
            if (Clock.FrameCount % 2 == 0) throw new InvalidOperationException("a fault in a component");
        }
    }

    private sealed class GoesBad : Behaviour
    {
        public float Value;
        private System.Numerics.Vector3 held;

        protected override void OnFrame() => held = new(0f, 0f, Value);
    }
}
