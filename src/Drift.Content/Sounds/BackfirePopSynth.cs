using Drift.Platform.Audio;
using Drift.Platform.Loop;

namespace Drift.Content.Sounds;

/// <summary>
/// An exhaust backfire on a gear change: a sharp bang of low-passed noise over a falling low thump,
/// followed by a few crackles as the last unburnt fuel pops in the pipe. About a third of a second,
/// starting and ending at silence.
/// </summary>
internal static class BackfirePopSynth
{
    private const int Rate = AudioMixer.SampleRate;
    private const float Seconds = 0.35f;
    private const float Peak = 0.9f;

    public static AudioClip Create(string name, ulong seed)
    {
        var random = new GameRandom(seed);
        int length = (int)(Seconds * Rate);
        var samples = new float[length];
        AddBang(samples, random);
        AddThump(samples);
        AddCrackles(samples, random);
        Finish(samples);
        return new AudioClip(name, Rate, samples);
    }

    private static void AddBang(float[] samples, GameRandom random)
    {
        float low = 0f, lower = 0f;
        float cut = 1f - FloatMath.Exp(-FloatMath.Tau * 2200f / Rate);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float envelope = FloatMath.Min(1f, t / 0.0006f) * FloatMath.Exp(-t / 0.022f);
            // Two one-pole stages: a darker, rounder bang than raw noise.
            low += cut * (random.Range(-1f, 1f) - low);
            lower += cut * (low - lower);
            samples[i] += 2.2f * envelope * lower;
        }
    }

    private static void AddThump(float[] samples)
    {
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float hz = 55f + 85f * FloatMath.Exp(-t / 0.03f);
            phase += 2 * Math.PI * hz / Rate;
            float envelope = FloatMath.Min(1f, t / 0.002f) * FloatMath.Exp(-t / 0.06f);
            samples[i] += 0.55f * envelope * (float)Math.Sin(phase);
        }
    }

    private static void AddCrackles(float[] samples, GameRandom random)
    {
        int count = random.Range(5, 9);
        for (int c = 0; c < count; c++)
        {
            float at = random.Range(0.03f, 0.22f);
            float level = random.Range(0.25f, 0.6f) * FloatMath.Exp(-at / 0.12f);
            int start = (int)(at * Rate);
            int span = (int)(0.004f * Rate);
            for (int j = 0; j < span && start + j < samples.Length; j++)
            {
                float t = j / (float)Rate;
                samples[start + j] += level * FloatMath.Exp(-t / 0.0008f) * random.Range(-1f, 1f);
            }
        }
    }

    /// <summary>Normalises to <see cref="Peak"/> and fades the last 20 ms out so the end is silent.</summary>
    private static void Finish(float[] samples)
    {
        int fade = (int)(0.02f * Rate);
        for (int i = 0; i < fade; i++)
            samples[samples.Length - 1 - i] *= 0.5f - 0.5f * FloatMath.Cos(FloatMath.PI * i / fade);
        float peak = 0f;
        foreach (float s in samples) peak = FloatMath.Max(peak, FloatMath.Abs(s));
        for (int i = 0; i < samples.Length; i++) samples[i] *= Peak / peak;
    }
}
