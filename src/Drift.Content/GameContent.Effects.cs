using Drift.Content.Effects;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.Content;

// The vehicle effects' assets: the rim material with its three pictures, and the particle materials.
public sealed partial class GameContent
{
    private Texture[]? rimPictures;
    private Material? rimMaterial;

    /// <summary>The sharp, light-blur and strong-blur rim faces (<see cref="Effects.RimPictures"/>), made on first use.</summary>
    public IReadOnlyList<Texture> RimPictures => rimPictures ??= Effects.RimPictures.Build();

    /// <summary>
    /// The one rim material every rim draws its face with: the rim blur swaps its "_MainTex" between
    /// <see cref="RimPictures"/>, so every rim on screen blurs together. Starts sharp.
    /// </summary>
    public Material RimMaterial => rimMaterial ??= new Material("rim", Colour.White)
        { Specular = 0.9f, Gloss = 0.8f, MainTexture = RimPictures[Effects.RimPictures.Sharp], Transparent = true, CastsShadows = false };

    /// <summary>Exhaust flames, added onto the picture behind them.</summary>
    public Material FlameMaterial { get; } = new("exhaust flame", Colour.White) { Transparent = true, CastsShadows = false };

    /// <summary>The faint wisps of the drift trail.</summary>
    public Material TrailMaterial { get; } = new("drift trail", new Colour(0.9f, 0.9f, 0.9f)) { Transparent = true, CastsShadows = false };

    /// <summary>The tyre smoke of a drifting rear wheel.</summary>
    public Material TyreSmokeMaterial { get; } = new("tyre smoke", Colour.White) { Transparent = true, CastsShadows = false };

    /// <summary>The smoke trail's material: its "_Color" alpha is faded in and out while the car slides.</summary>
    public Material SmokeMaterial { get; } = new("smoke", Colour.White.WithAlpha(0f)) { Transparent = true, CastsShadows = false };
}
