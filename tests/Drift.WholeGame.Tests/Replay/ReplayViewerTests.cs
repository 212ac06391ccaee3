/*
 * Records a short run with ViewerRig, opens it in the replay viewer and compares the played car
 * with the positions noted while driving. StepTrail notes the car's position for each step in the
 * scene it is attached to, so it has to be attached after the viewer's scene is up. The other
 * tests work the viewer's controls: seeking, the timeline, pausing, the end of the replay and the
 * way out, with the clock's time scale showing whether it stands still.
 */
using System.Numerics;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;
using Drift.Platform.Input;
using Drift.Platform.Loop;

namespace Drift.WholeGame.Tests.Replay;

[Collection(ReplayCollection.Name)]
public sealed class ReplayViewerTests
{
    /// <summary>
    /// The second value is an index into ReplayViewer.Speeds, and the test steps the viewer slower
    /// or faster until it gets there.
    /// </summary>
    [Theory]
    [InlineData(SceneIndex.FirstMap, 0, 1f / 60f)]   // 0.25x
    [InlineData(SceneIndex.FirstMap, 4, 1f / 60f)]   // 4x
    [InlineData(SceneIndex.SecondMap, 2, 1f / 144f)] // 1x on a fast display
    [InlineData(SceneIndex.SecondMap, 3, 1f / 24f)]  // 2x on a slow one
    public void Playback_AtAnySpeedAndFrameRate_RetracesTheRecordedSteps(int map, int speedIndex, float frameSeconds)
    {
        var rig = new ViewerRig(map);
        (Recording run, List<Vector3> recorded) = rig.DriveARun();

        rig.Watch(run);
        StepTrail played = StepTrail.On(rig.Scene);
        while (rig.Viewer!.Speed > ReplayViewer.Speeds[speedIndex]) rig.Viewer.Slower();
        while (rig.Viewer.Speed < ReplayViewer.Speeds[speedIndex]) rig.Viewer.Faster();
        while (!rig.Player!.Finished) rig.Loop.RunFrame(frameSeconds);

        // Positions are compared exactly, with no tolerance. Only as many as the run has steps are
        // taken, since the trail may hold more by the time the player is finished.
        Assert.Equal(recorded, played.Positions.GetRange(0, run.Inputs.Steps));
        Assert.True(rig.Player.EndMatches);
    }

    [Fact]
    public void SeekingAheadAndBack_StandsTheCarWhereThePlayStoodAtThatStep()
    {
        var rig = new ViewerRig(SceneIndex.SecondMap);
        (Recording run, List<Vector3> recorded) = rig.DriveARun();
        rig.Watch(run);
        // Paused first, so the frames after each seek do not carry the replay past the step asked
        // for.
        rig.Viewer!.PlayPause();

        rig.Viewer.SeekToStep(200);
        rig.Frames(2);
        Assert.Equal(200, rig.Player!.Step);
        // The list counts from zero, so the position after step 200 is entry 199.
        Assert.Equal(recorded[199], rig.CarPosition);

        rig.Viewer.SeekToStep(60);
        rig.Frames(2);
        Assert.Equal(60, rig.Player!.Step);
        Assert.Equal(recorded[59], rig.CarPosition);
        Assert.False(rig.Viewer!.IsPlaying); // a seek back keeps the replay paused
        Assert.Equal(0f, rig.Services.Clock.TimeScale);
    }

    [Fact]
    public void TimelinePress_SeeksToThatPartOfTheReplay()
    {
        var rig = new ViewerRig(SceneIndex.FirstMap);
        (Recording run, _) = rig.DriveARun();
        rig.Watch(run);
        rig.Frames(1);
        var timeline = rig.Scene.FindFirst<ReplayTimeline>()!;
        Platform.UI.ScreenRect bar = timeline.Object.Get<Platform.UI.UiRect>()!.ScreenRect;

        // A press at 0.8 of the bar should land on step 200, which fits a run of 250 steps. The
        // replay is not paused here, so the range leaves room for steps played during the three
        // frames.
        rig.Feed.Fingers.PressAt(9, new Vector2(bar.X + bar.Width * 0.8f, bar.Centre.Y));
        rig.Frames(3);

        Assert.InRange(rig.Player!.Step, 200, 205);
    }

    [Fact]
    public void AtTheEnd_TheReplayHoldsStill_AndLeavingItRestoresTheTimeScale()
    {
        var rig = new ViewerRig(SceneIndex.FirstMap);
        (Recording run, _) = rig.DriveARun(100);
        rig.Watch(run);
        rig.Viewer!.Faster();
        rig.Frames(60);

        Assert.True(rig.Player!.Finished);
        Assert.False(rig.Viewer.IsPlaying);
        Assert.Equal(0f, rig.Services.Clock.TimeScale);

        rig.Press(nameof(ReplayViewer) + "." + nameof(ReplayViewer.ExitToMenu));
        rig.Frames(1);
        Assert.Equal(SceneIndex.MainMenu, rig.Scene.BuildIndex);
        // The finished replay had set the scale to 0; left like that, the menu would stand still
        // too.
        Assert.Equal(1f, rig.Services.Clock.TimeScale);
    }

    [Fact]
    public void WatchReplay_OnThePausePanel_PlaysTheRunSoFar()
    {
        var rig = new ViewerRig(SceneIndex.SecondMap);
        (Recording run, List<Vector3> recorded) = rig.DriveARun(150);
        rig.Scene.FindFirst<GamePause>()!.Pause();
        rig.Frames(1);

        rig.Press(nameof(ReplayWatch) + "." + nameof(ReplayWatch.WatchReplay));
        // A frame of zero length brings up the viewer without playing a step, so the trail
        // attached next misses none.
        rig.Frames(1, 0f);
        StepTrail played = StepTrail.On(rig.Scene);
        while (!rig.Player!.Finished) rig.Loop.RunFrame(1f / 60f);

        Assert.Equal(run.Inputs.Steps, rig.Player.Recording.Inputs.Steps);
        Assert.Equal(recorded, played.Positions.GetRange(0, recorded.Count));
        Assert.Equal(SceneIndex.SecondMap, rig.Scene.BuildIndex);
    }

    [Fact]
    public void PauseKey_PausesAndPlaysTheReplay_AndTheSessionButtonsAreAway()
    {
        var rig = new ViewerRig(SceneIndex.FirstMap);
        (Recording run, _) = rig.DriveARun(100);
        rig.Watch(run);
        VirtualControlMap keys = rig.Scene.FindFirst<VirtualControlMap>()!;

        // The key is held for one frame and then released, so it counts as a single press and
        // toggles only once.
        rig.Feed.Fingers.Press(5, keys[VirtualControl.Pause]);
        rig.Frames(1);
        rig.Feed.Fingers.Release(5);
        rig.Frames(1);

        Assert.False(rig.Viewer!.IsPlaying);
        Assert.Null(keys[VirtualControl.CarReset]);
        // Press returns false when the scene offers no button for the operation.
        Assert.False(UiPress(rig, nameof(CarReset) + "." + nameof(CarReset.RequestReset)));
        Assert.False(UiPress(rig, nameof(GamePause) + "." + nameof(GamePause.TogglePause)));
    }

    private static bool UiPress(ViewerRig rig, string operation) => Platform.UI.UiSystem.Of(rig.Scene).Press(operation);
}
