using Drift.Platform.Audio;
using Drift.Platform.Loop;

namespace Drift.Content.Sounds;

/// <summary>
/// Tyres sliding sideways: a squeal (narrow bands of noise around a pitch and its overtones, so
/// the tone wavers as rubber sticks and slips), a second, quieter squeal from the other tyre and a
/// bed of scrubbing hiss, all slowly swelling and easing. Built from whole-cycle partials, so it loops.
/// </summary>
internal static class SkidLoopSynth
{
    /// <summary>The skid's length (about 10.9 s): it never comes round within 6 s.</summary>
    public const int LongLength = 1 << 19;

    /// <summary>A squeal variant's length (about 5.5 s); variants are cross-faded from random starts, so none is heard whole.</summary>
    public const int VariantLength = 1 << 18;

    private const int Rate = AudioMixer.SampleRate;

    /// <summary>
    /// Makes a loop of <paramref name="length"/> samples (a power of two) in <paramref name="synth"/>'s
    /// scratch, its squeal's pitches scaled by <paramref name="pitchScale"/>, its loudest sample at
    /// <paramref name="peak"/>; the same arguments give the same samples.
    /// </summary>
    public static AudioClip Create(string name, int length, double pitchScale, float peak, ulong seed, PartialSynth synth)
    {
        var random = new GameRandom(seed);
        synth.Begin(length);
        double binHz = (double)Rate / length;
        int top = (int)(12_000 / binHz);
        for (int bin = 1; bin <= top; bin++)
        {
            double hz = bin * binHz / pitchScale;
            double squeal = Band(hz, 980, 22) + 0.45 * Band(hz, 1960, 40) + 0.2 * Band(hz, 2940, 60)
                + 0.35 * Band(hz, 1310, 30) + 0.12 * Band(hz, 2620, 50);
            double hiss = 0.035 * Math.Exp(-0.5 * Math.Pow(Math.Log2(hz / 2500) / 1.4, 2));
            synth.Add(bin, squeal * random.Range(0.3f, 1f), random.Range(0f, FloatMath.Tau));
            synth.Add(bin, hiss * random.Range(0.3f, 1f), random.Range(0f, FloatMath.Tau), second: true);
        }

        synth.Render();
        Span<float> squealSamples = synth.First, hissSamples = synth.Second;

        float squealScale = 1f / EngineLoopSynth.Rms(squealSamples), hissScale = 0.45f / EngineLoopSynth.Rms(hissSamples);
        float loudest = 0f;
        for (int i = 0; i < length; i++)
        {
            // Swells of 2, 3 and 5 whole cycles per loop, so the loop point falls on the same level.
            double x = 2 * Math.PI * i / length;
            float swell = (float)(0.75 + 0.15 * Math.Sin(2 * x) + 0.07 * Math.Sin(3 * x + 1.3) + 0.05 * Math.Sin(5 * x + 0.4));
            float s = swell * squealSamples[i] * squealScale + hissSamples[i] * hissScale;
            squealSamples[i] = s;
            loudest = FloatMath.Max(loudest, FloatMath.Abs(s));
        }
        float gain = peak / loudest;
        for (int i = 0; i < length; i++) squealSamples[i] *= gain;
        return new AudioClip(name, Rate, squealSamples);
    }

    /// <summary>A narrow bell of <paramref name="widthHz"/> around <paramref name="centreHz"/>.</summary>
    private static double Band(double hz, double centreHz, double widthHz)
    {
        double d = (hz - centreHz) / widthHz;
        return Math.Exp(-0.5 * d * d);
    }
}
