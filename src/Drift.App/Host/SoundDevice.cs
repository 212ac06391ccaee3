using Drift.App.Audio;
using Drift.Platform.Audio;
using Drift.Platform.Loop;

namespace Drift.App.Host;

/// <summary>The mixer's output for the window: the sound device, or silence when none opens (said once).</summary>
internal sealed class SoundDevice : IFrameDevice
{
    private readonly IAudioOutput output;

    public SoundDevice(AudioMixer mixer, TextWriter log) => output = AudioOutputs.OpenDevice(mixer, log);

    public string Description => output.Description;

    // A device pulls on its own thread and ignores this; the silent output keeps one-shots on time.
    public void BeforeFrame(GameLoop loop) => output.Advance(loop.Clock.UnscaledFrameTime);

    public void Dispose() => output.Dispose();
}
