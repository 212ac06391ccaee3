using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Drift.App.Rendering;

/// <summary>
/// A dynamic raylib mesh of up to <see cref="Capacity"/> quads (four vertices, two triangles each)
/// written on the CPU and uploaded in place: positions, texture coordinates and colours. The index
/// list is fixed, so drawing the first n quads is one draw of 2n triangles. Allocates only when made.
/// </summary>
internal sealed unsafe class QuadBuffer : IDisposable
{
    private RlMesh mesh;

    public QuadBuffer(int capacity)
    {
        if (capacity * 4 > ushort.MaxValue + 1) throw new ArgumentOutOfRangeException(nameof(capacity), "16-bit indices hold 16 384 quads");
        Capacity = capacity;
        mesh = new RlMesh
        {
            VertexCount = capacity * 4,
            TriangleCount = capacity * 2,
            Vertices = Raylib.New<float>((uint)capacity * 12),
            TexCoords = Raylib.New<float>((uint)capacity * 8),
            Colors = Raylib.New<byte>((uint)capacity * 16),
            Indices = Raylib.New<ushort>((uint)capacity * 6),
        };
        for (int q = 0; q < capacity; q++)
        {
            ushort v = (ushort)(q * 4);
            ushort* i = mesh.Indices + q * 6;
            i[0] = v; i[1] = (ushort)(v + 1); i[2] = (ushort)(v + 2);
            i[3] = v; i[4] = (ushort)(v + 2); i[5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
    }

    public int Capacity { get; }

    /// <summary>Writes quad <paramref name="q"/>: corners a, b, c, d in order round the quad, with their uvs and one colour.</summary>
    public void Set(int q, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, Color colour)
    {
        float* p = mesh.Vertices + q * 12;
        p[0] = a.X; p[1] = a.Y; p[2] = a.Z;
        p[3] = b.X; p[4] = b.Y; p[5] = b.Z;
        p[6] = c.X; p[7] = c.Y; p[8] = c.Z;
        p[9] = d.X; p[10] = d.Y; p[11] = d.Z;
        float* t = mesh.TexCoords + q * 8;
        t[0] = uvA.X; t[1] = uvA.Y; t[2] = uvB.X; t[3] = uvB.Y;
        t[4] = uvC.X; t[5] = uvC.Y; t[6] = uvD.X; t[7] = uvD.Y;
        byte* k = mesh.Colors + q * 16;
        for (int v = 0; v < 4; v++)
        {
            k[v * 4] = colour.R; k[v * 4 + 1] = colour.G; k[v * 4 + 2] = colour.B; k[v * 4 + 3] = colour.A;
        }
    }

    /// <summary>Sends quads <paramref name="first"/> .. first + count − 1 to the GPU.</summary>
    public void Upload(int first, int count)
    {
        if (count <= 0) return;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices + first * 12, count * 12 * sizeof(float), first * 12 * sizeof(float));
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords + first * 8, count * 8 * sizeof(float), first * 8 * sizeof(float));
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors + first * 16, count * 16, first * 16);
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
