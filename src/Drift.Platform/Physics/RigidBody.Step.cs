using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Drift.Platform.Physics;

// The body's side of a world step: pose exchange with the transform, and a velocity copy that
// the step's forces and the wheels work on before Jitter2 integrates. The copy already holds
// this step's gravity, so the wheels react to where the body would be heading.
public sealed partial class RigidBody
{
    private Vector3 pendingForce;
    private Vector3 pendingTorque;

    internal int WrittenVersion = int.MinValue;
    internal float DampingDt;
    internal bool InStep;
    internal Vector3 StepPosition;
    internal Quaternion StepRotation;
    internal Vector3 StepVelocity;
    internal Vector3 StepAngular;
    private Vector3 startVelocity;
    private Vector3 startAngular;
    private JSymmetricMatrix stepInverseInertia;
    private float stepInverseMass;
    private Vector3 stepGravityDv;
    private Vector3 lastGoodPosition;
    private Quaternion lastGoodRotation = Quaternion.Identity;

    /// <summary>A body on wheels never sleeps: its wheels act on it every step.</summary>
    internal void KeepAwake() => Body!.DeactivationTime = TimeSpan.MaxValue;

    internal bool IsDynamic => Body is { MotionType: MotionType.Dynamic };

    /// <summary>
    /// A kinematic body travels to its transform's pose over the coming step (so what it pushes
    /// gets a matching velocity) and stands still when the pose stays.
    /// </summary>
    internal void DriveKinematic(float dt)
    {
        JBody b = Body!;
        if (b.MotionType != MotionType.Kinematic) return;
        if (Transform.Version == WrittenVersion)
        {
            if (b.Velocity != JVector.Zero || b.AngularVelocity != JVector.Zero) b.Velocity = b.AngularVelocity = JVector.Zero;
            return;
        }
        Quaternion target = Transform.Rotation;
        Vector3 targetCentre = Transform.Position + Vector3.Transform(centerOfMass, target);
        Quaternion turn = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Inverse(b.Orientation.ToNumerics()), target));
        if (turn.W < 0f) turn = -turn;
        float sinHalf = new Vector3(turn.X, turn.Y, turn.Z).Length();
        Vector3 angular = sinHalf > 1e-7f ? new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (2f * FloatMath.Atan2(sinHalf, turn.W) / dt) : Vector3.Zero;
        b.Velocity = ((targetCentre - b.Position.ToNumerics()) / dt).ToJ();
        b.AngularVelocity = angular.ToJ();
        WrittenVersion = Transform.Version;
    }

    /// <summary>Moves the body to the transform's pose when a scene or code set it since the last write.</summary>
    internal void PushPoseIfMoved()
    {
        if (Transform.Version == WrittenVersion || Body!.MotionType == MotionType.Kinematic && WrittenVersion != int.MinValue) return;
        Quaternion rotation = Transform.Rotation;
        Body!.Orientation = rotation.ToJ();
        Body.Position = (Transform.Position + Vector3.Transform(centerOfMass, rotation)).ToJ();
        WrittenVersion = Transform.Version;
        lastGoodPosition = Transform.Position;
        lastGoodRotation = rotation;
    }

    /// <summary>Writes the body's pose to the transform after a step (skipped while it sleeps unmoved).</summary>
    internal void PullPose()
    {
        JBody b = Body!;
        if (!b.IsActive && Transform.Version == WrittenVersion) return;
        Vector3 position = b.Position.ToNumerics();
        Quaternion rotation = b.Orientation.ToNumerics();
        if (!JitterMaths.IsFinite(position) || !JitterMaths.IsFinite(rotation) || !JitterMaths.IsFinite(b.Velocity.ToNumerics()))
        {
            Recover();
            return;
        }
        Transform.Rotation = rotation;
        Transform.Position = position - Vector3.Transform(centerOfMass, Transform.Rotation);
        WrittenVersion = Transform.Version;
        lastGoodPosition = Transform.Position;
        lastGoodRotation = Transform.Rotation;
    }

    /// <summary>Last line of defence: a body that went non-finite goes back to its last good pose, at rest.</summary>
    private void Recover()
    {
        JBody b = Body!;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.Orientation = lastGoodRotation.ToJ();
        b.Position = (lastGoodPosition + Vector3.Transform(centerOfMass, lastGoodRotation)).ToJ();
    }

    internal void UpdateDamping(float dt)
    {
        if (DampingDt == dt || Body is null) return;
        DampingDt = dt;
        // No linear damping: what slows the body is what touches it and the forces put on it.
        Body.Damping = (0f, 1f - FloatMath.Exp(-angularDamping * dt));
    }

    /// <summary>Opens the velocity copy when this step has forces or wheels to apply.</summary>
    internal void BeginStep(float dt, Vector3 gravity)
    {
        InStep = false;
        if (!IsDynamic) { pendingForce = pendingTorque = Vector3.Zero; return; }
        AddAirDrag(dt);
        bool forced = pendingForce != Vector3.Zero || pendingTorque != Vector3.Zero;
        if (!forced && WheelCount == 0) return;
        JBody b = Body!;
        if (forced) b.SetActivationState(true);
        InStep = true;
        ref RigidBodyData data = ref b.Data;
        stepInverseInertia = data.InverseInertiaWorld;
        stepInverseMass = 1f / mass;
        StepPosition = data.Position.ToNumerics();
        StepRotation = data.Orientation.ToNumerics();
        stepGravityDv = useGravity ? gravity * dt : Vector3.Zero;
        startVelocity = data.Velocity.ToNumerics() + pendingForce * (stepInverseMass * dt);
        startAngular = data.AngularVelocity.ToNumerics() + ApplyInverseInertia(pendingTorque * dt);
        StepVelocity = startVelocity + stepGravityDv;
        StepAngular = startAngular;
        pendingForce = pendingTorque = Vector3.Zero;
    }

    /// <summary>
    /// Air drag for the coming step, integrated exactly for dv/dt = −k·v² (v' = v / (1 + k·v·dt)) and
    /// applied as a scale of the velocity: however fast the body or long the step, the drag slows it
    /// and never turns it round.
    /// </summary>
    private void AddAirDrag(float dt)
    {
        float area = dragCoefficient * frontalArea;
        if (area <= 0f || dt <= 0f) return;
        JBody b = Body!;
        Vector3 v = b.Velocity.ToNumerics();
        float speed = v.Length();
        if (!(speed > 0f) || !float.IsFinite(speed)) return;
        float k = 0.5f * AirDensity * area / mass;
        b.Velocity = (v * (1f / (1f + k * speed * dt))).ToJ();
    }

    /// <summary>Hands the velocity copy back to Jitter2, which adds gravity itself.</summary>
    internal void EndStep()
    {
        if (!InStep) return;
        InStep = false;
        Vector3 v = StepVelocity - stepGravityDv;
        if (!JitterMaths.IsFinite(v) || !JitterMaths.IsFinite(StepAngular)) return;
        Body!.Velocity = v.ToJ();
        Body.AngularVelocity = StepAngular.ToJ();
    }

    /// <summary>Velocity copy of the material point at <paramref name="worldPoint"/>.</summary>
    internal Vector3 StepPointVelocity(Vector3 worldPoint) =>
        StepVelocity + Vector3.Cross(StepAngular, worldPoint - StepPosition);

    /// <summary>Velocity of a material point as the step began (this step's forces in, gravity and wheels not).</summary>
    internal Vector3 StartPointVelocity(Vector3 worldPoint) =>
        startVelocity + Vector3.Cross(startAngular, worldPoint - StepPosition);

    /// <summary>Mass the body opposes to an impulse at <paramref name="worldPoint"/> along unit <paramref name="direction"/> (kg).</summary>
    internal float EffectiveMass(Vector3 worldPoint, Vector3 direction)
    {
        Vector3 rn = Vector3.Cross(worldPoint - StepPosition, direction);
        float inverse = stepInverseMass + Vector3.Dot(rn, ApplyInverseInertia(rn));
        return inverse > 1e-12f ? 1f / inverse : 1e12f;
    }

    /// <summary>Applies an impulse (N·s, world) at a world point: to the velocity copy inside a step, else to the body.</summary>
    internal void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (!JitterMaths.IsFinite(impulse)) return;
        if (InStep)
        {
            StepVelocity += impulse * stepInverseMass;
            StepAngular += ApplyInverseInertia(Vector3.Cross(worldPoint - StepPosition, impulse));
        }
        else if (IsDynamic)
        {
            JVector j = impulse.ToJ(), p = worldPoint.ToJ();
            Body!.ApplyImpulse(j, p);
        }
    }

    private Vector3 ApplyInverseInertia(Vector3 v) => JVector.Transform(v.ToJ(), stepInverseInertia).ToNumerics();
}
