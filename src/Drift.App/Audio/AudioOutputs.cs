using Drift.Platform.Audio;

namespace Drift.App.Audio;

/// <summary>Chooses the game's audio output at start-up.</summary>
public static class AudioOutputs
{
    /// <summary>The one line printed when the game has to run without sound.</summary>
    public const string SilentNotice = "No audio device could be opened; the game runs silent.";

    /// <summary>
    /// The sound device when one opens, otherwise a <see cref="NullAudioOutput"/> after printing
    /// <see cref="SilentNotice"/> once to <paramref name="log"/>.
    /// </summary>
    public static IAudioOutput OpenDevice(AudioMixer mixer, TextWriter log) =>
        OpenDevice(mixer, log, RaylibAudioOutput.TryOpen);

    internal static IAudioOutput OpenDevice(AudioMixer mixer, TextWriter log, Func<AudioMixer, IAudioOutput?> tryOpen)
    {
        if (tryOpen(mixer) is { } device) return device;
        log.WriteLine(SilentNotice);
        return new NullAudioOutput(mixer);
    }
}
