using System.Numerics;
using Drift.App.Native;
using Drift.Platform.Maths;
using PlatformMesh = Drift.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Drift.App.Rendering;

/// <summary>
/// A mesh on the GPU: each sub-mesh as one or more raylib meshes (16-bit indices hold at most 65 536
/// vertices, so big batches split into chunks), plus all sub-meshes together for the shadow pass.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private const int MaxChunkVertices = 65_000;

    private readonly List<RlMesh[]> subMeshes = new(4);
    private RlMesh[] whole = [];

    public GpuMesh(PlatformMesh source)
    {
        Source = source;
        Upload();
    }

    public PlatformMesh Source { get; }

    /// <summary>The source version these buffers hold.</summary>
    public int Version { get; private set; }

    /// <summary>A small number unique among live meshes, for sorting draws.</summary>
    public int Id { get; set; }

    public int SubMeshCount => subMeshes.Count;

    public RlMesh[] SubMesh(int index) => subMeshes[index];

    public RlMesh[] Whole => whole;

    /// <summary>Uploads again when the source changed since the last upload.</summary>
    public void Refresh()
    {
        if (Source.Version == Version) return;
        Release();
        Upload();
    }

    private void Upload()
    {
        Version = Source.Version;
        ReadOnlySpan<int> indices = Source.Indices;
        var remap = new int[Source.VertexCount];
        foreach (var range in Source.SubMeshes)
            subMeshes.Add(Chunk(indices.Slice(range.Start, range.Count), remap));
        whole = Chunk(indices, remap);
    }

    // Splits a triangle list into chunks of at most MaxChunkVertices distinct vertices.
    private RlMesh[] Chunk(ReadOnlySpan<int> triangles, int[] remap)
    {
        var chunks = new List<RlMesh>(1);
        var used = new List<int>(Math.Min(triangles.Length, MaxChunkVertices));
        var local = new List<ushort>(triangles.Length);
        Array.Fill(remap, -1);
        for (int t = 0; t < triangles.Length; t += 3)
        {
            if (used.Count + 3 > MaxChunkVertices)
            {
                chunks.Add(Build(used, local));
                foreach (int v in used) remap[v] = -1;
                used.Clear();
                local.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + k];
                if (remap[v] < 0) { remap[v] = used.Count; used.Add(v); }
                local.Add((ushort)remap[v]);
            }
        }
        if (local.Count > 0) chunks.Add(Build(used, local));
        return chunks.ToArray();
    }

    private RlMesh Build(List<int> vertices, List<ushort> indices)
    {
        ReadOnlySpan<Vector3> p = Source.Positions, n = Source.Normals;
        ReadOnlySpan<Vector2> uv = Source.Uvs;
        ReadOnlySpan<Colour> c = Source.Colours;
        int count = vertices.Count;
        RlMesh mesh = MeshArrays.Allocate(count, indices.Count, normals: true);
        Span<float> positions = MeshArrays.Positions(mesh), normals = MeshArrays.Normals(mesh), texCoords = MeshArrays.TexCoords(mesh);
        Span<byte> colours = MeshArrays.Colours(mesh);
        for (int i = 0; i < count; i++)
        {
            int v = vertices[i];
            positions[i * 3] = p[v].X; positions[i * 3 + 1] = p[v].Y; positions[i * 3 + 2] = p[v].Z;
            normals[i * 3] = n[v].X; normals[i * 3 + 1] = n[v].Y; normals[i * 3 + 2] = n[v].Z;
            texCoords[i * 2] = uv[v].X; texCoords[i * 2 + 1] = uv[v].Y;
            Colour col = c.IsEmpty ? Colour.White : c[v];
            colours[i * 4] = ToByte(col.R); colours[i * 4 + 1] = ToByte(col.G);
            colours[i * 4 + 2] = ToByte(col.B); colours[i * 4 + 3] = ToByte(col.A);
        }
        indices.CopyTo(MeshArrays.Indices(mesh));
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        // Our source mesh is the copy an upload starts from, and a software GL keeps its own: raylib's goes.
        MeshArrays.FreeVertexArrays(ref mesh);
        return mesh;
    }

    private static byte ToByte(float v) => float.IsFinite(v) ? (byte)Math.Clamp((int)FloatMath.Round(v * 255f), 0, 255) : (byte)255;

    private void Release()
    {
        foreach (RlMesh[] chunks in subMeshes)
            foreach (RlMesh m in chunks) Raylib_cs.Raylib.UnloadMesh(m);
        foreach (RlMesh m in whole) Raylib_cs.Raylib.UnloadMesh(m);
        subMeshes.Clear();
        whole = [];
    }

    public void Dispose() => Release();
}
