/*
 * Checks that a warmed-up scene runs its frames without allocating managed memory. Twenty Busy
 * objects, each parented to the one before, search the scene in physics steps, move their
 * transforms in the frame callbacks and keep a sequence pulsing. The loop first runs for three
 * seconds, then the same run is measured and must report zero bytes.
 */
using Drift.Platform.Loop;
using Drift.Platform.Scenes;

namespace Drift.Platform.Tests.Loop;

[Collection(SteadyStateCollection.Name)]
public sealed class SteadyFrameAllocationTests
{
    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// Reused by each search. Ten objects carry the Wheel tag, so the list outgrows its 8 slots
        /// during the warm-up, not in the measured run.
        /// </summary>
        private readonly List<SceneObject> found = new(8);
        public float Total;

        protected override void OnStart() => StartSequence(Pulse());

        protected override void OnPhysicsStep()
        {
            Total += Clock.StepTime;
            Scene.FindAllWithTag("Wheel", found);
            // NaN survives later additions, so one failed search still shows in the finite check
            // at the end.
            if (Scene.FindFirst<Busy>() is null || Scene.FindFirstWithTag("Player") is null) Total = float.NaN;
        }

        protected override void OnFrame() => Transform.LocalEulerAngles = new(0f, Total * 10f, 0f);

        protected override void OnAfterFrame() => Transform.Position = Transform.LocalToWorldPoint(System.Numerics.Vector3.UnitZ);

        private IEnumerator<Wait> Pulse()
        {
            while (true)
            {
                Total += 1f;
                yield return Wait.For(0.05f);
            }
        }
    }

    [Fact]
    public void SteadyFrames_WithStepsSearchesAndSequences_AllocateNothing()
    {
        GameLoop loop = TestScenes.NewLoop();
        for (int i = 0; i < 20; i++)
        {
            SceneObject o = loop.Scene.Create("busy" + i, i > 0 ? loop.Scene.Objects[i - 1] : null);
            o.Tag = i % 2 == 0 ? "Wheel" : "Player";
            o.Add<Busy>();
        }
        loop.Advance(3f);

        SteadyRun run = SteadyAllocations.Measure(() => loop.Advance(3f));

        Assert.True(run.Bytes == 0, run.ToString());
        Assert.True(float.IsFinite(loop.Scene.FindFirst<Busy>()!.Total));
    }
}
