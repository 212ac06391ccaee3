using System.Numerics;
using Drift.App.Native;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Drift.App.Rendering;

/// <summary>
/// A dynamic raylib mesh of up to <see cref="Capacity"/> quads (four vertices, two triangles each)
/// written on the CPU and uploaded in place: positions, texture coordinates and colours. The index
/// list is fixed, so drawing the first n quads is one draw of 2n triangles. Allocates only when made.
/// </summary>
internal sealed class QuadBuffer : IDisposable
{
    private RlMesh mesh;

    public QuadBuffer(int capacity)
    {
        if (capacity * 4 > ushort.MaxValue + 1) throw new ArgumentOutOfRangeException(nameof(capacity), "16-bit indices hold 16 384 quads");
        Capacity = capacity;
        mesh = MeshArrays.Allocate(capacity * 4, capacity * 6, normals: false);
        Span<ushort> indices = MeshArrays.Indices(mesh);
        for (int q = 0; q < capacity; q++)
        {
            ushort v = (ushort)(q * 4);
            Span<ushort> i = indices.Slice(q * 6, 6);
            i[0] = v; i[1] = (ushort)(v + 1); i[2] = (ushort)(v + 2);
            i[3] = v; i[4] = (ushort)(v + 2); i[5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
    }

    public int Capacity { get; }

    /// <summary>Writes quad <paramref name="q"/>: corners a, b, c, d in order round the quad, with their uvs and one colour.</summary>
    public void Set(int q, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, Color colour)
    {
        Span<float> p = MeshArrays.Positions(mesh).Slice(q * 12, 12);
        p[0] = a.X; p[1] = a.Y; p[2] = a.Z;
        p[3] = b.X; p[4] = b.Y; p[5] = b.Z;
        p[6] = c.X; p[7] = c.Y; p[8] = c.Z;
        p[9] = d.X; p[10] = d.Y; p[11] = d.Z;
        Span<float> t = MeshArrays.TexCoords(mesh).Slice(q * 8, 8);
        t[0] = uvA.X; t[1] = uvA.Y; t[2] = uvB.X; t[3] = uvB.Y;
        t[4] = uvC.X; t[5] = uvC.Y; t[6] = uvD.X; t[7] = uvD.Y;
        Span<byte> k = MeshArrays.Colours(mesh).Slice(q * 16, 16);
        for (int v = 0; v < 4; v++)
        {
            k[v * 4] = colour.R; k[v * 4 + 1] = colour.G; k[v * 4 + 2] = colour.B; k[v * 4 + 3] = colour.A;
        }
    }

    /// <summary>Sends quads <paramref name="first"/> .. first + count − 1 to the GPU.</summary>
    public void Upload(int first, int count)
    {
        if (count <= 0) return;
        Raylib.UpdateMeshBuffer<float>(mesh, 0, MeshArrays.Positions(mesh).Slice(first * 12, count * 12), first * 12 * sizeof(float));
        Raylib.UpdateMeshBuffer<float>(mesh, 1, MeshArrays.TexCoords(mesh).Slice(first * 8, count * 8), first * 8 * sizeof(float));
        Raylib.UpdateMeshBuffer<byte>(mesh, 3, MeshArrays.Colours(mesh).Slice(first * 16, count * 16), first * 16);
    }

    /// <summary>Draws the first <paramref name="count"/> quads in one call through <paramref name="material"/>.</summary>
    public void Draw(int count, Material material)
    {
        if (count <= 0) return;
        RlMesh part = mesh;
        part.TriangleCount = Math.Min(count, Capacity) * 2;
        Raylib.DrawMesh(part, material, Matrix4x4.Identity);
    }

    public void Dispose() => Raylib.UnloadMesh(mesh);
}
