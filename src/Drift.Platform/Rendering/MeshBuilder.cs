using System.Numerics;
using Drift.Platform.Maths;

namespace Drift.Platform.Rendering;

/// <summary>
/// Builds a <see cref="Mesh"/> from shapes. Every vertex goes through <see cref="Transform"/> and takes
/// <see cref="Colour"/>; triangles are wound so their front faces the way their normals point (clockwise
/// seen from outside, the mesh convention). <see cref="BeginSubMesh"/> starts the next material slot.
/// Made for content generation at load, not for per-frame use.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> positions = new(1024);
    private readonly List<Vector3> normals = new(1024);
    private readonly List<Vector2> uvs = new(1024);
    private readonly List<Colour> colours = new(1024);
    private readonly List<List<int>> subMeshes = [new List<int>(1536)];
    private Matrix4x4 transform = Matrix4x4.Identity;
    private Matrix4x4 normalTransform = Matrix4x4.Identity;
    private bool usesColour;
    private Colour colour = Colour.White;

    /// <summary>Applied to every vertex added from now on (row vectors, System.Numerics order).</summary>
    public Matrix4x4 Transform
    {
        get => transform;
        set
        {
            transform = value;
            normalTransform = Matrix4x4.Invert(value, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        }
    }

    /// <summary>The vertex colour for vertices added from now on; any colour other than white gives the mesh vertex colours.</summary>
    public Colour Colour
    {
        get => colour;
        set
        {
            colour = value;
            if (value != Colour.White) usesColour = true;
        }
    }

    public int VertexCount => positions.Count;

    /// <summary>Ends the current sub-mesh (unless it is still empty) and starts the next material slot.</summary>
    public MeshBuilder BeginSubMesh()
    {
        if (subMeshes[^1].Count > 0) subMeshes.Add(new List<int>(256));
        return this;
    }

    /// <summary>Sets <see cref="Transform"/> from a pose and a scale; returns this builder.</summary>
    public MeshBuilder At(Vector3 position, Quaternion rotation, Vector3? scale = null)
    {
        Transform = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    /// <summary>Back to the identity transform.</summary>
    public MeshBuilder AtOrigin()
    {
        Transform = Matrix4x4.Identity;
        return this;
    }

    /// <summary>Adds one vertex (local to <see cref="Transform"/>) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(Vector3.Transform(position, transform));
        Vector3 n = Vector3.TransformNormal(normal, normalTransform);
        float len = n.Length();
        normals.Add(len > 1e-12f ? n / len : new Vector3(0f, 1f, 0f));
        uvs.Add(uv);
        colours.Add(colour);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, flipping its order if needed so its front faces along its vertices' normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        Vector3 cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        Vector3 n = normals[a] + normals[b] + normals[c];
        List<int> target = subMeshes[^1];
        target.Add(a);
        if (Vector3.Dot(cross, n) >= 0f) { target.Add(b); target.Add(c); }
        else { target.Add(c); target.Add(b); }
    }

    /// <summary>Adds the quad a-b-c-d (in order around its edge) as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// Adds the triangles of <paramref name="mesh"/> (one sub-mesh, or all when <paramref name="subMesh"/>
    /// is negative) through <paramref name="meshTransform"/> and then <see cref="Transform"/>, with only
    /// the vertices those triangles use. Vertex colours are multiplied by <see cref="Colour"/>.
    /// </summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 meshTransform, int subMesh = -1)
    {
        ReadOnlySpan<int> idx = mesh.Indices;
        if (subMesh >= 0)
        {
            if (subMesh >= mesh.SubMeshes.Count) return this;
            SubMesh range = mesh.SubMeshes[subMesh];
            idx = idx.Slice(range.Start, range.Count);
        }
        Matrix4x4 saved = transform;
        Colour tint = colour;
        Transform = meshTransform * saved;
        if (mesh.HasColours) usesColour = true;
        ReadOnlySpan<Vector3> p = mesh.Positions, n = mesh.Normals;
        ReadOnlySpan<Vector2> uv = mesh.Uvs;
        ReadOnlySpan<Colour> c = mesh.Colours;
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        bool mirrored = transform.GetDeterminant() < 0f;
        List<int> target = subMeshes[^1];
        for (int i = 0; i < idx.Length; i += 3)
        for (int k = 0; k < 3; k++)
        {
            int v = idx[i + (mirrored && k > 0 ? 3 - k : k)];
            if (remap[v] < 0)
            {
                colour = mesh.HasColours ? new Colour(c[v].R * tint.R, c[v].G * tint.G, c[v].B * tint.B, c[v].A * tint.A) : tint;
                remap[v] = AddVertex(p[v], n[v], uv[v]);
            }
            target.Add(remap[v]);
        }
        colour = tint;
        Transform = saved;
        return this;
    }

    /// <summary>A new mesh from everything added so far; the builder keeps its contents (call <see cref="Clear"/> to reuse it).</summary>
    public Mesh Build(string name)
    {
        var all = new List<int>(positions.Count * 2);
        var ranges = new List<SubMesh>(subMeshes.Count);
        foreach (List<int> s in subMeshes)
        {
            if (s.Count == 0 && ranges.Count > 0) continue;
            ranges.Add(new SubMesh(all.Count, s.Count));
            all.AddRange(s);
        }
        var mesh = new Mesh(name);
        mesh.SetGeometry(positions.ToArray(), normals.ToArray(), uvs.ToArray(), usesColour ? colours.ToArray() : null, all.ToArray(), ranges.ToArray());
        return mesh;
    }

    /// <summary>Empties the builder and resets the transform and colour.</summary>
    public MeshBuilder Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colours.Clear();
        subMeshes.Clear();
        subMeshes.Add(new List<int>(1536));
        usesColour = false;
        colour = Colour.White;
        Transform = Matrix4x4.Identity;
        return this;
    }
}
