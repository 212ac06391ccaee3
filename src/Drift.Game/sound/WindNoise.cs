using Drift.Platform.Audio;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Game.Sound;

/// <summary>
/// Air rushing past the car: a looping wind whose volume grows with the square of the body's speed
/// (as drag does) up to <see cref="FullSpeed"/>, and whose pitch rises with it.
/// </summary>
public sealed class WindNoise : Behaviour
{
    /// <summary>The wind loop; played here.</summary>
    public AudioSource? Wind;

    /// <summary>Speed (m/s) at which the wind is full.</summary>
    public float FullSpeed = 55f;

    public float Level = 0.4f;

    private RigidBody? body;

    protected override void OnStart()
    {
        body = RigidBody.FindFor(Object);
        if (Wind is null) return;
        Wind.Loop = true;
        Wind.Volume = 0f;
        Wind.Play();
    }

    /// <summary>While the game is paused the world stands still, so this stays quiet until the next physics step.</summary>
    protected override void OnFrame()
    {
        if (Clock.TimeScale <= 0f && Wind is not null) Wind.Volume = 0f;
    }

    protected override void OnPhysicsStep()
    {
        if (body is null || Wind is null) return;
        float speed = body.LinearVelocity.Length();
        float f = float.IsFinite(speed) ? Math.Clamp(speed / FullSpeed, 0f, 1f) : 0f;
        Wind.Volume = Level * f * f;
        Wind.Pitch = 0.7f + 0.6f * f;
    }
}
