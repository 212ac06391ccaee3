using System.Numerics;
using Drift.Platform.Loop;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using PlatformMesh = Drift.Platform.Rendering.Mesh;

namespace Drift.App.Rendering;

/// <summary>
/// The static geometry of one scene merged at load: one world-space mesh per material, and one mesh
/// of every static shadow caster, so a whole map costs a few draws however many pieces it is made of.
/// Big merged meshes are cut into ground tiles, so what lies out of sight costs nothing. The tiles go
/// to the GPU as they are made and only their GPU copies are kept (nothing changes a static part once
/// the scene has started): the map's geometry is not held in memory a second time.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>One merged tile: drawn with <paramref name="Material"/>, ground first or scenery last.</summary>
    public readonly record struct Batch(Material Material, GpuMesh Mesh, Bounds Bounds, DrawOrder Order);

    /// <summary>One tile of the static shadow casters, its shape alone on the GPU.</summary>
    public readonly record struct Caster(GpuMesh Mesh, Bounds Bounds);

    /// <summary>Metres across a tile: a few tiles fill the view, and the sun's map touches one to four.</summary>
    public const float TileSize = 64f;

    /// <summary>Merged meshes below this many triangles stay whole: a draw costs more than culling saves.</summary>
    public const int MinTriangles = 2048;

    private readonly HashSet<MeshRenderer> merged = new(ReferenceEqualityComparer.Instance);
    private readonly List<Batch> batches = new(16);
    private readonly List<Caster> casterTiles = new(16);

    public Scene? Scene { get; private set; }

    /// <summary>The merged meshes (one per material, or its tiles), in world space.</summary>
    public IReadOnlyList<Batch> Batches => batches;

    /// <summary>Every static caster together (or its tiles), in world space.</summary>
    public IReadOnlyList<Caster> Casters => casterTiles;

    /// <summary>Whether <paramref name="renderer"/> is drawn through the batches (so not on its own).</summary>
    public bool Contains(MeshRenderer renderer) => merged.Contains(renderer);

    /// <summary>Merges the shown static renderers of <paramref name="scene"/> onto the GPU through <paramref name="resources"/>, replacing what was merged before.</summary>
    public void Build(Scene scene, GpuResources resources)
    {
        Release();
        Scene = scene;
        var parts = new Dictionary<Material, List<Part>>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        var casterParts = new List<Part>();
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
                    if (!parts.TryGetValue(m, out List<Part>? list))
                    {
                        parts.Add(m, list = []);
                        order.Add(m);
                    }
                    list.Add(new Part(mesh, world, s));
                    bool casts = r.CastsShadows && m.CastsShadows && !m.Transparent;
                    if (casts && r.ShadowMesh is null) casterParts.Add(new Part(mesh, world, s));
                    anyCaster |= casts;
                }
                if (anyCaster && r.ShadowMesh is { } stand) casterParts.Add(new Part(stand, world, -1));
                merged.Add(r);
            }
        }
        // One merge at a time, each on the GPU and let go before the next: the load's scratch is one
        // material's copy of the map, not every material's at once.
        LoadGarbage.Release();
        foreach (Material m in order)
            foreach (PlatformMesh tile in Tiles(parts[m], "static " + m.Name))
                batches.Add(new Batch(m, resources.Fixed(tile, drawn: true, cast: false), tile.Bounds,
                    tile.TriangleCount < MinTriangles ? DrawOrder.Ground : DrawOrder.Scenery));
        if (casterParts.Count > 0)
            foreach (PlatformMesh tile in Tiles(casterParts, "static casters"))
                casterTiles.Add(new Caster(resources.Fixed(tile, drawn: false, cast: true), tile.Bounds));
    }

    /// <summary>A sub-mesh (-1: all of it) of a mesh at a world pose, waiting to be merged.</summary>
    private readonly record struct Part(PlatformMesh Mesh, Matrix4x4 World, int SubMesh);

    /// <summary>Merged meshes of more vertices than this leave scratch worth giving back before the next merge.</summary>
    private const int BigMergeVertices = 65_536;

    private static List<PlatformMesh> Tiles(List<Part> parts, string name)
    {
        var builder = new MeshBuilder();
        foreach (Part p in parts) builder.AddMesh(p.Mesh, p.World, p.SubMesh);
        PlatformMesh whole = builder.Build(name);
        if (whole.VertexCount > BigMergeVertices) LoadGarbage.Release();
        return MeshTiles.Split(whole, TileSize, MinTriangles);
    }

    private void Release()
    {
        foreach (Batch b in batches) b.Mesh.Dispose();
        foreach (Caster c in casterTiles) c.Mesh.Dispose();
        batches.Clear();
        casterTiles.Clear();
        merged.Clear();
        Scene = null;
    }

    public void Dispose() => Release();
}
