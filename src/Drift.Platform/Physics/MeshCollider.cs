using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Drift.Platform.Physics;

/// <summary>
/// A triangle mesh collider for static map geometry: <see cref="Vertices"/> in the object's local
/// frame (metres) and <see cref="Indices"/>, three per triangle. Set both before the object starts
/// (or call <see cref="SetMesh"/>); the arrays are read when the shapes are built, not kept.
/// Triangles collide on both faces. Degenerate triangles and out-of-range indices are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Vertex positions in the object's local frame (metres).</summary>
    public Vector3[] Vertices { get; set; } = [];

    /// <summary>Triangle list, three vertex indices per triangle.</summary>
    public int[] Indices { get; set; } = [];

    /// <summary>Replaces the mesh and rebuilds the shapes if the collider is already in the world.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        Vertices = vertices;
        Indices = indices;
        GeometryChanged();
    }

    internal override Vector3 StaticAnchor => Vector3.Zero;

    internal override RigidBodyShape CreatePrimitive() => throw new NotSupportedException("a mesh has no single primitive");

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        var triangles = new List<JTriangle>(Indices.Length / 3);
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            if ((uint)a >= (uint)Vertices.Length || (uint)b >= (uint)Vertices.Length || (uint)c >= (uint)Vertices.Length) continue;
            Vector3 va = Vector3.Transform(Vertices[a] + Center, toBody);
            Vector3 vb = Vector3.Transform(Vertices[b] + Center, toBody);
            Vector3 vc = Vector3.Transform(Vertices[c] + Center, toBody);
            if (Vector3.Cross(vb - va, vc - va).LengthSquared() < 1e-12f) continue;
            triangles.Add(new JTriangle(va.ToJ(), vb.ToJ(), vc.ToJ()));
        }
        if (triangles.Count == 0) return;
        var mesh = new TriangleMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles), true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
