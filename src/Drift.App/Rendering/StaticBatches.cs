using System.Numerics;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using PlatformMesh = Drift.Platform.Rendering.Mesh;

namespace Drift.App.Rendering;

/// <summary>
/// The static geometry of one scene merged at load: one world-space mesh per material, and one mesh
/// of every static shadow caster, so a whole map costs a few draws however many pieces it is made of.
/// Big merged meshes are cut into ground tiles, so what lies out of sight costs nothing.
/// </summary>
internal sealed class StaticBatches
{
    /// <summary>Metres across a tile: a few tiles fill the view, and the sun's map touches one to four.</summary>
    public const float TileSize = 64f;

    /// <summary>Merged meshes below this many triangles stay whole: a draw costs more than culling saves.</summary>
    public const int MinTriangles = 2048;

    private readonly HashSet<MeshRenderer> merged = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Material Material, PlatformMesh Mesh)> batches = new(16);
    private readonly List<PlatformMesh> casterTiles = new(16);

    public Scene? Scene { get; private set; }

    /// <summary>The merged meshes (one per material, or its tiles), in world space.</summary>
    public IReadOnlyList<(Material Material, PlatformMesh Mesh)> Batches => batches;

    /// <summary>Every static caster together (or its tiles), in world space.</summary>
    public IReadOnlyList<PlatformMesh> Casters => casterTiles;

    /// <summary>Whether <paramref name="renderer"/> is drawn through the batches (so not on its own).</summary>
    public bool Contains(MeshRenderer renderer) => merged.Contains(renderer);

    /// <summary>Merges the shown static renderers of <paramref name="scene"/>, replacing what was merged before.</summary>
    public void Build(Scene scene)
    {
        Scene = scene;
        merged.Clear();
        batches.Clear();
        casterTiles.Clear();
        var builders = new Dictionary<Material, MeshBuilder>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        var casters = new MeshBuilder();
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject obj = objects[i];
            if (!obj.IsShown) continue;
            foreach (Component c in obj.Components)
            {
                if (c is not MeshRenderer { IsStatic: true, Mesh: { } mesh } r || r.SharedMaterials.Length == 0) continue;
                Matrix4x4 world = obj.Transform.LocalToWorld;
                ReadOnlySpan<Material> materials = r.SharedMaterials;
                bool anyCaster = false;
                for (int s = 0; s < mesh.SubMeshes.Count; s++)
                {
                    Material m = materials[Math.Min(s, materials.Length - 1)];
                    if (!builders.TryGetValue(m, out MeshBuilder? b))
                    {
                        builders.Add(m, b = new MeshBuilder());
                        order.Add(m);
                    }
                    b.AddMesh(mesh, world, s);
                    bool casts = r.CastsShadows && m.CastsShadows && !m.Transparent;
                    if (casts && r.ShadowMesh is null) casters.AddMesh(mesh, world, s);
                    anyCaster |= casts;
                }
                if (anyCaster && r.ShadowMesh is { } stand) casters.AddMesh(stand, world);
                merged.Add(r);
            }
        }
        foreach (Material m in order)
            foreach (PlatformMesh tile in MeshTiles.Split(builders[m].Build("static " + m.Name), TileSize, MinTriangles))
                batches.Add((m, tile));
        if (casters.VertexCount > 0) casterTiles.AddRange(MeshTiles.Split(casters.Build("static casters"), TileSize, MinTriangles));
    }
}
