using System.Numerics;
using Drift.Platform.Audio;
using Drift.Platform.Loop;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Game.Sound;

/// <summary>
/// Sounds the knocks of a driving scene: every moving body the scene holds at its first physics
/// step (the car, spawned at start, and the cones) is watched, and a change of its velocity in one physics step beyond what gravity and
/// tyres can give is a hit at that speed. The car's hits (walls, barriers, a cone) crash, anything
/// else knocks; the harder the hit the louder, through the mixer's one-shots in the effects group.
/// Each sounds on its side of the car: a crash where the car was struck from (opposite to the push
/// it got), a knock where the knocked body is. A body moved by hand (a reset) is not a hit.
/// </summary>
public sealed class ImpactSounds : Behaviour
{
    /// <summary>Played when the car is hit.</summary>
    public AudioClip? Crash;

    /// <summary>Played when any other body is hit.</summary>
    public AudioClip? Knock;

    /// <summary>The tag of the body whose hits crash.</summary>
    public string CarTag = "Player";

    /// <summary>Velocity changes in one step (m/s) below these are driving, not a hit.</summary>
    public float CarThreshold = 1.5f, PropThreshold = 0.8f;

    /// <summary>Hit speed (m/s) that plays at full volume.</summary>
    public float FullImpact = 12f;

    /// <summary>Shortest time (s) between two sounds from one body, so a scrape does not rattle.</summary>
    public float Repeat = 0.12f;

    /// <summary>How far to the side (pan) a hit straight from the side sounds.</summary>
    public float PanWidth = 0.8f;

    public ulong Seed = 0x1A7C;

    private Watched[]? watched;
    private GameRandom random = new(0);

    /// <summary>The hit speed (m/s) of the last impact sounded, 0 before any.</summary>
    public float LastImpactSpeed { get; private set; }

    /// <summary>Impacts sounded since the scene started.</summary>
    public int ImpactCount { get; private set; }

    /// <summary>Where the last impact sounded, −1 left .. 1 right of the car.</summary>
    public float LastImpactPan { get; private set; }

    protected override void OnStart() => random = new GameRandom(Seed);

    private void Gather()
    {
        var found = new List<Watched>();
        foreach (SceneObject obj in Scene.Objects)
        {
            if (obj.Get<RigidBody>() is not { IsKinematic: false } body) continue;
            found.Add(new Watched(body, obj.Root.Tag == CarTag) { Velocity = body.LinearVelocity, Position = body.Transform.Position });
        }
        watched = found.ToArray();
    }

    protected override void OnPhysicsStep()
    {
        if (watched is null) Gather();
        float dt = Clock.StepTime;
        if (dt <= 0f) return;
        Vector3 gravity = new(0f, -9.81f * dt, 0f);
        RigidBody? car = CarBody();
        for (int i = 0; i < watched!.Length; i++)
        {
            ref Watched w = ref watched[i];
            if (w.Body.IsDestroyed) continue;
            Vector3 v = w.Body.LinearVelocity, p = w.Body.Transform.Position;
            Vector3 change = v - w.Velocity - (w.Body.UseGravity ? gravity : Vector3.Zero);
            // Farther than its speed could carry it: put there by hand, not knocked.
            bool moved = Vector3.Distance(p, w.Position) > (v.Length() + w.Velocity.Length()) * dt + 0.5f;
            w.Velocity = v;
            w.Position = p;
            w.Quiet -= dt;
            float speed = change.Length();
            if (moved || !float.IsFinite(speed) || speed < (w.IsCar ? CarThreshold : PropThreshold) || w.Quiet > 0f) continue;
            w.Quiet = Repeat;
            // The car is pushed away from what it hit; anything else is heard where it is.
            Vector3 side = w.IsCar ? -change : p - (car?.Transform.Position ?? p);
            Sound(w.IsCar ? Crash : Knock, speed, PanOf(side, car));
        }
    }

    private RigidBody? CarBody()
    {
        foreach (Watched w in watched!)
            if (w.IsCar && !w.Body.IsDestroyed) return w.Body;
        return null;
    }

    /// <summary>How far <paramref name="direction"/> (world) points to the car's right, −1..1 times <see cref="PanWidth"/>; centred without a car.</summary>
    private float PanOf(Vector3 direction, RigidBody? car)
    {
        if (car is null) return 0f;
        Vector3 right = car.Transform.Right;
        Vector3 flat = direction with { Y = 0f };
        float length = flat.Length();
        if (!(length > 1e-4f) || !float.IsFinite(length)) return 0f;
        return PanWidth * Math.Clamp(Vector3.Dot(flat / length, right with { Y = 0f }), -1f, 1f);
    }

    private void Sound(AudioClip? clip, float speed, float pan)
    {
        LastImpactSpeed = speed;
        LastImpactPan = pan;
        ImpactCount++;
        float loudness = Math.Clamp(speed / FullImpact, 0.08f, 1f);
        Scene.Services.Audio.PlayOneShot(clip, FloatMath.Sqrt(loudness), random.Range(0.9f, 1.1f) * (1.1f - 0.2f * loudness), pan: pan);
    }

    private struct Watched(RigidBody body, bool isCar)
    {
        public readonly RigidBody Body = body;
        public readonly bool IsCar = isCar;
        public Vector3 Velocity;
        public Vector3 Position;
        public float Quiet;
    }
}
