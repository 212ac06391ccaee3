namespace Drift.Platform.Audio;

/// <summary>
/// A mono sound held in memory as float samples in −1..1 at its own sample rate. Immutable once made,
/// so one clip may be shared by any number of sources and read by the mixer's thread.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>
    /// Makes a clip from <paramref name="samples"/>, which it copies; samples that are not finite
    /// become 0 so they can never reach the output.
    /// </summary>
    /// <param name="name">A name for logs and tests.</param>
    /// <param name="sampleRate">Samples per second, 1 or more.</param>
    /// <param name="samples">The mono samples, nominally in −1..1.</param>
    public AudioClip(string name, int sampleRate, ReadOnlySpan<float> samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "a clip needs a positive sample rate");
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples.ToArray();
        for (int i = 0; i < this.samples.Length; i++)
            if (!float.IsFinite(this.samples[i])) this.samples[i] = 0f;
    }

    public string Name { get; }

    /// <summary>Samples per second of the clip's own data (the mixer resamples to its output rate).</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int SampleCount => samples.Length;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => samples.Length / (float)SampleRate;

    /// <summary>The samples, read-only.</summary>
    public ReadOnlySpan<float> Samples => samples;

    internal float[] Data => samples;

    public override string ToString() => $"{Name} ({Length:0.###} s at {SampleRate} Hz)";
}
