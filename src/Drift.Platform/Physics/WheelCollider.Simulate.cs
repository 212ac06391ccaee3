using System.Numerics;

namespace Drift.Platform.Physics;

// One wheel's share of a world step, in two passes over all wheels: first every suspension
// (mount, spin from motor and brake, ground ray, spring and damper), then every tyre, so the
// tyres see a body already held up on all its wheels rather than one tipped by the first spring.
// All forces become impulses on the body's velocity copy; later wheels see earlier ones' effect.
public sealed partial class WheelCollider
{
    /// <summary>Lowest ground speed the slips are measured against (m/s), so they stay finite near standstill.</summary>
    private const float SlipReferenceSpeed = 0.5f;

    /// <summary>Torque cap (N·m): far beyond any tyre, and small enough that torque × step stays finite.</summary>
    private const float TorqueLimit = 1e30f;

    /// <summary>The share of the forward extremum slip the anti-lock lets a brake reach.</summary>
    private const float AntiLockSlipShare = 0.95f;

    /// <summary>Spin limit (rad/s), about 1,000 km/h of tread speed for a road wheel.</summary>
    private const float SpinLimit = 800f;

    private static readonly float Gravity = -PhysicsWorld.Gravity.Y;

    private RigidBody? body;
    private int mountVersion = int.MinValue;
    internal Vector3 MountLocal;
    private Quaternion mountRotationLocal = Quaternion.Identity;
    private float spin;
    private float spinAngle;
    private float travel;
    private bool grounded;
    private WheelContact lastHit;

    // Carried from the suspension pass to the tyre pass of the same step.
    private bool pendingTyre;
    private RaycastHit ground;
    private Quaternion stepRotation;
    private Vector3 suspensionImpulse;
    private float stepRadius;
    private float stepInertia;
    private float brakeLeft;
    private float load;

    /// <summary>First pass of a step: spin from motor and brake, the ground ray and the suspension.</summary>
    internal void Suspend(PhysicsWorld world, float dt)
    {
        pendingTyre = false;
        RigidBody? rb = AttachToBody();
        if (rb is null || !Object.IsShown) { grounded = false; lastHit = WheelContact.Empty; return; }

        stepRadius = Finite(Radius, 0.01f, 100f);
        float travelMax = Finite(SuspensionDistance, 0f, 100f);
        stepInertia = 0.5f * Finite(Mass, 0.1f, 1e6f) * stepRadius * stepRadius + Finite(DriveInertia, 0f, 1e6f);

        if (rb.SprungDirty || Transform.Version != mountVersion) rb.UpdateSprungMasses();
        Quaternion rotation = rb.InStep ? rb.StepRotation : rb.Transform.Rotation;
        stepRotation = Quaternion.Concatenate(mountRotationLocal, rotation);
        Vector3 bodyOrigin = rb.InStep ? rb.StepPosition - Vector3.Transform(rb.CenterOfMass, rotation) : rb.Transform.Position;
        Vector3 mount = bodyOrigin + Vector3.Transform(MountLocal, rotation);
        Vector3 up = Vector3.Transform(new Vector3(0f, 1f, 0f), stepRotation);

        spin += Finite(MotorTorque, -TorqueLimit, TorqueLimit) * dt / stepInertia;
        // Rolling resistance works with the load of the last step: this step's is not known yet.
        float rolling = Finite(RollingResistance, 0f, 10f) * load * stepRadius;
        Resist((Finite(DragTorque, 0f, TorqueLimit) + rolling) * dt, stepInertia);
        brakeLeft = Brake(Finite(BrakeTorque, 0f, TorqueLimit) * dt, stepInertia);

        if (!rb.InStep || !world.Raycast(mount, -up, travelMax + stepRadius, out ground, rb))
        {
            grounded = false;
            travel = travelMax;
            load = 0f;
            lastHit = WheelContact.Empty;
            EndSpin(dt);
            return;
        }

        travel = Math.Clamp(ground.Distance - stepRadius, 0f, travelMax);
        float compression = travelMax + stepRadius - ground.Distance;
        load = Suspend(rb, ground, compression, travelMax, dt, out suspensionImpulse);
        grounded = true;
        pendingTyre = true;
    }

    /// <summary>Second pass, once every wheel's suspension acted: the tyre forces and the rest of the spin.</summary>
    internal void Grip(float dt)
    {
        if (!pendingTyre) return;
        pendingTyre = false;
        RigidBody rb = body!;
        Vector3 forward = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), SafeSteerRadians)), stepRotation);
        Vector3 n = ground.Normal;
        forward -= n * Vector3.Dot(forward, n);
        float forwardLength = forward.Length();
        Vector3 tyreImpulse = Vector3.Zero;
        float forwardSlip = 0f, sidewaysSlip = 0f;
        if (forwardLength > 1e-4f && load > 0f)
        {
            forward /= forwardLength;
            tyreImpulse = Tyre(rb, ground, forward, Vector3.Cross(n, forward), load, stepRadius, stepInertia, dt,
                out forwardSlip, out sidewaysSlip);
        }
        lastHit = new WheelContact(ground.Point, n, (suspensionImpulse + tyreImpulse) / dt, forwardSlip, sidewaysSlip, ground.Collider);
        EndSpin(dt);
    }

    /// <summary>A resisting angular impulse (N·m·s) takes spin toward 0, never past it, and never holds the wheel.</summary>
    private void Resist(float impulse, float inertia)
    {
        float change = impulse / inertia;
        spin = FloatMath.Abs(spin) <= change ? 0f : spin - FloatMath.Sign(spin) * change;
    }

    /// <summary>
    /// The anti-lock: where the brake leaves the tread slower than 95% of the forward extremum slip
    /// allows, the brake eases off and the wheel is held turning at that slip. The impulse given
    /// back still holds it there against the tyre, as a brake holds a stopped wheel, so the tyre
    /// works at its grip for the whole step. A wheel already slower than that (stopped, even) is set
    /// turning at that slip at once, as a released brake lets the road spin it up within a step or two.
    /// </summary>
    private void EaseBrake(float vLong, float reference, float radius)
    {
        if (!AntiLock || !(BrakeTorque > 0f)) return;
        float limit = AntiLockSlipShare * ForwardFriction.SafeExtremumSlip * reference;
        float direction = vLong >= 0f ? 1f : -1f;
        float target = (vLong - direction * limit) / radius;
        if ((spin - target) * direction >= 0f) return;
        brakeLeft += FloatMath.Abs(target - spin) * stepInertia;
        spin = target;
    }

    /// <summary>Brake angular impulse (N·m·s) takes spin toward 0; returns what is left to hold the wheel still.</summary>
    private float Brake(float brakeImpulse, float inertia)
    {
        float stopping = FloatMath.Abs(spin) * inertia;
        if (brakeImpulse >= stopping) { spin = 0f; return brakeImpulse - stopping; }
        spin -= FloatMath.Sign(spin) * brakeImpulse / inertia;
        return 0f;
    }

    /// <summary>
    /// Spring and damper: the spring acts on the strut's compression, the ground pushes back along
    /// its normal (the links carry the rest, so a pitched body does not creep). The damper works
    /// on the closing speed as the step began, so it is silent at rest and the wheel rests exactly
    /// at <see cref="TargetPosition"/>; it may only slow that closing, never reverse it. Returns
    /// the load (N, 0 or more) the tyre works with.
    /// </summary>
    private float Suspend(RigidBody rb, in RaycastHit ground, float compression, float travelMax, float dt, out Vector3 impulse)
    {
        Vector3 point = ground.Point, n = ground.Normal;
        float rest = Math.Clamp(float.IsNaN(TargetPosition) ? 0f : TargetPosition, 0f, 1f) * travelMax;
        float spring = FloatMath.Max(SprungMass * Gravity + Finite(Spring, 0f, 1e9f) * (compression - rest), 0f);
        float closing = -Vector3.Dot(RelativeVelocity(rb.StartPointVelocity(point), ground), n);
        float limit = rb.EffectiveMass(point, n) * FloatMath.Abs(closing) / dt;
        float damping = Math.Clamp(Finite(Damper, 0f, 1e9f) * closing, -limit, limit);
        float load = FloatMath.Max(spring + damping, 0f);
        impulse = n * (load * dt);
        rb.ApplyImpulse(impulse, point);
        ground.Body?.ApplyImpulse(-impulse, point);
        return load;
    }

    /// <summary>
    /// Tyre forces at the contact. Each direction's force is solved so that it matches its curve
    /// at the slip it leaves at the end of the step (exact for the piecewise-linear curve), which
    /// never reverses a slip; then large slips in both directions share the grip. Updates the spin
    /// with the reaction and returns the impulse (N·s).
    /// </summary>
    private Vector3 Tyre(RigidBody rb, in RaycastHit ground, Vector3 forward, Vector3 side, float load, float radius,
        float inertia, float dt, out float forwardSlip, out float sidewaysSlip)
    {
        Vector3 point = ground.Point;
        Vector3 v = RelativeVelocity(rb.StepPointVelocity(point), ground);
        float vLong = Vector3.Dot(v, forward);
        float vLat = Vector3.Dot(v, side);
        float reference = FloatMath.Max(FloatMath.Abs(vLong), SlipReferenceSpeed);
        EaseBrake(vLong, reference, radius);
        float slipSpeed = spin * radius - vLong;
        WheelFriction fx = ForwardFriction, fy = SidewaysFriction;

        float massSide = rb.EffectiveMass(point, side);
        float forceY = TyreCurve.Solve(fy, FloatMath.Abs(vLat) / reference, load, dt / (massSide * reference), out float slipY);

        float massBody = rb.EffectiveMass(point, forward);
        float massFree = 1f / (1f / massBody + radius * radius / inertia);
        float slipX0 = FloatMath.Abs(slipSpeed) / reference;
        bool locked = brakeLeft > 0f;
        float forceX = TyreCurve.Solve(fx, slipX0, load, dt / ((locked ? massBody : massFree) * reference), out float slipX);
        if (locked && forceX * dt * radius > brakeLeft)
        {
            locked = false;
            forceX = TyreCurve.Solve(fx, slipX0, load, dt / (massFree * reference), out slipX);
        }

        float shareX = slipX / fx.SafeExtremumSlip, shareY = slipY / fy.SafeExtremumSlip;
        float combined = FloatMath.Sqrt(shareX * shareX + shareY * shareY);
        if (combined > 1f)
        {
            forceX = FloatMath.Min(forceX, fx.Evaluate(combined * fx.SafeExtremumSlip) * load * shareX / combined);
            forceY = FloatMath.Min(forceY, fy.Evaluate(combined * fy.SafeExtremumSlip) * load * shareY / combined);
        }

        float signX = FloatMath.Sign(slipSpeed);
        if (!locked) spin -= signX * forceX * dt * radius / inertia;
        forwardSlip = signX * slipX;
        sidewaysSlip = FloatMath.Sign(vLat) * slipY;

        Vector3 impulse = (forward * (signX * forceX) - side * (FloatMath.Sign(vLat) * forceY)) * dt;
        rb.ApplyImpulse(impulse, point);
        ground.Body?.ApplyImpulse(-impulse, point);
        return impulse;
    }

    private static Vector3 RelativeVelocity(Vector3 v, in RaycastHit ground) =>
        ground.Body is { } other ? v - other.VelocityAt(ground.Point) : v;

    private void EndSpin(float dt)
    {
        spin = Math.Clamp(spin, -SpinLimit, SpinLimit);
        spinAngle = (spinAngle + spin * dt) % (2f * FloatMath.PI);
    }

    /// <summary>Where the wheel sits on its body (body object's frame), refreshed when the wheel's transform changed.</summary>
    internal void RefreshMount(RigidBody rb)
    {
        int version = Transform.Version;
        if (version == mountVersion) return;
        mountVersion = version;
        Quaternion inverse = Quaternion.Inverse(rb.Transform.Rotation);
        MountLocal = Vector3.Transform(Transform.Position - rb.Transform.Position, inverse);
        mountRotationLocal = Quaternion.Normalize(Quaternion.Concatenate(Transform.Rotation, inverse));
    }

    private RigidBody? AttachToBody()
    {
        if (body is { IsDestroyed: false, Body: not null }) return body;
        DetachFromBody();
        RigidBody? rb = AttachedRigidBody;
        if (rb?.EnsureBody() is null) return null;
        body = rb;
        rb.Wheels.Add(this);
        rb.SprungDirty = true;
        rb.KeepAwake();
        mountVersion = int.MinValue;
        return rb;
    }

    private void DetachFromBody()
    {
        if (body is null) return;
        body.Wheels.Remove(this);
        body.SprungDirty = true;
        body = null;
    }
}
