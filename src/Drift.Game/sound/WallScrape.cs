using System.Numerics;
using Drift.Platform.Audio;
using Drift.Platform.Loop;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Game.Sound;

/// <summary>
/// Bodywork grinding along a wall: while the car's body touches fixed scenery, a looping scrape
/// sounds as loud and as high as the body slides along it (silent below <see cref="SpeedStart"/>,
/// full at <see cref="SpeedFull"/>), on the side of the car where it touches. Rises at once and dies
/// away over <see cref="ReleaseSeconds"/>, so a contact that comes and goes between steps grinds on
/// instead of chattering.
/// </summary>
public sealed class WallScrape : Behaviour
{
    /// <summary>The scrape loop; played here.</summary>
    public AudioSource? Scrape;

    /// <summary>Sliding speed along the wall (m/s) where the scrape starts and where it is full.</summary>
    public float SpeedStart = 0.5f, SpeedFull = 12f;

    public float Level = 0.5f;

    /// <summary>Seconds for the scrape to die away once the body leaves the wall.</summary>
    public float ReleaseSeconds = 0.12f;

    /// <summary>Half the car's width (m): a touch this far to a side is panned fully there, times <see cref="PanWidth"/>.</summary>
    public float HalfWidth = 0.9f;

    public float PanWidth = 0.8f;

    private RigidBody? body;
    private float amount;

    /// <summary>The scrape's level at the last step, 0..<see cref="Level"/>.</summary>
    public float Volume { get; private set; }

    /// <summary>Where the last touch was, −1 left .. 1 right of the car.</summary>
    public float Pan { get; private set; }

    protected override void OnStart()
    {
        body = RigidBody.FindFor(Object);
        if (Scrape is null) return;
        Scrape.Loop = true;
        Scrape.Volume = 0f;
        Scrape.Play();
    }

    /// <summary>While the game is paused the world stands still, so this stays quiet until the next physics step.</summary>
    protected override void OnFrame()
    {
        if (Clock.TimeScale <= 0f && Scrape is not null) Scrape.Volume = 0f;
    }

    protected override void OnPhysicsStep()
    {
        if (body is null || Scrape is null) return;
        float dt = Clock.StepTime;
        float sliding = 0f;
        if (body.TryGetStaticTouch(out BodyTouch touch))
        {
            Vector3 v = body.VelocityAt(touch.Point);
            Vector3 along = v - Vector3.Dot(v, touch.Normal) * touch.Normal;
            float speed = along.Length();
            sliding = float.IsFinite(speed) ? EngineCharacter.SmoothStep(SpeedStart, SpeedFull, speed) : 0f;
            float side = Vector3.Dot(touch.Point - body.Transform.Position, body.Transform.Right) / FloatMath.Max(HalfWidth, 0.01f);
            Pan = PanWidth * Math.Clamp(side, -1f, 1f);
        }
        amount = sliding >= amount ? sliding : FloatMath.Max(sliding, amount - dt / FloatMath.Max(ReleaseSeconds, 1e-3f));
        Volume = Level * amount;
        Scrape.Volume = Volume;
        Scrape.Pitch = 0.8f + 0.4f * amount;
        Scrape.Pan = Pan;
    }
}
