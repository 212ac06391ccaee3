/*
 * Builds a small test world around one DriftController: a game loop with an empty scene, a car
 * body with four wheels, sixteen engine sound layers, lights and the on-screen controls. The
 * constructor wires these up, lets the caller adjust the controller and only then runs the pending
 * starts. After that a test sets a velocity or a control and advances time with Step, for physics
 * alone, or Frames, for whole game frames. The parts are public so that results can be read
 * straight from them.
 */
using System.Numerics;
using Drift.Game.Controls;
using Drift.Game.Vehicle;
using Drift.Platform.Audio;
using Drift.Platform.Loop;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.Game.Tests.Vehicle;

/// <summary>
/// A controller on a floating body (no gravity, wheels in the air) with all its references and the
/// seven controls, so each sub-step can be driven by hand: set a velocity, call a step, read the fields.
/// </summary>
internal sealed class ControllerRig
{
    /// <summary>
    /// The preferences have no folder, and the fixed seed makes random choices repeat from run to
    /// run.
    /// </summary>
    public readonly GameServices Services = new(new PreferenceStore(null), randomSeed: 7);
    public readonly GameLoop Loop;
    public readonly SceneObject Car;
    public readonly RigidBody Body;
    public readonly DriftController Controller;
    public readonly WheelCollider[] Wheels = new WheelCollider[4];
    public readonly AudioSource[] Layers = new AudioSource[16];
    public readonly Accelerate Accelerate;
    public readonly Decelerate Decelerate;
    public readonly HandBrake HandBrake;
    public readonly LeftButton LeftButton;
    public readonly RightButton RightButton;
    public readonly SteeringWheel SteeringWheel;
    public readonly ControlChange ControlChange;

    public ControllerRig(Action<DriftController>? configure = null)
    {
        Loop = new GameLoop(Services, new SceneCatalog().Add(0, _ => { }));
        // The scene has to be loaded before anything is created, because Scene reads it from the
        // loop.
        Loop.LoadNow(0);
        Car = Scene.Create("Car");
        Body = Car.Add<RigidBody>();
        Body.Mass = 1300f;
        Body.UseGravity = false;
        Controller = Car.Add<DriftController>();
        for (int i = 0; i < 4; i++)
        {
            SceneObject w = Scene.Create("Wheel" + i, Car);
            // Wheels 0 and 1 sit at the front (z 1.3) and 2 and 3 at the rear. Even numbers have
            // the negative x. Tests rely on this order, for example when they read wheel 2 as a
            // driven rear wheel.
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0f, i < 2 ? 1.3f : -1.3f);
            Wheels[i] = w.Add<WheelCollider>();
            Controller.m_WheelColliders[i] = Wheels[i];
            Controller.m_WheelMeshes[i] = Scene.Create("Mesh" + i, Car);
        }
        for (int k = 0; k < 16; k++) Layers[k] = AddSource("Layer" + k, loop: true);
        AssignLayers(Controller, Layers);
        Controller.SkidSound = AddSource("Skid", loop: true);
        Controller.ExhaustFire = AddSource("Pop", loop: false);
        Controller.BrakeLights = Scene.Create("BrakeLights", Car);
        Controller.ReverseLights = Scene.Create("ReverseLights", Car);
        // Both thresholds must be above zero, or the controller reports them as bad at start and
        // tests that expect no message would fail.
        Controller.SpeedThreshold = 5f;
        Controller.TractionThreshold = 10f;
        Controller.FrictionCurve = new Drift.Platform.Maths.FloatCurve(new Drift.Platform.Maths.CurveKey(0f, 0.8f));

        SceneObject ui = Scene.Create("Controls");
        Accelerate = Scene.Create("Accelerate", ui).Add<Accelerate>();
        Decelerate = Scene.Create("Decelerate", ui).Add<Decelerate>();
        HandBrake = Scene.Create("HandBrake", ui).Add<HandBrake>();
        LeftButton = Scene.Create("LeftButton", ui).Add<LeftButton>();
        RightButton = Scene.Create("RightButton", ui).Add<RightButton>();
        SteeringWheel = Scene.Create("SteeringWheel", ui).Add<SteeringWheel>();
        ControlChange = Scene.Create("ControlChange", ui).Add<ControlChange>();

        // Runs when every reference is set but before the controller starts, so the caller can
        // override any default above and have it seen by the start code.
        configure?.Invoke(Controller);
        Scene.RunPendingStarts();
    }

    public Scene Scene => Loop.Scene;

    public Vector3 Velocity
    {
        get => Body.LinearVelocity;
        set => Body.LinearVelocity = value;
    }

    /// <summary>Points the car at a yaw (degrees) without moving it.</summary>
    public void SetYaw(float degrees) => Car.Transform.Rotation = Drift.Platform.Maths.Rotation.FromEuler(0f, degrees, 0f);

    /// <summary>One physics step of the scene (the controller's step, then the world), no frame.</summary>
    public void Step() => Scene.RunPhysicsStep(GameClock.FixedStep);

    /// <summary>Frames of one physics step each, so timed sequences resume in game time.</summary>
    public void Frames(int count)
    {
        // Each frame lasts exactly one fixed step, so 100 frames are also 100 physics steps.
        for (int i = 0; i < count; i++) Loop.RunFrame(GameClock.FixedStep);
    }

    /// <summary>
    /// A silent clip shared by every source. Tests judge sound by each source's volume and pitch,
    /// not by its samples.
    /// </summary>
    private static readonly AudioClip Tone = new("tone", 48000, new float[4800]);

    private AudioSource AddSource(string name, bool loop)
    {
        AudioSource source = Scene.Create(name, Car).Add<AudioSource>();
        source.Clip = Tone;
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// The controller's fields count from 1 and the array from 0, so Layers[k] in a test is the
    /// field numbered k + 1.
    /// </summary>
    private static void AssignLayers(DriftController c, AudioSource[] l)
    {
        c.Audio1 = l[0]; c.Audio2 = l[1]; c.Audio3 = l[2]; c.Audio4 = l[3];
        c.Audio5 = l[4]; c.Audio6 = l[5]; c.Audio7 = l[6]; c.Audio8 = l[7];
        c.Audio9 = l[8]; c.Audio10 = l[9]; c.Audio11 = l[10]; c.Audio12 = l[11];
        c.Audio13 = l[12]; c.Audio14 = l[13]; c.Audio15 = l[14]; c.Audio16 = l[15];
    }
}
