namespace Drift.Platform.Audio;

/// <summary>
/// The output when no device opens: the mix is rendered and dropped, so playback still moves with
/// time (a one-shot ends when it would have) while the game runs silent.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly AudioMixer mixer;
    private readonly float[] scratch = new float[2048 * AudioMixer.Channels];
    private FrameClock clock;

    public NullAudioOutput(AudioMixer mixer) => this.mixer = mixer;

    public string Description => "no audio device (silent)";

    public void Advance(double seconds)
    {
        for (int due = clock.Take(seconds); due > 0;)
        {
            int n = Math.Min(due, scratch.Length / AudioMixer.Channels);
            mixer.Render(scratch.AsSpan(0, n * AudioMixer.Channels));
            due -= n;
        }
    }

    public void Dispose() { }
}
