using Drift.App.Native;
using Drift.Platform.Audio;
using Raylib_cs;

namespace Drift.App.Audio;

/// <summary>
/// The sound device: a Raylib audio stream (48 kHz, float stereo) that pulls the mix through a
/// callback on the device's own thread, so the game loop never waits for audio and a slow frame
/// (20 fps or worse) leaves no gap. Needs no window. Only one can be open at a time.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    private static int failureReported;

    private readonly AudioStream stream;
    private bool disposed;

    private RaylibAudioOutput(AudioStream stream) => this.stream = stream;

    public string Description => $"audio device, {AudioMixer.SampleRate} Hz stereo";

    /// <summary>
    /// Opens the default sound device and starts feeding it from <paramref name="mixer"/>; null when
    /// no device opens. The native libraries' chatter while probing for one is kept off the console.
    /// </summary>
    public static RaylibAudioOutput? TryOpen(AudioMixer mixer)
    {
        if (AudioCallback.IsAttached) return null;
        using (NativeOutputSilencer.Begin())
        {
            Raylib.InitAudioDevice();
        }
        if (!Raylib.IsAudioDeviceReady()) return null;
        AudioStream stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        ResetFailureReport();
        Action<Span<float>> render = mixer.Render;
        AudioCallback.Attach(stream, AudioMixer.Channels, samples => FillOrSilence(samples, render, Console.Error));
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream);
    }

    /// <summary>Nothing to do: the device pulls the mix on its own thread.</summary>
    public void Advance(double seconds) { }

    /// <summary>Stops the stream and closes the device; no callback runs after this returns.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.StopAudioStream(stream);
        // Unloading takes the device's mixing lock, so a callback in flight finishes first.
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        AudioCallback.Detach();
    }

    /// <summary>
    /// Fills <paramref name="samples"/> from <paramref name="render"/>, or with silence when there is
    /// none or it throws. An exception must not cross into native code (it would end the process), so
    /// it is caught here; the first one of an open device is said on <paramref name="log"/>.
    /// </summary>
    internal static void FillOrSilence(Span<float> samples, Action<Span<float>>? render, TextWriter log)
    {
        try
        {
            if (render is null) samples.Clear();
            else render(samples);
        }
        catch (Exception e)
        {
            samples.Clear();
            if (Interlocked.Exchange(ref failureReported, 1) == 0)
                log.WriteLine($"sound: the mix failed ({e.GetType().Name}: {e.Message}); playing silence where it fails");
        }
    }

    /// <summary>Forgets that a failure was said, as opening a device does.</summary>
    internal static void ResetFailureReport() => failureReported = 0;
}
