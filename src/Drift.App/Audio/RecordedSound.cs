using System.Buffers.Binary;

namespace Drift.App.Audio;

/// <summary>
/// A 16-bit stereo WAV file this game wrote, read back as float channels, with the levels a listener
/// and a mixing desk read off it: RMS and peak in dBFS (0 dBFS is full scale, a sine at full scale
/// has an RMS of −3 dBFS) over any stretch of seconds.
/// </summary>
public sealed class RecordedSound
{
    /// <summary>What −∞ dBFS (silence) reads as.</summary>
    public const double SilenceDb = -200;

    private const int HeaderBytes = 44;

    private RecordedSound(float[] left, float[] right, int sampleRate)
    {
        Left = left;
        Right = right;
        SampleRate = sampleRate;
    }

    public float[] Left { get; }
    public float[] Right { get; }
    public int SampleRate { get; }

    public double Seconds => Left.Length / (double)SampleRate;

    /// <summary>Reads the file at <paramref name="path"/> (a mono file gives the same channel twice).</summary>
    public static RecordedSound Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        int frames = (bytes.Length - HeaderBytes) / (2 * channels);
        var left = new float[frames];
        var right = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            int at = HeaderBytes + 2 * channels * i;
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at)) / 32767f;
            right[i] = channels > 1 ? BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at + 2)) / 32767f : left[i];
        }
        return new RecordedSound(left, right, rate);
    }

    /// <summary>The two channels averaged, from <paramref name="fromSeconds"/> to <paramref name="toSeconds"/> (clamped to the file).</summary>
    public float[] Mono(double fromSeconds = 0, double toSeconds = double.MaxValue)
    {
        (int from, int to) = Range(fromSeconds, toSeconds);
        var mono = new float[to - from];
        for (int i = from; i < to; i++) mono[i - from] = 0.5f * (Left[i] + Right[i]);
        return mono;
    }

    /// <summary>RMS of both channels together over the stretch, dBFS.</summary>
    public double RmsDb(double fromSeconds = 0, double toSeconds = double.MaxValue)
    {
        (int from, int to) = Range(fromSeconds, toSeconds);
        double sum = 0;
        for (int i = from; i < to; i++) sum += (double)Left[i] * Left[i] + (double)Right[i] * Right[i];
        return Db(Math.Sqrt(sum / Math.Max(1, 2 * (to - from))));
    }

    /// <summary>The largest sample of either channel over the stretch, dBFS.</summary>
    public double PeakDb(double fromSeconds = 0, double toSeconds = double.MaxValue)
    {
        (int from, int to) = Range(fromSeconds, toSeconds);
        float peak = 0f;
        for (int i = from; i < to; i++) peak = Math.Max(peak, Math.Max(Math.Abs(Left[i]), Math.Abs(Right[i])));
        return Db(peak);
    }

    /// <summary>RMS of left minus right over the whole file, dBFS: silence (<see cref="SilenceDb"/>) for a mono mix.</summary>
    public double SideDb()
    {
        double sum = 0;
        for (int i = 0; i < Left.Length; i++)
        {
            double d = Left[i] - Right[i];
            sum += d * d;
        }
        return Db(Math.Sqrt(sum / Math.Max(1, Left.Length)));
    }

    /// <summary>The loudest RMS (dBFS) over any window of <paramref name="windowSeconds"/> in the stretch, and where that window starts.</summary>
    public (double Db, double AtSeconds) LoudestWindow(double windowSeconds, double fromSeconds = 0, double toSeconds = double.MaxValue)
    {
        (double best, double at) = (SilenceDb, fromSeconds);
        for (double t = fromSeconds; t + windowSeconds <= Math.Min(toSeconds, Seconds); t += windowSeconds / 4)
        {
            double db = RmsDb(t, t + windowSeconds);
            if (db > best) (best, at) = (db, t);
        }
        return (best, at);
    }

    /// <summary>
    /// How bright the stretch sounds: the share of its power (both channels averaged) above
    /// <paramref name="aboveHz"/>, in dB (0: all of it; −10: a tenth), from Hann-windowed spectra.
    /// </summary>
    public double ShareAboveDb(double aboveHz, double fromSeconds = 0, double toSeconds = double.MaxValue)
    {
        const int window = 4096;
        float[] mono = Mono(fromSeconds, toSeconds);
        var frame = new double[window];
        double above = 0, total = 0;
        int first = (int)Math.Ceiling(aboveHz * window / SampleRate);
        for (int start = 0; start + window <= mono.Length; start += window / 2)
        {
            for (int i = 0; i < window; i++) frame[i] = mono[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / window));
            System.Numerics.Complex[] bins = FftSharp.FFT.ForwardReal(frame);
            for (int k = 1; k < bins.Length; k++)
            {
                double power = bins[k].Real * bins[k].Real + bins[k].Imaginary * bins[k].Imaginary;
                total += power;
                if (k >= first) above += power;
            }
        }
        return total > 0 ? Db(Math.Sqrt(above / total)) : SilenceDb;
    }

    /// <summary>A linear level in dBFS; 0 and below read <see cref="SilenceDb"/>.</summary>
    public static double Db(double linear) => linear > 0 ? Math.Max(SilenceDb, 20 * Math.Log10(linear)) : SilenceDb;

    private (int From, int To) Range(double fromSeconds, double toSeconds)
    {
        int from = (int)Math.Clamp(fromSeconds * SampleRate, 0, Left.Length);
        int to = (int)Math.Clamp(toSeconds * SampleRate, from, Left.Length);
        return (from, to);
    }
}
