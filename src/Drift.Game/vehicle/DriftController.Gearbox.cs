using Drift.Platform.Loop;

namespace Drift.Game.Vehicle;

// Automatic gearbox with equal speed bands, the revs derived from the position in the band, and
// the timed shift effects: the flame flicker and, on an upshift, a short torque cut.
public sealed partial class DriftController
{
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
        SoundRpm = Revs < 600f ? 600f : Revs;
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

    private IEnumerator<Wait> BackFire()
    {
        backfire = true;
        yield return Wait.For(0.1f);
        backfire = false;
        yield return Wait.For(Services.Random.Range(0.05f, 0.1f));
        backfire = true;
        yield return Wait.For(Services.Random.Range(0.05f, 0.1f));
        backfire = false;
    }

    private IEnumerator<Wait> MotorDisengage()
    {
        yield return Wait.For(0.1f);
        prevTorque = m_CurrentTorque;
        m_CurrentTorque = 0f;
        yield return Wait.For(0.3f);
        m_CurrentTorque = prevTorque;
    }
}
