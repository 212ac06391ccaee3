using System.Numerics;
using Drift.App.Native;
using Drift.Platform.Maths;
using PlatformMesh = Drift.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Drift.App.Rendering;

/// <summary>
/// A mesh on the GPU, each part uploaded on first use: each sub-mesh for drawing lit as one or more
/// raylib meshes (16-bit indices hold at most 65 536 vertices, so big batches split into chunks), and
/// its shape for the depth passes, all sub-meshes together with positions alone. The two never share
/// buffers: instanced drawing leaves per-instance attributes set on a mesh's vertex array at the
/// locations of the shader that drew it, which another shader's attributes would then read.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private const int MaxChunkVertices = 65_000;

    private PlatformMesh? source;
    private RlMesh[][]? subMeshes;
    private RlMesh[]? shape;

    public GpuMesh(PlatformMesh source)
    {
        this.source = source;
        Version = source.Version;
    }

    /// <summary>The source version these buffers hold.</summary>
    public int Version { get; private set; }

    /// <summary>A small number unique among live meshes, for sorting draws.</summary>
    public int Id { get; set; }

    public int SubMeshCount => source?.SubMeshes.Count ?? subMeshes?.Length ?? 0;

    /// <summary>The chunks that draw sub-mesh <paramref name="index"/> lit.</summary>
    public RlMesh[] SubMesh(int index) => Drawn()[index];

    /// <summary>The chunks of the whole mesh for a depth pass.</summary>
    public RlMesh[] Shape
    {
        get
        {
            if (shape is not null) return shape;
            PlatformMesh from = Source();
            return shape = Chunk(from, from.Indices, new int[from.VertexCount], lit: false);
        }
    }

    /// <summary>Makes the parts asked for now rather than at their first draw.</summary>
    public void Prepare(bool drawn, bool cast)
    {
        if (drawn) Drawn();
        if (cast) _ = Shape;
    }

    /// <summary>
    /// Makes the parts asked for and lets go of the source, for a mesh nothing changes once it is made
    /// (the merged map), whose arrays would otherwise stay in memory beside the GPU's copy.
    /// </summary>
    public void Fix(bool drawn, bool cast)
    {
        Prepare(drawn, cast);
        source = null;
    }

    /// <summary>Drops the buffers when the source changed since they were made; they are made again on use.</summary>
    public void Refresh()
    {
        if (source is null || source.Version == Version) return;
        Release();
        Version = source.Version;
    }

    private PlatformMesh Source() =>
        source ?? throw new InvalidOperationException("a fixed mesh has only the parts it was made with");

    private RlMesh[][] Drawn()
    {
        if (subMeshes is not null) return subMeshes;
        PlatformMesh from = Source();
        ReadOnlySpan<int> indices = from.Indices;
        var remap = new int[from.VertexCount];
        subMeshes = new RlMesh[from.SubMeshes.Count][];
        for (int s = 0; s < subMeshes.Length; s++)
        {
            var range = from.SubMeshes[s];
            subMeshes[s] = Chunk(from, indices.Slice(range.Start, range.Count), remap, lit: true);
        }
        return subMeshes;
    }

    // Splits a triangle list into chunks of at most MaxChunkVertices distinct vertices.
    private static RlMesh[] Chunk(PlatformMesh from, ReadOnlySpan<int> triangles, int[] remap, bool lit)
    {
        var chunks = new List<RlMesh>(1);
        var used = new List<int>(Math.Min(triangles.Length, MaxChunkVertices));
        var local = new List<ushort>(triangles.Length);
        Array.Fill(remap, -1);
        for (int t = 0; t < triangles.Length; t += 3)
        {
            if (used.Count + 3 > MaxChunkVertices)
            {
                chunks.Add(Build(from, used, local, lit));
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
        if (local.Count > 0) chunks.Add(Build(from, used, local, lit));
        return chunks.ToArray();
    }

    private static RlMesh Build(PlatformMesh from, List<int> vertices, List<ushort> indices, bool lit)
    {
        ReadOnlySpan<Vector3> p = from.Positions, n = from.Normals;
        ReadOnlySpan<Vector2> uv = from.Uvs;
        ReadOnlySpan<Colour> c = from.Colours;
        int count = vertices.Count;
        RlMesh mesh = lit ? MeshArrays.Allocate(count, indices.Count, normals: true) : MeshArrays.AllocateShape(count, indices.Count);
        Span<float> positions = MeshArrays.Positions(mesh);
        for (int i = 0; i < count; i++)
        {
            int v = vertices[i];
            positions[i * 3] = p[v].X; positions[i * 3 + 1] = p[v].Y; positions[i * 3 + 2] = p[v].Z;
        }
        if (lit)
        {
            Span<float> normals = MeshArrays.Normals(mesh), texCoords = MeshArrays.TexCoords(mesh);
            Span<byte> colours = MeshArrays.Colours(mesh);
            for (int i = 0; i < count; i++)
            {
                int v = vertices[i];
                normals[i * 3] = n[v].X; normals[i * 3 + 1] = n[v].Y; normals[i * 3 + 2] = n[v].Z;
                texCoords[i * 2] = uv[v].X; texCoords[i * 2 + 1] = uv[v].Y;
                Colour col = c.IsEmpty ? Colour.White : c[v];
                colours[i * 4] = ToByte(col.R); colours[i * 4 + 1] = ToByte(col.G);
                colours[i * 4 + 2] = ToByte(col.B); colours[i * 4 + 3] = ToByte(col.A);
            }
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
        if (subMeshes is not null)
            foreach (RlMesh[] chunks in subMeshes)
                foreach (RlMesh m in chunks) Raylib_cs.Raylib.UnloadMesh(m);
        if (shape is not null)
            foreach (RlMesh m in shape) Raylib_cs.Raylib.UnloadMesh(m);
        subMeshes = null;
        shape = null;
    }

    public void Dispose() => Release();
}
