using Drift.Platform.Maths;

namespace Drift.Platform.Rendering;

/// <summary>
/// How a surface looks: colours and textures by property name, specular highlight, emission and
/// transparency. Materials are shared objects: every renderer that lists one sees a change to it at
/// once (the car paint is one material on every panel).
/// </summary>
public sealed class Material
{
    /// <summary>The main colour's property name.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The main texture's slot name.</summary>
    public const string MainTextureSlot = "_MainTex";

    private readonly Dictionary<string, Colour> colours = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);

    public Material(string name, Colour colour)
    {
        Name = name;
        colours[ColorProperty] = colour;
    }

    public string Name { get; }

    /// <summary>The main colour (linear 0..1, alpha used when <see cref="Transparent"/>).</summary>
    public Colour Color
    {
        get => colours[ColorProperty];
        set => colours[ColorProperty] = value;
    }

    /// <summary>
    /// The undercoat of an opaque surface: when set, the main colour's alpha lays the colour over it
    /// (0 shows the primer, 1 the full colour), so a see-through paint shows the primer beneath.
    /// </summary>
    public Colour? Primer { get; set; }

    /// <summary>
    /// The colour surfaces are drawn with: the main colour over the <see cref="Primer"/> when there is
    /// one and the material is opaque, else the main colour itself.
    /// </summary>
    public Colour ShownColour => Primer is { } primer && !Transparent ? Color.Over(primer) : Color;

    /// <summary>The main texture, multiplied by <see cref="Color"/>; null draws the colour alone.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureSlot);
        set => SetTexture(MainTextureSlot, value);
    }

    /// <summary>Strength of the sun's highlight, 0 (matte) .. 1 (polished).</summary>
    public float Specular { get; set; } = 0.2f;

    /// <summary>Sharpness of the highlight, 0 (broad) .. 1 (tight, mirror-like).</summary>
    public float Gloss { get; set; } = 0.4f;

    /// <summary>
    /// Share of the sky the surface mirrors seen head-on (0..1), at every quality level and rising
    /// toward grazing angles; a see-through surface turns as opaque as it mirrors (glass). 0 for none.
    /// </summary>
    public float Reflectance { get; set; }

    /// <summary>Light the surface gives off itself, added after lighting (lit lamps); black for none.</summary>
    public Colour Emission { get; set; } = Colour.Black;

    /// <summary>Drawn after opaque surfaces, blended by the colour's alpha, without casting shadows.</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// Share of a <see cref="FloorMirror"/>'s picture an opaque surface lays its own colour over, 0 (none)
    /// .. 1 (all of it): a glossy floor. Shown only where the scene has a mirror and the level draws it.
    /// </summary>
    public float MirrorStrength { get; set; }

    /// <summary>Whether surfaces with this material throw a shadow from the sun.</summary>
    public bool CastsShadows { get; set; } = true;

    /// <summary>The colour under <paramref name="property"/>, or white when the material has none.</summary>
    public Colour GetColor(string property) => colours.TryGetValue(property, out Colour c) ? c : Colour.White;

    public void SetColor(string property, Colour colour) => colours[property] = colour;

    /// <summary>The texture in <paramref name="slot"/>, or null.</summary>
    public Texture? GetTexture(string slot) => textures.TryGetValue(slot, out Texture? t) ? t : null;

    /// <summary>Puts a texture into a slot; null empties the slot.</summary>
    public void SetTexture(string slot, Texture? texture)
    {
        if (texture is null) textures.Remove(slot);
        else textures[slot] = texture;
    }

    public override string ToString() => Name;
}
