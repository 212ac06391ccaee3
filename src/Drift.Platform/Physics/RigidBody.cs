using System.Numerics;
using Drift.Platform.Scenes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Drift.Platform.Physics;

/// <summary>
/// A simulated body: the colliders on its object and on children without a body of their own
/// form its shape; its pose drives the object's <see cref="Transform"/> after every physics
/// step, and a pose set on the transform by a scene or by code moves the body before the next.
/// Joins the world when its object starts or on first use; leaves it when the object is destroyed.
/// Values that are not finite are ignored, so nothing can put a NaN into the world.
/// </summary>
public sealed partial class RigidBody : Behaviour
{
    private float mass = 1f;
    private Vector3 centerOfMass;
    private bool useGravity = true;
    private bool isKinematic;
    private bool continuousCollision;
    private float angularDamping = 0.05f;
    private float dragCoefficient;
    private float frontalArea;

    internal JBody? Body;
    internal PhysicsWorld? World;
    internal readonly List<Collider> Colliders = new(4);

    /// <summary>Mass in kilograms (positive; default 1). The inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f || value == mass) return;
            mass = value;
            SprungDirty = true;
            if (Body is not null) World!.UpdateMass(this);
        }
    }

    /// <summary>Centre of mass in the object's local frame (metres; default its origin). Settable at any time.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            if (!JitterMaths.IsFinite(value) || value == centerOfMass) return;
            centerOfMass = value;
            SprungDirty = true;
            if (Body is not null) World!.RebuildShapes(this);
        }
    }

    /// <summary>Velocity of the centre of mass, world frame, m/s.</summary>
    public Vector3 LinearVelocity
    {
        get => EnsureBody() is { } b ? b.Velocity.ToNumerics() : Vector3.Zero;
        set
        {
            if (!JitterMaths.IsFinite(value) || EnsureBody() is not { } b || b.MotionType == Jitter2.Dynamics.MotionType.Static) return;
            b.Velocity = value.ToJ();
            if (value != Vector3.Zero) b.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity, world frame, radians per second about the vector's axis.</summary>
    public Vector3 AngularVelocity
    {
        get => EnsureBody() is { } b ? b.AngularVelocity.ToNumerics() : Vector3.Zero;
        set
        {
            if (!JitterMaths.IsFinite(value) || EnsureBody() is not { } b || b.MotionType == Jitter2.Dynamics.MotionType.Static) return;
            b.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) b.SetActivationState(true);
        }
    }

    /// <summary>Whether the world's gravity (0, −9.81, 0) m/s² acts on the body; default true.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved only through its transform and pushes dynamic bodies without being pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body is not null) Body.MotionType = value ? Jitter2.Dynamics.MotionType.Kinematic : Jitter2.Dynamics.MotionType.Dynamic;
        }
    }

    /// <summary>
    /// Sweeps the body's motion within each step so that, moving fast, it still strikes thin or
    /// small bodies instead of passing into them (a car meeting cones). Costs some time per step.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; if (Body is not null) Body.EnableCcd = value; }
    }

    /// <summary>Angular velocity lost per second, as a rate (1/s, 0 or more; default 0.05).</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { if (float.IsFinite(value) && value >= 0f) angularDamping = value; DampingDt = 0f; }
    }

    /// <summary>Sea-level air density (kg/m³) the drag works with.</summary>
    public const float AirDensity = 1.225f;

    /// <summary>
    /// Drag coefficient (0 or more; default 0): with <see cref="FrontalArea"/> the air pushes back
    /// on the body with ½ · <see cref="AirDensity"/> · Cd · A · v², against its velocity, at the centre of mass.
    /// </summary>
    public float DragCoefficient
    {
        get => dragCoefficient;
        set { if (float.IsFinite(value) && value >= 0f) dragCoefficient = value; }
    }

    /// <summary>Frontal area in m² (0 or more; default 0) the air drag acts on; see <see cref="DragCoefficient"/>.</summary>
    public float FrontalArea
    {
        get => frontalArea;
        set { if (float.IsFinite(value) && value >= 0f) frontalArea = value; }
    }

    /// <summary>
    /// Adds a force (newtons, world) at the centre of mass for the coming physics step: the body
    /// accelerates by F / <see cref="Mass"/>. Forces added during one step's behaviours add up and
    /// are used once.
    /// </summary>
    public void AddForce(Vector3 forceNewtons)
    {
        if (!JitterMaths.IsFinite(forceNewtons) || EnsureBody() is null) return;
        pendingForce += forceNewtons;
    }

    /// <summary>Adds a force (newtons, world) acting at a world point for the coming step; off-centre forces also turn the body.</summary>
    public void AddForceAt(Vector3 forceNewtons, Vector3 worldPoint)
    {
        if (!JitterMaths.IsFinite(forceNewtons) || !JitterMaths.IsFinite(worldPoint) || EnsureBody() is not { } b) return;
        pendingForce += forceNewtons;
        pendingTorque += Vector3.Cross(worldPoint - b.Position.ToNumerics(), forceNewtons);
    }

    /// <summary>Velocity (world, m/s) of the body's material point at <paramref name="worldPoint"/>.</summary>
    public Vector3 VelocityAt(Vector3 worldPoint)
    {
        if (EnsureBody() is not { } b) return Vector3.Zero;
        return b.Velocity.ToNumerics() + Vector3.Cross(b.AngularVelocity.ToNumerics(), worldPoint - b.Position.ToNumerics());
    }

    /// <summary>
    /// Whether the body has come to rest and the world has stopped moving it until something touches
    /// it, pushes it or sets its velocity (props at rest cost next to nothing then).
    /// </summary>
    public bool IsSleeping => Body is { IsActive: false, MotionType: Jitter2.Dynamics.MotionType.Dynamic };

    /// <summary>The centre of mass in world coordinates (metres).</summary>
    public Vector3 WorldCenterOfMass => EnsureBody() is { } b ? b.Position.ToNumerics() : Transform.LocalToWorldPoint(centerOfMass);

    protected override void OnStart() => EnsureBody();

    protected override void OnDestroyed() => World?.RemoveBody(this);

    /// <summary>The rigid body on <paramref name="obj"/> or its nearest ancestor that has one.</summary>
    public static RigidBody? FindFor(SceneObject obj)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
            if (o.Get<RigidBody>() is { } rb) return rb;
        return null;
    }

    internal JBody? EnsureBody()
    {
        if (Body is null && !IsDestroyed) PhysicsWorld.Of(Scene).CreateBody(this);
        return Body;
    }
}
