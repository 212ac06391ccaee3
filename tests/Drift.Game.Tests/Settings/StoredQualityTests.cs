/*
 * Checks that the quality option saved in the preferences sets the quality level when the game
 * starts. Stored options count from 1 and levels from 0, so 4 gives level 3, while a missing or
 * out-of-range option leaves the start level.
 */
using Drift.Game.Scripts.Ayarlar;
using Drift.Game.Settings;
using Drift.Platform.Loop;
using Drift.Platform.Quality;
using Drift.Platform.Storage;
using Drift.TestKit;

namespace Drift.Game.Tests.Settings;

public sealed class StoredQualityTests
{
    [Theory]
    [InlineData(null, QualityLevel.StartLevel)]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(0, QualityLevel.StartLevel)]
    [InlineData(6, QualityLevel.StartLevel)]
    [InlineData(-1, QualityLevel.StartLevel)]
    [InlineData(int.MaxValue, QualityLevel.StartLevel)]
    public void AtStart_TheStoredOptionsLevelRuns_AnythingElseLeavesTheStartLevel(int? stored, int expected)
    {
        using var temp = new TempFolder();
        // Null writes nothing, which is the first run of the game.
        if (stored is int option) new PreferenceStore(temp.Path).SetInt(KaliteAyarlari.GrafikKey, option);
        var services = new GameServices(new PreferenceStore(temp.Path));

        StoredQuality.Apply(services);

        Assert.Equal(expected, services.Quality.Level);
    }
}
