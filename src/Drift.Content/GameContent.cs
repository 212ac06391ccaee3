using Drift.Content.Cars;
using Drift.Content.Maps;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.Content;

/// <summary>
/// The run's generated content: materials made at once, meshes and textures made on first use and
/// kept. One instance per run (the app makes it; a test makes its own). Materials are shared: every
/// car body draws with the one <see cref="PaintMaterial"/>, so a colour written into it shows on
/// every panel and stays for the run, across scene changes.
/// </summary>
public sealed partial class GameContent
{
    private readonly CarBodyMesh?[] carBodies = new CarBodyMesh?[CarModel.All.Count];
    private Mesh? wheel, wheelShadow, cone;

    public GameContent()
    {
        PaintMaterial = new Material("car paint", new Colour(0.72f, 0.05f, 0.04f)) { Specular = 0.85f, Gloss = 0.85f, Primer = Primer };
        TrimMaterial = new Material("car trim", new Colour(0.035f, 0.035f, 0.04f)) { Specular = 0.25f, Gloss = 0.45f };
        // Tinted and see-through head-on, so the cabin's dark shapes show; a mirror of the sky toward grazing angles.
        GlassMaterial = new Material("car glass", new Colour(0.03f, 0.04f, 0.05f, 0.5f))
            { Specular = 1f, Gloss = 0.93f, Reflectance = 0.14f, Transparent = true, CastsShadows = false };
        HeadlightMaterial = new Material("car headlight", new Colour(0.85f, 0.88f, 0.92f))
            { Specular = 1f, Gloss = 0.9f, Emission = new Colour(1f, 0.98f, 0.92f), CastsShadows = false };
        ChromeMaterial = new Material("car chrome", new Colour(0.72f, 0.73f, 0.76f)) { Specular = 1f, Gloss = 0.92f };
        TailLightOff = new Material("tail light off", new Colour(0.2f, 0.012f, 0.015f)) { Specular = 0.9f, Gloss = 0.85f, Emission = new Colour(0.05f, 0f, 0f) };
        TailLightOn = new Material("tail light on", new Colour(1f, 0.12f, 0.08f)) { Specular = 0.9f, Gloss = 0.85f, Emission = new Colour(1f, 0.1f, 0.06f) };
        TailLightSecondaryOff = new Material("tail light bar off", new Colour(0.14f, 0.01f, 0.012f)) { Specular = 0.9f, Gloss = 0.85f };
        TailLightSecondaryOn = new Material("tail light bar on", new Colour(0.95f, 0.08f, 0.05f)) { Specular = 0.9f, Gloss = 0.85f, Emission = new Colour(0.9f, 0.06f, 0.03f) };
        BrakeGlowMaterial = new Material("brake glow", new Colour(1f, 0.16f, 0.1f)) { Emission = new Colour(1f, 0.14f, 0.08f), CastsShadows = false };
        ReverseGlowMaterial = new Material("reverse glow", new Colour(1f, 1f, 0.97f)) { Emission = new Colour(1f, 0.97f, 0.9f), CastsShadows = false };
        TyreMaterial = new Material("tyre", Colour.White) { Specular = 0.08f, Gloss = 0.25f, MainTexture = WheelMesh.BuildTexture() };
        BrakeDiscMaterial = new Material("brake disc", new Colour(0.42f, 0.42f, 0.44f)) { Specular = 0.6f, Gloss = 0.6f };

        AsphaltMaterial = new Material("asphalt", Colour.White) { Specular = 0.12f, Gloss = 0.3f, MainTexture = GroundTextures.Asphalt() };
        GrassMaterial = new Material("grass", Colour.White) { Specular = 0.03f, Gloss = 0.1f, MainTexture = GroundTextures.Grass() };
        SceneryMaterial = new Material("scenery", Colour.White) { Specular = 0.12f, Gloss = 0.3f };
        MarkingMaterial = new Material("road markings", Colour.White) { Specular = 0.2f, Gloss = 0.35f, CastsShadows = false };
        ConeMaterial = new Material("traffic cone", Colour.White) { Specular = 0.35f, Gloss = 0.5f };
    }

    /// <summary>The car's engine layers, skid and pop, made once per run.</summary>
    public Sounds.GameSounds Sounds => Drift.Content.Sounds.GameSounds.Shared;

    /// <summary>The grey undercoat under the paint: a paint's alpha lays its colour over it.</summary>
    public static readonly Colour Primer = new(0.46f, 0.47f, 0.48f);

    /// <summary>The one car paint: every body panel of every car draws with it, its alpha over the <see cref="Primer"/>.</summary>
    public Material PaintMaterial { get; }
    public Material TrimMaterial { get; }
    public Material GlassMaterial { get; }
    public Material HeadlightMaterial { get; }
    public Material ChromeMaterial { get; }
    public Material TailLightOff { get; }
    public Material TailLightOn { get; }
    public Material TailLightSecondaryOff { get; }
    public Material TailLightSecondaryOn { get; }
    public Material BrakeGlowMaterial { get; }
    public Material ReverseGlowMaterial { get; }
    public Material TyreMaterial { get; }
    public Material BrakeDiscMaterial { get; }

    public Material AsphaltMaterial { get; }
    public Material GrassMaterial { get; }

    /// <summary>Walls, kerbs, buildings and trees: white, coloured by their meshes' vertex colours.</summary>
    public Material SceneryMaterial { get; }

    /// <summary>Painted lines on the road, coloured by vertex colours; they throw no shadow.</summary>
    public Material MarkingMaterial { get; }
    public Material ConeMaterial { get; }

    /// <summary>The coupe's body: slots paint, trim, glass, headlights, chrome (the order of <see cref="CarBodyMaterials"/>).</summary>
    public Mesh CarBody => Car.Body;

    /// <summary>The tail lamps: slot 0 the corner lamps, slot 1 the light bar between them.</summary>
    public Mesh CarTailLights => Car.TailLights;

    /// <summary>The glow laid over the tail lamps (and the third brake light) while braking.</summary>
    public Mesh CarBrakeGlow => Car.BrakeGlow;

    public Mesh CarReverseGlow => Car.ReverseGlow;

    /// <summary>The shared wheel: slot 0 the tyre, slot 1 the brake disc and hub; axle along local x.</summary>
    public Mesh Wheel => wheel ??= WheelMesh.Build(CarTuning.WheelRadius);

    /// <summary>The wheel's stand-in in the sun's shadow map.</summary>
    public Mesh WheelShadow => wheelShadow ??= WheelMesh.BuildShadow(CarTuning.WheelRadius);

    /// <summary>A traffic cone standing on its base at the origin, coloured by vertex colours.</summary>
    public Mesh Cone => cone ??= Props.BuildConeMesh();

    /// <summary>The body's material list, in the body mesh's slot order.</summary>
    public Material[] CarBodyMaterials() => [PaintMaterial, TrimMaterial, GlassMaterial, HeadlightMaterial, ChromeMaterial];

    internal CarBodyMesh Car => BodyOf(CarModel.Coupe);

    /// <summary>The body meshes of <paramref name="model"/>, made the first time that car is shown.</summary>
    internal CarBodyMesh BodyOf(CarModel model) => carBodies[model.Index] ??= new CarBodyMesh(model.Frame, model.Style).Build();
}
