using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Drift.Platform.Physics.RigidBody;

namespace Drift.Bench;

/// <summary>
/// A plain Jitter2 world with the same bodies as a scene: every static and moving collider's shapes
/// built the same way, the same masses, friction and continuous collision. The car is moved along a
/// recorded path, and each step casts one downward ray per wheel, as long as the wheel's, and pushes
/// back on the car like a spring: the work the scene's physics does, without the game around it.
/// </summary>
public sealed class BareWorld : IDisposable
{
    private readonly World world = new();
    private readonly JBody car;
    private readonly Vector3[] mounts;
    private readonly float[] rayLengths;
    private readonly DynamicTree.RayCastFilterPre notCar;

    private BareWorld(Scene scene, RigidBody realCar)
    {
        world.Gravity = PhysicsWorld.Gravity.ToJ();
        // The solver order the game's world uses, so the two compare like with like.
        world.SolveMode = SolveMode.Deterministic;
        JBody? copiedCar = null;
        foreach (SceneObject o in scene.Objects)
        {
            if (o.Get<RigidBody>() is { Body: { } real } rb)
            {
                JBody copy = CopyBody(rb, real);
                if (rb == realCar) copiedCar = copy;
            }
            foreach (Component c in o.Components)
                if (c is Collider { StaticBody: { } fixedBody } collider) CopyStatic(collider, fixedBody);
        }
        car = copiedCar ?? throw new InvalidOperationException("the car has no body");
        car.DeactivationTime = TimeSpan.MaxValue; // as the wheels keep the real car awake
        var wheels = new List<WheelCollider>();
        foreach (SceneObject o in scene.Objects)
            if (o.Get<WheelCollider>() is { } w && w.AttachedRigidBody == realCar) wheels.Add(w);
        mounts = new Vector3[wheels.Count];
        rayLengths = new float[wheels.Count];
        Vector3 com = realCar.WorldCenterOfMass;
        Quaternion inverse = Quaternion.Inverse(realCar.Transform.Rotation);
        for (int i = 0; i < wheels.Count; i++)
        {
            mounts[i] = Vector3.Transform(wheels[i].Transform.Position - com, inverse);
            rayLengths[i] = wheels[i].SuspensionDistance + wheels[i].Radius;
        }
        notCar = proxy => proxy is not RigidBodyShape s || s.RigidBody != car;
    }

    public static BareWorld CopyOf(Scene scene, RigidBody car) => new(scene, car);

    public int BodyCount => world.RigidBodies.Count;

    public void Dispose() => world.Dispose();

    /// <summary>Steps the world once per recorded step, the car put where the real car was.</summary>
    public void Drive(CarPath path)
    {
        for (int i = 0; i < path.Steps; i++)
        {
            car.Position = path.Position[i].ToJ();
            car.Orientation = path.Rotation[i].ToJ();
            car.Velocity = path.Velocity[i].ToJ();
            car.AngularVelocity = path.Spin[i].ToJ();
            CastWheels(path.Rotation[i]);
            world.Step(GameClockStep, false);
        }
    }

    private const float GameClockStep = Drift.Platform.Loop.GameClock.FixedStep;

    private void CastWheels(Quaternion rotation)
    {
        JVector down = Vector3.Transform(-Rotation.Up, rotation).ToJ();
        for (int i = 0; i < mounts.Length; i++)
        {
            JVector mount = car.Position + Vector3.Transform(mounts[i], rotation).ToJ();
            if (world.DynamicTree.RayCast(mount, down, rayLengths[i], notCar, null, out _, out _, out float lambda))
                car.AddForce(new JVector(0f, 35000f * (rayLengths[i] - lambda), 0f), mount + down * lambda);
        }
    }

    private JBody CopyBody(RigidBody rb, JBody real)
    {
        JBody body = world.CreateRigidBody();
        Quaternion rotation = rb.Transform.Rotation;
        Vector3 com = real.Position.ToNumerics();
        Matrix4x4 worldToBody = Matrix4x4.CreateTranslation(-com) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        var shapes = new List<RigidBodyShape>();
        foreach (Collider c in rb.Colliders) c.BuildShapes(c.Transform.LocalToWorld * worldToBody, shapes);
        if (shapes.Count > 0) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        if (shapes.Count > 0) body.SetMassInertia(rb.Mass);
        body.Position = real.Position;
        body.Orientation = real.Orientation;
        body.Friction = real.Friction;
        body.EnableCcd = real.EnableCcd;
        body.AffectedByGravity = real.AffectedByGravity;
        body.MotionType = real.MotionType;
        return body;
    }

    private void CopyStatic(Collider c, JBody real)
    {
        JBody body = world.CreateRigidBody();
        var shapes = new List<RigidBodyShape>();
        c.BuildShapes(Matrix4x4.CreateTranslation(-c.StaticAnchor) * Matrix4x4.CreateScale(c.Transform.WorldScale), shapes);
        if (shapes.Count > 0) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        body.Position = real.Position;
        body.Orientation = real.Orientation;
        body.Friction = real.Friction;
        body.MotionType = MotionType.Static;
    }
}
