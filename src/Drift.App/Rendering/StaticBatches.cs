using System.Numerics;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using PlatformMesh = Drift.Platform.Rendering.Mesh;

namespace Drift.App.Rendering;

/// <summary>
/// The static geometry of one scene merged at load: one world-space mesh per material, and one mesh
/// of every static shadow caster, so a whole map costs a few draws however many pieces it is made of.
/// </summary>
internal sealed class StaticBatches
{
    private readonly HashSet<MeshRenderer> merged = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Material Material, PlatformMesh Mesh)> batches = new(16);

    public Scene? Scene { get; private set; }

    /// <summary>One merged mesh per material, in world space.</summary>
    public IReadOnlyList<(Material Material, PlatformMesh Mesh)> Batches => batches;

    /// <summary>Every static caster together, or null when there is none.</summary>
    public PlatformMesh? Casters { get; private set; }

    /// <summary>Whether <paramref name="renderer"/> is drawn through the batches (so not on its own).</summary>
    public bool Contains(MeshRenderer renderer) => merged.Contains(renderer);

    /// <summary>Merges the shown static renderers of <paramref name="scene"/>, replacing what was merged before.</summary>
    public void Build(Scene scene)
    {
        Scene = scene;
        merged.Clear();
        batches.Clear();
        Casters = null;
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
                for (int s = 0; s < mesh.SubMeshes.Count; s++)
                {
                    Material m = materials[Math.Min(s, materials.Length - 1)];
                    if (!builders.TryGetValue(m, out MeshBuilder? b))
                    {
                        builders.Add(m, b = new MeshBuilder());
                        order.Add(m);
                    }
                    b.AddMesh(mesh, world, s);
                    if (r.CastsShadows && m.CastsShadows && !m.Transparent) casters.AddMesh(mesh, world, s);
                }
                merged.Add(r);
            }
        }
        foreach (Material m in order) batches.Add((m, builders[m].Build("static " + m.Name)));
        if (casters.VertexCount > 0) Casters = casters.Build("static casters");
    }
}
