using Drift.Game.Settings;
using Drift.Platform.Loop;

namespace Drift.App.Audio;

/// <summary>
/// The player's stored sound settings (master, engine and effects volume, mute) put on a headless
/// run, so the sound a drive or a replay records is the mix the player would hear. The stored
/// options are only read, never written.
/// </summary>
public static class StoredVolumes
{
    /// <summary>Gives the run of <paramref name="services"/> the volumes stored in <paramref name="folder"/>'s options.</summary>
    public static void Apply(GameServices services, string folder)
    {
        var stored = new GameOptions(folder);
        GameOptions run = GameOptions.Of(services);
        run.MasterVolume = stored.MasterVolume;
        run.EngineVolume = stored.EngineVolume;
        run.EffectsVolume = stored.EffectsVolume;
        run.Muted = stored.Muted;
    }
}
