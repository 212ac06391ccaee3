using Drift.Platform.Audio;

namespace Drift.Game.Settings;

/// <summary>Keeps the mixer's master, engine and effects volumes and the mute on what the options say, from now on.</summary>
public static class MixerSettings
{
    /// <summary>Applies the options to <paramref name="mixer"/> now and after every change.</summary>
    public static void Follow(GameOptions options, AudioMixer mixer)
    {
        Apply(options, mixer);
        options.Changed += option =>
        {
            if (option is Option.MasterVolume or Option.EngineVolume or Option.EffectsVolume or Option.Muted) Apply(options, mixer);
        };
    }

    private static void Apply(GameOptions options, AudioMixer mixer)
    {
        mixer.Master.Volume = options.MasterVolume;
        mixer.Master.Muted = options.Muted;
        mixer.Group(AudioGroup.Engine).Volume = options.EngineVolume;
        mixer.Group(AudioGroup.Effects).Volume = options.EffectsVolume;
    }
}
