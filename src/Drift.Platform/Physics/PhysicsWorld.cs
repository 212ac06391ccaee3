using System.Numerics;
using Drift.Platform.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Drift.Platform.Physics;

/// <summary>
/// The rigid-body world of one scene, on Jitter2. Gravity (0, −9.81, 0) m/s². Each physics step:
/// poses set on transforms go into their bodies, the step's forces and the wheels act, Jitter2
/// integrates, and every moving body's pose goes back to its transform. Runs on the main thread
/// and allocates nothing per step once the scene is built.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The Jitter2 world is released when its scene unloads (ISceneSystem.OnUnload), as every scene system is.")]
public sealed partial class PhysicsWorld : ISceneSystem
{
    /// <summary>Gravity in m/s², world frame.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private readonly World world = new();
    private readonly List<RigidBody> bodies = new(64);
    private readonly List<WheelCollider> wheels = new(8);
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwners = new(256, ReferenceEqualityComparer.Instance);
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private JBody? rayIgnore;
    private bool gripReversed;
    private bool steppedOnce;

    public PhysicsWorld()
    {
        // Fails here, at the first world, when a Jitter2 upgrade moved what the world sizes ahead.
        _ = JitterPools.Shared;
        world.Gravity = Gravity.ToJ();
        // The regular solver's contact order differs between processes (resting cones drift apart
        // within a few steps), so a run replayed in another process would leave its recording.
        world.SolveMode = SolveMode.Deterministic;
        rayFilter = AcceptForRay;
        Rehearse(world);
    }

    /// <summary>The scene's physics world, created and registered on first call.</summary>
    public static PhysicsWorld Of(Scene scene) => scene.GetSystem<PhysicsWorld>() ?? scene.AddSystem(new PhysicsWorld());

    /// <summary>Number of bodies in the world, static ones included.</summary>
    public int BodyCount => world.RigidBodies.Count;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length
    /// but zero) up to <paramref name="maxDistance"/> metres and reports the nearest surface,
    /// skipping the shapes of <paramref name="ignore"/>. False (and a default hit) when nothing is
    /// struck or the input is not finite. A ray starting inside a shape reports that shape at
    /// distance 0 with the normal against the ray.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RigidBody? ignore = null)
    {
        hit = default;
        float lengthSq = direction.LengthSquared();
        if (!JitterMaths.IsFinite(origin) || !float.IsFinite(lengthSq) || lengthSq < 1e-12f
            || !float.IsFinite(maxDistance) || maxDistance <= 0f || world.IsDisposed) return false;
        Vector3 dir = direction / FloatMath.Sqrt(lengthSq);
        rayIgnore = ignore?.Body;
        bool found = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayFilter, null,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape) return false;
        Vector3 n = normal.ToNumerics();
        if (n.LengthSquared() < 1e-12f) n = -dir;
        shapeOwners.TryGetValue(shape, out Collider? collider);
        hit = new RaycastHit(origin + dir * lambda, n, lambda, collider, collider?.Owner);
        return true;
    }

    private bool AcceptForRay(IDynamicTreeProxy proxy) => proxy is RigidBodyShape s && (rayIgnore is null || s.RigidBody != rayIgnore);

    void ISceneSystem.OnPhysicsStep(float dt) => Step(dt);

    void ISceneSystem.OnUnload()
    {
        bodies.Clear();
        wheels.Clear();
        shapeOwners.Clear();
        world.Dispose();
    }

    /// <summary>One step of <paramref name="dt"/> seconds (ignored when not positive and finite).</summary>
    public void Step(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0f || world.IsDisposed) return;
        if (!steppedOnce) { steppedOnce = true; ReadyForScene(); }
        PushStaticPoses();
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody rb = bodies[i];
            rb.PushPoseIfMoved();
            rb.DriveKinematic(dt);
            rb.UpdateDamping(dt);
            rb.BeginStep(dt, Gravity);
        }
        for (int i = 0; i < wheels.Count; i++) wheels[i].Suspend(this, dt);
        // Each tyre sees the ones before it; alternating the order keeps a car from pulling to one side.
        gripReversed = !gripReversed;
        for (int i = 0; i < wheels.Count; i++) wheels[gripReversed ? wheels.Count - 1 - i : i].Grip(dt);
        for (int i = 0; i < bodies.Count; i++) bodies[i].EndStep();
        world.Step(dt, false);
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].IsDynamic) bodies[i].PullPose();
    }
}
