using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.App.Rendering;

/// <summary>The lit shader's uniform locations and what a frame and a material set through them.</summary>
internal sealed class LitUniforms : IDisposable
{
    private readonly ShaderProgram program;
    private readonly int baseColor, emission, specular, reflectance, sunDir, sunColor, skyAmbient, groundAmbient, skyColor;
    private readonly int eyePos, fogColor, fogRange, shadowInfo, lightVP, exposure, screen, mirror;
    private float skyReflections = 1f;
    private bool underMirror;

    /// <summary>
    /// Compiles the lit shader with <paramref name="shadowTaps"/> by <paramref name="shadowTaps"/>
    /// shadow lookups (0: no shadows), the highlight per pixel or, <paramref name="vertexSpecular"/>, per vertex;
    /// <paramref name="mirrored"/> for drawing a floor mirror's picture, faded with height.
    /// </summary>
    public LitUniforms(bool instanced, int shadowTaps, bool vertexSpecular, bool mirrored = false)
    {
        var defines = new List<string> { $"SHADOW_TAPS {shadowTaps}" };
        if (vertexSpecular) defines.Add("VERTEX_SPECULAR");
        if (mirrored) defines.Add("MIRROR");
        program = new ShaderProgram(ShaderSources.LitVertex, ShaderSources.LitFragment, instanced, [.. defines]);
        ShadowTaps = shadowTaps;
        baseColor = program.Location("baseColor");
        emission = program.Location("emission");
        specular = program.Location("specular");
        reflectance = program.Location("reflectance");
        sunDir = program.Location("sunDir");
        sunColor = program.Location("sunColor");
        skyAmbient = program.Location("skyAmbient");
        groundAmbient = program.Location("groundAmbient");
        skyColor = program.Location("skyColor");
        eyePos = program.Location("eyePos");
        fogColor = program.Location("fogColor");
        fogRange = program.Location("fogRange");
        shadowInfo = program.Location("shadowInfo");
        lightVP = program.Location("lightVP");
        exposure = program.Location("exposure");
        screen = program.Location("screen");
        mirror = program.Location("floorMirror");
        ShadowMap = program.Location("shadowMap");
    }

    public ShaderProgram Program => program;
    public int ShadowMap { get; }
    public int ShadowTaps { get; }

    /// <summary>What stays the same for every draw of a frame.</summary>
    public void SetFrame(in FrameLighting f)
    {
        program.Set(sunDir, f.Sun.Direction);
        program.Set(sunColor, f.SunLight);
        program.Set(skyAmbient, Rgb(f.Sun.SkyAmbient));
        program.Set(groundAmbient, Rgb(f.Sun.GroundAmbient));
        program.Set(skyColor, f.LinearSky);
        program.Set(eyePos, f.Eye);
        program.Set(fogColor, f.LinearFog);
        program.Set(exposure, f.Exposure);
        program.Set(screen, f.Screen);
        skyReflections = f.SkyReflections;
        underMirror = f.UnderMirror;
        if (mirror >= 0) program.Set(mirror, f.Mirror);
        program.Set(fogRange, f.FogRange);
        program.Set(shadowInfo, f.ShadowInfo);
        program.Set(lightVP, f.LightViewProjection);
    }

    /// <summary>Whether <paramref name="m"/> is dull enough for the highlight per vertex (asphalt, paint lines, kerbs, tyres) and mirrors nothing of its own.</summary>
    public static bool WantsVertexSpecular(Material m) => m.Specular < 0.35f && m.Reflectance <= 0f;

    public void SetMaterial(Material m)
    {
        SurfaceFigures f = Surface(m, skyReflections, underMirror);
        program.Set(baseColor, f.BaseColour);
        program.Set(emission, f.Emission);
        program.Set(specular, f.Specular);
        program.Set(reflectance, f.Reflectance);
    }

    /// <summary>
    /// What the shader takes of <paramref name="m"/>, ready-made; the sky's reflection as strong as the level
    /// makes it; over a floor mirror's picture (<paramref name="underMirror"/>), a surface that shows it
    /// takes the share of the picture it keeps as its alpha.
    /// </summary>
    public static SurfaceFigures Surface(Material m, float skyReflections, bool underMirror = false)
    {
        Colour c = m.ShownColour;
        float strength = Math.Clamp(m.Specular, 0f, 1f), gloss = Math.Clamp(m.Gloss, 0f, 1f);
        float shininess = FloatMath.Pow(2f, 2f + 10f * gloss);
        return new SurfaceFigures(new Vector4(c.R * c.R, c.G * c.G, c.B * c.B, m.Transparent ? c.A : underMirror && ShowsMirror(m) ? Math.Clamp(m.MirrorStrength, 0f, 1f) : 1f), Linear(m.Emission) * GlowGain,
            new Vector4(strength, shininess / 8f, Math.Min((shininess + 8f) / 48f, 3f), strength * gloss * Math.Max(skyReflections, 0f)), Math.Clamp(m.Reflectance, 0f, 1f));
    }

    /// <summary>Whether <paramref name="m"/> lays itself over a floor mirror's picture when one is drawn, drawn adding its colour to a share of it.</summary>
    public static bool ShowsMirror(Material m) => m.MirrorStrength > 0f && !m.Transparent;

    public static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);

    /// <summary>A display colour as linear light: squared, close to the display curve and cheap.</summary>
    public static Vector3 Linear(Colour c) => new(c.R * c.R, c.G * c.G, c.B * c.B);

    public void Dispose() => program.Dispose();

    /// <summary>Lamps and flames shine brighter than white paint, so the filmic curve and the glow see them as lights.</summary>
    private const float GlowGain = 2.5f;
}

/// <summary>
/// A material as the lit shader takes it: linear base colour (alpha: opacity), light given off, strength,
/// shininess / 8, highlight scale and sky sheen, and how much of the sky it mirrors along the reflected view.
/// </summary>
internal readonly record struct SurfaceFigures(Vector4 BaseColour, Vector3 Emission, Vector4 Specular, float Reflectance);

/// <summary>The per-frame inputs of the lit shader.</summary>
internal struct FrameLighting
{
    public Light Sun;
    public Vector3 Eye;
    public Vector3 SkyColour;
    public Vector3 FogColour;
    public Vector2 FogRange;

    /// <summary>Shadow map texel size, shadow strength 0..1, depth bias of one texel.</summary>
    public Vector3 ShadowInfo;

    /// <summary>World to the shadow map's 0..1 cube (row-vector order).</summary>
    public Matrix4x4 LightViewProjection;

    /// <summary>Scale of linear light before the filmic curve.</summary>
    public float Exposure;

    /// <summary>1 / width, 1 / height of the target in pixels, and the vignette's strength.</summary>
    public Vector3 Screen;

    /// <summary>How strongly glossy materials mirror the sky, the level's choice: 0 not at all, 1 as the materials are tuned, more glossier.</summary>
    public float SkyReflections;

    /// <summary>Whether a floor mirror's picture lies under this frame's surfaces, for those that show it.</summary>
    public bool UnderMirror;

    /// <summary>For drawing the mirror's picture: the mirror's height and 1 / its fade height (metres).</summary>
    public Vector2 Mirror;

    // Lights are intensities already; only what is seen as a colour (sky, fog, surfaces) is linearised.

    /// <summary>The sun's light: its colour at its intensity.</summary>
    public readonly Vector3 SunLight => LitUniforms.Rgb(Sun.Colour) * Sun.Intensity;

    public readonly Vector3 LinearSky => SkyColour * SkyColour;

    public readonly Vector3 LinearFog => FogColour * FogColour;
}
