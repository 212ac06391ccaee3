using Drift.Game.Vehicle;
using Drift.Platform.Audio;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;

namespace Drift.Game.Sound;

/// <summary>
/// What the engine adds to the sixteen-layer bank (which stays as it is, the engine lightly loaded):
/// the engine pulling under load, a few loops across the revs cross-faded by the sound revs and
/// faded in with the throttle, much louder and brighter than the bank, so flooring it swells the note
/// and a lift drops it; a soft burble on overrun as the throttle closes; and on a lift-off from high
/// revs a run of exhaust crackles, each lighting the exhaust flame for a moment. Everything follows
/// the sound revs the bank played, and the load layers sound the note the bank's loudest layer sounds. Lives on the car; the crackles use a random stream of their own,
/// so they never touch the simulation's.
/// </summary>
public sealed class EngineCharacter : Behaviour
{
    /// <summary>The engine under load, looping, one per <see cref="LoadLayerRpm"/> entry; played here.</summary>
    public AudioSource?[] LoadLayers = [];

    /// <summary>The engine speed (rpm) each load layer sounds as made at, rising.</summary>
    public float[] LoadLayerRpm = [];

    /// <summary>The overrun burble, looping; played here.</summary>
    public AudioSource? Overrun;

    /// <summary>One crackle, played once per pop (through the mixer's one-shots, in the engine group).</summary>
    public AudioClip? Crackle;

    /// <summary>The engine speed (rpm) at which the overrun loop sounds as made.</summary>
    public float MadeAtRpm = 5000f;

    /// <summary>The load layers' volumes at full throttle at the car's idle and at its redline.</summary>
    public float LoadLevelAtIdle = 0.3f, LoadLevelAtTop = 0.85f;
    public float OverrunLevel = 0.2f;
    public float CrackleLevel = 0.5f;

    /// <summary>Seconds for the throttle's cross-fade between load and overrun.</summary>
    public float CrossFadeSeconds = 0.12f;

    /// <summary>A lift-off crackles only from above these revs (rpm).</summary>
    public float CrackleFromRpm = 5000f;

    /// <summary>How long (s) a run of crackles after a lift lasts, drawn between these.</summary>
    public float CrackleShortest = 0.3f, CrackleLongest = 1f;

    /// <summary>How long (s) one crackle lights the exhaust flame.</summary>
    public float FlameSeconds = 0.06f;

    public ulong Seed = 0xC4AC;

    private DriftController? car;
    private GameRandom random = new(0);
    private float throttle;
    private float lastAccel;
    private float crackleSeconds;
    private float nextCrackle;
    private float flameSeconds;

    /// <summary>The throttle as the cross-fade has it, 0 (overrun) .. 1 (load).</summary>
    public float Throttle => throttle;

    /// <summary>Seconds left of the current run of lift-off crackles (0: none).</summary>
    public float CrackleSecondsLeft => crackleSeconds;

    /// <summary>Crackles sounded since the car started.</summary>
    public int CrackleCount { get; private set; }

    /// <summary>Whether a crackle has just fired, so the exhaust flame shows.</summary>
    public bool FlameLit => flameSeconds > 0f;

    protected override void OnStart()
    {
        car = Object.Root.Get<DriftController>();
        random = new GameRandom(Seed);
        foreach (AudioSource? layer in LoadLayers) Begin(layer);
        Begin(Overrun);
    }

    protected override void OnPhysicsStep()
    {
        if (car is null) return;
        float dt = Clock.StepTime;
        float accel = float.IsFinite(car.AccelInput) ? car.AccelInput : 0f;
        float rpm = float.IsFinite(car.PlayedSoundRpm) ? car.PlayedSoundRpm : 0f;
        throttle += (accel - throttle) * Math.Clamp(dt / FloatMath.Max(CrossFadeSeconds, 1e-3f), 0f, 1f);

        float note = float.IsFinite(car.NoteRpm) && car.NoteRpm > 0f ? car.NoteRpm : rpm;
        SetLoadLayers(rpm, note, throttle * LoadLevelAt(rpm));
        float pitch = Math.Clamp(0.55f + 0.45f * rpm / MadeAtRpm, 0.6f, 1.35f);
        Set(Overrun, OverrunLevel * (1f - throttle) * SmoothStep(1500f, 4000f, rpm), pitch);

        if (lastAccel > 0.5f && accel < 0.1f && rpm > CrackleFromRpm)
        {
            crackleSeconds = random.Range(CrackleShortest, CrackleLongest);
            nextCrackle = random.Range(0.02f, 0.08f);
        }
        lastAccel = accel;
        flameSeconds -= dt;
        Crackles(dt, accel);
    }

    /// <summary>
    /// The load layers' volume at full throttle for <paramref name="rpm"/>: from the car's idle to its
    /// redline, even in decibels per doubling of the revs.
    /// </summary>
    internal float LoadLevelAt(float rpm)
    {
        float idle = FloatMath.Max(car!.IdleRpm, 1f), top = FloatMath.Max(car.RedlineRpm, idle * 1.01f);
        float t = Math.Clamp(FloatMath.Log(FloatMath.Max(rpm, 1f) / idle) / FloatMath.Log(top / idle), 0f, 1f);
        return LoadLevelAtIdle * FloatMath.Pow(LoadLevelAtTop / LoadLevelAtIdle, t);
    }

    /// <summary>
    /// The two load layers either side of <paramref name="rpm"/> (in log rpm) share <paramref name="volume"/>
    /// at equal power, each pitched to sound at <paramref name="noteRpm"/>; the rest are silent.
    /// </summary>
    private void SetLoadLayers(float rpm, float noteRpm, float volume)
    {
        int count = Math.Min(LoadLayers.Length, LoadLayerRpm.Length);
        if (count == 0) return;
        int upper = 0;
        while (upper < count && LoadLayerRpm[upper] < rpm) upper++;
        int lower = upper - 1;
        float share = upper == 0 || upper == count ? 1f
            : FloatMath.Log(rpm / LoadLayerRpm[lower]) / FloatMath.Log(LoadLayerRpm[upper] / LoadLayerRpm[lower]);
        if (upper == count) (upper, lower) = (count - 1, -1);
        for (int k = 0; k < count; k++)
        {
            float gain = k == upper ? FloatMath.Sin(share * FloatMath.PI / 2f) : k == lower ? FloatMath.Cos(share * FloatMath.PI / 2f) : 0f;
            Set(LoadLayers[k], volume * gain, noteRpm / LoadLayerRpm[k]);
        }
    }

    private void Crackles(float dt, float accel)
    {
        if (crackleSeconds <= 0f) return;
        crackleSeconds = accel > 0.1f ? 0f : crackleSeconds - dt;
        nextCrackle -= dt;
        if (crackleSeconds <= 0f || nextCrackle > 0f) return;
        Scene.Services.Audio.PlayOneShot(Crackle, CrackleLevel * random.Range(0.4f, 1f), random.Range(0.7f, 1.4f), AudioGroup.Engine);
        CrackleCount++;
        flameSeconds = FlameSeconds;
        nextCrackle = random.Range(0.04f, 0.18f);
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
