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
public sealed class GhostTests : IDisposable
{
    private static readonly Lazy<GameContent> SharedContent = new(() => new GameContent());
    private readonly TempFolder folder = new();
    private readonly GameServices services;
    private readonly GameLoop loop;

    public GhostTests()
    {
        services = new GameServices(new PreferenceStore(folder.Path));
        services.Attach(new ReplayShelf(new ReplayLibrary(folder.File("replays"))));
        loop = new GameLoop(services, GameScenes.CreateCatalog(SharedContent.Value)) { PollDevices = new InputFeed(services.Input).Poll };
    }

    public void Dispose() => folder.Dispose();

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
        Assert.InRange(best.Ghost!.Count, (int)(firstLap / GhostTrack.SecondsPerPose) - 2, (int)(firstLap / GhostTrack.SecondsPerPose) + 2);

        RunSteps(hand.LapSteps / 2);
        Assert.True(Ghost.Looks!.IsShownSelf);
        Assert.Null(Ghost.Object.Get<Collider>());
        Assert.True(Vector3.Distance(Ghost.Transform.Position, CarPosition) < 3f, $"ghost {Ghost.Transform.Position}, car {CarPosition}");
        Assert.InRange(Ghost.Split!.Value, -0.15f, 0.15f);
    }

    [Fact]
    public void LaterRun_RacesTheStoredGhost_AndASlowerLapShowsBehindIt()
    {
        loop.LoadNow(SceneIndex.SecondMap);
        Carry();
        RunUntil(() => Laps.CountedLaps == 1);
        RunSteps(2);

        loop.LoadNow(SceneIndex.SecondMap);
        Assert.NotNull(Ghost.Lap);
        LineCarry hand = Carry();
        hand.StepsPerPoint = 2;
        RunUntil(() => Laps.Lap == 1 && Laps.LapTime > 5f);

        Assert.True(Ghost.Looks!.IsShownSelf);
        Assert.True(Ghost.Split > 0.5f, $"split {Ghost.Split}");
        Assert.Contains("GHOST +", Ghost.SplitLabel!.Text);
        Assert.True(hand.LapSteps > 0);
    }

    // From just before the start line, so the first lap begins at once.
    private LineCarry Carry()
    {
        TrackLine track = Scene.FindFirst<TrackLine>()!;
        return LineCarry.On(Scene, track.Points, track.Forward, track.StartIndex - 10, track.ResetHeight);
    }

    private Vector3 CarPosition => Scene.FindFirst<DriftController>()!.Transform.Position;

    private void RunUntil(Func<bool> done)
    {
        for (int i = 0; i < 20_000 && !done(); i++) loop.RunFrame(GameClock.FixedStep);
        Assert.True(done(), "the lap never came");
    }

    private void RunSteps(int steps)
    {
        for (int i = 0; i < steps; i++) loop.RunFrame(GameClock.FixedStep);
    }
}
