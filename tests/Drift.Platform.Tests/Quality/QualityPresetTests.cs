using Drift.Platform.Quality;

namespace Drift.Platform.Tests.Quality;

/// <summary>What the five levels promise: each one above costs more in every setting and more in at least one.</summary>
public sealed class QualityPresetTests
{
    public static TheoryData<int> Steps => [0, 1, 2, 3];

    [Theory]
    [MemberData(nameof(Steps))]
    public void EachLevel_AsksNoLessThanTheOneBelow_InAnySetting(int lower)
    {
        QualityPreset a = QualityLevel.Presets[lower], b = QualityLevel.Presets[lower + 1];

        Assert.True(b.Shadows || !a.Shadows);
        Assert.True(b.ShadowMapSize >= a.ShadowMapSize);
        Assert.True(b.ShadowTaps >= a.ShadowTaps);
        Assert.True(b.Antialiasing >= a.Antialiasing);
        Assert.True(b.RenderScale >= a.RenderScale);
        Assert.True(b.SkyReflections >= a.SkyReflections);
        Assert.True(b.Bloom >= a.Bloom);
        // What the eye sees of a drift grows at every step: further, more puffs, a longer cloud.
        Assert.True(b.DrawDistance > a.DrawDistance);
        Assert.True(b.ParticleBudget > a.ParticleBudget);
        Assert.True(b.SmokeSeconds > a.SmokeSeconds);
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void EachLevel_DrawsTheSceneSharperOrSmootherThanTheOneBelow(int lower)
    {
        QualityPreset a = QualityLevel.Presets[lower], b = QualityLevel.Presets[lower + 1];

        bool sharper = b.Shadows != a.Shadows || b.ShadowMapSize > a.ShadowMapSize || b.ShadowTaps > a.ShadowTaps
            || b.Antialiasing > a.Antialiasing || b.RenderScale > a.RenderScale || b.SkyReflections > a.SkyReflections || b.Bloom > a.Bloom;
        Assert.True(sharper, $"{b.Name} draws the scene as {a.Name} does");
    }
}
