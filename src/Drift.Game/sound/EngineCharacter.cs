using Drift.Game.Vehicle;
using Drift.Platform.Audio;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;

namespace Drift.Game.Sound;

/// <summary>
/// What the engine adds to the sixteen-layer bank (which stays as it is): a roar under load that
/// fades in with the throttle, a softer burble on overrun that fades in as the throttle closes,
/// the two cross-faded over <see cref="CrossFadeSeconds"/>, and a run of exhaust crackles on a
/// lift-off from high revs. Both loops follow the sound revs the bank played. Lives on the car; the crackles use a
/// random stream of their own, so they never touch the simulation's.
/// </summary>
public sealed class EngineCharacter : Behaviour
{
    /// <summary>The roar under load, looping; played here.</summary>
    public AudioSource? Load;

    /// <summary>The overrun burble, looping; played here.</summary>
    public AudioSource? Overrun;

    /// <summary>One crackle, played once per pop (through the mixer's one-shots, in the engine group).</summary>
    public AudioClip? Crackle;

    /// <summary>The engine speed (rpm) at which both loops sound as made.</summary>
    public float MadeAtRpm = 5000f;

    public float LoadLevel = 0.3f;
    public float OverrunLevel = 0.32f;
    public float CrackleLevel = 0.5f;

    /// <summary>Seconds for the throttle's cross-fade between load and overrun.</summary>
    public float CrossFadeSeconds = 0.15f;

    /// <summary>A lift-off crackles only from above these revs (rpm).</summary>
    public float CrackleFromRpm = 3500f;

    public ulong Seed = 0xC4AC;

    private DriftController? car;
    private GameRandom random = new(0);
    private float throttle;
    private float lastAccel;
    private float crackleSeconds;
    private float nextCrackle;

    /// <summary>The throttle as the cross-fade has it, 0 (overrun) .. 1 (load).</summary>
    public float Throttle => throttle;

    /// <summary>Seconds left of the current run of lift-off crackles (0: none).</summary>
    public float CrackleSecondsLeft => crackleSeconds;

    protected override void OnStart()
    {
        car = Object.Root.Get<DriftController>();
        random = new GameRandom(Seed);
        Begin(Load);
        Begin(Overrun);
    }

    protected override void OnPhysicsStep()
    {
        if (car is null) return;
        float dt = Clock.StepTime;
        float accel = car.AccelInput;
        float rpm = float.IsFinite(car.PlayedSoundRpm) ? car.PlayedSoundRpm : 0f;
        throttle += (accel - throttle) * Math.Clamp(dt / FloatMath.Max(CrossFadeSeconds, 1e-3f), 0f, 1f);

        float revs = Math.Clamp(rpm / DriftController.RevLimit, 0f, 1f);
        float pitch = Math.Clamp(0.55f + 0.45f * rpm / MadeAtRpm, 0.6f, 1.35f);
        Set(Load, LoadLevel * throttle * (0.35f + 0.65f * revs), pitch);
        Set(Overrun, OverrunLevel * (1f - throttle) * SmoothStep(1000f, 3000f, rpm), pitch);

        if (lastAccel > 0.5f && accel < 0.1f && rpm > CrackleFromRpm)
        {
            crackleSeconds = random.Range(0.6f, 1.3f);
            nextCrackle = random.Range(0.02f, 0.08f);
        }
        lastAccel = accel;
        Crackles(dt, accel);
    }

    private void Crackles(float dt, float accel)
    {
        if (crackleSeconds <= 0f) return;
        crackleSeconds = accel > 0.1f ? 0f : crackleSeconds - dt;
        nextCrackle -= dt;
        if (crackleSeconds <= 0f || nextCrackle > 0f) return;
        Scene.Services.Audio.PlayOneShot(Crackle, CrackleLevel * random.Range(0.4f, 1f), random.Range(0.7f, 1.4f), AudioGroup.Engine);
        nextCrackle = random.Range(0.04f, 0.22f);
    }

    private static void Begin(AudioSource? source)
    {
        if (source is null) return;
        source.Loop = true;
        source.Volume = 0f;
        source.Play();
    }

    private static void Set(AudioSource? source, float volume, float pitch)
    {
        if (source is null) return;
        source.Volume = volume;
        source.Pitch = pitch;
    }

    internal static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
