namespace Drift.Platform.Quality;

/// <summary>
/// What one graphics quality level contains; the renderer and the particles read it. How strongly
/// glossy paint mirrors the sky (0: not at all, 1: as the materials are tuned, more: glossier), glow
/// around bright lights (0: none) and how long tyre smoke hangs (seconds) make the levels look apart
/// even standing still. Shadow taps are the filtered lookups per axis a shaded
/// pixel takes in the shadow map (each one blends 2x2 texels): more widen the soft edge, and on a
/// software GL each costs about a tenth of the frame.
/// </summary>
/// <param name="FloorReflections">Whether a floor mirror is drawn: it draws what it mirrors a second time.</param>
public sealed record QualityPreset(
    string Name,
    bool Shadows,
    int ShadowMapSize,
    int ShadowTaps,
    int Antialiasing,
    float RenderScale,
    float DrawDistance,
    int ParticleBudget,
    float SkyReflections,
    float Bloom,
    float SmokeSeconds,
    bool FloorReflections = true);

/// <summary>The graphics quality level, 0 (lowest) to 4 (highest); a change applies at once.</summary>
public sealed class QualityLevel
{
    /// <summary>The five presets in rising order of quality.</summary>
    // Low fills 0.7 of the window's width and height and Medium 0.9, scaled up in the pass that puts
    // every level's picture on screen: on a software GL the frame's cost is mostly its pixels, and each
    // level must be clearly cheaper than the one above (the slow-frame guard falls back to it), not the
    // same frame without shadows or smoothing. Each budget holds what a hard slide gives off
    // within the level's smoke hang (the trail's wisps and haze cut shortest), so the cloud behind the
    // car is the same at every level and only its tail is shorter. Ultra's sun map is half as fine
    // again as High's and reaches half as far again (96 m of shadow against 64 m); Ultra High keeps
    // that map, as a 4096 one held 32 MB of a software GL's memory, too much beside the supersampled
    // scene on the larger map.
    public static readonly IReadOnlyList<QualityPreset> Presets =
    [
        new("Low", Shadows: false, ShadowMapSize: 0, ShadowTaps: 0, Antialiasing: 0, RenderScale: 0.7f, DrawDistance: 250f, ParticleBudget: 700,
            SkyReflections: 0f, Bloom: 0f, SmokeSeconds: 2.5f, FloorReflections: false),
        new("Medium", Shadows: true, ShadowMapSize: 1024, ShadowTaps: 1, Antialiasing: 0, RenderScale: 0.9f, DrawDistance: 400f, ParticleBudget: 1000,
            SkyReflections: 0f, Bloom: 0f, SmokeSeconds: 3.5f),
        new("High", Shadows: true, ShadowMapSize: 2048, ShadowTaps: 1, Antialiasing: 2, RenderScale: 1f, DrawDistance: 600f, ParticleBudget: 1400,
            SkyReflections: 1f, Bloom: 0f, SmokeSeconds: 5f),
        new("Ultra", Shadows: true, ShadowMapSize: 3072, ShadowTaps: 2, Antialiasing: 4, RenderScale: 1f, DrawDistance: 900f, ParticleBudget: 2000,
            SkyReflections: 1.6f, Bloom: 0.45f, SmokeSeconds: 7f),
        new("Ultra High", Shadows: true, ShadowMapSize: 3072, ShadowTaps: 3, Antialiasing: 4, RenderScale: 1.25f, DrawDistance: 1000f, ParticleBudget: 4000,
            SkyReflections: 1.6f, Bloom: 0.6f, SmokeSeconds: 9f),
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
