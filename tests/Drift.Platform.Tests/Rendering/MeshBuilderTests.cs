/*
 * Builds meshes with MeshBuilder and checks them by measurable results: enclosed volume, bounds,
 * vertex and triangle counts, material slots and colours. SignedVolume carries the solid tests, as
 * one number shows both wrong size and faces turned inward. LShape is the shared concave outline,
 * with an area of 4, used for extrusion and for triangulation.
 */
using System.Numerics;
using Drift.Platform.Rendering;

namespace Drift.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    // Signed volume by the divergence theorem: positive only when every face winds outward
    // (clockwise seen from outside, i.e. cross(b − a, c − a) along the outward normal).
    private static float SignedVolume(Mesh mesh)
    {
        // Each triangle forms a tetrahedron with the origin, and the signed volumes add up to that
        // of the solid. This holds only for a closed mesh; with a face missing, the result would
        // depend on where the mesh lies.
        ReadOnlySpan<Vector3> p = mesh.Positions;
        ReadOnlySpan<int> idx = mesh.Indices;
        float v = 0f;
        for (int i = 0; i < idx.Length; i += 3)
            v += Vector3.Dot(p[idx[i]], Vector3.Cross(p[idx[i + 1]], p[idx[i + 2]])) / 6f;
        return v;
    }

    private static readonly Vector2[] LShape = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];

    /// <summary>
    /// Each row has a name, a build step and the exact volume. The outline given in reverse order
    /// and the mirrored box must still come out positive, so the builder has to correct the winding
    /// itself.
    /// </summary>
    public static TheoryData<string, Func<MeshBuilder, MeshBuilder>, float> Solids => new()
    {
        { "box", b => b.Box(new Vector3(1, 2, 3), new Vector3(2, 3, 4)), 24f },
        { "rounded box, radius 0", b => b.RoundedBox(Vector3.Zero, new Vector3(2, 3, 4), 0f), 24f },
        // A 1 m cube grown by r = 0.5: cube + six slabs + twelve quarter cylinders + eight corner eighths of a sphere.
        { "rounded box", b => b.RoundedBox(Vector3.Zero, new Vector3(2, 2, 2), 0.5f, 16), 1f + 6f * 0.5f + FloatMath.PI * 0.25f * 3f + 4f / 3f * FloatMath.PI * 0.125f },
        { "cylinder", b => b.Cylinder(Vector3.Zero, 1f, 2f, 64), FloatMath.PI * 2f },
        { "cone", b => b.Cone(Vector3.Zero, 1f, 3f, 64), FloatMath.PI },
        { "tube", b => b.Tube(Vector3.Zero, 2f, 1f, 1f, 64), FloatMath.PI * 3f },
        { "sphere", b => b.Sphere(Vector3.Zero, 1f, 64, 32), 4f / 3f * FloatMath.PI },
        { "concave extrusion", b => b.Extrude(Vector3.Zero, LShape, 2f), 8f },
        { "reversed concave extrusion", b => b.Extrude(Vector3.Zero, LShape.Reverse().ToArray(), 2f), 8f },
        { "lathe closed at both ends", b => b.Lathe(Vector3.Zero, [new(0, 0), new(1, 0), new(1, 2), new(0, 2)], 64), FloatMath.PI * 2f },
        { "mirrored through the transform", b => b.At(Vector3.Zero, Quaternion.Identity, new Vector3(-1, 1, 1)).Box(Vector3.Zero, Vector3.One), 1f },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void ClosedSolid_WindsOutward_AndEnclosesItsVolume(string name, Func<MeshBuilder, MeshBuilder> build, float volume)
    {
        Mesh mesh = build(new MeshBuilder()).Build(name);

        // The 1% margin is for round shapes made of flat faces: a 64-sided polygon inside a circle
        // has about 0.16% less area than the circle.
        Assert.Equal(volume, SignedVolume(mesh), volume * 0.01f);
    }

    [Fact]
    public void AddMesh_WithMirroringTransform_KeepsFacesOutward()
    {
        Mesh box = new MeshBuilder().Box(Vector3.Zero, new Vector3(1, 2, 3)).Build("box");

        Mesh merged = new MeshBuilder()
            .AddMesh(box, Matrix4x4.CreateTranslation(5, 0, 0))
            .AddMesh(box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-5, 0, 0))
            .Build("two");

        // Both boxes have a volume of 6. If the mirrored copy kept its index order its volume
        // would count as −6 and the sum would be 0, not 12.
        Assert.Equal(12f, SignedVolume(merged), 0.01f);
        Assert.Equal(new Bounds(new Vector3(-5.5f, -1, -1.5f), new Vector3(5.5f, 1, 1.5f)), merged.Bounds);
    }

    /// <summary>
    /// Slot 0 is the box and slot 1 the disc; −1 takes all slots, 24 + 17 vertices and 12 + 8
    /// triangles. A slot number past the end gives an empty mesh, not an error.
    /// </summary>
    [Theory]
    [InlineData(0, 24, 12)]
    [InlineData(1, 17, 8)]
    [InlineData(-1, 41, 20)]
    [InlineData(2, 0, 0)]
    public void AddMesh_OneSubMesh_TakesOnlyTheVerticesItUses(int subMesh, int vertices, int triangles)
    {
        Mesh two = new MeshBuilder().Box(Vector3.Zero, Vector3.One).BeginSubMesh().Disc(Vector3.Zero, 1f, 8).Build("two slots");

        // The disc's builder made 18 vertices; its 8 triangles use 17 of them.
        Mesh part = new MeshBuilder().AddMesh(two, Matrix4x4.Identity, subMesh).Build("part");

        Assert.Equal((vertices, triangles), (part.VertexCount, part.TriangleCount));
    }

    [Fact]
    public void BeginSubMesh_SplitsTrianglesIntoMaterialSlots()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One).BeginSubMesh().BeginSubMesh().Disc(Vector3.Zero, 1f, 8);

        Mesh mesh = b.Build("two slots");

        // Calling BeginSubMesh twice in a row leaves no empty slot. The box fills indices 0 to 35
        // with 12 triangles, and the disc's 8 triangles take the next 24.
        Assert.Equal([new SubMesh(0, 36), new SubMesh(36, 24)], mesh.SubMeshes);
    }

    [Fact]
    public void Colour_OnlyWhite_GivesNoVertexColours()
    {
        var b = new MeshBuilder();
        Assert.False(b.Box(Vector3.Zero, Vector3.One).Build("plain").HasColours);

        b.Colour = new Drift.Platform.Maths.Colour(1, 0, 0);
        // The builder keeps its geometry after Build, so this mesh holds the first box too. Those
        // earlier vertices read as white even though no colour was stored when they were added.
        Mesh tinted = b.Box(Vector3.UnitX, Vector3.One).Build("tinted");

        Assert.True(tinted.HasColours);
        Assert.Equal(Drift.Platform.Maths.Colour.White, tinted.Colours[0]);
        Assert.Equal(new Drift.Platform.Maths.Colour(1, 0, 0), tinted.Colours[^1]);
    }

    [Fact]
    public void Triangulate_ConcaveOutline_CoversItsAreaOnce()
    {
        // An outline of n points splits into n − 2 triangles, so six points need room for 12
        // indices; the method returns the number of indices written.
        var tris = new int[(LShape.Length - 2) * 3];

        int count = MeshBuilder.Triangulate(LShape, tris);

        float area = 0f;
        for (int i = 0; i < count; i += 3)
        {
            Vector2 a = LShape[tris[i]], b = LShape[tris[i + 1]], c = LShape[tris[i + 2]];
            // The area is taken without its sign, so overlapping triangles add to the sum instead
            // of cancelling out and would push it above 4.
            area += FloatMath.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        Assert.Equal(12, count);
        Assert.Equal(4f, area, 1e-4f);
    }
}
