using System.Numerics;
using Drift.Game.Vehicle;
using Drift.Platform.Physics;

namespace Drift.Content.Cars;

/// <summary>
/// One of the garage's three cars: its name, where its wheels sit, its body's shape and how it
/// differs from the coupe's tuning (<see cref="CarTuning"/>), which every car starts from so a change
/// to the shared handling reaches all three. Factors scale the coupe's values; 1 keeps them.
/// </summary>
public sealed class CarModel
{
    /// <summary>The cars in garage order: index 0 the coupe, 1 the GT, 2 the hatch (the stored car choice).</summary>
    public static IReadOnlyList<CarModel> All { get; } =
    [
        new(0, "Vireo", "COUPE", "Balanced rear-drive coupe", CarTuning.WheelPositions[1].X, CarTuning.WheelPositions[0].Z, BodyStyle.Coupe, CarDrivetrain.Coupe),
        new(1, "Corvid", "GT", "Heavy, wide and powerful", 0.82f, 1.42f, BodyStyle.Gt, CarDrivetrain.Gt)
        {
            MassFactor = 1.22f, TorqueFactor = 1.5f, TopSpeedFactor = 1.14f, GripFactor = 1.1f, DiffLock = 0.35f,
            ClassZeroToHundredS = (4.3f, 4.8f), ClassTopSpeedKmh = (285f, 310f),
            SteerFactor = 0.95f, BrakeFactor = 1.25f, DragFactor = 0.94f, AreaFactor = 1.05f,
        },
        // A small wing and a wide lock: the coupe's downforce would press the light body down a fifth harder
        // at speed, and its lock would leave the short car's front tyres at their peak at half a turn of the wheel.
        new(2, "Wren", "HATCH", "Light, short and nimble", 0.76f, 1.17f, BodyStyle.Hatch, CarDrivetrain.Hatch)
        {
            MassFactor = 0.78f, TorqueFactor = 0.72f, TopSpeedFactor = 0.88f, GripFactor = 1.02f,
            ClassZeroToHundredS = (6f, 7f), ClassTopSpeedKmh = (215f, 235f),
            SteerFactor = 1.25f, DragFactor = 1.06f, AreaFactor = 1.04f, DownforceFactor = 0.6f,
        },
    ];

    private CarModel(int index, string name, string kind, string summary, float trackHalfWidth, float halfWheelBase, BodyStyle style, CarDrivetrain drivetrain)
    {
        Drivetrain = drivetrain;
        Index = index;
        Name = name;
        Kind = kind;
        Summary = summary;
        Style = style;
        float mountY = CarTuning.WheelRadius + CarTuning.SuspensionDistance;
        WheelPositions =
        [
            new(-trackHalfWidth, mountY, halfWheelBase), new(trackHalfWidth, mountY, halfWheelBase),
            new(-trackHalfWidth, mountY, -halfWheelBase), new(trackHalfWidth, mountY, -halfWheelBase),
        ];
    }

    public static CarModel Coupe => All[0];

    /// <summary>Position in <see cref="All"/>: the stored car choice.</summary>
    public int Index { get; }

    /// <summary>The car's own name ("Vireo").</summary>
    public string Name { get; }

    /// <summary>What kind of car it is ("COUPE", "GT", "HATCH").</summary>
    public string Kind { get; }

    /// <summary>The name and kind as the screens and the commands print it ("Vireo COUPE").</summary>
    public string FullName => Name + " " + Kind;

    public string Summary { get; }

    /// <summary>Wheel mounting points in the car's frame (top of the suspension's travel), front pair then rear pair.</summary>
    public IReadOnlyList<Vector3> WheelPositions { get; }

    internal BodyStyle Style { get; }

    /// <summary>The car's engine and gears.</summary>
    public CarDrivetrain Drivetrain { get; }

    /// <summary>From the car's middle to the further of its bumpers, metres.</summary>
    public float HalfLength => FloatMath.Max(WheelPositions[0].Z + Style.FrontOverhang, Style.RearOverhang - WheelPositions[2].Z);

    /// <summary>The 0-100 km/h time a car of its class makes at full throttle, seconds: the road test's target.</summary>
    public (float Low, float High) ClassZeroToHundredS { get; private init; } = (4.8f, 6.5f);

    /// <summary>The top speed of its class, km/h: the road test's target.</summary>
    public (float Low, float High) ClassTopSpeedKmh { get; private init; } = (240f, 285f);

    private float MassFactor { get; init; } = 1f;
    private float TorqueFactor { get; init; } = 1f;
    private float DragFactor { get; init; } = 1f;
    private float AreaFactor { get; init; } = 1f;
    private float TopSpeedFactor { get; init; } = 1f;
    private float GripFactor { get; init; } = 1f;
    private float BrakeFactor { get; init; } = 1f;
    private float SteerFactor { get; init; } = 1f;
    private float DownforceFactor { get; init; } = 1f;
    private float DiffLock { get; init; } = CarTuning.DiffLock;

    /// <summary>The car model at <paramref name="index"/>, or the coupe for an index that is no car (a hand-edited store).</summary>
    public static CarModel At(int index) => index >= 0 && index < All.Count ? All[index] : Coupe;

    /// <summary>The wheels at rest: each hangs below its mount by the travel its spring settles at.</summary>
    internal CarFrame Frame
    {
        get
        {
            var probe = new WheelCollider();
            ConfigureWheel(probe, 0);
            float drop = probe.SuspensionDistance * (1f - Math.Clamp(probe.TargetPosition, 0f, 1f));
            return CarFrame.From(WheelPositions, CarTuning.WheelRadius, drop);
        }
    }

    public void ConfigureBody(RigidBody body)
    {
        CarTuning.ConfigureBody(body);
        body.Mass *= MassFactor;
        body.DragCoefficient *= DragFactor;
        body.FrontalArea *= AreaFactor;
    }

    /// <summary>The car as it comes: its own lock, differential and final drive, every factor 1, the brakes all on the front.</summary>
    public CarSetup Stock => new([
        CarTuning.MaximumSteerAngleDeg * SteerFactor, 1f, 1f, DiffLock, 1f, 1f, 1f, 1f, 1f, Drivetrain.FinalDrive,
    ]);

    /// <summary>
    /// The coupe's wheel <paramref name="index"/> (0, 1 front; 2, 3 rear) with this car's grip; spring
    /// and damper follow the mass so every car rides at the same height. <paramref name="setup"/>
    /// (none: <see cref="Stock"/>) scales its axle's grip, spring and damper.
    /// </summary>
    public void ConfigureWheel(WheelCollider wheel, int index, CarSetup? setup = null)
    {
        bool front = index < 2;
        setup ??= Stock;
        CarTuning.ConfigureWheel(wheel, index);
        wheel.Spring *= MassFactor * setup[front ? SetupKey.SpringFront : SetupKey.SpringRear];
        wheel.Damper *= MassFactor * setup[front ? SetupKey.DamperFront : SetupKey.DamperRear];
        float grip = GripFactor * setup[front ? SetupKey.GripFront : SetupKey.GripRear];
        wheel.ForwardFriction = Scaled(wheel.ForwardFriction, grip);
        wheel.SidewaysFriction = Scaled(wheel.SidewaysFriction, grip);
    }

    /// <summary>The controller's scene values for this car, with <paramref name="setup"/>'s lock, differential, brake balance and final drive (none: <see cref="Stock"/>).</summary>
    public void ConfigureController(DriftController c, CarSetup? setup = null)
    {
        setup ??= Stock;
        CarTuning.ConfigureController(c);
        c.m_MaxTorque *= TorqueFactor;
        Drivetrain.Configure(c, setup[SetupKey.FinalDrive]);
        c.DiffLock = setup[SetupKey.DiffLock];
        c.BrakeBalance = setup[SetupKey.BrakeBalance];
        c.m_ReverseTorque *= MassFactor;
        c.m_Topspeed *= TopSpeedFactor;
        c.m_BrakeTorque *= BrakeFactor * MassFactor;
        c.m_MaximumSteerAngle = setup[SetupKey.SteerLock];
        c.m_Downforce *= DownforceFactor;
        // The centre of mass keeps its place relative to the wheelbase.
        c.ComOffset = CarTuning.CentreOfMass * new Vector3(1f, 1f, WheelPositions[0].Z / CarTuning.WheelPositions[0].Z);
    }

    /// <summary>What the garage card shows, read from this car's own configuration.</summary>
    public CarStats Stats
    {
        get
        {
            var body = new RigidBody();
            ConfigureBody(body);
            var wheel = new WheelCollider();
            ConfigureWheel(wheel, 0);
            var controller = new DriftController();
            ConfigureController(controller);
            float capKmh = controller.m_Topspeed / DriftController.MilesPerHourPerMetreSecond * 3.6f;
            float powerKw = Drivetrain.PeakPowerKw;
            float airKmh = TopSpeedMs(powerKw * 1000f * controller.DrivelineEfficiency, body, wheel.RollingResistance) * 3.6f;
            float topGear = Drivetrain.Ratios[^1] * Drivetrain.FinalDrive;
            float redlineKmh = Drivetrain.RedlineRpm / topGear * (2f * FloatMath.PI / 60f) * wheel.Radius * 3.6f;
            return new CarStats(powerKw, body.Mass, wheel.SidewaysFriction.ExtremumValue, FloatMath.Min(FloatMath.Min(capKmh, airKmh), redlineKmh), capKmh);
        }
    }

    // The speed (m/s) at which the engine's power is all spent on the air and the rolling tyres:
    // P = (½ ρ Cd A v² + Crr m g) v, found by halving. No power limit: the cap is the top speed.
    private static float TopSpeedMs(float powerW, RigidBody body, float rolling)
    {
        if (powerW <= 0f) return float.PositiveInfinity;
        float air = 0.5f * RigidBody.AirDensity * body.DragCoefficient * body.FrontalArea, roll = rolling * body.Mass * 9.81f;
        float lo = 0f, hi = 200f;
        for (int i = 0; i < 40; i++)
        {
            float v = (lo + hi) * 0.5f;
            if ((air * v * v + roll) * v < powerW) lo = v;
            else hi = v;
        }
        return lo;
    }

    public override string ToString() => FullName;

    private static WheelFriction Scaled(WheelFriction f, float grip) =>
        f with { ExtremumValue = f.ExtremumValue * grip, AsymptoteValue = f.AsymptoteValue * grip };
}
