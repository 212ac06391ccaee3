namespace Drift.Game.Session;

/// <summary>What one physics step shows of the car to the drift score.</summary>
/// <param name="SlipDeg">Body slip angle, degrees, signed (see <see cref="CarMotion.BodySlipDeg"/>).</param>
/// <param name="SpeedKmh">Road speed, km/h.</param>
/// <param name="GroundedWheels">Wheels touching the ground, 0..4.</param>
/// <param name="Impact">Whether the car hit something hard (a wall, a barrier) above <see cref="DriftScorer.ImpactSpeedKmh"/> in this step.</param>
public readonly record struct DriftSample(float SlipDeg, float SpeedKmh, int GroundedWheels, bool Impact = false);

/// <summary>What the last drift came to.</summary>
public enum DriftOutcome { None, Banked, Lost }

/// <summary>
/// The drift score, step by step. A drift starts when the body slip passes <see cref="StartSlipDeg"/>
/// above <see cref="StartSpeedKmh"/> with at least <see cref="MinGroundedWheels"/> wheels down, and
/// ends, banking its points, once the slip has stayed under <see cref="EndSlipDeg"/> for
/// <see cref="EndHoldSeconds"/>. Points accrue from angle and speed, growing the longer the drift is
/// held, and bank times the combo multiplier (1..<see cref="MaxMultiplier"/>), which rises by one for
/// each drift begun within <see cref="ChainSeconds"/> of the last one's end and falls back to 1 when
/// the chain breaks. A spin, a hard hit or a long flight loses the drift. Points are the integral of
/// the rate over game time, so the score does not depend on the step length; nothing here allocates.
/// </summary>
public sealed class DriftScorer
{
    public const float StartSlipDeg = 12f;
    public const float StartSpeedKmh = 20f;
    public const int MinGroundedWheels = 2;
    public const float EndSlipDeg = 6f;
    public const float EndHoldSeconds = 0.5f;
    public const float ChainSeconds = 2f;
    public const int MaxMultiplier = 9;
    public const float SpinSlipDeg = 100f;
    public const float ImpactSpeedKmh = 10f;
    public const float AirborneSeconds = 1f;

    /// <summary>Points per second at the reference angle and speed, at the start of a drift.</summary>
    public const float PointsPerSecond = 10f;

    private const float ReferenceAngleDeg = 30f, ReferenceSpeedKmh = 50f, MaxAngleDeg = 90f, MaxSpeedKmh = 150f;

    /// <summary>After this long a drift's hold factor stops growing, seconds.</summary>
    private const float HoldGrowthSeconds = 4f;

    /// <summary>Banked points from which a drift is "GREAT", and from which "INSANE".</summary>
    public const long GreatPoints = 1000, InsanePoints = 4000;

    private float points, calmFor, airFor, sinceEnd = float.PositiveInfinity;

    // The drift's length up to its last step above the end threshold: the calm tail that ends it is not drifting.
    private float slidSeconds, slidMetres;

    public bool IsDrifting { get; private set; }

    /// <summary>Points of the drift in progress, before the multiplier.</summary>
    public float DriftPoints => IsDrifting ? points : 0f;

    /// <summary>Seconds and metres of the drift in progress, its calm tail included.</summary>
    public float DriftSeconds { get; private set; }
    public float DriftMetres { get; private set; }

    /// <summary>Largest slip of the drift in progress, degrees.</summary>
    public float DriftTopAngleDeg { get; private set; }

    public int Multiplier { get; private set; } = 1;

    /// <summary>Banked points of the session.</summary>
    public long Total { get; private set; }

    public long BestDrift { get; private set; }
    public float LongestDriftSeconds { get; private set; }
    public float LongestDriftMetres { get; private set; }
    public float TopAngleDeg { get; private set; }

    /// <summary>How the last finished drift ended, its points (banked, or lost before the multiplier), and a count that changes with each.</summary>
    public DriftOutcome LastOutcome { get; private set; }
    public long LastPoints { get; private set; }
    public int Outcomes { get; private set; }

    /// <summary>The grade of a banked drift: "GOOD", "GREAT" or "INSANE".</summary>
    public static string Grade(long banked) => banked >= InsanePoints ? "INSANE" : banked >= GreatPoints ? "GREAT" : "GOOD";

    /// <summary>Advances by one step of <paramref name="dt"/> game seconds that showed <paramref name="s"/>.</summary>
    public void Step(in DriftSample s, float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        float slip = float.IsFinite(s.SlipDeg) ? Math.Abs(s.SlipDeg) : 0f;
        float speed = float.IsFinite(s.SpeedKmh) ? Math.Max(0f, s.SpeedKmh) : 0f;
        if (!IsDrifting) { Wait(slip, speed, s.GroundedWheels, dt); return; }
        airFor = s.GroundedWheels == 0 ? airFor + dt : 0f;
        if (slip > SpinSlipDeg || airFor > AirborneSeconds || s.Impact && speed > ImpactSpeedKmh) { Lose(); return; }
        Accrue(slip, speed, dt);
        calmFor = slip < EndSlipDeg ? calmFor + dt : 0f;
        if (calmFor == 0f) { slidSeconds = DriftSeconds; slidMetres = DriftMetres; }
        if (calmFor >= EndHoldSeconds) Bank();
    }

    /// <summary>Ends the drift in progress scoring nothing, and breaks the chain (the car was reset).</summary>
    public void Cancel()
    {
        IsDrifting = false;
        points = 0f;
        Multiplier = 1;
        sinceEnd = float.PositiveInfinity;
    }

    /// <summary>Banks the drift in progress now (the session's time is up).</summary>
    public void BankNow()
    {
        if (IsDrifting) Bank();
    }

    private void Wait(float slip, float speed, int grounded, float dt)
    {
        sinceEnd += dt;
        if (sinceEnd > ChainSeconds) Multiplier = 1;
        if (slip <= StartSlipDeg || slip > SpinSlipDeg || speed <= StartSpeedKmh || grounded < MinGroundedWheels) return;
        Multiplier = sinceEnd <= ChainSeconds ? Math.Min(MaxMultiplier, Multiplier + 1) : 1;
        IsDrifting = true;
        points = calmFor = airFor = 0f;
        DriftSeconds = DriftMetres = DriftTopAngleDeg = slidSeconds = slidMetres = 0f;
    }

    private void Accrue(float slip, float speed, float dt)
    {
        float rate = PointsPerSecond * Math.Min(slip, MaxAngleDeg) / ReferenceAngleDeg * Math.Min(speed, MaxSpeedKmh) / ReferenceSpeedKmh;
        points += rate * (Hold(DriftSeconds + dt) - Hold(DriftSeconds));
        DriftSeconds += dt;
        DriftMetres += speed / 3.6f * dt;
        DriftTopAngleDeg = Math.Max(DriftTopAngleDeg, slip);
    }

    /// <summary>The integral over a drift's first <paramref name="t"/> seconds of its hold factor (1 + t)², which stops growing after <see cref="HoldGrowthSeconds"/>.</summary>
    private static float Hold(float t)
    {
        float grown = Math.Min(t, HoldGrowthSeconds);
        float ramp = ((1f + grown) * (1f + grown) * (1f + grown) - 1f) / 3f;
        return ramp + (1f + HoldGrowthSeconds) * (1f + HoldGrowthSeconds) * Math.Max(0f, t - HoldGrowthSeconds);
    }

    private void Bank()
    {
        long banked = (long)FloatMath.Round(points * Multiplier);
        Total += banked;
        BestDrift = Math.Max(BestDrift, banked);
        LongestDriftSeconds = Math.Max(LongestDriftSeconds, slidSeconds);
        LongestDriftMetres = Math.Max(LongestDriftMetres, slidMetres);
        TopAngleDeg = Math.Max(TopAngleDeg, DriftTopAngleDeg);
        Finish(DriftOutcome.Banked, banked);
        sinceEnd = 0f;
    }

    private void Lose()
    {
        Finish(DriftOutcome.Lost, (long)FloatMath.Round(points));
        Multiplier = 1;
        sinceEnd = float.PositiveInfinity;
    }

    private void Finish(DriftOutcome outcome, long value)
    {
        IsDrifting = false;
        points = 0f;
        LastOutcome = outcome;
        LastPoints = value;
        Outcomes++;
    }
}
