using System.Diagnostics;
using System.Numerics;
using Drift.Content;
using Drift.Content.Cars;
using Drift.TestKit;
using Drift.Content.Controls;
using Drift.Game.Controls;
using Drift.Game.Vehicle;
using Drift.Platform.Loop;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using MassInertiaUpdateMode = Jitter2.Dynamics.MassInertiaUpdateMode;
using MotionType = Jitter2.Dynamics.MotionType;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Drift.Bench;

/// <summary>
/// The physics step of a driving scene: the real car with its controller, pressed round a circle
/// through its touch controls, in a walled yard with 30 cones, against a bare Jitter2 world of the
/// same bodies in which the car's wheels are four plain downward ray casts holding it up.
/// </summary>
public sealed class PhysicsSuite : IBenchSuite
{
    private const int Steps = 10_000;
    private const int Rounds = 5;
    private const int WarmUp = 3_000;
    private const float Dt = GameClock.FixedStep;
    private const float CircleSpeed = 10f;
    private const float SteerDeg = 12f;

    /// <summary>The radius the test car holds at that speed and steer (measured), which the bare car copies.</summary>
    private const float CircleRadius = 13.6f;
    private static readonly Vector3[] WheelMounts =
    [
        new(-TestCar.TrackHalfWidth, TestCar.MountHeight, TestCar.AxleOffset), new(TestCar.TrackHalfWidth, TestCar.MountHeight, TestCar.AxleOffset),
        new(-TestCar.TrackHalfWidth, TestCar.MountHeight, -TestCar.AxleOffset), new(TestCar.TrackHalfWidth, TestCar.MountHeight, -TestCar.AxleOffset),
    ];

    public string Name => "physics";

    public void Run(BenchReport report)
    {
        Scene scene = BuildScene();
        BareCar bare = BuildBare();
        for (int i = 0; i < WarmUp; i++) { scene.RunPhysicsStep(Dt); bare.Step(); }

        // Interleaved rounds, so a busy machine or late compilation weighs on both alike.
        long sceneTicks = 0, bareTicks = 0, allocated = 0;
        for (int round = 0; round < Rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Steps / Rounds; i++) scene.RunPhysicsStep(Dt);
            sceneTicks += Stopwatch.GetTimestamp() - start;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;

            start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Steps / Rounds; i++) bare.Step();
            bareTicks += Stopwatch.GetTimestamp() - start;
        }
        bare.Dispose();

        double stepUs = sceneTicks * 1e6 / Stopwatch.Frequency / Steps;
        double bareUs = bareTicks * 1e6 / Stopwatch.Frequency / Steps;
        report.Add("physics.step_us", stepUs, "us");
        report.Add("physics.bare_step_us", bareUs, "us");
        report.Add("physics.step_ratio", stepUs / bareUs, "", "<= 1.5");
        report.Add("physics.alloc_bytes_per_step", (double)allocated / Steps, "B", "0");
    }

    private static Vector3 ConePosition(int i)
    {
        // Ten cones on the car's circle, twenty in rows away from it.
        if (i < 10)
        {
            float angle = 0.6f + 0.25f * i;
            return new Vector3(CircleRadius * (1f - FloatMath.Cos(angle)), 0f, CircleRadius * FloatMath.Sin(angle));
        }
        int k = i - 10;
        return new Vector3(-30f + 3f * (k % 10), 0f, 30f + 3f * (k / 10));
    }

    private static void BuildYard(Scene scene)
    {
        TestGround.Flat(scene, 200f);
        for (int side = 0; side < 4; side++)
        {
            float yaw = 90f * side;
            Vector3 foot = Vector3.Transform(new Vector3(0f, 0f, 45f), Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), yaw * FloatMath.PI / 180f));
            TestGround.Wall(scene, foot, 90f, yaw);
        }
        for (int i = 0; i < 30; i++) TestGround.Cone(scene, ConePosition(i));
    }

    private static Scene BuildScene()
    {
        var scene = new Scene(new GameServices(new PreferenceStore(null)));
        BuildYard(scene);
        scene.Spawn(DriftCar.CreateTemplate(new GameContent()), Vector3.Zero, Quaternion.Identity);
        DrivingControls.Build(scene);
        scene.Create("Driver").Add<CircleDriver>();
        return scene;
    }

    private static BareCar BuildBare()
    {
        // The same solver the game's world runs (its deterministic mode), so the ratio compares like with like.
        var world = new World { SolveMode = SolveMode.Deterministic };
        AddStaticBox(world, new Vector3(0f, -0.5f, 0f), Quaternion.Identity, new Vector3(200f, 1f, 200f));
        for (int side = 0; side < 4; side++)
        {
            Quaternion yaw = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), side * FloatMath.PI / 2f);
            AddStaticBox(world, Vector3.Transform(new Vector3(0f, 0.75f, 45f), yaw), yaw, new Vector3(90f, 1.5f, 0.5f));
        }
        for (int i = 0; i < 30; i++) AddCone(world, ConePosition(i));
        return new BareCar(world);
    }

    private static void AddStaticBox(World world, Vector3 centre, Quaternion rotation, Vector3 size)
    {
        JBody body = world.CreateRigidBody();
        body.AddShape(new BoxShape(size.X, size.Y, size.Z));
        body.Position = new JVector(centre.X, centre.Y, centre.Z);
        body.Orientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
        body.MotionType = MotionType.Static;
    }

    private static void AddCone(World world, Vector3 foot)
    {
        JBody body = world.CreateRigidBody();
        body.AddShape(new TransformedShape(new BoxShape(0.4f, 0.04f, 0.4f), new JVector(0f, 0.02f - 0.15f, 0f)), MassInertiaUpdateMode.Preserve);
        body.AddShape(new TransformedShape(new ConeShape(0.16f, 0.71f), new JVector(0f, 0.04f + 0.355f - 0.1775f - 0.15f, 0f)), MassInertiaUpdateMode.Preserve);
        body.SetMassInertia(TestGround.ConeMass);
        body.Position = new JVector(foot.X, foot.Y + 0.15f, foot.Z);
    }

    /// <summary>Holds the car near a steady speed on a steady steer, as a finger on the pedal and the right button would.</summary>
    private sealed class CircleDriver : Behaviour
    {
        private DriftController? car;
        private Accelerate? pedal;
        private RightButton? steer;

        protected override void OnStart()
        {
            car = Scene.FindFirst<DriftController>();
            pedal = Scene.FindFirst<Accelerate>();
            steer = Scene.FindFirst<RightButton>();
        }

        protected override void OnPhysicsStep()
        {
            pedal!.acc = car!.CurrentSpeed / 2.2369363f < CircleSpeed ? 1f : 0f;
            steer!.right = SteerDeg / 32f;
        }
    }

    /// <summary>The car's body alone: four downward rays a step, a plain spring on each, and a velocity set to circle like the real car.</summary>
    private sealed class BareCar : IDisposable
    {
        private const float RayLength = TestCar.SuspensionTravel + TestCar.WheelRadius;
        private readonly World world;
        private readonly JBody body;
        private readonly DynamicTree.RayCastFilterPre notSelf;
        private float yaw;

        public BareCar(World world)
        {
            this.world = world;
            body = world.CreateRigidBody();
            AddBox(TestCar.ShellSize, TestCar.ShellCenter - TestCar.CenterOfMass);
            AddBox(TestCar.CabinSize, TestCar.CabinCenter - TestCar.CenterOfMass);
            body.SetMassInertia(TestCar.BodyMass);
            body.Position = new JVector(TestCar.CenterOfMass.X, TestCar.CenterOfMass.Y, TestCar.CenterOfMass.Z);
            body.DeactivationTime = TimeSpan.MaxValue;
            body.EnableCcd = true; // as the test car has it
            notSelf = proxy => proxy is not RigidBodyShape s || s.RigidBody != body;
        }

        public void Dispose() => world.Dispose();

        private void AddBox(Vector3 size, Vector3 offset) =>
            body.AddShape(new TransformedShape(new BoxShape(size.X, size.Y, size.Z), new JVector(offset.X, offset.Y, offset.Z)), MassInertiaUpdateMode.Preserve);

        public void Step()
        {
            JQuaternion q = body.Orientation;
            JVector down = JVector.Transform(new JVector(0f, -1f, 0f), q);
            for (int i = 0; i < 4; i++)
            {
                Vector3 m = WheelMounts[i] - TestCar.CenterOfMass;
                JVector mount = body.Position + JVector.Transform(new JVector(m.X, m.Y, m.Z), q);
                if (world.DynamicTree.RayCast(mount, down, RayLength, notSelf, null, out _, out _, out float lambda))
                {
                    JVector force = new(0f, 35000f * (RayLength - lambda) - 800f * body.Velocity.Y, 0f);
                    body.AddForce(force, mount + down * lambda);
                }
            }
            float omega = CircleSpeed / CircleRadius;
            yaw += omega * Dt;
            JVector v = body.Velocity;
            body.Velocity = new JVector(CircleSpeed * FloatMath.Sin(yaw), v.Y, CircleSpeed * FloatMath.Cos(yaw));
            JVector w = body.AngularVelocity;
            body.AngularVelocity = new JVector(w.X, omega, w.Z);
            world.Step(Dt, false);
        }
    }
}
