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
/// (past a checkpoint without driving there) does not count. Times are game seconds, the crossing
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

    private readonly float[] splits = new float[Sectors];
    private readonly float[] sectorTimes = new float[Sectors];
    private readonly float[] sectorDeltas = new float[Sectors];
    private readonly float[] lastLapSectors = new float[Sectors];
    private readonly float[] bestSectors = new float[Sectors];
    private DriftController? car;
    private int lastIndex = -1;
    private float progress, lastAlong, spacing = 1f, againstFor;

    /// <summary>Laps begun, counting the one in progress; 0 before the car first crosses the line.</summary>
    public int Lap { get; private set; }

    /// <summary>Game seconds of the lap in progress.</summary>
    public float LapTime { get; private set; }

    /// <summary>Checkpoints passed in order in the lap in progress (0 .. <see cref="Sectors"/> − 1).</summary>
    public int Checkpoint { get; private set; }

    /// <summary>Time of the last lap that counted, and of the best; NaN while there is none.</summary>
    public float LastLap { get; private set; } = float.NaN;
    public float BestLap { get; private set; } = float.NaN;

    public int CountedLaps { get; private set; }
    public int UncountedLaps { get; private set; }

    /// <summary>Whether the lap in progress still counts.</summary>
    public bool LapCounts { get; private set; } = true;

    public bool WrongWay { get; private set; }

    /// <summary>How the last finished lap ended, and a count that changes with each finish (counted or not).</summary>
    public bool LastLapCounted { get; private set; }
    public int Finishes { get; private set; }

    /// <summary>The sectors' times in the lap in progress; NaN for one not reached yet.</summary>
    public ReadOnlySpan<float> SectorTimes => sectorTimes;

    /// <summary>Each reached sector's time minus the best lap's (negative is faster); NaN without a best.</summary>
    public ReadOnlySpan<float> SectorDeltas => sectorDeltas;

    /// <summary>The sectors of the last lap that counted; NaN before one.</summary>
    public ReadOnlySpan<float> LastLapSectors => lastLapSectors;

    /// <summary>The best lap's sectors, what the splits are measured against; NaN while there is no best.</summary>
    public ReadOnlySpan<float> BestSectors => bestSectors;

    /// <summary>Measures against a best lap from before (the records); a faster lap here replaces it.</summary>
    public void SetBest(float lapSeconds, ReadOnlySpan<float> sectors)
    {
        if (!(lapSeconds > 0f) || !float.IsFinite(lapSeconds) || sectors.Length != Sectors) return;
        BestLap = lapSeconds;
        sectors.CopyTo(bestSectors);
    }

    protected override void OnStart()
    {
        Array.Fill(sectorTimes, float.NaN);
        Array.Fill(sectorDeltas, float.NaN);
        Array.Fill(lastLapSectors, float.NaN);
        if (float.IsNaN(BestLap)) Array.Fill(bestSectors, float.NaN);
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
        if (Math.Abs(moved) > MaxPointsPerStep) LapCounts = false;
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
        sectorDeltas[sector] = sectorTimes[sector] - bestSectors[sector];
        Checkpoint = sector + 1;
    }

    private void FinishLap(float crossedAfter, float dt, int points)
    {
        float lapTime = LapTime - dt + crossedAfter;
        bool counts = LapCounts && Checkpoint == Sectors - 1;
        Finishes++;
        LastLapCounted = counts;
        if (counts)
        {
            Split(Sectors - 1, lapTime);
            CountedLaps++;
            LastLap = lapTime;
            sectorTimes.CopyTo(lastLapSectors, 0);
            if (!(lapTime >= BestLap)) { BestLap = lapTime; sectorTimes.CopyTo(bestSectors, 0); }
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
        LapCounts = true;
        Array.Fill(sectorTimes, float.NaN);
        Array.Fill(sectorDeltas, float.NaN);
    }

    private void WatchDirection(Vector3 trackForward, Vector3 velocity, float dt)
    {
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        float speed = flat.Length();
        bool against = speed > WrongWaySpeed && Vector3.Dot(flat / speed, trackForward) < -0.5f;
        againstFor = against ? againstFor + dt : 0f;
        if (againstFor >= WrongWaySeconds) WrongWay = true;
        else if (speed > WrongWaySpeed && Vector3.Dot(flat / speed, trackForward) > 0f) WrongWay = false;
    }
}
