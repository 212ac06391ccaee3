using Drift.Platform.Maths;

namespace Drift.Game.Vehicle;

// The drivetrain: an engine with a torque curve turning the driven wheels through the gear and the
// final drive. The revs come from the wheels' spin through the same ratios (a slipping clutch holds
// them up at a standstill), and the limiter cuts the fuel at the redline.
public sealed partial class DriftController
{
    /// <summary>How the gears are chosen: by the car at its shift points, or by the player.</summary>
    public enum GearboxMode { Automatic = 0, Manual = 1 }

    /// <summary>Share of the redline at which the automatic shifts up: just short of the limiter's cut.</summary>
    internal const float UpshiftShare = 0.96f;

    /// <summary>
    /// The automatic shifts down only when the lower gear would turn the engine below this share of
    /// its upshift point, so the gear it lands in always has room to pull before the next upshift.
    /// </summary>
    internal const float DownshiftShare = 0.8f;

    /// <summary>After a downshift the automatic holds the gear this long (s) before it may shift up again.</summary>
    internal const float ShiftHoldSeconds = 1.5f;

    /// <summary>How quickly the revs follow the wheels, per second: the engine's and flywheel's inertia.</summary>
    internal const float RevFollowRate = 25f;

    /// <summary>
    /// Gear ratios, first gear first (engine turns per turn of the final drive's input). Empty gives
    /// <see cref="NoOfGears"/> gears of equal speed bands up to <see cref="m_Topspeed"/>, each reaching
    /// its upshift point at the top of its band.
    /// </summary>
    public float[] GearRatios = [];
    /// <summary>Turns of the gearbox's output per turn of the driven wheels.</summary>
    public float FinalDrive = 1f;
    /// <summary>
    /// Full-throttle engine torque over revs (rpm to N·m); null leaves the drive torque to the traction
    /// control's ceiling alone, as a car without an engine model.
    /// </summary>
    public FloatCurve? TorqueCurve;
    /// <summary>Share of the engine's torque that reaches the wheels, 0..1.</summary>
    public float DrivelineEfficiency = 0.9f;
    /// <summary>Engine revs at idle, rpm: the lowest the revs go while the car runs.</summary>
    public float IdleRpm = 900f;
    /// <summary>Revs the slipping clutch holds at full throttle when the wheels turn slower, rpm.</summary>
    public float LaunchRpm = 3500f;
    /// <summary>Where the limiter cuts the fuel, rpm.</summary>
    public float RedlineRpm = RevLimit;
    /// <summary>The engine's drag at the crank with the throttle closed at the redline, N·m; less at lower revs.</summary>
    public float EngineBrakeNm;
    public GearboxMode Gearbox = GearboxMode.Automatic;
    /// <summary>The engine's turning parts (crank, flywheel, clutch), kg·m².</summary>
    public float EngineInertia = 0.08f;
    /// <summary>The setup the car was configured with, for the record of a run (null: none was given).</summary>
    public CarSetup? Setup;
    /// <summary>The foot brake's share on the front wheels, 0.5..1: at 1 only the front pair brakes, below it the rear pair takes the rest.</summary>
    public float BrakeBalance = 1f;
    /// <summary>How far the differential locks the driven wheels together, 0 (open) to 1 (locked).</summary>
    public float DiffLock;

    /// <summary>The difference in the driven wheels' spin (rad/s) at which a fully locking differential sends all the drive to the slower wheel.</summary>
    internal const float DiffSlipRadPerS = 4f;

    private float[] overallRatios = [];

    /// <summary>The revs the automatic shifts up at.</summary>
    internal float UpshiftRpm => RedlineRpm * UpshiftShare;

    /// <summary>The limiter has the fuel cut: the revs reached the redline.</summary>
    internal bool FuelCut => TorqueCurve is not null && Revs >= RedlineRpm;

    /// <summary>Engine turns per wheel turn in <paramref name="gear"/> (0 for the first).</summary>
    internal float OverallRatio(int gear) => overallRatios.Length == 0 ? 0f : overallRatios[Math.Clamp(gear, 0, overallRatios.Length - 1)];

    /// <summary>The revs <paramref name="gear"/> gives at the car's speed with the wheels rolling, rpm.</summary>
    internal float RoadRevs(int gear)
    {
        float radius = m_WheelColliders[2]?.Radius ?? 0f;
        if (radius <= 0f) return 0f;
        float speedMs = CurrentSpeed / MilesPerHourPerMetreSecond;
        return speedMs / radius * RadiansPerSecondToRpm * OverallRatio(gear);
    }

    private const float RadiansPerSecondToRpm = 60f / (2f * FloatMath.PI);

    /// <summary>The mean spin of the driven wheels, rpm, whichever way they turn.</summary>
    private float DrivenWheelRpm()
    {
        float a = m_WheelColliders[2]?.Rpm ?? 0f, b = m_WheelColliders[3]?.Rpm ?? 0f;
        return (FloatMath.Abs(a) + FloatMath.Abs(b)) * 0.5f;
    }

    /// <summary>
    /// The whole drive torque the engine puts on the driven wheels at full throttle in the current
    /// gear, N·m; positive infinity without an engine model, 0 while the limiter cuts.
    /// </summary>
    internal float EngineWheelTorque()
    {
        if (TorqueCurve is null) return float.PositiveInfinity;
        if (FuelCut) return 0f;
        return TorqueCurve.Evaluate(Revs) * OverallRatio(m_GearNum) * DrivelineEfficiency;
    }

    /// <summary>Engine braking on each driven wheel with the throttle closed, N·m: the crank's drag through the gear.</summary>
    internal float EngineBrakeWheelTorque()
    {
        if (TorqueCurve is null) return EngineBrakeTorque;
        float share = RedlineRpm > 0f ? Math.Clamp(Revs / RedlineRpm, 0f, 1f) : 0f;
        return EngineBrakeNm * share * OverallRatio(m_GearNum) * 0.5f;
    }

    /// <summary>
    /// The ratios of every gear with the final drive; without ratios, equal speed bands whose tops
    /// meet the upshift point. Needs the wheels, so it runs at start.
    /// </summary>
    private void BuildOverallRatios()
    {
        if (GearRatios.Length > 0)
        {
            NoOfGears = GearRatios.Length;
            overallRatios = new float[NoOfGears];
            for (int g = 0; g < NoOfGears; g++) overallRatios[g] = GearRatios[g] * FinalDrive;
            return;
        }
        overallRatios = new float[NoOfGears];
        float radius = m_WheelColliders[2]?.Radius ?? 0f;
        for (int g = 0; g < NoOfGears; g++)
        {
            float topMs = m_Topspeed * (g + 1) / NoOfGears / MilesPerHourPerMetreSecond;
            overallRatios[g] = topMs > 0f && radius > 0f ? UpshiftRpm / (topMs / radius * RadiansPerSecondToRpm) : 0f;
        }
    }
}
