/*
 * Checks the arena's timed session from the first throttle to the results, and what a car reset
 * does to a drift in progress. The first test follows the countdown past its end and makes sure
 * that the game then stands still. The second needs a real drift, so it builds up speed and enters
 * one with the handbrake.
 */
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;
using Drift.Platform.Input;

namespace Drift.WholeGame.Tests.Session;

public sealed class TimedSessionTests
{
    [Fact]
    public void TheArenaSession_RunsTwoMinutesFromTheFirstThrottle_ThenShowsTheResultsOverAStoppedGame()
    {
        var rig = new SessionRig(SceneIndex.FirstMap);
        TimedSession timed = rig.Scene.FindFirst<TimedSession>()!;
        SessionResults results = rig.Scene.FindFirst<SessionResults>()!;
        // Waiting without throttle must not use up any of the time.
        rig.Seconds(5f);
        Assert.False(timed.HasStarted);
        Assert.Equal(TimedSession.DurationSeconds, timed.RemainingSeconds);

        rig.Hold(VirtualControl.Accelerator);
        rig.Seconds(1f);
        Assert.True(timed.HasStarted);
        // The lower limit allows for slightly more than the second just run, the upper one for a
        // start up to a tenth of a second late.
        Assert.InRange(timed.RemainingSeconds, TimedSession.DurationSeconds - 1.05f, TimedSession.DurationSeconds - 0.9f);
        // Brings the running time to one second before the end, with the results still hidden; the
        // next 1.5 seconds finish half a second past it.
        rig.Seconds(TimedSession.DurationSeconds - 2f);
        Assert.False(results.IsShown);

        rig.Seconds(1.5f);
        Assert.True(timed.IsOver);
        Assert.Equal(0f, timed.RemainingSeconds);
        Assert.True(results.IsShown && results.Panel!.IsShown);
        Assert.Equal("TIME UP", results.Title!.Text);
        Assert.True(rig.Scene.FindFirst<DriftScore>()!.Stopped);
        long steps = rig.Services.Clock.StepCount;
        rig.Seconds(1f);
        Assert.Equal(steps, rig.Services.Clock.StepCount);
        Assert.Equal("0:00", rig.Scene.FindFirst<SessionHud>()!.Countdown!.Text);
    }

    [Fact]
    public void ACarResetMidDrift_DropsTheDrift_WithoutALoss()
    {
        var rig = new SessionRig(SceneIndex.FirstMap);
        DriftScorer scorer = rig.Scene.FindFirst<DriftScore>()!.Scorer;
        rig.Hold(VirtualControl.Accelerator);
        rig.Seconds(6f);
        rig.Hold(VirtualControl.SteerLeft);
        rig.Hold(VirtualControl.Handbrake);
        rig.Seconds(1f);
        rig.Hold(VirtualControl.Handbrake, down: false);
        // When the drift begins depends on the physics, so this waits up to 300 frames until more
        // than 50 points are at stake.
        for (int i = 0; i < 300 && !(scorer.IsDrifting && scorer.DriftPoints > 50f); i++) rig.Seconds(SessionRig.Frame);
        Assert.True(scorer.IsDrifting, "the handbrake entry should start a drift");
        // Taken before the reset and compared after it: a dropped drift must not add an outcome,
        // and the total of 0 shows that it was not banked either.
        int outcomes = scorer.Outcomes;

        // The request is carried out in the next frame, so one has to run before the count is
        // read.
        rig.Reset.RequestReset();
        rig.Seconds(SessionRig.Frame);

        Assert.Equal(1, rig.Reset.ResetCount);
        Assert.False(scorer.IsDrifting);
        Assert.Equal(0, scorer.Total);
        Assert.Equal(outcomes, scorer.Outcomes);
        Assert.Equal(1, scorer.Multiplier);
    }
}
