/*
 * Tests the binary form of an exported frame by writing one to memory and reading it back. Fixture
 * builds a small valid frame, and With copies a frame with chosen parts replaced, which gives both
 * the fixture's default contents and each damaged variant. The round trip compares every part of
 * the frame, while the other tests expect Read to throw InvalidDataException for contents that do
 * not fit together or bytes that end early.
 */
using System.Numerics;
using Drift.BareRender;

namespace Drift.App.Tests.Rendering;

/// <summary>A frame snapshot reads back as written, and a damaged one is refused rather than half read.</summary>
public sealed class FrameSnapshotTests
{
    [Fact]
    public void AWrittenFrame_ReadsBackTheSame()
    {
        FrameSnapshot written = Fixture();
        FrameSnapshot read = RoundTrip(written);

        Assert.Equal((written.Width, written.Height, written.ShadowMapSize, written.ShadowTaps), (read.Width, read.Height, read.ShadowMapSize, read.ShadowTaps));
        // Exact equality: the matrices and vectors must come back without any rounding.
        Assert.Equal(written.View, read.View);
        Assert.Equal(written.Lighting, read.Lighting);
        Assert.Equal(written.Meshes.Count, read.Meshes.Count);
        // The arrays are compared one by one, by content. The second mesh has no normals, texture
        // coordinates or colours, so empty arrays make the trip too.
        for (int i = 0; i < written.Meshes.Count; i++)
        {
            SnapshotMesh a = written.Meshes[i], b = read.Meshes[i];
            Assert.Equal(a.Positions, b.Positions);
            Assert.Equal(a.Normals, b.Normals);
            Assert.Equal(a.Uvs, b.Uvs);
            Assert.Equal(a.Colours, b.Colours);
            Assert.Equal(a.Indices, b.Indices);
        }
        SnapshotTexture t = Assert.Single(read.Textures);
        Assert.Equal((2, 2), (t.Width, t.Height));
        Assert.Equal(written.Textures[0].Pixels, t.Pixels);
        AssertSameDraws(written.Draws, read.Draws);
        AssertSameDraws(written.Casters, read.Casters);
    }

    /// <summary>
    /// Each case spoils one thing in a frame that is otherwise valid, so a refusal can only come
    /// from that fault. The fixture has meshes 0 and 1 and only texture 0, so mesh 5 and texture 1
    /// do not exist. Mesh 1 is a bare shape without the normals a lit draw needs. The triangle case
    /// has one vertex but an index of 1, and a 2x2 picture needs 2 * 2 * 4 = 16 bytes, not 15.
    /// </summary>
    public static TheoryData<string, Func<FrameSnapshot, FrameSnapshot>> Damaged => new()
    {
        { "a draw of a mesh it lacks", f => With(f, draws: [f.Draws[0] with { Mesh = 5 }]) },
        { "a lit draw of a shape", f => With(f, draws: [f.Draws[0] with { Mesh = 1 }]) },
        { "a draw of a texture it lacks", f => With(f, draws: [f.Draws[0] with { Texture = 1 }]) },
        { "a draw with no instance", f => With(f, draws: [f.Draws[0] with { Instances = [] }]) },
        { "a caster of a mesh it lacks", f => With(f, casters: [f.Casters[0] with { Mesh = -1 }]) },
        { "a triangle past the vertices", f => With(f, meshes: [Quad(), new SnapshotMesh([0, 0, 0], [], [], [], [0, 0, 1])]) },
        { "pixels short of the picture", f => With(f, textures: [new SnapshotTexture(2, 2, new byte[15])]) },
        { "a window of no width", f => With(f, width: 0) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFrame_IsRefused(string fault, Func<FrameSnapshot, FrameSnapshot> damage)
    {
        // Write must let the damage through: an exception there would fail the test, because only
        // Read runs inside Throws.
        var stream = new MemoryStream();
        damage(Fixture()).Write(stream);
        stream.Position = 0;
        Assert.True(Throws(stream), fault);
    }

    /// <summary>
    /// The cuts fall at different depths, so the end of the data is met in different parts of the
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(200)]
    public void AFrameCutShort_IsRefused(int keptBytes)
    {
        var stream = new MemoryStream();
        Fixture().Write(stream);
        // Guards the test itself: were the whole frame no longer than the cut, nothing would be
        // missing.
        Assert.True(keptBytes < stream.Length);
        Assert.True(Throws(new MemoryStream(stream.ToArray(), 0, keptBytes)));
    }

    /// <summary>
    /// Only InvalidDataException counts as a refusal. Any other exception, such as
    /// EndOfStreamException from a short read, escapes and fails the test.
    /// </summary>
    private static bool Throws(Stream stream)
    {
        try
        {
            FrameSnapshot.Read(stream);
            return false;
        }
        catch (InvalidDataException)
        {
            return true;
        }
    }

    private static FrameSnapshot RoundTrip(FrameSnapshot frame)
    {
        var stream = new MemoryStream();
        frame.Write(stream);
        // Writing leaves the position at the end, so without this the read would find no bytes.
        stream.Position = 0;
        return FrameSnapshot.Read(stream);
    }

    private static void AssertSameDraws(IReadOnlyList<SnapshotDraw> expected, IReadOnlyList<SnapshotDraw> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            // Record equality would compare the instance arrays by reference, and a read array is
            // a new object. They are emptied on both sides here, and the next line compares the
            // matrices by content.
            Assert.Equal(expected[i] with { Instances = [] }, actual[i] with { Instances = [] });
            Assert.Equal(expected[i].Instances, actual[i].Instances);
        }
    }

    /// <summary>A lit quad, its shape alone, a 2x2 picture, the quad drawn twice as one instanced call and cast once.</summary>
    private static FrameSnapshot Fixture() => With(new FrameSnapshot
    {
        Width = 320,
        Height = 180,
        ShadowMapSize = 512,
        ShadowTaps = 2,
        View = new SnapshotView(Matrix4x4.CreateTranslation(0, -1, 5), Matrix4x4.CreatePerspectiveFieldOfView(1f, 16f / 9f, 0.1f, 100f),
            Matrix4x4.CreateRotationX(-1f), Matrix4x4.CreateOrthographic(30, 30, 0, 300), Matrix4x4.CreateScale(0.5f), new Vector3(0, 1, -5)),
        Lighting = new SnapshotLighting(Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)), new Vector3(2.5f, 2.4f, 2.2f), new Vector3(0.3f, 0.35f, 0.45f),
            new Vector3(0.2f, 0.18f, 0.15f), new Vector3(0.1f, 0.25f, 0.6f), new Vector3(0.6f, 0.7f, 0.8f), new Vector2(100, 400), new Vector3(1f / 512, 0.8f, 0.0003f),
            1.1f, new Vector4(0.32f, 0.52f, 0.82f, 1f)),
        Meshes = [],
        Textures = [],
        Draws = [],
        Casters = [],
    });

    /// <summary>
    /// Null keeps what f has, but an empty list in f is filled with the default contents; that is
    /// how Fixture, which passes empty lists, gets its meshes, texture and draws. An empty array
    /// passed as an argument is not null, so it stays empty. The defaults depend on each other: the
    /// draw uses mesh 0 and texture 0, and the caster uses mesh 1, so changing their order breaks
    /// the references.
    /// </summary>
    private static FrameSnapshot With(FrameSnapshot f, SnapshotMesh[]? meshes = null, SnapshotTexture[]? textures = null, SnapshotDraw[]? draws = null,
        SnapshotDraw[]? casters = null, int? width = null) => new()
    {
        Width = width ?? f.Width,
        Height = f.Height,
        ShadowMapSize = f.ShadowMapSize,
        ShadowTaps = f.ShadowTaps,
        View = f.View,
        Lighting = f.Lighting,
        Meshes = meshes ?? (f.Meshes.Count > 0 ? f.Meshes : [Quad(), Shape()]),
        Textures = textures ?? (f.Textures.Count > 0 ? f.Textures : [new SnapshotTexture(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128])]),
        Draws = draws ?? (f.Draws.Count > 0 ? f.Draws : [new SnapshotDraw(0, 0, new Vector4(0.5f, 0.6f, 0.7f, 1f), new Vector3(0.1f, 0, 0), new Vector4(0.4f, 32f, 0.9f, 0.2f),
            false, [Matrix4x4.Identity, Matrix4x4.CreateTranslation(2, 0, 0)])]),
        Casters = casters ?? (f.Casters.Count > 0 ? f.Casters : [new SnapshotDraw(1, 0, default, default, default, false, [Matrix4x4.CreateTranslation(0, 0.5f, 0)])]),
    };

    /// <summary>
    /// Four corners with 12 position, 12 normal, 8 texture and 16 colour values, and two triangles
    /// sharing the edge from 0 to 2. The colours differ between corners, so values read back in the
    /// wrong order would show.
    /// </summary>
    private static SnapshotMesh Quad() => new([0, 0, 0, 1, 0, 0, 1, 0, 1, 0, 0, 1], [0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1, 0], [0, 0, 1, 0, 1, 1, 0, 1],
        [255, 255, 255, 255, 200, 200, 200, 255, 10, 20, 30, 255, 0, 0, 0, 0], [0, 1, 2, 0, 2, 3]);

    /// <summary>
    /// One triangle with positions and indices only, as a shadow caster needs no more.
    /// </summary>
    private static SnapshotMesh Shape() => new([0, 0, 0, 1, 0, 0, 1, 0, 1], [], [], [], [0, 1, 2]);
}
