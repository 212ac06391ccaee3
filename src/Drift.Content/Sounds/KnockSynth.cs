using Drift.Platform.Audio;
using Drift.Platform.Loop;

namespace Drift.Content.Sounds;

/// <summary>
/// Short one-shot sounds made of a decaying resonance over a burst of filtered noise: the crunch of
/// the car against a wall or barrier, the hollow knock of a cone, an exhaust crackle, a button's
/// click. Each starts at full attack and ends in silence.
/// </summary>
internal static class KnockSynth
{
    private const int Rate = AudioMixer.SampleRate;

    /// <param name="seconds">Length of the clip.</param>
    /// <param name="toneHz">Frequency of the ringing body (0: none).</param>
    /// <param name="toneDecay">Seconds for the ring to fall to 1/e.</param>
    /// <param name="noiseCutHz">Corner of the one-pole low-pass on the noise.</param>
    /// <param name="noiseDecay">Seconds for the noise to fall to 1/e.</param>
    /// <param name="noiseLevel">Noise against the ring (the ring is 1).</param>
    public static AudioClip Create(string name, ulong seed, float seconds, float toneHz, float toneDecay,
        float noiseCutHz, float noiseDecay, float noiseLevel, float peak)
    {
        var random = new GameRandom(seed);
        var samples = new float[(int)(seconds * Rate)];
        float cut = 1f - FloatMath.Exp(-FloatMath.Tau * noiseCutHz / Rate), low = 0f;
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float attack = FloatMath.Min(1f, t / 0.0005f);
            low += cut * (random.Range(-1f, 1f) - low);
            // The body's pitch sags a little as it rings out, as struck plastic and panels do.
            phase += FloatMath.Tau * toneHz * (1f - 0.15f * (1f - FloatMath.Exp(-t / toneDecay))) / Rate;
            float ring = toneHz > 0f ? (float)Math.Sin(phase) * FloatMath.Exp(-t / toneDecay) : 0f;
            samples[i] = attack * (ring + noiseLevel * low * FloatMath.Exp(-t / noiseDecay));
        }
        FadeAndNormalise(samples, peak);
        return new AudioClip(name, Rate, samples);
    }

    private static void FadeAndNormalise(float[] samples, float peak)
    {
        int fade = Math.Min(samples.Length, Rate / 100);
        for (int i = 0; i < fade; i++) samples[^(i + 1)] *= i / (float)fade;
        float max = 0f;
        foreach (float s in samples) max = FloatMath.Max(max, FloatMath.Abs(s));
        if (max <= 0f) return;
        for (int i = 0; i < samples.Length; i++) samples[i] *= peak / max;
    }
}
