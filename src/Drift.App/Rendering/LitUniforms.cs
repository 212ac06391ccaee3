using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.App.Rendering;

/// <summary>The lit shader's uniform locations and what a frame and a material set through them.</summary>
internal sealed class LitUniforms
{
    private readonly ShaderProgram program;
    private readonly int baseColor, emission, specular, reflectance, sunDir, sunColor, skyAmbient, groundAmbient, skyColor;
    private readonly int eyePos, fogColor, fogRange, shadowInfo, lightVP, exposure, screen;
    private float skyReflection = 1f;

    /// <summary>
    /// Compiles the lit shader with <paramref name="shadowTaps"/> by <paramref name="shadowTaps"/>
    /// shadow lookups (0: no shadows), the highlight per pixel or, <paramref name="vertexSpecular"/>, per vertex.
    /// </summary>
    public LitUniforms(bool instanced, int shadowTaps, bool vertexSpecular)
    {
        string taps = $"SHADOW_TAPS {shadowTaps}";
        program = vertexSpecular
            ? new ShaderProgram(ShaderSources.LitVertex, ShaderSources.LitFragment, instanced, taps, "VERTEX_SPECULAR")
            : new ShaderProgram(ShaderSources.LitVertex, ShaderSources.LitFragment, instanced, taps);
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
        ShadowMap = program.Location("shadowMap");
    }

    public ShaderProgram Program => program;
    public int ShadowMap { get; }
    public int ShadowTaps { get; }

    /// <summary>What stays the same for every draw of a frame.</summary>
    public void SetFrame(in FrameLighting f)
    {
        program.Set(sunDir, f.Sun.Direction);
        // Lights are intensities already; only what is seen as a colour (sky, fog, surfaces) is linearised.
        program.Set(sunColor, Rgb(f.Sun.Colour) * f.Sun.Intensity);
        program.Set(skyAmbient, Rgb(f.Sun.SkyAmbient));
        program.Set(groundAmbient, Rgb(f.Sun.GroundAmbient));
        program.Set(skyColor, f.SkyColour * f.SkyColour);
        program.Set(eyePos, f.Eye);
        program.Set(fogColor, f.FogColour * f.FogColour);
        program.Set(exposure, f.Exposure);
        program.Set(screen, f.Screen);
        skyReflection = f.SkyReflections ? 1f : 0f;
        program.Set(fogRange, f.FogRange);
        program.Set(shadowInfo, f.ShadowInfo);
        program.Set(lightVP, f.LightViewProjection);
    }

    /// <summary>Whether <paramref name="m"/> is dull enough for the highlight per vertex (asphalt, paint lines, kerbs, tyres) and mirrors nothing of its own.</summary>
    public static bool WantsVertexSpecular(Material m) => m.Specular < 0.35f && m.Reflectance <= 0f;

    public void SetMaterial(Material m)
    {
        Colour c = m.ShownColour;
        program.Set(baseColor, new Vector4(c.R * c.R, c.G * c.G, c.B * c.B, m.Transparent ? c.A : 1f));
        program.Set(emission, Linear(m.Emission) * GlowGain);
        float strength = Math.Clamp(m.Specular, 0f, 1f), gloss = Math.Clamp(m.Gloss, 0f, 1f);
        float shininess = FloatMath.Pow(2f, 2f + 10f * gloss);
        program.Set(specular, new Vector4(strength, shininess / 8f, Math.Min((shininess + 8f) / 48f, 3f), strength * gloss * skyReflection));
        program.Set(reflectance, Math.Clamp(m.Reflectance, 0f, 1f));
    }

    public static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);

    /// <summary>A display colour as linear light: squared, close to the display curve and cheap.</summary>
    public static Vector3 Linear(Colour c) => new(c.R * c.R, c.G * c.G, c.B * c.B);

    /// <summary>Lamps and flames shine brighter than white paint, so the filmic curve and the glow see them as lights.</summary>
    private const float GlowGain = 2.5f;
}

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

    /// <summary>Whether glossy materials mirror the sky (the level's choice).</summary>
    public bool SkyReflections;
}
