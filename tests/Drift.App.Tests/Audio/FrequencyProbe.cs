namespace Drift.App.Tests.Audio;

/// <summary>Where a signal's energy sits: the strongest frequency of its spectrum, and its level.</summary>
internal static class FrequencyProbe
{
    /// <summary>The frequency (Hz) of the strongest bin above <paramref name="minHz"/>, over the first power-of-two samples.</summary>
    public static double DominantHz(ReadOnlySpan<float> samples, double sampleRate, double minHz = 10)
    {
        int n = 1 << (int)Math.Log2(samples.Length);
        double[] x = new double[n];
        for (int i = 0; i < n; i++) x[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
        System.Numerics.Complex[] bins = FftSharp.FFT.ForwardReal(x);
        int best = 0;
        double bestMagnitude = 0;
        for (int k = (int)Math.Ceiling(minHz * n / sampleRate); k < bins.Length; k++)
        {
            if (bins[k].Magnitude <= bestMagnitude) continue;
            bestMagnitude = bins[k].Magnitude;
            best = k;
        }
        return best * sampleRate / n;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += s * s;
        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }
}
