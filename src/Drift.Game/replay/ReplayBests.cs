using Drift.Game.Scripts.CarSelection;
using Drift.Game.Session;
using Drift.Platform.Scenes;

namespace Drift.Game.Replay;

/// <summary>
/// Keeps a driven scene's bests as replays: on a circuit every lap's poses are gathered, and a
/// counted lap faster than the best one stored becomes the map's best-lap replay (the run up to
/// it, with that lap for the ghost) and the ghost of the laps that follow; a timed session that
/// runs out with a higher score than the stored best becomes the best-session replay. At start the
/// stored best lap's ghost is raced, or a rival's from the boards when the player chose one (then
/// the rival stays the ghost). Files are written in the frame after the step it happened in.
/// Each such run (a new best lap with its ghost, a finished session) is also <see cref="Offered"/>,
/// whether or not the game keeps files: it is what goes to the boards. The gathering and the best
/// lap's tracks take turns, so a new best makes no new track; the offered run holds a copy of its own.
/// </summary>
public sealed class ReplayBests : Behaviour
{
    public LapTimer? Laps;
    public TimedSession? Timed;
    public DriftScore? Score;
    public GhostCar? Ghost;

    private GhostTrack lap = new(), spare = new();
    private GhostTrack? bestLap;
    // The fastest lap known, seconds: the stored one or a faster one driven since; 0 while there is none.
    private float bestLapSeconds;
    private int lapSeen, finishesSeen, stepsInLap;
    private bool lapToKeep, sessionKept, racingRival;
    private SceneObject? car;

    /// <summary>The latest new best lap or finished session as a replay, and a count that changes with each.</summary>
    public Recording? Offered { get; private set; }
    public int OfferCount { get; private set; }

    protected override void OnStart()
    {
        if (Library?.LoadBest(ReplayKind.BestLap, Scene.BuildIndex) is { Ghost: { } ghost } best)
        {
            bestLapSeconds = best.Header.Result;
            Ghost?.Race(ghost);
        }
        if (ReplayShelf.Of(Services).Rival is { } rival && rival.Header.Map == Scene.BuildIndex) RaceRival(rival);
    }

    /// <summary>Races <paramref name="rival"/>'s lap as the ghost from the next lap on, and on every start of its map after.</summary>
    public void RaceRival(Recording rival)
    {
        if (rival.Ghost is null || rival.Header.Map != Scene.BuildIndex) return;
        ReplayShelf.Of(Services).Rival = rival;
        racingRival = true;
        Ghost?.Race(rival.Ghost);
    }

    protected override void OnPhysicsStep()
    {
        if (Laps is null) return;
        if (car is null || car.IsDestroyed) car = Scene.FindFirstWithTag(CarShowroom.PlayerTag);
        if (Laps.Finishes != finishesSeen)
        {
            finishesSeen = Laps.Finishes;
            if (Laps.LastLapCounted && (bestLapSeconds <= 0f || Laps.LastLap < bestLapSeconds)) KeepLap(Laps.LastLap);
        }
        if (Laps.Lap != lapSeen)
        {
            lapSeen = Laps.Lap;
            lap.Clear();
            stepsInLap = 0;
        }
        if (Laps.Lap > 0 && car is not null && stepsInLap++ % GhostTrack.StepsPerPose == 0) lap.Add(car.Transform.Position, car.Transform.Rotation);
    }

    protected override void OnFrame()
    {
        if (lapToKeep && bestLap is not null)
        {
            lapToKeep = false;
            Offer(ReplayKind.BestLap, bestLapSeconds, bestLap);
        }
        if (Timed is { IsOver: true } && !sessionKept)
        {
            sessionKept = true;
            Offer(ReplayKind.BestSession, Score?.Scorer.Total ?? 0, null);
        }
    }

    // The finished lap's poses become the ghost; gathering goes on into the track the old best held.
    private void KeepLap(float seconds)
    {
        bestLapSeconds = seconds;
        GhostTrack free = bestLap ?? spare;
        bestLap = lap;
        lap = free;
        lap.Clear();
        lapToKeep = true;
        if (!racingRival) Ghost?.Race(bestLap);
    }

    private void Offer(ReplayKind kind, float result, GhostTrack? ghost)
    {
        if (Scene.GetSystem<RunRecorder>()?.ToRecording(Services.Time.GetUtcNow().UtcTicks, kind, result, ghost?.Copy()) is not { } run) return;
        Offered = run;
        OfferCount++;
        Library?.OfferBest(run);
    }

    private ReplayLibrary? Library => ReplayShelf.Of(Services).Library;
}
