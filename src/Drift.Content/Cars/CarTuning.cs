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

    /// <summary>Wheel mounting points in the car's frame, front pair (0, 1) then rear pair (2, 3); x left/right.</summary>
    public static readonly Vector3[] WheelPositions =
    [
        new(-0.78f, 0.34f, 1.30f),
        new(0.78f, 0.34f, 1.30f),
        new(-0.78f, 0.34f, -1.30f),
        new(0.78f, 0.34f, -1.30f),
    ];

    /// <summary>Centre of mass in the body's frame: low and slightly forward.</summary>
    public static readonly Vector3 CentreOfMass = new(0f, 0.35f, 0.1f);

    public static readonly WheelFriction ForwardFriction = new(0.4f, 1f, 0.8f, 0.5f, 1f);
    public static readonly WheelFriction SidewaysFriction = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Rear grip over speed / drift threshold: one minus it is the rear sideways extremum slip.</summary>
    public static FloatCurve RearGripCurve() => new(
        new CurveKey(0f, 0.8f),
        new CurveKey(1f, 0.75f, -0.1f, -0.1f),
        new CurveKey(3f, 0.6f));

    public static void ConfigureBody(RigidBody body)
    {
        body.Mass = BodyMass;
    }

    public static void ConfigureWheel(WheelCollider wheel)
    {
        wheel.Radius = WheelRadius;
        wheel.Mass = WheelMass;
        wheel.SuspensionDistance = SuspensionDistance;
        wheel.Spring = 35000f;
        wheel.Damper = 4500f;
        wheel.TargetPosition = 0.5f;
        wheel.ForwardFriction = ForwardFriction;
        wheel.SidewaysFriction = SidewaysFriction;
    }

    /// <summary>The controller's scene values (its wheels, lights and sounds are wired by the car template).</summary>
    public static void ConfigureController(DriftController c)
    {
        c.m_Preset = DriftController.SelectPreset.Custom;
        c.m_CarDriveType = DriftController.CarDriveType.RearWheelDrive;
        c.m_DriftType = DriftController.DriftType.Assisted_Manual;
        c.m_SpeedType = DriftController.SpeedType.MPH;
        c.m_MaxTorque = 2400f;
        c.m_ReverseTorque = 700f;
        c.m_MaximumSteerAngle = 32f;
        c.InputTurnSensitivity = 1f;
        c.driftSensitivity = 90f;
        c.SpeedThreshold = 9f;
        c.TractionThreshold = 6f;
        c.FrictionCurve = RearGripCurve();
        c.m_SteerHelper = 0.6f;
        c.m_TractionControl = 0.5f;
        c.m_Downforce = 60f;
        c.m_Topspeed = 120f;
        c.NoOfGears = 5;
        c.m_SlipLimit = 0.3f;
        c.m_BrakeTorque = 2600f;
        c.DriftAttackAngle = 30f;
        c.CounterSteerOffset = 0f;
        c.ComOffset = CentreOfMass;
    }
}
