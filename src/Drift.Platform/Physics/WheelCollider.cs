using System.Numerics;
using Drift.Platform.Scenes;

namespace Drift.Platform.Physics;

/// <summary>
/// A wheel on the rigid body found on its object or an ancestor. The wheel hangs below its
/// object's position along the object's down axis: its centre sits up to
/// <see cref="SuspensionDistance"/> below it, and a ray of that length plus <see cref="Radius"/>
/// finds the ground. The wheels run inside the world's step, before Jitter2 integrates:
/// suspension (spring and damper), wheel spin from motor and brake torque, and tyre forces from
/// two friction curves (<see cref="WheelFriction"/>), each times the suspension load.
/// <para>
/// Slips. Forward slip is the longitudinal slip of the spinning wheel against the ground,
/// (ω·r − v) / max(|v|, 0.5 m/s) with ω·r the tread speed and v the ground speed along the
/// wheel: 0 when rolling freely, positive when spinning up under drive, −1 when locked while
/// sliding forward. Sideways slip is the tangent of the slip angle, the ground speed across the
/// wheel over max(|v|, 0.5 m/s): 0.2 is about 11 degrees, 1 is 45 degrees. So a sideways
/// extremum slip near 0.2 grips firmly, and near 1 the tyre needs a wide slide to build its
/// force, which lets a rear axle step out. When both slips are large they share the grip.
/// Sideways slip is positive when the contact slides toward the wheel's +x. The reported slips
/// are those at the end of the step, where the tyre force matches its curve.
/// </para>
/// <para>
/// The model is stable at a 0.02 s step: each tyre force is solved against its curve at the
/// slip it leaves at the end of the step, so no force can reverse a slip, the car rests without
/// creep or jitter and low speeds stay calm. The spring is preloaded with the wheel's share of
/// the weight, so at rest the wheel sits at <see cref="TargetPosition"/>. Any brake torque up to <see cref="float.MaxValue"/> simply
/// locks the wheel; torques that are not finite are treated as zero (NaN) or the limit (infinity).
/// </para>
/// </summary>
public sealed partial class WheelCollider : Behaviour
{
    /// <summary>Wheel radius in metres (positive; default 0.35).</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>Wheel mass in kilograms, for its spin inertia ½·m·r² (positive; default 20).</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Suspension travel in metres (0 or more; default 0.3).</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring rate in N/m (default 35,000): the force changes by this much per metre away from the rest point.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper rate in N·s/m (default 4,500).</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>
    /// Where along the travel the wheel rests when the car stands still, 0..1: 0 at full
    /// extension, 1 at full compression (default 0.5). The spring is preloaded with the wheel's
    /// <see cref="SprungMass"/> so that it holds that weight exactly there.
    /// </summary>
    public float TargetPosition { get; set; } = 0.5f;

    /// <summary>
    /// The share of the body's mass this wheel carries at rest (kg), worked out from where the
    /// wheels sit around the centre of mass. Read only.
    /// </summary>
    public float SprungMass { get; internal set; }

    /// <summary>Steer angle in degrees about the wheel's up axis; positive turns its front toward +x.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Drive torque on the wheel's spin in N·m; positive drives it forward (+z).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in N·m (0 or more, up to <see cref="float.MaxValue"/>, which locks the wheel).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>
    /// What the drivetrain behind the wheel adds to its own inertia against spin, kg·m² (0 or more): the
    /// engine and gears turning with it, so a driven wheel spins up as fast as the engine can, not as a
    /// free wheel would.
    /// </summary>
    public float DriveInertia { get; set; }

    /// <summary>
    /// A torque in N·m (0 or more) that resists the wheel's spin in either direction like a brake,
    /// never reversing it: engine braking through the drivetrain. Kept apart from
    /// <see cref="BrakeTorque"/> so that it never counts as a brake pedal and never locks the wheel.
    /// </summary>
    public float DragTorque { get; set; }

    /// <summary>
    /// Rolling resistance coefficient (0 or more; default 0.015, a road tyre on asphalt): a force of
    /// this times the wheel's load resists its rolling, acting on its spin.
    /// </summary>
    public float RollingResistance { get; set; } = 0.015f;

    /// <summary>
    /// When set, <see cref="BrakeTorque"/> is eased off whenever it would slow the tread beyond
    /// 95% of the forward extremum slip, so the wheel keeps turning and steering while braking
    /// hard. Meant for wheels whose brake is a pedal; a wheel that must lock (a handbrake) leaves it off.
    /// </summary>
    public bool AntiLock { get; set; }

    /// <summary>Friction along the rolling direction, read and written as a whole.</summary>
    public WheelFriction ForwardFriction { get; set; } = WheelFriction.DefaultForward;

    /// <summary>Friction across the wheel, read and written as a whole.</summary>
    public WheelFriction SidewaysFriction { get; set; } = WheelFriction.DefaultSideways;

    /// <summary>The rigid body the wheel belongs to: on its object or the nearest ancestor with one.</summary>
    public RigidBody? AttachedRigidBody => RigidBody.FindFor(Object);

    /// <summary>Spin speed in revolutions per minute; positive rolls forward. Set, it spins the wheel at once (a non-finite value stops it).</summary>
    public float Rpm
    {
        get => spin * (60f / (2f * FloatMath.PI));
        set => spin = float.IsFinite(value) ? value * (2f * FloatMath.PI / 60f) : 0f;
    }

    /// <summary>Whether the wheel touched the ground in the last physics step.</summary>
    public bool IsGrounded => grounded;

    /// <summary>The ground contact of the last physics step; false and <see cref="WheelContact.Empty"/> without one.</summary>
    public bool TryGetContact(out WheelContact hit)
    {
        hit = grounded ? lastHit : WheelContact.Empty;
        return grounded;
    }

    /// <summary>Stops the wheel's spin at once (a car put back at rest); the spin angle it shows stays.</summary>
    public void StopSpin() => spin = 0f;

    /// <summary>
    /// The wheel's world pose for drawing: its centre (with the suspension travel of the last
    /// step) and its rotation (the wheel object's, then steer, then spin about its local x).
    /// </summary>
    public void GetPose(out Vector3 position, out Quaternion rotation)
    {
        Quaternion mount = Transform.Rotation;
        position = Transform.Position - Vector3.Transform(new Vector3(0f, 1f, 0f), mount) * travel;
        Quaternion steer = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), SafeSteerRadians);
        Quaternion roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
        rotation = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(roll, steer), mount));
    }

    protected override void OnStart()
    {
        travel = FloatMath.Max(Finite(SuspensionDistance, 0f, 100f), 0f);
        PhysicsWorld.Of(Scene).Register(this);
    }

    protected override void OnDestroyed()
    {
        Scene.GetSystem<PhysicsWorld>()?.Unregister(this);
        DetachFromBody();
    }

    private float SafeSteerRadians => Finite(SteerAngle, -360f, 360f) * Maths.Rotation.DegToRad;

    /// <summary>NaN becomes 0; everything else, infinities included, is clamped into the range.</summary>
    private static float Finite(float v, float min, float max) => float.IsNaN(v) ? 0f : Math.Clamp(v, min, max);
}
