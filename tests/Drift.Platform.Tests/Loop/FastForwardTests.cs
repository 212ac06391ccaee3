/*
 * Tests physics steps requested in advance, which the next frames run in batches of at most
 * FastForward.StepsPerFrame on top of their own steps.
 */
using Drift.Platform.Loop;

namespace Drift.Platform.Tests.Loop;

public sealed class FastForwardTests
{
    [Theory]
    [InlineData(0f, 600, 250)]             // paused: only the steps asked for
    [InlineData(0.02f, 600, 251)]          // the frame's own step as well
    [InlineData(0f, 100, 100)]
    [InlineData(0f, -5, 0)]
    public void RequestedSteps_RunInTheNextFrame_AtMostAFramesWorth(float frameSeconds, int requested, long expectedSteps)
    {
        GameLoop loop = TestScenes.NewLoop();
        // Of 600 requested steps 250 run and 350 remain. A negative request counts as none.
        loop.Services.FastForward.Request(requested);

        loop.RunFrame(frameSeconds);

        Assert.Equal(expectedSteps, loop.Clock.StepCount);
        Assert.Equal(Math.Max(0, requested - FastForward.StepsPerFrame), loop.Services.FastForward.Remaining);
        Assert.Equal(expectedSteps * (double)GameClock.FixedStep, loop.Clock.SimulatedTime, 6);
    }

    [Fact]
    public void ASceneLoad_DropsStepsStillToRun()
    {
        GameLoop loop = TestScenes.NewLoop();
        loop.Services.FastForward.Request(1000);
        // Runs 250 of the 1000 steps. The load must drop the other 750, so the count stays at 250
        // after another frame.
        loop.RunFrame(0f);

        loop.LoadNow(0);
        loop.RunFrame(0f);

        Assert.Equal(FastForward.StepsPerFrame, loop.Clock.StepCount);
        Assert.Equal(0, loop.Services.FastForward.Remaining);
    }
}
