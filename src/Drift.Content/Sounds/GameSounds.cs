using Drift.Platform.Audio;

namespace Drift.Content.Sounds;

/// <summary>
/// The game's sounds, made in code: sixteen engine-layer loops, the tyre-skid loop and the backfire
/// pop. Made once per run, in parallel, and shared; the clips are immutable.
/// </summary>
public sealed class GameSounds
{
    /// <summary>The engine speed (rpm) each layer's loop is made at: the layers' Normal rpm, lowest first.</summary>
    public static readonly IReadOnlyList<float> EngineLayerRpm =
    [
        720, 930, 1559, 2028, 2670, 3145, 3774, 4239, 4721, 5194, 5823, 6313, 6808, 7294, 7788, 8261,
    ];

    private static readonly Lazy<GameSounds> Cached = new(Generate);

    private GameSounds(AudioClip[] engineLayers, AudioClip skid, AudioClip backfire)
    {
        EngineLayers = engineLayers;
        Skid = skid;
        Backfire = backfire;
    }

    /// <summary>The sounds of this run, made on first use.</summary>
    public static GameSounds Shared => Cached.Value;

    /// <summary>Sixteen looping clips; entry k−1 is layer k, which sounds at <see cref="EngineLayerRpm"/>[k−1] at pitch 1.</summary>
    public IReadOnlyList<AudioClip> EngineLayers { get; }

    /// <summary>The tyre-skid loop.</summary>
    public AudioClip Skid { get; }

    /// <summary>The one-shot backfire pop of a gear change.</summary>
    public AudioClip Backfire { get; }

    /// <summary>Makes every sound afresh (deterministic: the same samples each time). Prefer <see cref="Shared"/>.</summary>
    public static GameSounds Generate()
    {
        var layers = new AudioClip[EngineLayerRpm.Count];
        AudioClip? skid = null, backfire = null;
        Parallel.For(0, layers.Length + 2, i =>
        {
            if (i < layers.Length)
                layers[i] = EngineLoopSynth.Create($"Engine{i + 1}", EngineLayerRpm[i], 0xE0_0000UL + (ulong)i);
            else if (i == layers.Length)
                skid = SkidLoopSynth.Create("Skid", 0x5C1D);
            else
                backfire = BackfirePopSynth.Create("Backfire", 0xB0B);
        });
        return new GameSounds(layers, skid!, backfire!);
    }
}
