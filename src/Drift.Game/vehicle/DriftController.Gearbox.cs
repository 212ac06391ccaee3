using Drift.Platform.Loop;

namespace Drift.Game.Vehicle;

// Automatic gearbox with equal speed bands, the revs derived from the position in the band, and
// the timed shift effects: the flame flicker and, on an upshift, a short torque cut.
public sealed partial class DriftController
{
    internal const float LimiterShare = 0.985f, LimiterHz = 7f, LimiterDropRpm = 450f;

    private float limiterPhase;

    internal static float CurveFactor(float factor) => 1f - (1f - factor) * (1f - factor);

    internal static float ULerp(float from, float to, float value) => (1f - value) * from + to * value;

    /// <summary>Speed as a fraction of the top speed, taken in miles per hour.</summary>
    private float SpeedFraction => FloatMath.Abs(CurrentSpeed) / m_Topspeed;

    private void CalculateGearFactor()
    {
        float band = 1f / NoOfGears;
        float lo = band * m_GearNum;
        float hi = band * (m_GearNum + 1);
        float target = lo == hi ? 0f : Math.Clamp((SpeedFraction - lo) / (hi - lo), 0f, 1f);
        m_GearFactor += (target - m_GearFactor) * Math.Clamp(5f * Clock.StepTime, 0f, 1f);
    }

    internal void CalculateRevs()
    {
        CalculateGearFactor();
        float gearFraction = m_GearNum / (float)NoOfGears;
        float bottom = ULerp(0.1f, m_RevRangeBoundary, CurveFactor(gearFraction));
        float top = ULerp(m_RevRangeBoundary, 1f, gearFraction);
        Revs = ULerp(bottom, top, m_GearFactor) * RevLimit;
        SoundRpm = (Revs < 600f ? 600f : Revs) - LimiterDrop();
    }

    /// <summary>
    /// How far the rev limiter pulls the sound revs down (rpm): held at the limit with the throttle
    /// open, the fuel is cut and the revs fall and climb back <see cref="LimiterHz"/> times a second
    /// instead of holding one pinned note. Only the sound hears it; <see cref="Revs"/> stays put.
    /// </summary>
    private float LimiterDrop()
    {
        if (AccelInput <= 0f || Revs < RevLimit * LimiterShare)
        {
            limiterPhase = 0f;
            return 0f;
        }
        limiterPhase += LimiterHz * Clock.StepTime;
        limiterPhase -= FloatMath.Floor(limiterPhase);
        // A quick cut, then a climb back: the drop is deepest just after each cut.
        return LimiterDropRpm * (1f - limiterPhase) * (1f - limiterPhase);
    }

    /// <summary>
    /// Shifts at most one gear down or up; a re-upshift into the last gear reached is silent. Rolling
    /// backwards the gearbox holds its gear: reverse has one ratio, and it neither climbs nor pops.
    /// </summary>
    internal void GearChanging()
    {
        if (IsReversing) return;
        float band = 1f / NoOfGears;
        float f = SpeedFraction;
        int g = m_GearNum;
        float up = band * (g + 1);
        if (g >= 1 && f < band * g)
        {
            StartSequence(BackFire());
            ExhaustFire?.Play();
            m_GearNum = g - 1;
        }
        if (f > up && m_GearNum < NoOfGears - 1)
        {
            m_GearNum++;
            if (last_gear != m_GearNum)
            {
                StartSequence(BackFire());
                StartSequence(MotorDisengage());
                ExhaustFire?.Play();
                last_gear = m_GearNum;
            }
        }
    }

    /// <summary>The flame flicker: on 0.1 s, off 0.05-0.1 s, on 0.05-0.1 s, then off.</summary>
    private ShiftSequence BackFire() => shiftSequences.Take(ShiftSequence.Effect.BackFire);

    /// <summary>The torque cut of an upshift: after 0.1 s the torque drops to zero for 0.3 s.</summary>
    private ShiftSequence MotorDisengage() => shiftSequences.Take(ShiftSequence.Effect.MotorDisengage);
}
