using System.Numerics;

namespace Drift.App.Audio;

/// <summary>
/// What a listener hears as repetition and as a cut-off band, measured on a mono recording:
/// <list type="bullet">
/// <item>self-similarity: the highest normalised correlation of the wave with itself delayed by any
/// lag in the range (1 = an exact repeat, as a short loop gives at its length);</item>
/// <item>loudness period: the highest peak of the autocorrelation of the loudness (power under
/// 200 ms windows, every 20 ms) at a lag in the range: a short loop's swell comes back near 1, a
/// level that only wanders has no high peak;</item>
/// <item>band top: the highest third-octave band whose level is within <see cref="BandFloorDb"/> of
/// the loudest band.</item>
/// </list>
/// </summary>
public readonly record struct SoundFigures(double SelfSimilarity, double SelfSimilarityLagSeconds,
    double LoudnessPeriod, double LoudnessPeriodLagSeconds, double BandTopHz)
{
    /// <summary>How far below the loudest third-octave band the highest counted band may be.</summary>
    public const double BandFloorDb = 40;

    private const double LoudnessFrameSeconds = 0.02, LoudnessWindowSeconds = 0.2;

    /// <summary>Measures <paramref name="samples"/> (mono, <paramref name="sampleRate"/> Hz) over lags <paramref name="minLagSeconds"/>..<paramref name="maxLagSeconds"/>.</summary>
    public static SoundFigures Measure(ReadOnlySpan<float> samples, int sampleRate, double minLagSeconds = 0.2, double maxLagSeconds = 6)
    {
        (double similarity, double similarityLag) = MeasureSelfSimilarity(samples, sampleRate, minLagSeconds, maxLagSeconds);
        (double period, double periodLag) = MeasureLoudnessPeriod(samples, sampleRate, minLagSeconds, maxLagSeconds);
        return new SoundFigures(similarity, similarityLag, period, periodLag, MeasureBandTop(samples, sampleRate));
    }

    private static (double Value, double LagSeconds) MeasureSelfSimilarity(ReadOnlySpan<float> x, int rate, double minLag, double maxLag)
    {
        int n = x.Length;
        int size = (int)BitOperations.RoundUpToPowerOf2((uint)(2 * n));
        var spectrum = new Complex[size];
        for (int i = 0; i < n; i++) spectrum[i] = x[i];
        FftSharp.FFT.Forward(spectrum);
        for (int i = 0; i < size; i++) spectrum[i] = spectrum[i].Real * spectrum[i].Real + spectrum[i].Imaginary * spectrum[i].Imaginary;
        FftSharp.FFT.Inverse(spectrum);

        // Energy before each index, so each lag is normalised by the two stretches it compares.
        var energy = new double[n + 1];
        for (int i = 0; i < n; i++) energy[i + 1] = energy[i] + (double)x[i] * x[i];
        // Whatever scale the inverse transform keeps, lag 0 must give the whole energy.
        double scale = spectrum[0].Real > 0 ? energy[n] / spectrum[0].Real : 0;
        int from = (int)(minLag * rate), to = Math.Min(n - rate / 10, (int)(maxLag * rate));
        double best = 0;
        int bestLag = 0;
        for (int lag = from; lag <= to; lag++)
        {
            double head = energy[n - lag], tail = energy[n] - energy[lag];
            if (head <= 0 || tail <= 0) continue;
            double rho = spectrum[lag].Real * scale / Math.Sqrt(head * tail);
            if (rho > best) { best = rho; bestLag = lag; }
        }
        return (best, bestLag / (double)rate);
    }

    private static (double Value, double LagSeconds) MeasureLoudnessPeriod(ReadOnlySpan<float> x, int rate, double minLag, double maxLag)
    {
        // Loudness as an ear integrates it: the power under a 200 ms Hann window every 20 ms, which
        // also keeps slow firing pulses (an idling engine's) from aliasing into a false slow swell.
        int hop = (int)(LoudnessFrameSeconds * rate), width = (int)(LoudnessWindowSeconds * rate);
        int frames = (x.Length - width) / hop;
        if (frames < 3) return (0, 0);
        var window = new double[width];
        for (int i = 0; i < width; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * (i + 0.5) / width);
        var loudness = new double[frames];
        for (int f = 0; f < frames; f++)
        {
            double sum = 0;
            ReadOnlySpan<float> part = x.Slice(f * hop, width);
            for (int i = 0; i < width; i++) sum += window[i] * part[i] * part[i];
            loudness[f] = Math.Sqrt(sum);
        }
        double mean = loudness.Average();
        for (int f = 0; f < frames; f++) loudness[f] -= mean;

        int from = Math.Max(1, (int)Math.Round(minLag / LoudnessFrameSeconds));
        int to = Math.Min(frames - 1, (int)Math.Round(maxLag / LoudnessFrameSeconds) + 1);
        // Only peaks count: right after lag 0 the loudness is still close to itself (a level holds for
        // a while), which is no period; a pattern that comes back shows as a rise and a fall.
        double before = Correlation(loudness, from - 1), here = Correlation(loudness, from), best = 0;
        int bestLag = 0;
        for (int lag = from; lag < to; lag++)
        {
            double after = Correlation(loudness, lag + 1);
            if (here > before && here >= after && here > best) { best = here; bestLag = lag; }
            (before, here) = (here, after);
        }
        return (best, bestLag * LoudnessFrameSeconds);
    }

    private static double Correlation(double[] v, int lag)
    {
        double sum = 0, head = 0, tail = 0;
        for (int i = 0; i + lag < v.Length; i++)
        {
            sum += v[i] * v[i + lag];
            head += v[i] * v[i];
            tail += v[i + lag] * v[i + lag];
        }
        return head <= 0 || tail <= 0 ? 0 : sum / Math.Sqrt(head * tail);
    }

    private static double MeasureBandTop(ReadOnlySpan<float> x, int rate)
    {
        const int window = 8192;
        var power = new double[window / 2];
        var frame = new double[window];
        for (int start = 0; start + window <= x.Length; start += window)
        {
            for (int i = 0; i < window; i++) frame[i] = x[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / window));
            Complex[] bins = FftSharp.FFT.ForwardReal(frame);
            for (int k = 0; k < power.Length; k++) power[k] += bins[k].Real * bins[k].Real + bins[k].Imaginary * bins[k].Imaginary;
        }

        // Third-octave bands centred on 1000 × 2^(b/3) Hz, from 25 Hz to below half the rate.
        var bands = new List<(double CentreHz, double Power)>();
        for (int b = -16; 1000 * Math.Pow(2, (b + 0.5) / 3) < rate / 2.0; b++)
        {
            double centre = 1000 * Math.Pow(2, b / 3.0);
            int lo = (int)(centre * Math.Pow(2, -1 / 6.0) * window / rate), hi = (int)(centre * Math.Pow(2, 1 / 6.0) * window / rate);
            double sum = 0;
            for (int k = Math.Max(1, lo); k < Math.Min(power.Length, hi); k++) sum += power[k];
            bands.Add((centre, sum));
        }
        double loudest = bands.Max(b => b.Power);
        if (loudest <= 0) return 0;
        double floor = loudest * Math.Pow(10, -BandFloorDb / 10);
        return bands.Where(b => b.Power >= floor).Max(b => b.CentreHz);
    }
}
