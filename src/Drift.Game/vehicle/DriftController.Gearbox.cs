using Drift.Platform.Loop;

namespace Drift.Game.Vehicle;

// The gearbox: the automatic shifts at its shift points with a gap between up and down so it never
// hunts, the manual takes the player's shifts; either way a shift sets off the flame flicker and an
// upshift a short torque cut.
public sealed partial class DriftController
{
    internal const float LimiterShare = 0.985f, LimiterHz = 7f, LimiterDropRpm = 450f;

    private float limiterPhase;
    private float sinceDownshift = ShiftHoldSeconds;
    private int shiftRequest;

    /// <summary>
    /// The revs: the driven wheels' spin through the current gear, held up to idle (or, with the
    /// throttle open, toward <see cref="LaunchRpm"/> while the clutch slips), and following that
    /// with the engine's inertia.
    /// </summary>
    internal void CalculateRevs()
    {
        float wheels = DrivenWheelRpm() * OverallRatio(m_GearNum);
        float clutch = IdleRpm + AccelInput * (LaunchRpm - IdleRpm);
        float target = wheels > clutch ? wheels : clutch;
        if (target > RedlineRpm * 1.02f) target = RedlineRpm * 1.02f;
        Revs += (target - Revs) * Math.Clamp(RevFollowRate * Clock.StepTime, 0f, 1f);
        SoundRpm = (Revs < 600f ? 600f : Revs) - LimiterDrop();
    }

    /// <summary>
    /// How far the rev limiter pulls the sound revs down (rpm): held at the limit with the throttle
    /// open, the fuel is cut and the revs fall and climb back <see cref="LimiterHz"/> times a second
    /// instead of holding one pinned note.
    /// </summary>
    private float LimiterDrop()
    {
        if (AccelInput <= 0f || Revs < RedlineRpm * LimiterShare)
        {
            limiterPhase = 0f;
            return 0f;
        }
        limiterPhase += LimiterHz * Clock.StepTime;
        limiterPhase -= FloatMath.Floor(limiterPhase);
        // A quick cut, then a climb back: the drop is deepest just after each cut.
        return LimiterDropRpm * (1f - limiterPhase) * (1f - limiterPhase);
    }

    /// <summary>Asks the manual gearbox for the next gear up (+1) or down (−1) at the next drive step.</summary>
    public void RequestShift(int direction) => shiftRequest = Math.Sign(direction);

    /// <summary>
    /// Shifts at most one gear. The automatic goes up at <see cref="UpshiftRpm"/> and down only where
    /// the lower gear lands well under it, and holds a downshifted gear <see cref="ShiftHoldSeconds"/>;
    /// the manual takes the player's shift, refusing a downshift that would over-rev the engine.
    /// Rolling backwards the gearbox holds its gear: reverse has one ratio, and it neither climbs nor pops.
    /// </summary>
    internal void GearChanging()
    {
        if (sinceDownshift < ShiftHoldSeconds) sinceDownshift += Clock.StepTime;
        int request = shiftRequest;
        shiftRequest = 0;
        if (IsReversing) return;
        int g = m_GearNum;
        bool down, up;
        if (Gearbox == GearboxMode.Manual)
        {
            down = request < 0 && g >= 1 && RoadRevs(g - 1) < RedlineRpm;
            up = request > 0;
        }
        else
        {
            down = g >= 1 && RoadRevs(g - 1) < UpshiftRpm * DownshiftShare;
            up = RoadRevs(g) > UpshiftRpm && sinceDownshift >= ShiftHoldSeconds;
        }
        if (down) ShiftDown();
        else if (up && m_GearNum < NoOfGears - 1) ShiftUp();
    }

    private void ShiftDown()
    {
        StartSequence(BackFire());
        ExhaustFire?.Play();
        m_GearNum--;
        sinceDownshift = 0f;
    }

    private void ShiftUp()
    {
        m_GearNum++;
        if (last_gear == m_GearNum) return;
        StartSequence(BackFire());
        StartSequence(MotorDisengage());
        ExhaustFire?.Play();
        last_gear = m_GearNum;
    }

    /// <summary>The flame flicker: on 0.1 s, off 0.05-0.1 s, on 0.05-0.1 s, then off.</summary>
    private ShiftSequence BackFire() => shiftSequences.Take(ShiftSequence.Effect.BackFire);

    /// <summary>The torque cut of an upshift: after 0.1 s the torque drops to zero for 0.3 s.</summary>
    private ShiftSequence MotorDisengage() => shiftSequences.Take(ShiftSequence.Effect.MotorDisengage);
}
