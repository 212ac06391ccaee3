using System.Collections.Immutable;
using System.Numerics;
using Drift.Game.Vehicle;
using Drift.Platform.Maths;
using Drift.Platform.Physics;

namespace Drift.Content.Cars;

/// <summary>
/// The drift car's handling: body mass, wheel geometry and suspension, tyre curves and the
/// controller's scene values. Tuned with the headless drive runner on flat asphalt.
/// </summary>
public static class CarTuning
{
    public const float BodyMass = 1300f;
    public const float WheelRadius = 0.34f;
    public const float WheelMass = 20f;
    public const float SuspensionDistance = 0.2f;

    /// <summary>
    /// Wheel mounting points in the car's frame (the top of each suspension's travel), front pair
    /// (0, 1) then rear pair (2, 3). The car's origin is on the ground under its middle: a fully
    /// extended wheel just touches it.
    /// </summary>
    public static readonly ImmutableArray<Vector3> WheelPositions =
    [
        new(-0.78f, WheelRadius + SuspensionDistance, 1.30f),
        new(0.78f, WheelRadius + SuspensionDistance, 1.30f),
        new(-0.78f, WheelRadius + SuspensionDistance, -1.30f),
        new(0.78f, WheelRadius + SuspensionDistance, -1.30f),
    ];

    /// <summary>Rolling resistance coefficient of the tyres on asphalt.</summary>
    public const float RollingResistance = 0.015f;

    /// <summary>Centre of mass in the body's frame: low and slightly forward.</summary>
    public static readonly Vector3 CentreOfMass = new(0f, 0.55f, 0.1f);

    /// <summary>
    /// Along the tread: a stiff tyre that peaks at 15% slip, and keeps most of it spinning (1.1 at 60%),
    /// where traction control lets the rear wheels work up to 35%; its 1.3 lets
    /// the front pair alone, under the anti-lock, stop the car from 100 km/h within 40 m.
    /// </summary>
    public static readonly WheelFriction ForwardFriction = new(0.15f, 1.3f, 0.6f, 1.1f, 1f);

    /// <summary>Across the front tread: full grip by 0.2 slip (about 11 degrees), and most of it kept well past.</summary>
    public static readonly WheelFriction FrontSidewaysFriction = new(0.2f, 1.05f, 0.6f, 0.8f, 1f);

    /// <summary>
    /// Across the rear tread: a little less grip than the front, so that at the limit and under
    /// power the tail, not the nose, lets go. The drive step sets its extremum slip from <see cref="RearGripCurve"/>.
    /// </summary>
    public static readonly WheelFriction RearSidewaysFriction = new(0.2f, 0.95f, 0.6f, 0.9f, 1f);

    /// <summary>
    /// Rear grip over speed / drift threshold: one minus it is the rear sideways extremum slip. It
    /// stays near the front's so the car is stable at speed: the helped drift comes from the handbrake
    /// and the assisted rear steer, not from a rear that lets go on its own. The first keys are where
    /// the tyres alone read it (speed / 100, so under 0.9 up to 320 km/h): a rear as firm as the front,
    /// which a straight at full power does not twitch, and which wheelspin, a locked handbrake or a
    /// weight shift still take past its peak.
    /// </summary>
    public static FloatCurve RearGripCurve() => new(
        new CurveKey(0f, 0.8f),
        new CurveKey(0.9f, 0.8f),
        new CurveKey(2f, 0.65f),
        new CurveKey(3.2f, 0.85f),
        new CurveKey(5f, 0.83f));

    /// <summary>
    /// Forward slip of a rear tyre past which full throttle with steering swings the tail out: just
    /// under the tyre's peak (0.15), which the rears reach under full power in first and second gear
    /// and no longer from third on, where the power limit holds them below it.
    /// </summary>
    public const float PowerOverSlip = 0.12f;

    /// <summary>A drift car's limited-slip differential: most of the drive goes to the wheel that grips.</summary>
    public const float DiffLock = 0.5f;

    /// <summary>Front steer angle at full steering input, degrees: past it the front tyres only scrub.</summary>
    public const float MaximumSteerAngleDeg = 20f;

    /// <summary>The speed cap, mph: above the speed the air allows, so that the drag sets the top speed and the gears spread over the whole range.</summary>
    public const float SpeedCapMph = 180f;

    /// <summary>A low coupe's drag coefficient and frontal area (m²).</summary>
    public const float DragCoefficient = 0.32f;
    public const float FrontalArea = 2.0f;

    /// <summary>Angular velocity the body loses per second on its own (1/s).</summary>
    public const float BodyAngularDamping = 0.5f;

    public static void ConfigureBody(RigidBody body)
    {
        body.Mass = BodyMass;
        body.ContinuousCollision = true;
        // The air and the suspension's friction against a turning body, no more: what stops a slide
        // rotating is the tyres, so throttle, steering and the handbrake decide the drift.
        body.AngularDamping = BodyAngularDamping;
        body.DragCoefficient = DragCoefficient;
        body.FrontalArea = FrontalArea;
    }

    /// <summary>
    /// One wheel; <paramref name="index"/> 0 and 1 are the front pair, the only wheels the foot brake
    /// reaches, so they carry the anti-lock. The rear pair carries the handbrake, which must lock.
    /// </summary>
    public static void ConfigureWheel(WheelCollider wheel, int index)
    {
        wheel.AntiLock = index < 2;
        wheel.RollingResistance = RollingResistance;
        wheel.Radius = WheelRadius;
        wheel.Mass = WheelMass;
        wheel.SuspensionDistance = SuspensionDistance;
        wheel.Spring = 35000f;
        wheel.Damper = 4500f;
        wheel.TargetPosition = 0.5f;
        wheel.ForwardFriction = ForwardFriction;
        wheel.SidewaysFriction = index < 2 ? FrontSidewaysFriction : RearSidewaysFriction;
    }

    /// <summary>The controller's scene values (its wheels, lights and sounds are wired by the car template).</summary>
    public static void ConfigureController(DriftController c)
    {
        c.m_Preset = DriftController.SelectPreset.Custom;
        c.m_CarDriveType = DriftController.CarDriveType.RearWheelDrive;
        c.m_DriftType = DriftController.DriftType.Assisted_Manual;
        c.m_SpeedType = DriftController.SpeedType.MPH;
        c.m_MaxTorque = 4500f;
        c.m_ReverseTorque = 350f;
        c.m_MaximumSteerAngle = MaximumSteerAngleDeg;
        c.InputTurnSensitivity = 1f;
        c.driftSensitivity = 20f;
        c.SpeedThreshold = 5f;
        c.TractionThreshold = 1f;
        c.FrictionCurve = RearGripCurve();
        c.m_SteerHelper = 0.1f;
        c.m_TractionControl = 0.4f;
        c.m_Downforce = 60f;
        c.m_Topspeed = SpeedCapMph;
        c.m_SlipLimit = 0.35f;
        c.m_BrakeTorque = 2600f;
        c.DriftAttackAngle = 20f;
        c.CounterSteerOffset = 0f;
        c.ComOffset = CentreOfMass;
        c.ReverseTopSpeedKmh = 40f;
        c.PowerOverSlip = PowerOverSlip;
        c.DiffLock = DiffLock;
        c.PowerOverBodySlipDeg = 8f;
        c.DriftThrottleGripShare = 0.5f;
    }
}
