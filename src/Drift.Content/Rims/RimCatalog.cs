using System.Runtime.CompilerServices;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Content.Rims;

/// <summary>
/// The ten rim designs as object templates, one catalog per run's content: meshes are built on
/// first use and shared by every copy, and each finish is one material shared by every rim that
/// wears it. A template's root is tagged "DeleteWheels" and carries the rim's renderer; it is made
/// at its own origin with its face toward +x, so a copy under a wheel anchor sits on the hub.
/// </summary>
public sealed class RimCatalog
{
    public const string RimCopyTag = "DeleteWheels";

    private static readonly ConditionalWeakTable<GameContent, RimCatalog> Catalogs = new();

    private readonly Mesh?[] meshes = new Mesh?[RimDesign.All.Count];
    private readonly ObjectTemplate[] templates;
    private readonly Material[] finishes;
    private readonly Material blur;

    private RimCatalog(GameContent content)
    {
        blur = content.RimMaterial;
        finishes =
        [
            Metal("rim silver", new Colour(0.7f, 0.72f, 0.75f), 0.9f, 0.75f),
            Metal("rim graphite", new Colour(0.16f, 0.17f, 0.19f), 0.7f, 0.7f),
            Metal("rim gunmetal", new Colour(0.3f, 0.32f, 0.35f), 0.85f, 0.75f),
            Metal("rim chrome", new Colour(0.86f, 0.87f, 0.9f), 1f, 0.95f),
            Metal("rim black", new Colour(0.03f, 0.03f, 0.035f), 0.45f, 0.55f),
            Metal("rim white", new Colour(0.9f, 0.9f, 0.9f), 0.6f, 0.7f),
            Metal("rim gold", new Colour(0.78f, 0.6f, 0.22f), 0.95f, 0.8f),
            Metal("rim bronze", new Colour(0.45f, 0.3f, 0.16f), 0.85f, 0.7f),
            Metal("rim red", new Colour(0.7f, 0.05f, 0.04f), 0.8f, 0.8f),
        ];
        templates = new ObjectTemplate[RimDesign.All.Count];
        for (int i = 0; i < templates.Length; i++)
        {
            RimDesign design = RimDesign.All[i];
            templates[i] = new ObjectTemplate("Rims" + design.Number, root => Build(root, design));
        }
    }

    /// <summary>The catalog of <paramref name="content"/>'s run, made on first use.</summary>
    public static RimCatalog For(GameContent content) => Catalogs.GetValue(content, static c => new RimCatalog(c));

    /// <summary>The template of design <paramref name="number"/> (1..10).</summary>
    public ObjectTemplate this[int number] => templates[number - 1];

    /// <summary>The shared material of a finish.</summary>
    public Material Finish(RimFinish finish) => finishes[(int)finish];

    /// <summary>The mesh of design <paramref name="number"/> (1..10), built on first use.</summary>
    public Mesh Mesh(int number) => meshes[number - 1] ??= RimMeshes.Build(RimDesign.All[number - 1]);

    private void Build(SceneObject root, RimDesign design)
    {
        root.Tag = RimCopyTag;
        MeshRenderer renderer = root.Add<MeshRenderer>();
        renderer.Mesh = Mesh(design.Number);
        renderer.Materials = [Finish(design.Face), Finish(design.Lip), Finish(design.Cap), blur];
        // The tyre and the brake disc inside it throw the wheel's shadow; the spokes' own would add
        // thousands of triangles to the sun's map for slivers of light between them.
        renderer.CastsShadows = false;
    }

    private static Material Metal(string name, Colour colour, float specular, float gloss) =>
        new(name, colour) { Specular = specular, Gloss = gloss };
}
