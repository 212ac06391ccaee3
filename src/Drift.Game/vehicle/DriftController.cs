using System.Numerics;
using Drift.Game.Controls;
using Drift.Platform.Audio;
using Drift.Platform.Maths;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Game.Vehicle;

/// <summary>
/// The drivable car: mixes the touch controls into steering, throttle and handbrake every physics
/// step, steers with drift assistance, drives and brakes the wheels, runs the engine and gearbox and
/// the sixteen-layer engine note. Sits on the car's root object next to its rigid body.
/// Fields not marked public are internal so that scenes can set the car's configuration and tests
/// can read its state.
/// </summary>
public sealed partial class DriftController : Behaviour
{
    public enum CarDriveType { RearWheelDrive = 0, FourWheelDrive = 1 }
    public enum SpeedType { MPH = 0, KPH = 1 }
    public enum SelectPreset { Custom = 0, Drift = 1, Stock = 2, Racing = 3 }
    public enum DriftType { Automatic = 0, Assisted_Manual = 1, Manual_NoAssits = 2 }

    /// <summary>The largest finite single-precision float: the handbrake torque, whatever the scene set.</summary>
    internal const float UnlimitedHandbrakeTorque = 3.4028235e38f;

    internal const float MilesPerHourPerMetreSecond = 2.2369363f;

    /// <summary>
    /// Counts changes to how the cars drive (tyres, tuning, the drift assist): a recorded run keeps
    /// it, and one recorded under another revision is not played back, since it would drive elsewhere.
    /// </summary>
    public const int HandlingRevision = 2;

    internal SelectPreset m_Preset = SelectPreset.Custom;
    internal CarDriveType m_CarDriveType = CarDriveType.FourWheelDrive;
    public DriftType m_DriftType = DriftType.Assisted_Manual;
    internal SpeedType m_SpeedType = SpeedType.MPH;
    /// <summary>Upper bound of the drive torque the rear wheels share, N·m.</summary>
    internal float m_MaxTorque;
    /// <summary>Reverse motor torque per wheel at full brake pedal, N·m.</summary>
    internal float m_ReverseTorque;
    /// <summary>Engine speed for the sound bank, rpm, at least 600 once computed.</summary>
    public float SoundRpm;
    /// <summary>Front steer angle at full input, degrees.</summary>
    public float m_MaximumSteerAngle;
    public float InputTurnSensitivity = 1f;
    /// <summary>Degrees per second per unit of input at which steering turns the drift heading.</summary>
    public float driftSensitivity;
    /// <summary>Speed, m/s, above which the car may drift.</summary>
    public float SpeedThreshold;
    /// <summary>Drift build-up that gives full drift blend weight.</summary>
    public float TractionThreshold;
    /// <summary>Rear grip over speed / <see cref="SpeedThreshold"/>; one minus it is the rear sideways extremum slip.</summary>
    public FloatCurve? FrictionCurve;
    internal float m_SteerHelper;
    internal float m_TractionControl;
    internal float m_MaxHandbrakeTorque;
    /// <summary>Downforce per m/s of speed, newtons.</summary>
    internal float m_Downforce = 100f;
    /// <summary>Top speed in the unit of <see cref="m_SpeedType"/>.</summary>
    internal float m_Topspeed = 200f;
    public int NoOfGears = 5;
    internal int m_GearNum;
    internal float m_RevRangeBoundary = 1f;
    internal float m_SlipLimit;
    /// <summary>Foot-brake torque per wheel at full pedal, N·m.</summary>
    internal float m_BrakeTorque;
    internal float m_SteerAngle;
    internal float m_OldRotation;
    internal float m_CurrentTorque;
    internal RigidBody? m_Rigidbody;
    public float horizontalInput;
    internal float verticalInput;
    internal bool isBreaking;
    internal float steerControl;
    internal float turnAngleY;
    internal float prev;
    internal float diff;
    internal int last_gear;
    internal float CustomAxis;
    internal float m_RearSteerAngle;
    public float DriftAttackAngle;
    public float CounterSteerOffset;
    /// <summary>Centre of mass of the car's body, local metres.</summary>
    internal Vector3 ComOffset;
    public WheelCollider?[] m_WheelColliders = new WheelCollider?[4];
    public SceneObject?[] m_WheelMeshes = new SceneObject?[4];
    public bool backfire;
    public float speedoffset;
    public float frictionVal = 1f;
    internal Accelerate? mobilAccInp;
    internal Decelerate? mobilDccInp;
    internal LeftButton? mobilLeftButton;
    internal RightButton? mobilRightButton;
    internal HandBrake? mobilHandBrake;
    internal ControlChange? mobilControlChange;
    internal SteeringWheel? mobilSteeringWheel;
    internal float InputTurn;
    public float[] MinRpmTable = [.. DefaultMinRpm];
    public float[] NormalRpmTable = [.. DefaultNormalRpm];
    public float[] MaxRpmTable = [.. DefaultMaxRpm];
    public float[] PitchingTable = [.. DefaultPitching];
    public float RangeDivider = 4f;
    public AudioSource? SkidSound;
    public AudioSource? ExhaustFire;
    public AudioSource? Audio1, Audio2, Audio3, Audio4, Audio5, Audio6, Audio7, Audio8,
        Audio9, Audio10, Audio11, Audio12, Audio13, Audio14, Audio15, Audio16;
    public SceneObject? BrakeLights;
    public SceneObject? ReverseLights;
    internal float prevTorque;

    /// <summary>
    /// Engine braking without an engine model (<see cref="TorqueCurve"/> null), N·m on each driven wheel
    /// while the throttle is off and the engine is not reversing the car.
    /// </summary>
    internal float EngineBrakeTorque;
    /// <summary>
    /// Forward slip of a driven wheel past which throttle with steering starts a drift in the assisted
    /// mode, as the handbrake does (power-over); 0 leaves the handbrake the only way in.
    /// </summary>
    internal float PowerOverSlip;
    /// <summary>Body slip, degrees, the tail must have stepped out by before power-over starts a helped drift.</summary>
    internal float PowerOverBodySlipDeg;
    /// <summary>Body slip, degrees, past which the rear wheels are no longer steered against the slide.</summary>
    internal const float RearSteerSlipDeg = 2f;
    /// <summary>Body slip, degrees, past which the helped modes hold a slide's speed to its start (<see cref="HeldDriftThrottleShare"/>).</summary>
    internal float DriftHoldSlipDeg = 12f;
    /// <summary>
    /// The share of the rear tyres' grip that full throttle takes away in a helped slide, as wheelspin
    /// would: with the speed held, the throttle sets the angle.
    /// </summary>
    internal float DriftThrottleGripShare;
    /// <summary>Body slip, degrees, past which the throttle no longer loosens the rear in a helped slide.</summary>
    internal float HelpedAngleLimitDeg = 45f;
    /// <summary>The rear tyres' sideways peak as the car was built (load multiple), which the helped modes scale.</summary>
    private float rearGripValue = 1f;
    /// <summary>The speed, m/s, the slide being held began at; 0 while none is.</summary>
    private float driftEntrySpeed;
    /// <summary>The speed, km/h, at which the reverse torque has faded to nothing.</summary>
    internal float ReverseTopSpeedKmh = 40f;

    /// <summary>The sixteen layers in order, gathered once the sources are resolved at start.</summary>
    private AudioSource?[] engineLayers = [];

    /// <summary>Brake pedal amount of the last drive step, 0..1.</summary>
    public float BrakeInput { get; private set; }

    /// <summary>Throttle amount of the last drive step, 0..1.</summary>
    public float AccelInput { get; private set; }

    /// <summary>Engine revolutions per minute of the last revs calculation.</summary>
    public float Revs { get; private set; }

    /// <summary>Speed of the car's body in miles per hour, whatever <see cref="m_SpeedType"/> says.</summary>
    public float CurrentSpeed => (m_Rigidbody?.LinearVelocity.Length() ?? 0f) * MilesPerHourPerMetreSecond;

    public float MaxSpeed => m_Topspeed;

    protected override void OnStart()
    {
        CheckConfiguration();
        BuildOverallRatios();
        Revs = IdleRpm;
        ResolveAudioSources();
        foreach (AudioSource? layer in engineLayers) layer?.Play();
        SkidSound?.Play();
        foreach (AudioSource? layer in engineLayers) SetVolume(layer, 0f);
        SetVolume(SkidSound, 0f);
        ApplyPreset();
        CheckThresholds();
        if (m_WheelColliders[0]?.AttachedRigidBody is { } body) body.CenterOfMass = ComOffset;
        if (m_WheelColliders[2] is { } rear) rearGripValue = rear.SidewaysFriction.ExtremumValue;
        m_MaxHandbrakeTorque = UnlimitedHandbrakeTorque;
        m_Rigidbody = Object.Get<RigidBody>();
        m_CurrentTorque = m_MaxTorque - m_MaxTorque * m_TractionControl;
        mobilAccInp = Scene.FindFirst<Accelerate>();
        mobilDccInp = Scene.FindFirst<Decelerate>();
        mobilHandBrake = Scene.FindFirst<HandBrake>();
        mobilControlChange = Scene.FindFirst<ControlChange>();
    }

    private void ResolveAudioSources()
    {
        Audio1 = Resolve(Audio1); Audio2 = Resolve(Audio2); Audio3 = Resolve(Audio3); Audio4 = Resolve(Audio4);
        Audio5 = Resolve(Audio5); Audio6 = Resolve(Audio6); Audio7 = Resolve(Audio7); Audio8 = Resolve(Audio8);
        Audio9 = Resolve(Audio9); Audio10 = Resolve(Audio10); Audio11 = Resolve(Audio11); Audio12 = Resolve(Audio12);
        Audio13 = Resolve(Audio13); Audio14 = Resolve(Audio14); Audio15 = Resolve(Audio15); Audio16 = Resolve(Audio16);
        ExhaustFire = Resolve(ExhaustFire);
        SkidSound = Resolve(SkidSound);
        engineLayers = [Audio1, Audio2, Audio3, Audio4, Audio5, Audio6, Audio7, Audio8,
            Audio9, Audio10, Audio11, Audio12, Audio13, Audio14, Audio15, Audio16];
    }

    private static AudioSource? Resolve(AudioSource? configured) =>
        configured is null || configured.IsDestroyed ? null : configured.Object.Get<AudioSource>();

    private void ApplyPreset()
    {
        switch (m_Preset)
        {
            case SelectPreset.Drift:
                DriftAttackAngle = 50f;
                SpeedThreshold = 5f;
                break;
            case SelectPreset.Stock:
                DriftAttackAngle = 35f;
                SpeedThreshold = 11f;
                break;
            case SelectPreset.Racing:
                SpeedThreshold = m_Topspeed;
                break;
        }
    }

    private static void SetVolume(AudioSource? source, float volume)
    {
        if (source is not null) source.Volume = volume;
    }

    private static void SetObjectShown(SceneObject? obj, bool shown) => obj?.SetShown(shown);
}
