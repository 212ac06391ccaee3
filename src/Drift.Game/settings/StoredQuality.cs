using Drift.Game.Scripts.Ayarlar;
using Drift.Platform.Loop;
using Drift.Platform.Quality;

namespace Drift.Game.Settings;

/// <summary>
/// The quality option the settings screen stored, applied when the game starts, so the level that
/// runs is the one the screen marks.
/// </summary>
public static class StoredQuality
{
    /// <summary>The level of the stored option ("Grafik" 1..5 is level 0..4); null when none, or no option, is stored.</summary>
    public static int? Level(GameServices services)
    {
        int option = services.Preferences.GetInt(KaliteAyarlari.GrafikKey);
        return option >= 1 && option <= QualityLevel.Presets.Count ? option - 1 : null;
    }

    /// <summary>Sets the platform's quality level to the stored option's; leaves it alone when none is stored.</summary>
    public static void Apply(GameServices services)
    {
        if (Level(services) is int level) services.Quality.Set(level);
    }
}
