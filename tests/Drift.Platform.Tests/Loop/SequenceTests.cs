using Drift.Platform.Loop;
using Drift.Platform.Scenes;

namespace Drift.Platform.Tests.Loop;

public sealed class SequenceTests
{
    // Frames of 1/8 s keep every game time exact in binary.
    private const float Frame = 0.125f;

    private readonly List<string> log = [];
    private readonly GameLoop loop = TestScenes.NewLoop();

    /// <summary>
    /// Writes one entry before each wait and one after the last, so n waits give n + 1 entries. As
    /// an iterator it runs nothing until the first MoveNext, and the clock is read at each resume,
    /// not when Steps is called.
    /// </summary>
    private IEnumerator<Wait> Steps(string name, params float[] waits)
    {
        for (int i = 0; i < waits.Length; i++)
        {
            log.Add($"{name}{i}@{loop.Clock.Time}");
            yield return Wait.For(waits[i]);
        }
        log.Add($"{name}{waits.Length}@{loop.Clock.Time}");
    }

    private Probe Owner(string name)
    {
        // The probe gets a list of its own, so whatever it records stays out of the log that the
        // assertions compare.
        var quiet = new List<string>();
        Probe owner = loop.Scene.AddProbe(name, quiet);
        loop.Scene.RunPendingStarts();
        return owner;
    }

    [Fact]
    public void OverlappingWaits_ResumeInGameTime_SeveralInOneFrame_InStartOrder()
    {
        Owner("a").StartSequence(Steps("A", 0.25f, 0.25f));
        Owner("b").StartSequence(Steps("B", 0.375f, 0.125f));
        // Zero waits still cost a frame each: C resumes at 0.125, then 0.25, then 0.375. At 0.25
        // and 0.375 it ties with A and B, and comes after them because it started last.
        Owner("c").StartSequence(Steps("C", 0.125f, 0f, 0f));

        loop.Advance(1f, Frame);

        Assert.Equal("A0@0 B0@0 C0@0 C1@0.125 A1@0.25 C2@0.25 B1@0.375 C3@0.375 A2@0.5 B2@0.5", log.Joined());
    }

    [Fact]
    public void FirstStep_RunsAtOnce_WhenStarted()
    {
        Probe owner = Owner("a");
        loop.Advance(0.5f, Frame);

        owner.StartSequence(Steps("A", 0.25f));

        Assert.Equal("A0@0.5", log.Joined());
    }

    [Fact]
    public void SequenceWithoutWaits_RunsToTheEndAtOnce()
    {
        Owner("a").StartSequence(Steps("A"));

        Assert.Equal("A0@0", log.Joined());
        Assert.Equal(0, loop.Scene.Sequences.Count);
    }

    [Fact]
    public void Waits_CountGameTime_UnderATimeScale()
    {
        loop.Clock.TimeScale = 0.5f;
        Owner("a").StartSequence(Steps("A", 0.25f));

        // Three frames at half speed make 0.1875 s of game time, short of the 0.25 s wait. The
        // fourth frame reaches 0.25 exactly.
        loop.Advance(0.375f, Frame);
        Assert.Equal("A0@0", log.Joined());

        loop.RunFrame(Frame);
        Assert.Equal("A0@0 A1@0.25", log.Joined());
    }

    [Fact]
    public void PausedClock_HoldsEverySequence()
    {
        loop.Clock.TimeScale = 0f;
        Owner("a").StartSequence(Steps("A", 0.125f));

        loop.Advance(2f, Frame);

        Assert.Equal("A0@0", log.Joined());
        Assert.Equal(1, loop.Scene.Sequences.Count);
    }

    [Fact]
    public void DestroyedOwner_DropsItsSequences_OthersGoOn()
    {
        Probe doomed = Owner("a");
        doomed.StartSequence(Steps("A", 0.25f, 0.25f));
        doomed.StartSequence(Steps("X", 0.125f));
        Owner("b").StartSequence(Steps("B", 0.25f, 0.25f));

        loop.Advance(0.25f, Frame);
        // X has already finished at 0.125, so the destroy drops only A's remaining step, and A2 is
        // missing from the log while B2 still arrives at 0.5.
        loop.Scene.Destroy(doomed.Object);
        loop.Advance(1f, Frame);

        Assert.Equal("A0@0 X0@0 B0@0 X1@0.125 A1@0.25 B1@0.25 B2@0.5", log.Joined());
        Assert.Equal(0, loop.Scene.Sequences.Count);
    }

    [Fact]
    public void SequenceDestroyingItsOwnObject_StopsAtThatStep()
    {
        Probe owner = Owner("a");
        owner.StartSequence(SelfDestroying(owner));

        loop.Advance(1f, Frame);

        Assert.Equal("before@0 destroying@0.125", log.Joined());
        Assert.Equal(0, loop.Scene.Sequences.Count);
    }

    private IEnumerator<Wait> SelfDestroying(Probe owner)
    {
        log.Add($"before@{loop.Clock.Time}");
        yield return Wait.For(0.125f);
        log.Add($"destroying@{loop.Clock.Time}");
        owner.Scene.Destroy(owner.Object);
        // The body runs on after the destroy until this yield. A sequence still held would resume
        // one frame later and log "after destroy".
        yield return Wait.For(0f);
        log.Add("after destroy");
    }

    [Fact]
    public void DroppedSequence_IsDisposed_SoItsCleanupRuns()
    {
        Probe owner = Owner("a");
        owner.StartSequence(WithCleanup());

        // The body is now parked inside its try block. Disposing an iterator there runs the
        // finally block without running the lines after the yield, hence "cleanup" but no "never".
        loop.RunFrame(Frame);
        loop.Scene.Destroy(owner.Object);
        loop.RunFrame(Frame);

        Assert.Equal("body cleanup", log.Joined());
    }

    private IEnumerator<Wait> WithCleanup()
    {
        try
        {
            log.Add("body");
            yield return Wait.For(10f);
            log.Add("never");
        }
        finally
        {
            log.Add("cleanup");
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(0f)]
    public void OddWaits_ResumeOnTheNextFrame(float wait)
    {
        // NaN and negative waits must act like 0: neither resuming within the same frame nor
        // hanging for good.
        Owner("a").StartSequence(Steps("A", wait, wait));

        loop.RunFrame(Frame);
        loop.RunFrame(Frame);

        Assert.Equal("A0@0 A1@0.125 A2@0.25", log.Joined());
    }

    [Fact]
    public void SequenceStartedBySequence_RunsItsFirstStepAtOnce_AndResumesLater()
    {
        Probe owner = Owner("a");
        owner.StartSequence(Starter(owner));

        // The inner wait counts from 0.125, when the inner sequence started, so I1 comes at 0.25.
        loop.Advance(0.5f, Frame);

        Assert.Equal("S0@0 S1@0.125 I0@0.125 I1@0.25", log.Joined());
    }

    private IEnumerator<Wait> Starter(Probe owner)
    {
        log.Add($"S0@{loop.Clock.Time}");
        yield return Wait.For(0.125f);
        log.Add($"S1@{loop.Clock.Time}");
        owner.StartSequence(Steps("I", 0.125f));
    }

    [Theory]
    [InlineData(0.02f)]   // one step a frame
    [InlineData(0.125f)]  // six or seven steps a frame
    [InlineData(0.005f)]  // a step every fourth frame
    public void SequenceStartedByAPhysicsStep_ResumesOnTheSameStep_WhateverTheFrames(float frameSeconds)
    {
        Probe owner = Owner("a");
        var stepsSeen = new List<long>();
        owner.ActIn = "step";
        // The expected list holds the three entries of a single CountSteps run, so a second start
        // would fail the test.
        owner.Act = p => p.StartSequence(CountSteps(stepsSeen, 0.1f, 0.05f));

        while (loop.Clock.StepCount < 20) loop.RunFrame(frameSeconds);

        // Steps completed when each part ran: started inside the first step, resumed once 0.1 s of
        // steps (6, the first past 0.1) had run, then once 0.05 s more had.
        Assert.Equal([0L, 6L, 9L], stepsSeen);
    }

    /// <summary>
    /// Rounds because the quotient of two floating-point times can land just under a whole number,
    /// which a bare cast would cut to one step too few.
    /// </summary>
    private long StepsCompleted() => (long)Math.Round(loop.Clock.SimulatedTime / GameClock.FixedStep);

    private IEnumerator<Wait> CountSteps(List<long> seen, params float[] waits)
    {
        foreach (float wait in waits)
        {
            seen.Add(StepsCompleted());
            yield return Wait.For(wait);
        }
        seen.Add(StepsCompleted());
    }
}
