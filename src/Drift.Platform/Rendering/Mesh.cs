using System.Numerics;
using Drift.Platform.Maths;

namespace Drift.Platform.Rendering;

/// <summary>A range of a mesh's index list drawn with one material (material slot i draws sub-mesh i).</summary>
public readonly record struct SubMesh(int Start, int Count);

/// <summary>
/// Triangles in a local frame (metres; x right, y up, z forward): positions, normals, texture
/// coordinates, optional vertex colours, and indices split into sub-meshes, one per material slot.
/// Front faces wind clockwise seen from outside, in the world's left-handed frame. The renderer uploads
/// a mesh once and again whenever <see cref="Version"/> changes; a mesh may be shared by many renderers.
/// </summary>
public sealed class Mesh
{
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Colour[]? colours;
    private int[] indices = [];
    private SubMesh[] subMeshes = [];

    public Mesh(string name) => Name = name;

    public string Name { get; }
    public ReadOnlySpan<Vector3> Positions => positions;
    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>Texture coordinates, u right and v down in the texture (row 0 is the top).</summary>
    public ReadOnlySpan<Vector2> Uvs => uvs;

    /// <summary>Per-vertex colours multiplied into the material's colour, or empty when the mesh has none.</summary>
    public ReadOnlySpan<Colour> Colours => colours;

    public bool HasColours => colours is not null;
    public ReadOnlySpan<int> Indices => indices;
    public IReadOnlyList<SubMesh> SubMeshes => subMeshes;
    public int VertexCount => positions.Length;
    public int TriangleCount => indices.Length / 3;

    /// <summary>The box around every vertex, in the mesh's frame.</summary>
    public Bounds Bounds { get; private set; } = Bounds.Empty;

    /// <summary>Changes whenever the geometry does.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Replaces the geometry. The arrays are kept, not copied: do not write them afterwards without
    /// calling <see cref="MarkChanged"/>. Every array must have one entry per position; each
    /// sub-mesh's range must lie in <paramref name="indices"/> and hold whole triangles.
    /// </summary>
    public void SetGeometry(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Colour[]? colours, int[] indices, SubMesh[] subMeshes)
    {
        int n = positions.Length;
        if (normals.Length != n || uvs.Length != n || (colours is not null && colours.Length != n))
            throw new ArgumentException("normals, uvs and colours need one entry per position");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must hold whole triangles");
        foreach (int i in indices)
            if ((uint)i >= (uint)n) throw new ArgumentException($"index {i} is outside the {n} vertices");
        foreach (SubMesh s in subMeshes)
            if (s.Start < 0 || s.Count < 0 || s.Start + s.Count > indices.Length || s.Start % 3 != 0 || s.Count % 3 != 0)
                throw new ArgumentException($"sub-mesh {s} does not fit the index list");
        this.positions = positions;
        this.normals = normals;
        this.uvs = uvs;
        this.colours = colours;
        this.indices = indices;
        this.subMeshes = subMeshes;
        MarkChanged();
    }

    /// <summary>Recomputes the bounds and bumps the version after the arrays were written in place.</summary>
    public void MarkChanged()
    {
        Bounds b = Bounds.Empty;
        foreach (Vector3 p in positions) b = b.Encapsulate(p);
        Bounds = b;
        Version++;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
