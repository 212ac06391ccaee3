using Drift.Game.Sound;
using Drift.Game.Vehicle;
using Drift.Platform.Particles;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Game.Smoke;

/// <summary>
/// How thick the tyre smoke pours: the larger sideways slip of the two rear wheels sets the
/// emitter's rate, from <see cref="ThinShare"/> of <see cref="FullRate"/> (a gentle slide still
/// leaves a cloud) up to all of it in a hard one; a slow car pours less, so the cloud stays as
/// dense along the ground at any speed. Whether it pours at all stays the trail's choice.
/// </summary>
public sealed class SmokeDensity : Behaviour
{
    /// <summary>The smoke to thicken and thin; its rate is set here every physics step.</summary>
    public ParticleEmitter? Smoke;

    /// <summary>Puffs per second in the hardest slide.</summary>
    public float FullRate = 36f;

    /// <summary>Share of <see cref="FullRate"/> at the least slip.</summary>
    public float ThinShare = 0.35f;

    /// <summary>Rear sideways slip where the smoke starts to thicken and where it is thickest (the wheel's slip units).</summary>
    public float SlipThin = 0.15f, SlipThick = 0.7f;

    /// <summary>Car speed (m/s) from which the full rate pours; standing still pours <see cref="SlowShare"/> of it.</summary>
    public float FullRateSpeed = 18f;

    /// <summary>Share of the rate poured by a car that barely moves.</summary>
    public float SlowShare = 0.15f;

    private DriftController? car;
    private RigidBody? body;

    /// <summary>The rear wheels' larger sideways slip at the last step.</summary>
    public float RearSlip { get; private set; }

    protected override void OnStart()
    {
        car = Object.Root.Get<DriftController>();
        body = Object.Root.Get<RigidBody>();
    }

    protected override void OnPhysicsStep()
    {
        if (car is null || Smoke is null) return;
        float slip = 0f;
        for (int i = 2; i < 4; i++)
        {
            if (car.m_WheelColliders[i] is { } wheel && wheel.TryGetContact(out WheelContact hit) && float.IsFinite(hit.SidewaysSlip))
                slip = FloatMath.Max(slip, FloatMath.Abs(hit.SidewaysSlip));
        }
        RearSlip = slip;
        float thick = EngineCharacter.SmoothStep(SlipThin, SlipThick, slip);
        float speed = body is null ? FullRateSpeed : body.LinearVelocity.Length();
        float pace = SlowShare + (1f - SlowShare) * EngineCharacter.SmoothStep(0f, FullRateSpeed, float.IsFinite(speed) ? speed : 0f);
        Smoke.RateOverTime = FullRate * (ThinShare + (1f - ThinShare) * thick) * pace;
    }
}
