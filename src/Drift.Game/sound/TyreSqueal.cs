using System.Numerics;
using Drift.Game.Session;
using Drift.Game.Vehicle;
using Drift.Platform.Audio;
using Drift.Platform.Loop;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Game.Sound;

/// <summary>
/// Tyres squeal as far as they slide and as fast as the car goes: the slide (the largest sideways slip
/// of the grounded wheels, or the car's body slip angle, whichever says more) and the car's speed set
/// the squeal's level (silent below <see cref="SlipStart"/> and <see cref="AngleStart"/>, or below
/// <see cref="SpeedStart"/>; full at <see cref="SlipFull"/> or <see cref="AngleFull"/>, and
/// <see cref="SpeedFull"/>) and lift its pitch. No loop is ever heard whole: two voices take turns, each starting a variant at a random
/// point (from a seeded stream of its own), a little detuned, held for a random while and cross-faded
/// into the next. The squeal and the controller's skid sound sit on the side of the wheels that slide
/// hardest, weighted by the load they carry.
/// </summary>
public sealed class TyreSqueal : Behaviour
{
    /// <summary>The two voices that take turns (each loops whatever variant it was given); played here.</summary>
    public AudioSource?[] Voices = [];

    /// <summary>The squeal loops to draw from.</summary>
    public AudioClip[] Variants = [];

    /// <summary>Sideways slip where the squeal starts and where it is full (the wheel's slip units).</summary>
    public float SlipStart = 0.15f, SlipFull = 0.6f;

    /// <summary>Body slip angle (degrees between heading and travel, either way) where the squeal starts and where it is full.</summary>
    public float AngleStart = 6f, AngleFull = 25f;

    /// <summary>Car speed (m/s) where the squeal starts and where it is full.</summary>
    public float SpeedStart = 1f, SpeedFull = 8f;

    public float Level = 0.25f;

    /// <summary>How long (s) one voice holds before the next takes over, drawn between these, and the cross-fade (s).</summary>
    public float ShortestTurn = 0.7f, LongestTurn = 1.8f, FadeSeconds = 0.3f;

    /// <summary>Largest random detune of one turn (a pitch factor either way).</summary>
    public float Detune = 0.04f;

    /// <summary>How far to the side (pan) the squeal goes when only one side's wheels slide.</summary>
    public float PanWidth = 0.6f;

    public ulong Seed = 0x5E1A;

    private DriftController? car;
    private RigidBody? body;
    private GameRandom random = new(0);
    private readonly float[] detunes = [1f, 1f];
    private int current;
    private float turnLeft;
    private float fade = 1f;

    /// <summary>The largest sideways slip of a grounded wheel at the last step.</summary>
    public float Slip { get; private set; }

    /// <summary>How far the car slid at the last step, 0 (gripping) .. 1 (a full slide).</summary>
    public float Sliding { get; private set; }

    /// <summary>The squeal's level at the last step, 0..<see cref="Level"/> (both voices together).</summary>
    public float Volume { get; private set; }

    /// <summary>Where the tyre sounds sat at the last step, −1 left .. 1 right.</summary>
    public float Pan { get; private set; }

    /// <summary>Turns the voices have taken (each a new variant and start).</summary>
    public int Turns { get; private set; }

    protected override void OnStart()
    {
        car = Object.Root.Get<DriftController>();
        body = RigidBody.FindFor(Object);
        random = new GameRandom(Seed);
        foreach (AudioSource? voice in Voices)
        {
            if (voice is null) continue;
            voice.Loop = true;
            voice.Volume = 0f;
        }
        TakeTurn();
        fade = 1f;
    }

    /// <summary>While the game is paused the world stands still, so this stays quiet until the next physics step.</summary>
    protected override void OnFrame()
    {
        if (Clock.TimeScale > 0f) return;
        foreach (AudioSource? voice in Voices)
            if (voice is not null) voice.Volume = 0f;
    }

    protected override void OnPhysicsStep()
    {
        if (car is null || Voices.Length < 2) return;
        float dt = Clock.StepTime;
        float slip = MeasureSlip(out float pan, out bool grounded);
        Vector3 velocity = body?.LinearVelocity ?? Vector3.Zero;
        float speed = velocity.Length();
        if (!float.IsFinite(speed)) (speed, velocity) = (0f, Vector3.Zero);
        float angle = FloatMath.Abs(CarMotion.BodySlipDeg(car.Object.Transform.Forward, velocity));
        // Backing up straight is no slide: only the angle away from the line of travel, either way, counts.
        angle = FloatMath.Min(angle, 180f - angle);
        Slip = slip;
        Pan = pan;
        float sliding = grounded
            ? FloatMath.Max(EngineCharacter.SmoothStep(SlipStart, SlipFull, slip), EngineCharacter.SmoothStep(AngleStart, AngleFull, angle))
            : 0f;
        Sliding = sliding;
        float amount = sliding * EngineCharacter.SmoothStep(SpeedStart, SpeedFull, speed);
        Volume = Level * amount;
        float pitch = 0.88f + 0.17f * sliding + 0.12f * Math.Clamp(speed / 40f, 0f, 1f);

        turnLeft -= dt;
        if (turnLeft <= 0f) TakeTurn();
        fade = FloatMath.Min(1f, fade + dt / FloatMath.Max(FadeSeconds, 1e-3f));
        float rising = FloatMath.Sin(fade * FloatMath.PI / 2f), falling = FloatMath.Cos(fade * FloatMath.PI / 2f);
        Set(Voices[current], Volume * rising, pitch * detunes[current], pan);
        Set(Voices[1 - current], Volume * falling, pitch * detunes[1 - current], pan);
        if (car.SkidSound is { } skid) skid.Pan = pan;
    }

    /// <summary>
    /// The largest sideways slip of a grounded wheel, whether any wheel is grounded, and where the sliding
    /// is: the wheels' sides (−1 left, 1 right of the car) weighted by the square of the load each carries,
    /// the more the further it slides, times <see cref="PanWidth"/>.
    /// </summary>
    private float MeasureSlip(out float pan, out bool grounded)
    {
        float slip = 0f, weighted = 0f, total = 0f;
        grounded = false;
        Transform frame = car!.Object.Transform;
        Vector3 centre = frame.Position, right = frame.Right;
        foreach (WheelCollider? wheel in car.m_WheelColliders)
        {
            if (wheel is null || !wheel.TryGetContact(out WheelContact hit) || !float.IsFinite(hit.SidewaysSlip)) continue;
            grounded = true;
            float s = FloatMath.Abs(hit.SidewaysSlip);
            slip = FloatMath.Max(slip, s);
            float load = hit.Force.Length();
            // The load squared: the loaded outside wheels of a slide are the ones heard.
            float w = (0.1f + EngineCharacter.SmoothStep(SlipStart, SlipFull, s)) * (float.IsFinite(load) ? load * load : 0f);
            weighted += w * (Vector3.Dot(wheel.Transform.Position - centre, right) >= 0f ? 1f : -1f);
            total += w;
        }
        pan = total > 0f ? PanWidth * weighted / total : 0f;
        return slip;
    }

    /// <summary>Hands the squeal to the other voice: a random variant from a random point, a little detuned, faded in.</summary>
    private void TakeTurn()
    {
        turnLeft = random.Range(ShortestTurn, LongestTurn);
        if (Voices.Length < 2 || Variants.Length == 0) return;
        current = 1 - current;
        fade = 0f;
        detunes[current] = 1f + random.Range(-Detune, Detune);
        AudioClip variant = Variants[random.Range(0, Variants.Length)];
        if (Voices[current] is not { } voice) return;
        voice.Clip = variant;
        voice.Volume = 0f;
        voice.PlayFrom(random.Range(0f, variant.Length));
        Turns++;
    }

    private static void Set(AudioSource? source, float volume, float pitch, float pan)
    {
        if (source is null) return;
        source.Volume = volume;
        source.Pitch = pitch;
        source.Pan = pan;
    }
}
