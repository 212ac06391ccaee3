namespace Drift.Platform.Quality;

/// <summary>What one graphics quality level contains; the renderer and the particles read it.</summary>
public sealed record QualityPreset(
    string Name,
    bool Shadows,
    int ShadowMapSize,
    int Antialiasing,
    float RenderScale,
    float DrawDistance,
    int ParticleBudget);

/// <summary>The graphics quality level, 0 (lowest) to 4 (highest); a change applies at once.</summary>
public sealed class QualityLevel
{
    /// <summary>The five presets in rising order of quality.</summary>
    public static readonly IReadOnlyList<QualityPreset> Presets =
    [
        new("Low", Shadows: false, ShadowMapSize: 0, Antialiasing: 0, RenderScale: 0.75f, DrawDistance: 250f, ParticleBudget: 200),
        new("Medium", Shadows: true, ShadowMapSize: 1024, Antialiasing: 0, RenderScale: 1f, DrawDistance: 400f, ParticleBudget: 500),
        new("High", Shadows: true, ShadowMapSize: 2048, Antialiasing: 2, RenderScale: 1f, DrawDistance: 600f, ParticleBudget: 1000),
        new("Ultra", Shadows: true, ShadowMapSize: 2048, Antialiasing: 4, RenderScale: 1f, DrawDistance: 800f, ParticleBudget: 2000),
        new("Ultra High", Shadows: true, ShadowMapSize: 4096, Antialiasing: 4, RenderScale: 1.25f, DrawDistance: 1000f, ParticleBudget: 4000),
    ];

    /// <summary>The level the game starts with.</summary>
    public const int StartLevel = 2;

    private int level = StartLevel;

    public int Level => level;
    public QualityPreset Preset => Presets[level];

    /// <summary>Raised with the new level whenever it changes.</summary>
    public event Action<int>? Changed;

    /// <summary>Sets the level (clamped into 0..4) and tells every listener at once.</summary>
    public void Set(int newLevel)
    {
        newLevel = Math.Clamp(newLevel, 0, Presets.Count - 1);
        if (newLevel == level) return;
        level = newLevel;
        Changed?.Invoke(level);
    }
}
