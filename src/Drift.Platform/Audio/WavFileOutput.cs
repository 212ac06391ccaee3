namespace Drift.Platform.Audio;

/// <summary>
/// The offline output: renders the mix on demand into a 16-bit WAV file (or stream), in step with
/// whatever drives it, as fast as the machine allows. Used by tests and by a drive's audio track.
/// </summary>
public sealed class WavFileOutput : IAudioOutput
{
    private readonly AudioMixer mixer;
    private readonly WavWriter writer;
    private readonly float[] scratch = new float[2048 * AudioMixer.Channels];
    private FrameClock clock;

    public WavFileOutput(AudioMixer mixer, WavWriter writer)
    {
        if (writer.SampleRate != AudioMixer.SampleRate || writer.Channels != AudioMixer.Channels)
            throw new ArgumentException("the writer must take the mixer's format (48 kHz stereo)", nameof(writer));
        this.mixer = mixer;
        this.writer = writer;
    }

    /// <summary>Renders into a new file at <paramref name="path"/>.</summary>
    public static WavFileOutput Create(AudioMixer mixer, string path) => new(mixer, WavWriter.Create(path));

    public string Description => "WAV file, 48000 Hz stereo 16-bit";

    /// <summary>Frames written so far.</summary>
    public long FramesWritten => writer.FramesWritten;

    /// <summary>Renders and writes the frames that <paramref name="seconds"/> more of time make due (fractions carry over).</summary>
    public void Advance(double seconds) => RenderFrames(clock.Take(seconds));

    /// <summary>Renders and writes exactly <paramref name="frames"/> frames (0 or less: none).</summary>
    public void RenderFrames(int frames)
    {
        while (frames > 0)
        {
            int n = Math.Min(frames, scratch.Length / AudioMixer.Channels);
            Span<float> chunk = scratch.AsSpan(0, n * AudioMixer.Channels);
            mixer.Render(chunk);
            writer.Write(chunk);
            frames -= n;
        }
    }

    /// <summary>Finishes the file.</summary>
    public void Dispose() => writer.Dispose();
}
