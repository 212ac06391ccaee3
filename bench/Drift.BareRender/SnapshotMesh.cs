namespace Drift.BareRender;

/// <summary>
/// A mesh as the GPU held it: up to 65 536 vertices, triangles of 16-bit indices. A shape for the
/// depth pass has positions alone (its normals, texture coordinates and colours are empty).
/// </summary>
public sealed class SnapshotMesh(float[] positions, float[] normals, float[] uvs, byte[] colours, ushort[] indices)
{
    /// <summary>x y z a vertex.</summary>
    public float[] Positions { get; } = positions;

    /// <summary>x y z a vertex, or empty.</summary>
    public float[] Normals { get; } = normals;

    /// <summary>u v a vertex, or empty.</summary>
    public float[] Uvs { get; } = uvs;

    /// <summary>r g b a bytes a vertex, or empty.</summary>
    public byte[] Colours { get; } = colours;

    /// <summary>Three a triangle.</summary>
    public ushort[] Indices { get; } = indices;

    public int VertexCount => Positions.Length / 3;

    /// <summary>Whether it carries what a lit draw reads, not positions alone.</summary>
    public bool IsLit => Normals.Length > 0;
}
