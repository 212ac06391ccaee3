using System.Diagnostics;
using System.Numerics;
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Vehicle;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.TestKit;

namespace Drift.Bench;

/// <summary>
/// The physics step of the two real maps (scene 5, the arena; scene 7, the circuit): the real car
/// with every component, driven through its controls (<see cref="MapDrive"/>), against a bare Jitter2
/// world holding the same bodies and shapes, in which the car follows the real car's recorded path
/// and casts the same four wheel rays a step. Then the cost of props: 30, 300 and 3,000 cones.
/// </summary>
public sealed class PhysicsSuite : IBenchSuite
{
    private const int Rounds = 3;
    private const float Dt = GameClock.FixedStep;

    public string Name => "physics";

    public void Run(BenchReport report)
    {
        var content = new GameContent();
        Measure(report, "arena", SceneIndex.FirstMap, content);
        Measure(report, "circuit", SceneIndex.SecondMap, content);
        PropGrowth.Run(report);
    }

    private static void Measure(BenchReport report, string map, int sceneIndex, GameContent content)
    {
        var services = new GameServices(new PreferenceStore(null));
        var feed = new InputFeed(services.Input);
        var loop = new GameLoop(services, GameScenes.CreateCatalog(content)) { PollDevices = feed.Poll };
        loop.LoadNow(sceneIndex);
        for (int i = 0; i < 50; i++) loop.RunFrame(Dt);
        Scene scene = loop.Scene;
        DriftController car = scene.FindFirst<DriftController>()!;
        RigidBody carBody = car.Object.Get<RigidBody>()!;
        VirtualControlMap controls = scene.FindFirst<VirtualControlMap>()!;
        var timer = StepTimer.Attach(scene);
        using var bare = BareWorld.CopyOf(scene, carBody);
        (Vector3 start, Quaternion heading) = (car.Transform.Position, car.Transform.Rotation);
        var path = new CarPath(MapDrive.Steps);

        // The first drive records the path the bare car follows and is not measured.
        Drive(loop, feed, controls, timer, carBody, path, record: true);

        // Interleaved rounds, so a busy machine weighs on both alike.
        long stepTicks = 0, behaviourTicks = 0, bareTicks = 0, allocated = 0;
        for (int round = 0; round < Rounds; round++)
        {
            car.Transform.SetPose(start, heading);
            carBody.LinearVelocity = carBody.AngularVelocity = Vector3.Zero;
            timer.Reset();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Drive(loop, feed, controls, timer, carBody, path, record: false);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            stepTicks += timer.StepTicks;
            behaviourTicks += timer.BehaviourTicks;

            long t0 = Stopwatch.GetTimestamp();
            bare.Drive(path);
            bareTicks += Stopwatch.GetTimestamp() - t0;
        }
        int steps = Rounds * MapDrive.Steps;
        double stepUs = Us(stepTicks) / steps, bareUs = Us(bareTicks) / steps;
        report.Add($"physics.{map}_step_us", stepUs, "us");
        report.Add($"physics.{map}_bare_step_us", bareUs, "us");
        report.Add($"physics.{map}_step_ratio", stepUs / bareUs, "", "<= 1.3");
        report.Add($"physics.{map}_behaviours_share", (double)behaviourTicks / stepTicks, "");
        report.Add($"physics.{map}_alloc_bytes_per_step", (double)allocated / steps, "B", "0");
        report.Add($"physics.{map}_bodies", bare.BodyCount, "bodies");
        loop.Scene.Unload();
    }

    private static void Drive(GameLoop loop, InputFeed feed, VirtualControlMap controls, StepTimer timer, RigidBody car, CarPath path, bool record)
    {
        for (int i = 0; i < MapDrive.Steps; i++)
        {
            MapDrive.Press(feed, controls, i);
            loop.RunFrame(Dt);
            if (record) path.Record(i, car);
        }
        MapDrive.Release(feed);
        loop.RunFrame(Dt);
    }

    private static double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    /// <summary>
    /// Times the physics phase of each frame from inside the scene: from the end of the input phase
    /// (this system is added last, so it delivers last) to the end of the systems' step (it steps
    /// last); a behaviour created last marks where the behaviours end and the physics world begins.
    /// </summary>
    private sealed class StepTimer : ISceneSystem
    {
        private long stepStart, behavioursEnd;

        public long StepTicks { get; private set; }
        public long BehaviourTicks { get; private set; }

        public static StepTimer Attach(Scene scene)
        {
            var timer = scene.AddSystem(new StepTimer());
            scene.Create("Step timer").Add<BehavioursDone>().Timer = timer;
            scene.RunPendingStarts();
            return timer;
        }

        public void Reset() => StepTicks = BehaviourTicks = 0;

        void ISceneSystem.OnInput() => stepStart = Stopwatch.GetTimestamp();

        void ISceneSystem.OnPhysicsStep(float dt) => StepTicks += Stopwatch.GetTimestamp() - stepStart;

        internal void MarkBehavioursDone()
        {
            behavioursEnd = Stopwatch.GetTimestamp();
            BehaviourTicks += behavioursEnd - stepStart;
        }

        private sealed class BehavioursDone : Behaviour
        {
            public StepTimer? Timer;

            protected override void OnPhysicsStep() => Timer?.MarkBehavioursDone();
        }
    }
}
