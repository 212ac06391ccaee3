using System.Numerics;

namespace Drift.Game.Session;

/// <summary>What one physics step shows of the car and its chain to the zone judge.</summary>
/// <param name="Position">The car's world position, metres.</param>
/// <param name="SlipDeg">Body slip, degrees, signed.</param>
/// <param name="SpeedKmh">Road speed, km/h.</param>
/// <param name="Drifting">Whether a chain is in progress.</param>
/// <param name="Transitions">The scorer's count of transitions so far, and how long the last one took, seconds.</param>
/// <param name="Taps">The scorer's count of wall taps so far.</param>
public readonly record struct ZoneSample(Vector3 Position, float SlipDeg, float SpeedKmh, bool Drifting, int Transitions, float LastTransitionSeconds, int Taps);

/// <summary>
/// Judges drifts through a map's zones, step by step, as competitions do. A zone is entered
/// through its entry gate (within <see cref="EntryMetres"/> of its first point, inside its half
/// width) and left at its exit or by straying <see cref="ExitSlackMetres"/> past its edge; each pass
/// is marked out of 100 (<see cref="ZoneMark"/>): line by the closest the drifting car came to each
/// clipping point (full marks within <see cref="FullLineMetres"/>, none from
/// <see cref="ZeroLineMetres"/>), angle by the mean slip while drifting and its steadiness, speed by
/// the mean drifting speed, style by the share of the zone drifted, transitions no slower than
/// <see cref="SharpTransitionSeconds"/> and no wall taps. A pass that strays out before the exit is
/// off line and marked 0. In a course run only the next zone in order
/// can be entered. Nothing here allocates after construction.
/// </summary>
public sealed class ZoneJudge
{
    public const float EntryMetres = 8f, ExitSlackMetres = 3f;
    public const float FullLineMetres = 2f, ZeroLineMetres = 8f;
    public const float SharpTransitionSeconds = 0.6f;

    // A clipping point not passed while drifting: far beyond any mark, finite for the fault checks.
    private const float NotPassed = 1e6f;

    /// <summary>A slip this unsteady (standard deviation, degrees) loses the steadiness part of the angle mark.</summary>
    public const float UnsteadySlipDeg = 20f;

    /// <summary>A wall tap in a zone costs this share of the style mark.</summary>
    public const float TapStyleCost = 0.34f;

    private readonly DriftZone[] zones;
    private readonly int[][] clipAlong;
    private readonly float[][] clipBest;
    private readonly ZoneMark?[] marks;
    private int progress, tapsAtEntry, tapsNow, sharp, transitionsSeen;
    private float time, driftTime, slipSum, slipSquares, speedSum;

    public ZoneJudge(DriftZone[] zones, bool inOrder)
    {
        this.zones = zones;
        InOrder = inOrder;
        clipAlong = new int[zones.Length][];
        clipBest = new float[zones.Length][];
        marks = new ZoneMark?[zones.Length];
        for (int z = 0; z < zones.Length; z++)
        {
            DriftZone zone = zones[z];
            clipAlong[z] = new int[zone.Clips.Length];
            clipBest[z] = new float[zone.Clips.Length];
            for (int k = 0; k < zone.Clips.Length; k++) clipAlong[z][k] = Math.Max(0, zone.Nearest(zone.Clips[k].Position, out _));
        }
    }

    /// <summary>Whether zones count only in order (a course run).</summary>
    public bool InOrder { get; }

    public int ZoneCount => zones.Length;
    public DriftZone Zone(int index) => zones[index];

    /// <summary>The zone the car is in, 0-based; −1 outside every zone.</summary>
    public int Current { get; private set; } = -1;

    /// <summary>The next zone of a course run; <see cref="ZoneCount"/> once every zone is judged.</summary>
    public int Next { get; private set; }

    public bool CourseFinished => InOrder && Next >= zones.Length;

    /// <summary>Entries so far (a count that changes with each), and marks given so far.</summary>
    public int Entries { get; private set; }
    public int Results { get; private set; }

    /// <summary>The zone and mark of the last pass judged, and whether it reached the exit (else it went off line, marked 0).</summary>
    public int LastZone { get; private set; } = -1;
    public ZoneMark LastMark { get; private set; }
    public bool LastCompleted { get; private set; }

    /// <summary>The last mark each zone got; null for a zone not yet driven.</summary>
    public ZoneMark? MarkOf(int zone) => (uint)zone < (uint)marks.Length ? marks[zone] : null;

    /// <summary>The sum of every zone's last mark (a course run's result).</summary>
    public int MarksTotal
    {
        get
        {
            int sum = 0;
            foreach (ZoneMark? m in marks) sum += m?.Total ?? 0;
            return sum;
        }
    }

    /// <summary>The mark of the pass in progress as if it ended here, clipping points not yet reached left out; 0 outside a zone.</summary>
    public int RunningMark => Current < 0 ? 0 : Judge(Current, runningOnly: true).Total;

    public void Step(in ZoneSample s, float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt) || !IsFinite(s.Position)) return;
        if (Current < 0) { TryEnter(s); return; }
        DriftZone zone = zones[Current];
        int at = zone.Nearest(s.Position, out float off);
        if (off > zone.HalfWidth + ExitSlackMetres) { Finish(completed: false); return; }
        progress = Math.Max(progress, at);
        Accumulate(s, dt);
        if (progress >= zone.Points.Length - 1) Finish(completed: true);
    }

    /// <summary>Drops the pass in progress without a mark (the car was reset).</summary>
    public void Cancel() => Current = -1;

    private void TryEnter(in ZoneSample s)
    {
        int from = InOrder ? Next : 0, to = InOrder ? Math.Min(Next + 1, zones.Length) : zones.Length;
        for (int z = from; z < to; z++)
        {
            DriftZone zone = zones[z];
            if (zone.Points.Length < 2) continue;
            int at = zone.Nearest(s.Position, out float off);
            if (off > zone.HalfWidth || Vector3.Distance(Flat(zone.Points[at]), Flat(zone.Points[0])) > EntryMetres) continue;
            Begin(z, at, s);
            return;
        }
    }

    private void Begin(int zone, int at, in ZoneSample s)
    {
        Current = zone;
        progress = at;
        time = driftTime = slipSum = slipSquares = speedSum = 0f;
        sharp = 0;
        transitionsSeen = s.Transitions;
        tapsAtEntry = tapsNow = s.Taps;
        Array.Fill(clipBest[zone], NotPassed);
        Entries++;
    }

    private void Accumulate(in ZoneSample s, float dt)
    {
        time += dt;
        if (s.Transitions != transitionsSeen)
        {
            if (s.LastTransitionSeconds <= SharpTransitionSeconds) sharp += s.Transitions - transitionsSeen;
            transitionsSeen = s.Transitions;
        }
        tapsNow = s.Taps;
        if (!s.Drifting) return;
        float slip = Math.Abs(s.SlipDeg);
        driftTime += dt;
        slipSum += slip * dt;
        slipSquares += slip * slip * dt;
        speedSum += s.SpeedKmh * dt;
        float[] best = clipBest[Current];
        ClippingPoint[] clips = zones[Current].Clips;
        for (int k = 0; k < clips.Length; k++)
            best[k] = Math.Min(best[k], Vector3.Distance(Flat(s.Position), Flat(clips[k].Position)));
    }

    private void Finish(bool completed)
    {
        int zone = Current;
        ZoneMark mark = completed ? Judge(zone, runningOnly: false) : default;
        LastCompleted = completed;
        marks[zone] = mark;
        LastZone = zone;
        LastMark = mark;
        Results++;
        Current = -1;
        if (InOrder && zone == Next) Next++;
    }

    private ZoneMark Judge(int z, bool runningOnly)
    {
        DriftZone zone = zones[z];
        float share = time > 0f ? Math.Clamp(driftTime / time, 0f, 1f) : 0f;
        float mean = driftTime > 0f ? slipSum / driftTime : 0f;
        float spread = driftTime > 0f ? FloatMath.Sqrt(Math.Max(0f, slipSquares / driftTime - mean * mean)) : 0f;
        float angle = share * (0.75f * Ratio(mean, zone.TargetAngleDeg) + 0.25f * (1f - Math.Min(1f, spread / UnsteadySlipDeg)));
        float speed = share * Ratio(driftTime > 0f ? speedSum / driftTime : 0f, zone.TargetSpeedKmh);
        float links = zone.Transitions > 0 ? Math.Min(1f, sharp / (float)zone.Transitions) : 1f;
        float style = Math.Max(0f, share * (0.5f + 0.5f * links) - TapStyleCost * (tapsNow - tapsAtEntry));
        return new ZoneMark(Line(z, runningOnly), angle, speed, style);
    }

    private float Line(int z, bool runningOnly)
    {
        float sum = 0f;
        int counted = 0;
        for (int k = 0; k < clipBest[z].Length; k++)
        {
            if (runningOnly && clipAlong[z][k] > progress) continue;
            sum += LineScore(clipBest[z][k]);
            counted++;
        }
        return counted > 0 ? sum / counted : 0f;
    }

    /// <summary>The line judge's share for a clipping point passed <paramref name="metres"/> away at the closest: 1 within <see cref="FullLineMetres"/>, 0 from <see cref="ZeroLineMetres"/>.</summary>
    public static float LineScore(float metres) =>
        float.IsFinite(metres) ? Math.Clamp((ZeroLineMetres - metres) / (ZeroLineMetres - FullLineMetres), 0f, 1f) : 0f;

    private static float Ratio(float value, float target) => target > 0f ? Math.Clamp(value / target, 0f, 1f) : 1f;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
