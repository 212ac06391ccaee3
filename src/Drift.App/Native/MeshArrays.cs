using Raylib_cs;

namespace Drift.App.Native;

/// <summary>
/// The vertex and index arrays of a raylib mesh, made in native memory (raylib frees them when the
/// mesh is unloaded) and seen as spans. A view lasts as long as the mesh's arrays: never past its unload.
/// </summary>
public static unsafe class MeshArrays
{
    /// <summary>
    /// A mesh of <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> 16-bit indices
    /// (a multiple of three), with positions, texture coordinates, colours and, when asked, normals; all zero.
    /// </summary>
    public static Mesh Allocate(int vertexCount, int indexCount, bool normals) => Make(vertexCount, indexCount, normals, surface: true);

    /// <summary>
    /// A mesh of positions and 16-bit indices alone, for passes that write only depth: a third of the
    /// vertex memory of a lit mesh, on the GPU as here.
    /// </summary>
    public static Mesh AllocateShape(int vertexCount, int indexCount) => Make(vertexCount, indexCount, normals: false, surface: false);

    private static Mesh Make(int vertexCount, int indexCount, bool normals, bool surface)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        if (indexCount % 3 != 0) throw new ArgumentException("a triangle list holds three indices a triangle", nameof(indexCount));
        return new Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = indexCount / 3,
            Vertices = Raylib.New<float>((uint)vertexCount * 3),
            Normals = normals ? Raylib.New<float>((uint)vertexCount * 3) : null,
            TexCoords = surface ? Raylib.New<float>((uint)vertexCount * 2) : null,
            Colors = surface ? Raylib.New<byte>((uint)vertexCount * 4) : null,
            Indices = Raylib.New<ushort>((uint)indexCount),
        };
    }

    /// <summary>
    /// Frees the vertex arrays of a mesh whose buffers are on the GPU (drawing reads only the buffers);
    /// its views are empty afterwards. The small index array stays: raylib draws a mesh without one
    /// as a plain list of vertices.
    /// </summary>
    public static void FreeVertexArrays(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = mesh.Normals = mesh.TexCoords = null;
        mesh.Colors = null;
    }

    /// <summary>Positions, x y z a vertex.</summary>
    public static Span<float> Positions(in Mesh mesh) => new(mesh.Vertices, mesh.Vertices is null ? 0 : mesh.VertexCount * 3);

    /// <summary>Normals, x y z a vertex; empty when the mesh has none.</summary>
    public static Span<float> Normals(in Mesh mesh) => new(mesh.Normals, mesh.Normals is null ? 0 : mesh.VertexCount * 3);

    /// <summary>Texture coordinates, u v a vertex; empty when the mesh has none.</summary>
    public static Span<float> TexCoords(in Mesh mesh) => new(mesh.TexCoords, mesh.TexCoords is null ? 0 : mesh.VertexCount * 2);

    /// <summary>Colours, r g b a bytes a vertex; empty when the mesh has none.</summary>
    public static Span<byte> Colours(in Mesh mesh) => new(mesh.Colors, mesh.Colors is null ? 0 : mesh.VertexCount * 4);

    /// <summary>The GPU buffer holding the mesh's attribute in raylib's buffer slot <paramref name="slot"/>; 0 when it has none or is not uploaded.</summary>
    public static uint BufferId(in Mesh mesh, int slot) => mesh.VboId is null ? 0 : mesh.VboId[slot];

    /// <summary>The triangle list, three indices a triangle.</summary>
    public static Span<ushort> Indices(in Mesh mesh) => new(mesh.Indices, mesh.Indices is null ? 0 : mesh.TriangleCount * 3);
}
