namespace Drift.Platform.Audio;

/// <summary>
/// Keeps the summed mix inside −1..1 without audible distortion at normal levels: a gain that
/// follows the signal's peak down quickly and back up slowly holds loud passages near
/// <see cref="Threshold"/>, and a soft knee above it catches what the gain's short attack lets
/// through. Below the threshold the signal passes untouched.
/// </summary>
internal struct SoftLimiter
{
    /// <summary>Peak level the gain aims for.</summary>
    public const float Threshold = 0.85f;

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

    /// <summary>Limits <paramref name="samples"/> in place; the result never leaves −1..1.</summary>
    public void Process(Span<float> samples)
    {
        float env = envelope, g = gain;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float a = FloatMath.Abs(x);
            env = a > env ? a : env * release;
            float want = env > Threshold ? Threshold / env : 1f;
            g += want < g ? (want - g) * attack : (want - g) * (1f - release);
            samples[i] = Knee(x * g);
        }
        envelope = env;
        gain = g;
    }

    /// <summary>Linear up to the threshold, then bends smoothly towards ±1 without reaching it.</summary>
    internal static float Knee(float x)
    {
        float a = FloatMath.Abs(x);
        if (a <= Threshold) return x;
        const float room = 1f - Threshold;
        float y = Threshold + room * FloatMath.Tanh((a - Threshold) / room);
        return x < 0f ? -y : y;
    }
}
