using System.Numerics;

namespace Drift.Platform.Physics;

// One wheel's share of a world step, as a list of stages: mount, spin from motor and brake,
// ground ray, suspension, tyre. All forces become impulses on the body's velocity copy, so the
// wheels that follow in the same step already see their effect.
public sealed partial class WheelCollider
{
    /// <summary>Lowest ground speed the slips are measured against (m/s), so they stay finite near standstill.</summary>
    private const float SlipReferenceSpeed = 0.5f;

    /// <summary>Torque cap (N·m): far beyond any tyre, and small enough that torque × step stays finite.</summary>
    private const float TorqueLimit = 1e30f;

    /// <summary>Spin limit (rad/s), about 1,000 km/h of tread speed for a road wheel.</summary>
    private const float SpinLimit = 800f;

    private RigidBody? body;
    private int mountVersion = int.MinValue;
    private Vector3 mountLocal;
    private Quaternion mountRotationLocal = Quaternion.Identity;
    private float spin;
    private float spinAngle;
    private float travel;
    private bool grounded;
    private WheelHit lastHit;

    internal void Simulate(PhysicsWorld world, float dt)
    {
        RigidBody? rb = AttachToBody();
        if (rb is null || !Object.IsShown) { grounded = false; return; }

        float radius = Finite(Radius, 0.01f, 100f);
        float travelMax = Finite(SuspensionDistance, 0f, 100f);
        float inertia = 0.5f * Finite(Mass, 0.1f, 1e6f) * radius * radius;

        UpdateMount(rb);
        Quaternion rotation = rb.InStep ? rb.StepRotation : rb.Transform.Rotation;
        Quaternion wheelRotation = Quaternion.Concatenate(mountRotationLocal, rotation);
        Vector3 bodyOrigin = rb.InStep ? rb.StepPosition - Vector3.Transform(rb.CenterOfMass, rotation) : rb.Transform.Position;
        Vector3 mount = bodyOrigin + Vector3.Transform(mountLocal, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, wheelRotation);

        spin += Finite(MotorTorque, -TorqueLimit, TorqueLimit) * dt / inertia;
        float brakeLeft = Brake(Finite(BrakeTorque, 0f, TorqueLimit) * dt, inertia);

        if (!rb.InStep || !world.Raycast(mount, -up, travelMax + radius, out RaycastHit ground, rb))
        {
            grounded = false;
            travel = travelMax;
            lastHit = WheelHit.Empty;
            EndSpin(dt);
            return;
        }

        travel = Math.Clamp(ground.Distance - radius, 0f, travelMax);
        float compression = travelMax + radius - ground.Distance;
        Vector3 point = ground.Point;
        float load = Suspend(rb, ground, up, compression, travelMax, dt, out Vector3 suspensionImpulse);

        Vector3 forward = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, SafeSteerRadians)), wheelRotation);
        Vector3 n = ground.Normal;
        forward -= n * Vector3.Dot(forward, n);
        float forwardLength = forward.Length();
        Vector3 tyreImpulse = Vector3.Zero;
        float forwardSlip = 0f, sidewaysSlip = 0f;
        if (forwardLength > 1e-4f && load > 0f)
        {
            forward /= forwardLength;
            tyreImpulse = Tyre(rb, ground, forward, Vector3.Cross(n, forward), load, radius, inertia, brakeLeft, dt,
                out forwardSlip, out sidewaysSlip);
        }
        grounded = true;
        lastHit = new WheelHit(point, n, (suspensionImpulse + tyreImpulse) / dt, forwardSlip, sidewaysSlip, ground.Collider);
        EndSpin(dt);
    }

    /// <summary>Brake angular impulse (N·m·s) takes spin toward 0; returns what is left to hold the wheel still.</summary>
    private float Brake(float brakeImpulse, float inertia)
    {
        float stopping = MathF.Abs(spin) * inertia;
        if (brakeImpulse >= stopping) { spin = 0f; return brakeImpulse - stopping; }
        spin -= MathF.Sign(spin) * brakeImpulse / inertia;
        return 0f;
    }

    /// <summary>
    /// Spring and damper along the wheel's up axis at the contact; the damper is implicit, so any
    /// rate is stable. Returns the load (N, 0 or more) the tyre works with.
    /// </summary>
    private float Suspend(RigidBody rb, in RaycastHit ground, Vector3 up, float compression, float travelMax, float dt, out Vector3 impulse)
    {
        Vector3 point = ground.Point;
        float massUp = rb.EffectiveMass(point, up);
        float closing = -Vector3.Dot(RelativeVelocity(rb, ground), up);
        float relaxed = Math.Clamp(float.IsNaN(TargetPosition) ? 0f : TargetPosition, 0f, 1f) * travelMax;
        float spring = MathF.Max(Finite(Spring, 0f, 1e9f) * (compression - relaxed), 0f);
        float damper = Finite(Damper, 0f, 1e9f);
        float closingAfterSpring = closing - spring * dt / massUp;
        float damping = damper * closingAfterSpring / (1f + damper * dt / massUp);
        float load = MathF.Max(spring + damping, 0f);
        impulse = up * (load * dt);
        rb.ApplyImpulse(impulse, point);
        ground.Body?.ApplyImpulse(-impulse, point);
        return load;
    }

    /// <summary>
    /// Tyre forces at the contact from the two curves (combined slip shares the grip), each the
    /// smaller of the curve's value and the implicit solution of its rising part, so no slip can
    /// reverse within the step. Updates the spin with the reaction and returns the impulse (N·s).
    /// </summary>
    private Vector3 Tyre(RigidBody rb, in RaycastHit ground, Vector3 forward, Vector3 side, float load, float radius,
        float inertia, float brakeLeft, float dt, out float forwardSlip, out float sidewaysSlip)
    {
        Vector3 point = ground.Point;
        Vector3 v = RelativeVelocity(rb, ground);
        float vLong = Vector3.Dot(v, forward);
        float vLat = Vector3.Dot(v, side);
        float reference = MathF.Max(MathF.Abs(vLong), SlipReferenceSpeed);
        float slipSpeed = spin * radius - vLong;
        forwardSlip = slipSpeed / reference;
        sidewaysSlip = vLat / reference;

        WheelFriction fx = ForwardFriction, fy = SidewaysFriction;
        float esx = fx.SafeExtremumSlip, esy = fy.SafeExtremumSlip;
        float nx = forwardSlip / esx, ny = sidewaysSlip / esy;
        float combined = MathF.Sqrt(nx * nx + ny * ny);
        if (combined < 1e-9f) return Vector3.Zero;
        float capX = fx.Evaluate(combined * esx) * load * MathF.Abs(nx) / combined;
        float capY = fy.Evaluate(combined * esy) * load * MathF.Abs(ny) / combined;
        float slopeX = fx.Evaluate(esx) / esx * load;
        float slopeY = fy.Evaluate(esy) / esy * load;

        float massSide = rb.EffectiveMass(point, side);
        float forceY = MathF.Min(capY, Implicit(slopeY, MathF.Abs(sidewaysSlip), massSide, reference, dt));

        float massBody = rb.EffectiveMass(point, forward);
        float massFree = 1f / (1f / massBody + radius * radius / inertia);
        float forceX;
        if (brakeLeft > 0f)
        {
            forceX = MathF.Min(capX, Implicit(slopeX, MathF.Abs(forwardSlip), massBody, reference, dt));
            float held = forceX * dt * radius;
            if (held > brakeLeft)
            {
                forceX = MathF.Min(capX, Implicit(slopeX, MathF.Abs(forwardSlip), massFree, reference, dt));
                spin -= MathF.Sign(slipSpeed) * MathF.Max(forceX * dt * radius - brakeLeft, 0f) / inertia;
            }
        }
        else
        {
            forceX = MathF.Min(capX, Implicit(slopeX, MathF.Abs(forwardSlip), massFree, reference, dt));
            spin -= MathF.Sign(slipSpeed) * forceX * dt * radius / inertia;
        }

        Vector3 impulse = (forward * (MathF.Sign(slipSpeed) * forceX) - side * (MathF.Sign(vLat) * forceY)) * dt;
        rb.ApplyImpulse(impulse, point);
        ground.Body?.ApplyImpulse(-impulse, point);
        return impulse;
    }

    /// <summary>
    /// Force of a linear tyre of <paramref name="slope"/> (N per unit slip) after the step, solved
    /// implicitly: the slip speed it leaves has the same sign as before, whatever the step.
    /// </summary>
    private static float Implicit(float slope, float slip, float mass, float reference, float dt) =>
        slope * slip / (1f + slope * dt / (mass * reference));

    private static Vector3 RelativeVelocity(RigidBody rb, in RaycastHit ground)
    {
        Vector3 v = rb.StepPointVelocity(ground.Point);
        return ground.Body is { } other && other != rb ? v - other.GetPointVelocity(ground.Point) : v;
    }

    private void EndSpin(float dt)
    {
        spin = Math.Clamp(spin, -SpinLimit, SpinLimit);
        spinAngle = (spinAngle + spin * dt) % (2f * MathF.PI);
    }

    private void UpdateMount(RigidBody rb)
    {
        int version = Transform.Version;
        if (version == mountVersion) return;
        mountVersion = version;
        Quaternion inverse = Quaternion.Inverse(rb.Transform.Rotation);
        mountLocal = Vector3.Transform(Transform.Position - rb.Transform.Position, inverse);
        mountRotationLocal = Quaternion.Normalize(Quaternion.Concatenate(Transform.Rotation, inverse));
    }

    private RigidBody? AttachToBody()
    {
        if (body is { IsDestroyed: false, Body: not null }) return body;
        DetachFromBody();
        RigidBody? rb = AttachedRigidBody;
        if (rb?.EnsureBody() is null) return null;
        body = rb;
        rb.WheelCount++;
        rb.KeepAwake();
        mountVersion = int.MinValue;
        return rb;
    }

    private void DetachFromBody()
    {
        if (body is null) return;
        body.WheelCount--;
        body = null;
    }
}
