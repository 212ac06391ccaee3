/*
 * Covers the rules that rendering components and assets keep when callers write to them. Mesh
 * rejects bad geometry and shares the caller's arrays, while MeshRenderer copies its material list
 * in both directions. Material's shortcuts read and write the same named slots as the general
 * accessors. Light and FloorMirror ignore unusable values and keep the last good one.
 */
using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.Loop;
using Drift.Platform.Storage;

namespace Drift.Platform.Tests.Rendering;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the other members do not run
/// during the allocation measurement below.
/// </summary>
[Collection(SteadyStateCollection.Name)]
public class MeshTests
{
    /// <summary>
    /// With three vertices the bad cases are index 3, index -1, two indices that make no whole
    /// triangle, a range running past the index array, and a range that fits but holds only two
    /// indices.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 3 }, 0, 3)]
    [InlineData(new[] { 0, 1, -1 }, 0, 3)]
    [InlineData(new[] { 0, 1 }, 0, 2)]
    [InlineData(new[] { 0, 1, 2 }, 0, 6)]
    [InlineData(new[] { 0, 1, 2 }, 1, 2)]
    public void SetGeometry_BadIndicesOrRanges_Throw(int[] indices, int start, int count)
    {
        var mesh = new Mesh("bad");
        Vector3[] p = [Vector3.Zero, Vector3.UnitX, new Vector3(0f, 1f, 0f)];

        Assert.Throws<ArgumentException>(() => mesh.SetGeometry(p, new Vector3[3], new Vector2[3], null, indices, [new SubMesh(start, count)]));
        // A version still at 0 shows that the rejected call did not count as a change.
        Assert.Equal(0, mesh.Version);
    }

    [Fact]
    public void MarkChanged_AfterWritingInPlace_BumpsVersionAndBounds()
    {
        Vector3[] p = [Vector3.Zero, Vector3.UnitX, new Vector3(0f, 1f, 0f)];
        var mesh = new Mesh("tri");
        mesh.SetGeometry(p, new Vector3[3], new Vector2[3], null, [0, 1, 2], [new SubMesh(0, 3)]);
        int version = mesh.Version;

        // The mesh holds this very array, so the write reaches it, but version and bounds follow
        // only at MarkChanged. The x range then grows to 4 and the z range down to -2.
        p[1] = new Vector3(4, 0, -2);
        mesh.MarkChanged();

        Assert.Equal(version + 1, mesh.Version);
        Assert.Equal(new Bounds(new Vector3(0, 0, -2), new Vector3(4, 1, 0)), mesh.Bounds);
    }

    [Fact]
    public void Materials_GetterCopies_SetterCopiesInWithoutAllocating()
    {
        var scene = new Scene(new GameServices(new PreferenceStore(null)));
        MeshRenderer r = scene.Create("lamp").Add<MeshRenderer>();
        Material off = new("off", Colour.Black), on = new("on", Colour.White);
        r.Materials = [off, off];
        // The getter hands out a copy, so changing an entry has no effect until the array is
        // assigned back.
        Material[] list = r.Materials;
        list[1] = on;
        Assert.Same(off, r.SharedMaterials[1]);

        SteadyRun run = SteadyAllocations.Measure(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The array is fetched once, outside the measurement, because the getter's copy
                // would allocate. The last pass has i = 99, which is odd, so the renderer ends
                // with "on".
                list[1] = (i & 1) == 0 ? off : on;
                r.Materials = list;
            }
        });

        Assert.True(run.Bytes == 0, run.ToString());
        Assert.Same(on, r.SharedMaterials[1]);
        list[1] = off;
        Assert.Same(on, r.SharedMaterials[1]);
    }

    [Fact]
    public void Material_MainColourAndTexture_AreTheNamedProperties()
    {
        var m = new Material("paint", Colour.White) { Color = new Colour(0.8f, 0.1f, 0.1f) };
        var t = new Texture("decal", 2, 2);
        m.SetTexture(Material.MainTextureSlot, t);

        Assert.Equal(new Colour(0.8f, 0.1f, 0.1f), m.GetColor("_Color"));
        Assert.Same(t, m.MainTexture);
        Assert.Equal(Colour.White, m.GetColor("_EmissionColor"));
        m.MainTexture = null;
        // Assigning null empties the slot itself, as the lookup by name shows.
        Assert.Null(m.GetTexture("_MainTex"));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    public void LightDirection_ZeroOrNonFinite_KeepsThePreviousDirection(float x, float y, float z)
    {
        var scene = new Scene(new GameServices(new PreferenceStore(null)));
        Light sun = scene.Create("sun").Add<Light>();
        // Stored at unit length, so (0, -2, 0) reads back as (0, -1, 0). A zero or non-finite
        // vector has no direction to normalise.
        sun.Direction = new Vector3(0, -2, 0);

        sun.Direction = new Vector3(x, y, z);

        Assert.Equal(-new Vector3(0f, 1f, 0f), sun.Direction);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void FloorMirrorFadeHeight_NotPositiveOrNonFinite_KeepsThePreviousHeight(float height)
    {
        var scene = new Scene(new GameServices(new PreferenceStore(null)));
        FloorMirror mirror = scene.Create("mirror").Add<FloorMirror>();
        // A valid height that differs from the rejected ones, so an ignored write can be told from
        // an accepted one.
        mirror.FadeHeight = 2.5f;

        mirror.FadeHeight = height;

        Assert.Equal(2.5f, mirror.FadeHeight);
    }
}
