using Drift.Platform.Audio;
using Drift.Platform.Loop;

namespace Drift.Content.Sounds;

/// <summary>
/// The game's sounds, made in code: sixteen engine-layer loops, the tyre-skid loop and the backfire
/// pop; beside them the engine pulling under load (four loops across the revs) and its overrun
/// burble, the lift-off crackle, the tyre squeal's variants, the scrape along a wall, the wind, the
/// crash and the cone knock, and the front end's click and air. Made once per run, in parallel, and
/// shared; the clips are immutable.
/// </summary>
public sealed class GameSounds
{
    /// <summary>The engine speed (rpm) each layer's loop is made at: the layers' Normal rpm, lowest first.</summary>
    public static readonly IReadOnlyList<float> EngineLayerRpm =
    [
        720, 930, 1559, 2028, 2670, 3145, 3774, 4239, 4721, 5194, 5823, 6313, 6808, 7294, 7788, 8261,
    ];

    /// <summary>The engine speed (rpm) each loop of the engine under load is made at, lowest first.</summary>
    public static readonly IReadOnlyList<float> EngineLoadRpm = [1200, 2600, 4800, 7600];

    /// <summary>Tyre squeal variants: different tyres, a little apart in pitch, cross-faded while the tyres slide.</summary>
    public const int SquealVariantCount = 3;

    private static readonly Lazy<GameSounds> Cached = new(Generate);

    /// <summary>Workers making sounds at once: past about ten the memory, not the cores, sets the pace, and each holds a loop's scratch.</summary>
    private const int MostWorkers = 10;

    private static readonly int LongestLoop = Math.Max(EngineLoopSynth.Length, Math.Max(NoiseLoopSynth.Length, SkidLoopSynth.LongLength));

    private GameSounds(AudioClip[] engineLayers, AudioClip[] loadLayers, AudioClip[] squeals, AudioClip skid, AudioClip backfire, AudioClip[] more)
    {
        EngineLayers = engineLayers;
        EngineLoadLayers = loadLayers;
        SquealVariants = squeals;
        Skid = skid;
        Backfire = backfire;
        (EngineOverrun, WallScrape, Wind, MenuAir) = (more[0], more[1], more[2], more[3]);
        (Crash, ConeKnock, Crackle, Click) = (more[4], more[5], more[6], more[7]);
    }

    /// <summary>The sounds of this run, made on first use.</summary>
    public static GameSounds Shared => Cached.Value;

    /// <summary>
    /// Sixteen looping clips; entry k−1 is layer k, which sounds at <see cref="EngineLayerRpm"/>[k−1] at
    /// pitch 1. The engine lightly loaded, recorded louder as it revs: <see cref="LightEngineDb"/>.
    /// </summary>
    public IReadOnlyList<AudioClip> EngineLayers { get; }

    /// <summary>
    /// The engine pulling at full throttle, one loop per <see cref="EngineLoadRpm"/> entry (pitch 1 at that
    /// rpm), brighter and rougher than the bank's note, all at one level; fades in with the throttle.
    /// </summary>
    public IReadOnlyList<AudioClip> EngineLoadLayers { get; }

    /// <summary>The tyre-skid loop (about 11 s, so it never repeats within 6 s).</summary>
    public AudioClip Skid { get; }

    /// <summary><see cref="SquealVariantCount"/> tyre squeal loops of about 5.5 s each, a little apart in pitch.</summary>
    public IReadOnlyList<AudioClip> SquealVariants { get; }

    /// <summary>The one-shot backfire pop of a gear change.</summary>
    public AudioClip Backfire { get; }

    /// <summary>The softer burble of the engine on overrun, a loop made at <see cref="EngineCharacterRpm"/>; fades in off the throttle.</summary>
    public AudioClip EngineOverrun { get; }

    /// <summary>The engine speed (rpm) at which the overrun loop sounds as made.</summary>
    public const float EngineCharacterRpm = 5000f;

    /// <summary>Bodywork grinding along a wall, a loop.</summary>
    public AudioClip WallScrape { get; }

    /// <summary>
    /// The level (RMS, dBFS) the bank's loops are made at for <paramref name="rpm"/>: −29.7 dBFS at a 900 rpm
    /// idle, 3.5 dB more for every tenfold rise, so a free-revving engine grows a little louder with its revs.
    /// </summary>
    public static double LightEngineDb(double rpm) => -29.7 + 3.5 * Math.Log10(rpm / 900);

    /// <summary>Rushing air, a loop that rises with speed.</summary>
    public AudioClip Wind { get; }

    /// <summary>The front end's quiet air, a loop.</summary>
    public AudioClip MenuAir { get; }

    /// <summary>The car striking a wall or barrier (one shot, played louder for a harder hit).</summary>
    public AudioClip Crash { get; }

    /// <summary>A cone knocked over (one shot).</summary>
    public AudioClip ConeKnock { get; }

    /// <summary>One pop of unburnt fuel in the exhaust on lift-off (one shot).</summary>
    public AudioClip Crackle { get; }

    /// <summary>A button press (one shot).</summary>
    public AudioClip Click { get; }

    /// <summary>Makes every sound afresh (deterministic: the same samples each time). Prefer <see cref="Shared"/>.</summary>
    public static GameSounds Generate()
    {
        var layers = new AudioClip[EngineLayerRpm.Count];
        var loads = new AudioClip[EngineLoadRpm.Count];
        var squeals = new AudioClip[SquealVariantCount];
        var more = new AudioClip[8];
        AudioClip? skid = null, backfire = null;
        // Longest first, so no worker is left with a long job at the end: the lowest layers hold the most partials.
        var jobs = new List<Action<PartialSynth>>(layers.Length + loads.Length + squeals.Length + 4);
        for (int i = 0; i < loads.Length; i++)
        {
            int load = i;
            jobs.Add(synth => loads[load] = EngineLoopSynth.Create($"EngineLoad{load + 1}", EngineLoadRpm[load], EngineLoopSynth.Pulling, 0xE1_0000UL + (ulong)load, synth));
        }
        for (int i = 0; i < layers.Length; i++)
        {
            int layer = i;
            var timbre = EngineLoopSynth.Light((float)Math.Pow(10, LightEngineDb(EngineLayerRpm[layer]) / 20));
            jobs.Add(synth => layers[layer] = EngineLoopSynth.Create($"Engine{layer + 1}", EngineLayerRpm[layer], timbre, 0xE0_0000UL + (ulong)layer, synth));
        }
        jobs.Add(synth => skid = SkidLoopSynth.Create("Skid", SkidLoopSynth.LongLength, 1.0, 0.5f, 0x5C1D, synth));
        for (int i = 0; i < squeals.Length; i++)
        {
            int squeal = i;
            jobs.Add(synth => squeals[squeal] = SkidLoopSynth.Create($"Squeal{squeal + 1}", SkidLoopSynth.VariantLength, 0.94 + 0.06 * squeal, 0.7f, 0x5E_0000UL + (ulong)squeal, synth));
        }
        jobs.Add(synth => (more[0], more[1]) = NoiseLoopSynth.CreatePair("EngineOverrun", OverrunShape, "WallScrape", ScrapeShape, 0x10AD, synth));
        jobs.Add(synth => (more[2], more[3]) = NoiseLoopSynth.CreatePair("Wind", WindShape, "MenuAir", AirShape, 0xA1E, synth));
        jobs.Add(_ => backfire = BackfirePopSynth.Create("Backfire", 0xB0B));
        jobs.Add(_ => MakeShots(more));
        RunOnWorkers(jobs);
        // The workers' scratch is garbage now: give it back before the window and the scene come on top.
        LoadGarbage.Release();
        return new GameSounds(layers, loads, squeals, skid!, backfire!, more);
    }

    /// <summary>
    /// Runs the jobs on a few workers, each taking the next job when it finishes one and making every
    /// loop in its one synth's scratch: the memory of generation is one loop's scratch per worker,
    /// not one per loop.
    /// </summary>
    private static void RunOnWorkers(List<Action<PartialSynth>> jobs)
    {
        int next = -1;
        int workers = Math.Clamp(Math.Min(Environment.ProcessorCount, MostWorkers), 1, jobs.Count);
        var roots = new UnitRoots(LongestLoop);
        Parallel.For(0, workers, _ =>
        {
            var synth = new PartialSynth(LongestLoop, roots);
            for (int job = Interlocked.Increment(ref next); job < jobs.Count; job = Interlocked.Increment(ref next)) jobs[job](synth);
        });
    }

    // Metal and plastic on concrete: a gritty band from a few hundred hertz up, strongest near 1.5 kHz.
    private static double ScrapeShape(double hz) => 0.5 * NoiseLoopSynth.Bell(hz, 350, 1.0) + NoiseLoopSynth.Bell(hz, 1500, 1.1)
        + 0.6 * NoiseLoopSynth.Bell(hz, 4500, 1.0) + 0.15 * NoiseLoopSynth.Bell(hz, 10000, 1.0);

    private static double OverrunShape(double hz) => NoiseLoopSynth.Bell(hz, 120, 0.8) + 0.3 * NoiseLoopSynth.Bell(hz, 500, 0.8)
        + 0.02 * NoiseLoopSynth.Bell(hz, 4000, 1.5);

    private static double WindShape(double hz) => NoiseLoopSynth.Bell(hz, 500, 1.6) + 0.3 * NoiseLoopSynth.Bell(hz, 2500, 1.2)
        + 0.05 * NoiseLoopSynth.Bell(hz, 8000, 1.0);

    private static double AirShape(double hz) => NoiseLoopSynth.Bell(hz, 90, 0.6) + 0.3 * NoiseLoopSynth.Bell(hz, 400, 1.0)
        + 0.05 * NoiseLoopSynth.Bell(hz, 2000, 1.0);

    private static void MakeShots(AudioClip[] more)
    {
        more[4] = KnockSynth.Create("Crash", 0xC4A5, seconds: 0.5f, toneHz: 95f, toneDecay: 0.08f, noiseCutHz: 3000f, noiseDecay: 0.12f, noiseLevel: 2.5f, peak: 0.9f);
        more[5] = KnockSynth.Create("ConeKnock", 0xC0E, seconds: 0.25f, toneHz: 420f, toneDecay: 0.04f, noiseCutHz: 2500f, noiseDecay: 0.02f, noiseLevel: 0.8f, peak: 0.7f);
        more[6] = KnockSynth.Create("Crackle", 0xC4AC, seconds: 0.06f, toneHz: 0f, toneDecay: 1f, noiseCutHz: 5000f, noiseDecay: 0.006f, noiseLevel: 1f, peak: 0.8f);
        more[7] = KnockSynth.Create("Click", 0xC11C, seconds: 0.03f, toneHz: 2200f, toneDecay: 0.004f, noiseCutHz: 8000f, noiseDecay: 0.002f, noiseLevel: 0.5f, peak: 0.35f);
    }
}
