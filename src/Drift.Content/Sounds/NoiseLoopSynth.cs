using Drift.Platform.Audio;
using Drift.Platform.Loop;

namespace Drift.Content.Sounds;

/// <summary>
/// Two seamless loops of shaped noise made by one transform (the roar under load and the overrun
/// burble, or the wind and the menu's air): random phases under a spectral shape, about 11 s
/// long so nothing in them recurs within 6 s, each scaled to <see cref="TargetRms"/>.
/// </summary>
internal static class NoiseLoopSynth
{
    public const int Length = 1 << 19;

    private const int Rate = AudioMixer.SampleRate;
    private const float TargetRms = 0.12f;
    private const float PeakLimit = 0.7f;

    /// <summary>
    /// Makes the two loops in <paramref name="synth"/>'s scratch; <paramref name="first"/> and
    /// <paramref name="second"/> give the level of each frequency (Hz).
    /// </summary>
    public static (AudioClip First, AudioClip Second) CreatePair(string firstName, Func<double, double> first,
        string secondName, Func<double, double> second, ulong seed, PartialSynth synth)
    {
        var random = new GameRandom(seed);
        synth.Begin(Length);
        double binHz = (double)Rate / Length;
        int top = (int)(18_000 / binHz);
        for (int bin = 1; bin <= top; bin++)
        {
            double hz = bin * binHz;
            synth.Add(bin, first(hz) * random.Range(0.2f, 1f), random.Range(0f, FloatMath.Tau));
            synth.Add(bin, second(hz) * random.Range(0.2f, 1f), random.Range(0f, FloatMath.Tau), second: true);
        }
        synth.Render();
        Span<float> a = synth.First, b = synth.Second;
        Level(a);
        Level(b);
        return (new AudioClip(firstName, Rate, a), new AudioClip(secondName, Rate, b));
    }

    /// <summary>A bell on a log-frequency axis: 1 at <paramref name="centreHz"/>, half-width in octaves.</summary>
    public static double Bell(double hz, double centreHz, double widthOctaves)
    {
        double octaves = Math.Log2(hz / centreHz) / widthOctaves;
        return Math.Exp(-0.5 * octaves * octaves);
    }

    /// <summary>Scales <paramref name="samples"/>, in place, to the target loudness within the peak limit.</summary>
    private static void Level(Span<float> samples)
    {
        float rms = EngineLoopSynth.Rms(samples), peak = 0f;
        foreach (float s in samples) peak = FloatMath.Max(peak, FloatMath.Abs(s));
        float gain = rms <= 0f ? 0f : FloatMath.Min(TargetRms / rms, PeakLimit / peak);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}
