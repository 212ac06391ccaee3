using Drift.Game.Vehicle;
using Drift.Platform.Audio;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Game.Sound;

/// <summary>
/// Tyres squeal as far as they slide: the largest sideways slip of the car's grounded wheels sets a
/// looping squeal's volume (silent below <see cref="SlipStart"/>, full at <see cref="SlipFull"/>) and
/// lifts its pitch a little. Beside the skid sound the controller sets from the handbrake.
/// </summary>
public sealed class TyreSqueal : Behaviour
{
    /// <summary>The squeal loop; played here.</summary>
    public AudioSource? Squeal;

    /// <summary>Sideways slip where the squeal starts and where it is full (the wheel's slip units).</summary>
    public float SlipStart = 0.15f, SlipFull = 0.6f;

    public float Level = 0.45f;

    private DriftController? car;

    /// <summary>The largest sideways slip of a grounded wheel at the last step.</summary>
    public float Slip { get; private set; }

    protected override void OnStart()
    {
        car = Object.Root.Get<DriftController>();
        if (Squeal is null) return;
        Squeal.Loop = true;
        Squeal.Volume = 0f;
        Squeal.Play();
    }

    /// <summary>While the game is paused the world stands still, so this stays quiet until the next physics step.</summary>
    protected override void OnFrame()
    {
        if (Clock.TimeScale <= 0f && Squeal is not null) Squeal.Volume = 0f;
    }

    protected override void OnPhysicsStep()
    {
        if (car is null || Squeal is null) return;
        float slip = 0f;
        foreach (WheelCollider? wheel in car.m_WheelColliders)
        {
            if (wheel is not null && wheel.TryGetContact(out WheelContact hit) && float.IsFinite(hit.SidewaysSlip))
                slip = FloatMath.Max(slip, FloatMath.Abs(hit.SidewaysSlip));
        }
        Slip = slip;
        float amount = EngineCharacter.SmoothStep(SlipStart, SlipFull, slip);
        Squeal.Volume = Level * amount;
        Squeal.Pitch = 0.85f + 0.3f * amount;
    }
}
