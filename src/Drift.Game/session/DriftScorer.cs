namespace Drift.Game.Session;

/// <summary>What one physics step shows of the car to the drift score.</summary>
/// <param name="SlipDeg">Body slip angle, degrees, signed (see <see cref="CarMotion.BodySlipDeg"/>).</param>
/// <param name="SpeedKmh">Road speed, km/h.</param>
/// <param name="GroundedWheels">Wheels touching the ground, 0..4.</param>
/// <param name="ImpactKmh">Horizontal speed the car lost to a hit in this step, km/h; 0 when nothing was hit.</param>
/// <param name="HeadingDeg">Direction of travel about the vertical, degrees (see <see cref="CarMotion.YawDeg"/>).</param>
/// <param name="Rate">Share of the full rate this place earns: 1 in a drift zone, less outside one on a map with zones.</param>
public readonly record struct DriftSample(float SlipDeg, float SpeedKmh, int GroundedWheels, float ImpactKmh = 0f, float HeadingDeg = 0f, float Rate = 1f);

/// <summary>What the last chain came to.</summary>
public enum DriftOutcome { None, Banked, Lost }

/// <summary>Why the last lost chain was lost.</summary>
public enum DriftLoss { None, Spin, Crash, Airborne }

/// <summary>
/// The drift score, step by step, as chains of linked drifts. A chain starts when the body slip
/// passes <see cref="StartSlipDeg"/> above <see cref="StartSpeedKmh"/> with at least
/// <see cref="MinGroundedWheels"/> wheels down. A transition (the slip swinging from one side past
/// <see cref="StartSlipDeg"/> to the other within <see cref="LinkSeconds"/>) links the next drift
/// into the chain and raises its multiplier (1..<see cref="MaxMultiplier"/>). The chain banks its
/// points times the multiplier when the car straightens for <see cref="EndHoldSeconds"/> or slows
/// under <see cref="StopSpeedKmh"/>; it is lost, banking nothing, on a spin, a hard hit or a long
/// flight. A light wall tap costs <see cref="TapShare"/> of the points and the chain goes on.
/// Points accrue from angle and speed, growing the longer the chain is held; after the travel has
/// turned a full circle one way within one drift (a donut) they accrue at <see cref="CircleRate"/>.
/// Points are the integral of the rate over game time, so the score does not depend on the step
/// length; nothing here allocates.
/// </summary>
public sealed class DriftScorer
{
    public const float StartSlipDeg = 12f;
    public const float StartSpeedKmh = 20f;
    public const int MinGroundedWheels = 2;
    public const float EndSlipDeg = 6f;
    public const float EndHoldSeconds = 0.5f;
    public const float StopSpeedKmh = 10f;
    public const float LinkSeconds = 1.2f;
    public const int MaxMultiplier = 9;
    public const float SpinSlipDeg = 100f;
    public const float AirborneSeconds = 1f;

    /// <summary>Speed lost to a hit (km/h, summed over the hit's steps) from which it is a wall tap, and from which a hard hit.</summary>
    public const float TapKmh = 3f, HardHitKmh = 18f;

    /// <summary>Share of the chain's points a wall tap costs.</summary>
    public const float TapShare = 0.25f;

    /// <summary>A hit's steps closer together than this (s) are one hit.</summary>
    public const float HitGapSeconds = 0.3f;

    /// <summary>Turning of the travel within one drift past which it is circling in place, degrees.</summary>
    public const float FullTurnDeg = 360f;

    /// <summary>Share of the rate a drift earns while circling in place.</summary>
    public const float CircleRate = 0.01f;

    /// <summary>Points per second at the reference angle and speed, at the start of a chain.</summary>
    public const float PointsPerSecond = 10f;

    private const float ReferenceAngleDeg = 30f, ReferenceSpeedKmh = 50f, MaxAngleDeg = 90f, MaxSpeedKmh = 150f;

    /// <summary>After this long a chain's hold factor stops growing, seconds.</summary>
    private const float HoldGrowthSeconds = 4f;

    /// <summary>Banked points from which a chain is "GREAT", and from which "INSANE".</summary>
    public const long GreatPoints = 1000, InsanePoints = 4000;

    private float points, calmFor, airFor, swingFor, turnedDeg, lastHeadingDeg, hitKmh, sinceHit = HitGapSeconds + 1f;
    private int side;
    private bool hitTapped;

    // The chain's length up to its last step above the end threshold: the calm tail that ends it is not drifting.
    private float slidSeconds, slidMetres;

    public bool IsDrifting { get; private set; }

    /// <summary>Points of the chain in progress, before the multiplier.</summary>
    public float DriftPoints => IsDrifting ? points : 0f;

    /// <summary>Drifts linked in the chain in progress (1 + its transitions); 0 between chains.</summary>
    public int Chain => IsDrifting ? Links + 1 : 0;

    /// <summary>Transitions of the chain in progress.</summary>
    public int Links { get; private set; }

    /// <summary>Seconds and metres of the chain in progress, its calm tail included.</summary>
    public float DriftSeconds { get; private set; }
    public float DriftMetres { get; private set; }

    /// <summary>Largest slip of the chain in progress, degrees.</summary>
    public float DriftTopAngleDeg { get; private set; }

    /// <summary>The chain's multiplier: 1 + its transitions, at most <see cref="MaxMultiplier"/>.</summary>
    public int Multiplier => Math.Min(MaxMultiplier, 1 + Links);

    /// <summary>Banked points of the session.</summary>
    public long Total { get; private set; }

    public long BestDrift { get; private set; }
    public float LongestDriftSeconds { get; private set; }
    public float LongestDriftMetres { get; private set; }
    public float TopAngleDeg { get; private set; }

    /// <summary>How the last finished chain ended, its value (banked, or lost: points times multiplier), why when lost, and a count that changes with each.</summary>
    public DriftOutcome LastOutcome { get; private set; }
    public long LastPoints { get; private set; }
    public DriftLoss LastLoss { get; private set; }
    public int Outcomes { get; private set; }

    /// <summary>Wall taps so far, and the points (times the multiplier) the last one cost.</summary>
    public int Taps { get; private set; }
    public long LastTapPoints { get; private set; }

    /// <summary>Transitions so far, and the time the last one took from leaving one side to reaching the other, seconds.</summary>
    public int Transitions { get; private set; }
    public float LastTransitionSeconds { get; private set; }

    /// <summary>Whether the travel has turned a full circle within the drift in progress: it earns almost nothing now.</summary>
    public bool IsCircling => IsDrifting && Math.Abs(turnedDeg) >= FullTurnDeg;

    /// <summary>The grade of a banked chain: "GOOD", "GREAT" or "INSANE".</summary>
    public static string Grade(long banked) => banked >= InsanePoints ? "INSANE" : banked >= GreatPoints ? "GREAT" : "GOOD";

    /// <summary>Advances by one step of <paramref name="dt"/> game seconds that showed <paramref name="s"/>.</summary>
    public void Step(in DriftSample s, float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        float signed = float.IsFinite(s.SlipDeg) ? s.SlipDeg : 0f;
        float slip = Math.Abs(signed);
        float speed = float.IsFinite(s.SpeedKmh) ? Math.Max(0f, s.SpeedKmh) : 0f;
        float heading = float.IsFinite(s.HeadingDeg) ? s.HeadingDeg : lastHeadingDeg;
        bool hard = Hit(s.ImpactKmh, dt, out bool tap);
        if (!IsDrifting) { Wait(signed, speed, s.GroundedWheels, heading); return; }
        airFor = s.GroundedWheels == 0 ? airFor + dt : 0f;
        if (slip > SpinSlipDeg) { Lose(DriftLoss.Spin); return; }
        if (hard) { Lose(DriftLoss.Crash); return; }
        if (airFor > AirborneSeconds) { Lose(DriftLoss.Airborne); return; }
        if (tap) Tap();
        Turn(heading);
        Swing(signed, dt);
        float rate = float.IsFinite(s.Rate) ? Math.Clamp(s.Rate, 0f, 1f) : 1f;
        Accrue(slip, speed, rate * (IsCircling ? CircleRate : 1f), dt);
        calmFor = slip < EndSlipDeg ? calmFor + dt : 0f;
        if (calmFor == 0f) { slidSeconds = DriftSeconds; slidMetres = DriftMetres; }
        if (calmFor >= EndHoldSeconds || speed < StopSpeedKmh) Bank();
    }

    /// <summary>Adds points to the banked total outside any chain (a judged zone's mark).</summary>
    public void Award(long points)
    {
        if (points > 0) Total += points;
    }

    /// <summary>Ends the chain in progress scoring nothing (the car was reset).</summary>
    public void Cancel()
    {
        IsDrifting = false;
        points = 0f;
        Links = 0;
    }

    /// <summary>Banks the chain in progress now (the session's time is up).</summary>
    public void BankNow()
    {
        if (IsDrifting) Bank();
    }

    // A hit is the run of steps that lose speed to something hard; its first steps can make a tap, their sum a hard hit.
    private bool Hit(float impactKmh, float dt, out bool tap)
    {
        tap = false;
        if (!(impactKmh > 0f) || !float.IsFinite(impactKmh)) { sinceHit = Math.Min(sinceHit + dt, HitGapSeconds + 1f); return false; }
        if (sinceHit > HitGapSeconds) { hitKmh = 0f; hitTapped = false; }
        sinceHit = 0f;
        hitKmh += impactKmh;
        if (hitKmh >= HardHitKmh) return true;
        if (hitKmh >= TapKmh && !hitTapped) { hitTapped = true; tap = true; }
        return false;
    }

    private void Wait(float signedSlip, float speed, int grounded, float heading)
    {
        lastHeadingDeg = heading;
        float slip = Math.Abs(signedSlip);
        if (slip <= StartSlipDeg || slip > SpinSlipDeg || speed <= StartSpeedKmh || grounded < MinGroundedWheels) return;
        IsDrifting = true;
        Links = 0;
        side = Math.Sign(signedSlip);
        points = calmFor = airFor = swingFor = turnedDeg = 0f;
        DriftSeconds = DriftMetres = DriftTopAngleDeg = slidSeconds = slidMetres = 0f;
    }

    // Swinging from one side to the other quickly enough links a drift; slowly, the drift goes on unlinked.
    private void Swing(float signedSlip, float dt)
    {
        int now = Math.Abs(signedSlip) > StartSlipDeg ? Math.Sign(signedSlip) : 0;
        if (now == side) { swingFor = 0f; return; }
        swingFor += dt;
        if (now == 0) return;
        if (swingFor <= LinkSeconds)
        {
            Links++;
            Transitions++;
            LastTransitionSeconds = swingFor;
        }
        side = now;
        swingFor = 0f;
        turnedDeg = 0f;
    }

    private void Turn(float heading)
    {
        float d = (heading - lastHeadingDeg) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        turnedDeg += d;
        lastHeadingDeg = heading;
    }

    private void Tap()
    {
        LastTapPoints = (long)FloatMath.Round(points * TapShare * Multiplier);
        points *= 1f - TapShare;
        Taps++;
    }

    private void Accrue(float slip, float speed, float rateShare, float dt)
    {
        float rate = rateShare * PointsPerSecond * Math.Min(slip, MaxAngleDeg) / ReferenceAngleDeg * Math.Min(speed, MaxSpeedKmh) / ReferenceSpeedKmh;
        points += rate * (Hold(DriftSeconds + dt) - Hold(DriftSeconds));
        DriftSeconds += dt;
        DriftMetres += speed / 3.6f * dt;
        DriftTopAngleDeg = Math.Max(DriftTopAngleDeg, slip);
    }

    /// <summary>The integral over a chain's first <paramref name="t"/> seconds of its hold factor (1 + t)², which stops growing after <see cref="HoldGrowthSeconds"/>.</summary>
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
        Finish(DriftOutcome.Banked, banked, DriftLoss.None);
    }

    private void Lose(DriftLoss why) => Finish(DriftOutcome.Lost, (long)FloatMath.Round(points * Multiplier), why);

    private void Finish(DriftOutcome outcome, long value, DriftLoss why)
    {
        IsDrifting = false;
        points = 0f;
        Links = 0;
        LastOutcome = outcome;
        LastPoints = value;
        LastLoss = why;
        Outcomes++;
    }
}
