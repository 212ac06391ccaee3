using System.Numerics;
using Drift.Game.Scripts.CarSelection;
using Drift.Game.Vehicle;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Game.Session;

/// <summary>
/// Lap timing on a circuit. The car's progress is measured along the <see cref="Track"/>'s
/// centreline from the start/finish line; the line and the ends of the first two of
/// <see cref="Sectors"/> equal sectors are ordered checkpoints. Crossing the line starts the first
/// lap; reaching it again with both checkpoints passed in order finishes the lap, with its time and
/// each sector's time against the best lap's. A lap during which the car jumped along the track
/// (past a checkpoint without driving there: a cut), was reset, or drove the wrong way does not
/// count, so it is never the best lap nor the ghost. Times are game seconds, the crossing
/// found within its step, so they do not depend on the step length.
/// </summary>
public sealed class LapTimer : Behaviour
{
    public const int Sectors = 3;

    /// <summary>Driving against the track this fast (m/s) for <see cref="WrongWaySeconds"/> raises the wrong-way warning.</summary>
    public const float WrongWaySpeed = 4f;
    public const float WrongWaySeconds = 1f;

    /// <summary>A move of more points than this along the track in one step is a jump, not driving.</summary>
    public const int MaxPointsPerStep = 12;

    public TrackLine? Track;

    /// <summary>The car reset, whose resets void the lap in progress.</summary>
    public CarReset? Reset;

    private readonly float[] splits = new float[Sectors];
    private readonly float[] sectorTimes = new float[Sectors];
    private readonly float[] lastLapSectors = new float[Sectors];
    private readonly float[] bestSectors = new float[Sectors];
    private readonly float[] referenceSectors = new float[Sectors];
    private readonly float[] sectorReference = new float[Sectors];
    private float referenceLap;
    private DriftController? car;
    private int lastIndex = -1, resetsSeen;
    private float progress, lastAlong, spacing = 1f, againstFor;

    /// <summary>Laps begun, counting the one in progress; 0 before the car first crosses the line.</summary>
    public int Lap { get; private set; }

    /// <summary>Game seconds of the lap in progress.</summary>
    public float LapTime { get; private set; }

    /// <summary>Checkpoints passed in order in the lap in progress (0 .. <see cref="Sectors"/> − 1).</summary>
    public int Checkpoint { get; private set; }

    /// <summary>Time of the last lap that counted, and of the best of this session; 0 while there is none.</summary>
    public float LastLap { get; private set; }
    public float BestLap { get; private set; }

    /// <summary>The lap to beat: the faster of the record handed in and this session's best; 0 while there is none.</summary>
    public float ReferenceLap => referenceLap;

    public int CountedLaps { get; private set; }
    public int UncountedLaps { get; private set; }

    /// <summary>Whether the lap in progress still counts, and why not when it does not.</summary>
    public bool LapCounts => Void == LapVoid.None;
    public LapVoid Void { get; private set; }

    /// <summary>Why the last finished lap did not count (<see cref="LapVoid.None"/> when it did).</summary>
    public LapVoid LastLapVoid { get; private set; }

    public bool WrongWay { get; private set; }

    /// <summary>How the last finished lap ended, and a count that changes with each finish (counted or not).</summary>
    public bool LastLapCounted { get; private set; }
    public int Finishes { get; private set; }

    /// <summary>The sectors' times in the lap in progress; 0 for one not reached yet.</summary>
    public ReadOnlySpan<float> SectorTimes => sectorTimes;

    /// <summary>The sectors of the last lap that counted; 0 before one.</summary>
    public ReadOnlySpan<float> LastLapSectors => lastLapSectors;

    /// <summary>The sectors of this session's best lap; 0 while there is none.</summary>
    public ReadOnlySpan<float> BestSectors => bestSectors;

    /// <summary>
    /// A reached sector's time in this lap minus the best lap's (this session's, or the record's
    /// before one), negative when faster; null while either is missing.
    /// </summary>
    public float? SectorDelta(int sector) =>
        (uint)sector < Sectors && sectorTimes[sector] > 0f && sectorReference[sector] > 0f ? sectorTimes[sector] - sectorReference[sector] : null;

    /// <summary>Measures the splits against a best lap from before (the records) until a faster lap is driven.</summary>
    public void SetReference(float lapSeconds, ReadOnlySpan<float> sectors)
    {
        if (!(lapSeconds > 0f) || !float.IsFinite(lapSeconds) || sectors.Length != Sectors) return;
        foreach (float sector in sectors)
            if (!(sector > 0f) || !float.IsFinite(sector)) return;
        referenceLap = lapSeconds;
        sectors.CopyTo(referenceSectors);
    }

    protected override void OnStart()
    {
        if (Track is { Count: > 1 } t) spacing = Math.Max(0.01f, Vector3.Distance(t.Points[0], t.Points[1]));
    }

    protected override void OnPhysicsStep()
    {
        if (Track is not { Count: > 1 } track) return;
        if (car is null || car.IsDestroyed) { car = Scene.FindFirstWithTag(CarShowroom.PlayerTag)?.Get<DriftController>(); lastIndex = -1; }
        if (car?.Object.Get<RigidBody>() is not { } body) return;
        float dt = Clock.StepTime;
        Vector3 position = car.Transform.Position;
        int index = track.Nearest(position);
        float along = Math.Clamp(Vector3.Dot(position - track.Points[index], track.Forward[index]) / spacing, -0.5f, 0.5f);
        if (lastIndex < 0)
        {
            progress = track.StepsBetween(track.StartIndex, index) + along;
            (lastIndex, lastAlong) = (index, along);
            return;
        }
        int moved = track.StepsBetween(lastIndex, index);
        if (Reset is { } reset && reset.ResetCount != resetsSeen) { resetsSeen = reset.ResetCount; Spoil(LapVoid.Reset); }
        else if (Math.Abs(moved) > MaxPointsPerStep) Spoil(LapVoid.Cut);
        float from = progress;
        float to = from + moved + along - lastAlong;
        (lastIndex, lastAlong, progress) = (index, along, to);
        if (Lap > 0) LapTime += dt;
        Cross(track.Count, from, to, dt);
        WatchDirection(track.Forward[index], body.LinearVelocity, dt);
    }

    private void Cross(int points, float from, float to, float dt)
    {
        if (to <= from) return;
        if (Lap == 0)
        {
            if (from < 0f && to >= 0f) BeginLap(Within(from, to, 0f, dt), dt);
            return;
        }
        for (int k = Checkpoint + 1; k < Sectors; k++)
        {
            float boundary = points * k / (float)Sectors;
            if (from >= boundary || to < boundary) break;
            Split(k - 1, LapTime - dt + Within(from, to, boundary, dt));
        }
        if (to >= points) FinishLap(Within(from, to, points, dt), dt, points);
    }

    /// <summary>Seconds into a step of <paramref name="dt"/> at which progress went from <paramref name="from"/> past <paramref name="mark"/>.</summary>
    private static float Within(float from, float to, float mark, float dt) => Math.Clamp((mark - from) / (to - from), 0f, 1f) * dt;

    private void Split(int sector, float at)
    {
        float start = sector == 0 ? 0f : splits[sector - 1];
        splits[sector] = at;
        sectorTimes[sector] = at - start;
        // Measured against the reference as it was when the lap began, even when this lap beats it.
        sectorReference[sector] = referenceSectors[sector];
        Checkpoint = sector + 1;
    }

    private void FinishLap(float crossedAfter, float dt, int points)
    {
        float lapTime = LapTime - dt + crossedAfter;
        if (Checkpoint != Sectors - 1) Spoil(LapVoid.Cut);
        bool counts = LapCounts;
        Finishes++;
        LastLapCounted = counts;
        LastLapVoid = Void;
        if (counts)
        {
            Split(Sectors - 1, lapTime);
            CountedLaps++;
            LastLap = lapTime;
            sectorTimes.CopyTo(lastLapSectors, 0);
            if (BestLap == 0f || lapTime < BestLap) { BestLap = lapTime; sectorTimes.CopyTo(bestSectors, 0); }
            if (referenceLap == 0f || lapTime < referenceLap) { referenceLap = lapTime; sectorTimes.CopyTo(referenceSectors, 0); }
        }
        else UncountedLaps++;
        progress -= points;
        BeginLap(crossedAfter, dt);
    }

    private void BeginLap(float crossedAfter, float dt)
    {
        Lap++;
        LapTime = dt - crossedAfter;
        Checkpoint = 0;
        Void = WrongWay ? LapVoid.WrongWay : LapVoid.None;
        Array.Clear(sectorTimes);
        Array.Clear(sectorReference);
    }

    // The first reason a lap stops counting is the one it keeps.
    private void Spoil(LapVoid why)
    {
        if (Void == LapVoid.None) Void = why;
    }

    private void WatchDirection(Vector3 trackForward, Vector3 velocity, float dt)
    {
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        float speed = flat.Length();
        bool against = speed > WrongWaySpeed && Vector3.Dot(flat / speed, trackForward) < -0.5f;
        againstFor = against ? againstFor + dt : 0f;
        if (againstFor >= WrongWaySeconds) { WrongWay = true; Spoil(LapVoid.WrongWay); }
        else if (speed > WrongWaySpeed && Vector3.Dot(flat / speed, trackForward) > 0f) WrongWay = false;
    }
}

/// <summary>Why a lap does not count.</summary>
public enum LapVoid { None, Reset, Cut, WrongWay }
