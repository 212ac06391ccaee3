using Drift.App.Driving;
using Drift.Content;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;
using Drift.TestKit;

namespace Drift.App.Tests.Replay;

[Collection(SteadyStateCollection.Name)]
public sealed class ReplayAllocationTests
{
    private static readonly Lazy<GameContent> Content = new(() => new GameContent());

    // Pedals, the arrows and the handbrake change all the time in a pattern that repeats every two
    // seconds (the length of each measured stretch), so the measured stretch takes only paths the
    // warm-up took.
    private static readonly string Busy = "0 down accelerate\n" + string.Concat(Enumerable.Range(0, 4).Select(k => FormattableString.Invariant($"""
        {k * 2 + 0.1} down right
        {k * 2 + 0.4} up right
        {k * 2 + 0.7} down left
        {k * 2 + 1.0} up left
        {k * 2 + 1.2} down handbrake
        {k * 2 + 1.5} up handbrake
        {k * 2 + 1.6} up accelerate
        {k * 2 + 1.6} down brake
        {k * 2 + 1.9} up brake
        {k * 2 + 1.9} down accelerate

        """)));

    [Fact]
    public void RecordingAStep_AndPlayingItBack_AllocateNothingInSteadyState()
    {
        var drive = new DriveSession(DriveScript.Parse(Busy), SceneIndex.SecondMap, Content.Value);
        drive.RunFrames(30);
        SteadyRun recording = SteadyAllocations.Measure(() => drive.RunFrames(100));
        Recording run = drive.Recorder!.ToRecording(0)!;

        DriveSession replay = DriveSession.Replaying(run, Content.Value);
        replay.RunFrames(30);
        SteadyRun playing = SteadyAllocations.Measure(() => replay.RunFrames(100));

        Assert.Equal(230, run.Inputs.Steps);
        Assert.True(recording.Bytes == 0, "recording: " + recording);
        Assert.True(playing.Bytes == 0, "playing back: " + playing);
        Assert.NotNull(replay.Loop.Scene.FindFirst<ReplayViewer>());
    }
}
