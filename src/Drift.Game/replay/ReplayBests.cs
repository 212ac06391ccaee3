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
/// lap's tracks take turns, so a new best makes no new track; the offered run holds a copy of its own
/// poses, in one of a few recordings made at the start and filled again by a later offer when no one
/// holds them, so a new best allocates nothing.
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
    // The runs offered, filled again in turn: the latest and one a writer may still hold are enough
    // as long as the writer keeps up, and a new one is made when it does not.
    private readonly List<Recording> offers = [];

    /// <summary>
    /// The latest new best lap or finished session as a replay, and a count that changes with each.
    /// It is filled again by a later offer unless held (<see cref="Recording.Hold"/>).
    /// </summary>
    public Recording? Offered { get; private set; }
    public int OfferCount { get; private set; }

    protected override void OnStart()
    {
        for (int i = 0; i < 2; i++) offers.Add(new Recording(withGhost: Laps is not null));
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
        if (Scene.GetSystem<RunRecorder>() is not { } recorder) return;
        Recording run = FreeOffer();
        if (!recorder.FillRecording(run, Services.Time.GetUtcNow().UtcTicks, kind, result, ghost)) return;
        Offered = run;
        OfferCount++;
        Library?.OfferBest(run);
    }

    private Recording FreeOffer()
    {
        foreach (Recording run in offers)
            if (run != Offered && !run.IsHeld) return run;
        var made = new Recording(withGhost: Laps is not null);
        offers.Add(made);
        return made;
    }

    private ReplayLibrary? Library => ReplayShelf.Of(Services).Library;
}
