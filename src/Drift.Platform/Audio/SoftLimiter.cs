namespace Drift.Platform.Audio;

/// <summary>
/// Keeps the summed stereo mix under <see cref="Ceiling"/> (−3.1 dBFS), so nothing clips and a crash
/// leaves headroom: one gain for both channels (the image does not swing) follows the louder
/// channel's peak down quickly and back up slowly, holding loud passages near
/// <see cref="Threshold"/>, and a soft knee above it bends whatever the gain's short attack lets
/// through towards the ceiling, never past it. Below the threshold the signal passes untouched.
/// </summary>
internal struct SoftLimiter
{
    /// <summary>Peak level the gain aims for (−4.4 dBFS).</summary>
    public const float Threshold = 0.6f;

    /// <summary>The level no output sample reaches (−3.1 dBFS).</summary>
    public const float Ceiling = 0.7f;

    private const float AttackSeconds = 0.002f;
    private const float ReleaseSeconds = 0.25f;

    private readonly float attack;
    private readonly float release;
    private float envelope;
    private float gain;

    public SoftLimiter(int sampleRate)
    {
        attack = 1f - FloatMath.Exp(-1f / (AttackSeconds * sampleRate));
        release = FloatMath.Exp(-1f / (ReleaseSeconds * sampleRate));
        envelope = 0f;
        gain = 1f;
    }

    /// <summary>Limits the two channels in place (<paramref name="right"/> at least as long as <paramref name="left"/>); the result stays inside ±<see cref="Ceiling"/>.</summary>
    public void Process(Span<float> left, Span<float> right)
    {
        float env = envelope, g = gain;
        for (int i = 0; i < left.Length; i++)
        {
            float l = left[i], r = right[i];
            float a = FloatMath.Max(FloatMath.Abs(l), FloatMath.Abs(r));
            env = a > env ? a : env * release;
            float want = env > Threshold ? Threshold / env : 1f;
            g += want < g ? (want - g) * attack : (want - g) * (1f - release);
            left[i] = Knee(l * g);
            right[i] = Knee(r * g);
        }
        envelope = env;
        gain = g;
    }

    /// <summary>Linear up to the threshold, then bends smoothly towards ±<see cref="Ceiling"/>, never past it; NaN becomes 0.</summary>
    internal static float Knee(float x)
    {
        float a = FloatMath.Abs(x);
        if (a <= Threshold) return x;
        if (float.IsNaN(a)) return 0f;
        const float room = Ceiling - Threshold;
        float y = FloatMath.Min(Ceiling, Threshold + room * FloatMath.Tanh((a - Threshold) / room));
        return x < 0f ? -y : y;
    }
}
