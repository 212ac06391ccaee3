/*
 * Drives the game headless on a throwaway folder and checks that the best lap or session is kept
 * on disk, raced as a ghost and shown in the replay viewer. The tests load a map through the loop,
 * then on the circuit let a LineCarry move the car and in the arena press the accelerator through
 * the input feed. They step the loop frame by frame until a lap, an offer or a session's end
 * arrives. Scripts are looked up in the loop's current scene at each use, so a map has to be
 * loaded before they are read or a hand is made.
 */
using System.Numerics;
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;
using Drift.Game.Vehicle;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.TestKit;

namespace Drift.WholeGame.Tests.Replay;

/// <summary>The circuit driven lap after lap by a hand that carries the car along the centreline.</summary>
[Collection(ReplayCollection.Name)]
public sealed class GhostTests : IDisposable
{
    /// <summary>
    /// Built on first use and shared by the tests of this class, while xUnit makes a new instance,
    /// and so a new folder, services and loop, for each test case.
    /// </summary>
    private static readonly Lazy<GameContent> SharedContent = new(() => new GameContent());
    private readonly TempFolder folder = new();
    private readonly GameServices services;
    private readonly GameLoop loop;
    private readonly InputFeed feed;

    public GhostTests()
    {
        // Preferences and replays both live under this test's own folder, so a best kept by one
        // test cannot be the one another has to beat.
        services = new GameServices(new PreferenceStore(folder.Path));
        services.Attach(new ReplayShelf(new ReplayLibrary(folder.File("replays"))));
        feed = new InputFeed(services.Input);
        loop = new GameLoop(services, GameScenes.CreateCatalog(SharedContent.Value)) { PollDevices = feed.Poll };
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Read from the loop at each call, because every LoadNow replaces the scene; a script held in
    /// a local across a load would belong to the old one.
    /// </summary>
    private Scene Scene => loop.Scene;
    private LapTimer Laps => Scene.FindFirst<LapTimer>()!;
    private GhostCar Ghost => Scene.FindFirst<GhostCar>()!;

    [Fact]
    public void CountedLap_IsKeptAsTheBestLap_AndItsGhostDrivesTheNextLapBesideTheCar()
    {
        loop.LoadNow(SceneIndex.SecondMap);
        LineCarry hand = Carry();
        RunUntil(() => Laps.CountedLaps == 1);
        float firstLap = Laps.LastLap;
        RunSteps(2);

        Recording best = ReplayShelf.Of(services).Library!.LoadBest(ReplayKind.BestLap, SceneIndex.SecondMap)!;
        Assert.Equal(firstLap, best.Header.Result);
        // The ghost holds one pose per SecondsPerPose, so the count should be the lap time divided
        // by that; two poses either way allow for rounding and the lap's ends.
        Assert.InRange(best.Ghost!.Count, (int)(firstLap / GhostTrack.SecondsPerPose) - 2, (int)(firstLap / GhostTrack.SecondsPerPose) + 2);

        RunSteps(hand.LapSteps / 2);
        Assert.True(Ghost.Looks!.IsShownSelf);
        // Without a collider the ghost cannot push the car it drives beside.
        Assert.Null(Ghost.Object.Get<Collider>());
        Assert.True(Vector3.Distance(Ghost.Transform.Position, CarPosition) < 3f, $"ghost {Ghost.Transform.Position}, car {CarPosition}");
        // The hand carries both laps at the same pace, so the split stays near zero.
        Assert.InRange(Ghost.Split!.Value, -0.15f, 0.15f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOfferedRun_HeldByAWriter_StaysAsItWasThroughLaterBests_AndOneLetGoIsFilledAgain(bool held)
    {
        loop.LoadNow(SceneIndex.SecondMap);
        LineCarry hand = Carry();
        ReplayBests bests = Scene.FindFirst<ReplayBests>()!;
        // More steps per point means a slower lap. Going 3, 2, 1 makes each lap a new best, and so
        // a new offer.
        hand.StepsPerPoint = 3;
        RunUntil(() => bests.OfferCount == 1);
        Recording first = bests.Offered!;
        if (held) first.Hold();
        // The run is compared by its written bytes, since the same object may later be filled with
        // another lap.
        byte[] written = ReplayFile.Write(first);
        float firstLap = first.Header.Result;

        // Each lap faster than the one before: two more bests, so the first run's turn comes round again.
        hand.StepsPerPoint = 2;
        RunUntil(() => bests.OfferCount == 2);
        hand.StepsPerPoint = 1;
        RunUntil(() => bests.OfferCount == 3);

        Assert.True(bests.Offered!.Header.Result < firstLap, $"{bests.Offered.Header.Result} s after {firstLap} s");
        // A held run keeps its contents and the third offer has to use another object; a run let
        // go comes back as that very object, holding the faster lap.
        if (held)
        {
            Assert.NotSame(first, bests.Offered);
            Assert.Equal(written, ReplayFile.Write(first));
            first.Release();
        }
        else
        {
            Assert.Same(first, bests.Offered);
            Assert.NotEqual(written, ReplayFile.Write(first));
        }
    }

    [Fact]
    public void LaterRun_RacesTheStoredGhost_AndASlowerLapShowsBehindIt()
    {
        loop.LoadNow(SceneIndex.SecondMap);
        Carry();
        RunUntil(() => Laps.CountedLaps == 1);
        RunSteps(2);

        // Loading the map again makes a new scene, so the ghost found in it can only come from the
        // lap kept earlier.
        loop.LoadNow(SceneIndex.SecondMap);
        Assert.NotNull(Ghost.Lap);
        LineCarry hand = Carry();
        hand.StepsPerPoint = 2;
        // Five seconds into the lap the slower hand has had time to fall more than half a second
        // behind.
        RunUntil(() => Laps.Lap == 1 && Laps.LapTime > 5f);

        Assert.True(Ghost.Looks!.IsShownSelf);
        // A positive split means the car is behind. A null split makes the comparison false, so a
        // missing ghost fails here too.
        Assert.True(Ghost.Split > 0.5f, $"split {Ghost.Split}");
        Assert.Contains("GHOST +", Ghost.SplitLabel!.Text);
        Assert.True(hand.LapSteps > 0);
    }

    [Fact]
    public void StoredBestLap_IsWatchedFromTheViewersBestButton()
    {
        loop.LoadNow(SceneIndex.SecondMap);
        Carry();
        RunUntil(() => Laps.CountedLaps == 1);
        RunSteps(2);

        Scene.FindFirst<ReplayWatch>()!.WatchBest();
        // The viewer's scene is read only after a frame has run; Scene then gives the one holding
        // the ReplayDriver.
        RunSteps(1);

        Recording watched = Scene.GetSystem<ReplayDriver>()!.Recording;
        Assert.Equal(ReplayKind.BestLap, watched.Header.Kind);
        Assert.NotNull(watched.Ghost);
        Assert.True(UiPress(nameof(ReplayWatch) + "." + nameof(ReplayWatch.WatchBest)));
    }

    [Fact]
    public void ArenaSessionThatRunsOut_IsKeptAsTheBestSession_AndALowerOneIsNot()
    {
        // Loads from the library at each call, so the second call sees whatever the later session
        // left there.
        Recording? Best() => ReplayShelf.Of(services).Library!.LoadBest(ReplayKind.BestSession, SceneIndex.FirstMap);
        loop.LoadNow(SceneIndex.FirstMap);
        PressAccelerator();
        RunUntil(() => Scene.FindFirst<TimedSession>()!.IsOver);
        RunSteps(1);
        Recording kept = Best()!;
        long total = Scene.FindFirst<DriftScore>()!.Scorer.Total;
        Assert.Equal(total, (long)kept.Header.Result);
        // Two minutes in 6000 steps is 0.02 s a step; the extra hundred leave up to 2 s for the
        // start.
        Assert.InRange(kept.Inputs.Steps, 6000, 6100); // two minutes of steps, and the wait for the accelerator

        // A session started and then left to stand scores nothing, no higher, so the stored best stays the first.
        feed.Fingers.Release(1);
        loop.LoadNow(SceneIndex.FirstMap);
        RunSteps(1);
        PressAccelerator();
        RunSteps(1);
        feed.Fingers.Release(1);
        RunUntil(() => Scene.FindFirst<TimedSession>()!.IsOver);
        Assert.Equal(0, Scene.FindFirst<DriftScore>()!.Scorer.Total);
        RunSteps(1);
        // The time stamp serves as the recording's identity: an unchanged stamp means the second
        // session did not replace it.
        Assert.Equal(kept.Header.RecordedAtUtcTicks, Best()!.Header.RecordedAtUtcTicks);
    }

    /// <summary>
    /// Puts finger 1 on the accelerator of the loaded scene. The same finger has to be released
    /// before it can stand for a new press.
    /// </summary>
    private void PressAccelerator() =>
        feed.Fingers.Press(1, Scene.FindFirst<VirtualControlMap>()![VirtualControl.Accelerator]);

    private bool UiPress(string operation) => Platform.UI.UiSystem.Of(Scene).Press(operation);

    // From just before the start line, so the first lap begins at once.
    private LineCarry Carry()
    {
        TrackLine track = Scene.FindFirst<TrackLine>()!;
        return LineCarry.On(Scene, track.Points, track.Forward, track.StartIndex - 10, track.ResetHeight);
    }

    private Vector3 CarPosition => Scene.FindFirst<DriftController>()!.Transform.Position;

    /// <summary>
    /// Tests the condition before each frame, so one already met runs none, and once more at the
    /// end, so it must have no side effects. At 0.02 s a step the limit is 400 s of game time,
    /// after which the test fails instead of hanging.
    /// </summary>
    private void RunUntil(Func<bool> done)
    {
        for (int i = 0; i < 20_000 && !done(); i++) loop.RunFrame(GameClock.FixedStep);
        Assert.True(done(), "what was waited for never came");
    }

    private void RunSteps(int steps)
    {
        for (int i = 0; i < steps; i++) loop.RunFrame(GameClock.FixedStep);
    }
}
