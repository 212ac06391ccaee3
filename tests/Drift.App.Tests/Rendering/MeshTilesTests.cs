using System.Numerics;
using Drift.App.Rendering;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using PlatformMesh = Drift.Platform.Rendering.Mesh;

namespace Drift.App.Tests.Rendering;

public class MeshTilesTests
{
    // A row of n small coloured boxes along +x from (10, 0, 10), one every `step` metres (clear of tile
    // edges), as one mesh of two sub-meshes.
    private static PlatformMesh Row(int n, float step)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < n; i++)
        {
            if (i == n / 2) b.BeginSubMesh();
            b.Colour = new Colour(i / (float)n, 0.5f, 1f);
            b.Box(new Vector3(10f + i * step, 0.5f, 10f), new Vector3(0.5f, 1f, 0.5f));
        }
        return b.Build("row");
    }

    [Fact]
    public void Split_SmallMesh_StaysWhole()
    {
        PlatformMesh mesh = Row(4, 30f);

        List<PlatformMesh> tiles = MeshTiles.Split(mesh, 64f, mesh.TriangleCount + 1);

        Assert.Same(mesh, Assert.Single(tiles));
    }

    [Fact]
    public void Split_KeepsEveryTriangleOnce_WithItsVertices()
    {
        PlatformMesh mesh = Row(40, 5f); // x 10 to 205: four 64 m tiles
        var expected = Triangles(mesh);

        List<PlatformMesh> tiles = MeshTiles.Split(mesh, 64f, 16);

        Assert.Equal(4, tiles.Count);
        var got = tiles.SelectMany(Triangles).ToList();
        Assert.Equal(expected.Count, got.Count);
        Assert.Equal(expected.OrderBy(t => t).ToList(), got.OrderBy(t => t).ToList());
        foreach (PlatformMesh tile in tiles)
        {
            Assert.True(tile.HasColours);
            Assert.InRange(tile.Bounds.Size.X, 0f, 64f + 0.5f);
        }
    }

    [Fact]
    public void Split_SparseTiles_GoTogether()
    {
        // Ten boxes 100 m apart: each 64 m tile holds one box (12 triangles), far under 200.
        PlatformMesh mesh = Row(10, 100f);

        List<PlatformMesh> tiles = MeshTiles.Split(mesh, 64f, 200);

        Assert.Equal(mesh.TriangleCount, Assert.Single(tiles).TriangleCount);
    }

    [Fact]
    public void Split_TilesUnderTheThreshold_GoTogether_WhileFullOnesStandAlone()
    {
        // Boxes 5 m apart from x 10 (twelve triangles each): the first 64 m tile holds eleven boxes
        // (132 triangles), the next two boxes at 100 and 105 m, the last two at 200 and 205 m (24 each).
        var b = new MeshBuilder();
        for (int i = 0; i < 11; i++) b.Box(new Vector3(10f + i * 5f, 0.5f, 10f), new Vector3(0.5f, 1f, 0.5f));
        foreach (float x in (float[])[100f, 105f, 200f, 205f]) b.Box(new Vector3(x, 0.5f, 10f), new Vector3(0.5f, 1f, 0.5f));
        PlatformMesh mesh = b.Build("scattered");

        // 24 triangles is more than an eighth of 100 but under 100: those tiles are not worth a draw each.
        List<PlatformMesh> tiles = MeshTiles.Split(mesh, 64f, 100);

        Assert.Equal(2, tiles.Count);
        Assert.Equal(132, tiles[0].TriangleCount);
        Assert.Equal(48, tiles[1].TriangleCount);
        Assert.InRange(tiles[1].Bounds.Min.X, 99f, 100f);
        Assert.InRange(tiles[1].Bounds.Max.X, 205f, 206f);
    }

    [Fact]
    public void Split_SparseTilesFarApart_GoTogetherByNeighbourhood_NotIntoOneMapWideMesh()
    {
        // Two corners of a map 2 km apart, each with boxes 100 m apart (one a tile, 12 triangles):
        // together each corner is worth a draw, and neither should make the other's mesh span the map.
        var b = new MeshBuilder();
        foreach (float corner in (float[])[10f, 2010f])
            for (int i = 0; i < 4; i++) b.Box(new Vector3(corner + i * 100f, 0.5f, 10f), new Vector3(0.5f, 1f, 0.5f));
        PlatformMesh mesh = b.Build("two corners");

        List<PlatformMesh> tiles = MeshTiles.Split(mesh, 64f, 40);

        Assert.Equal(2, tiles.Count);
        Assert.All(tiles, t => Assert.Equal(48, t.TriangleCount));
        Assert.All(tiles, t => Assert.InRange(t.Bounds.Size.X, 300f, 301f));
    }

    // Each triangle as its three corners (position and colour), in a form that sorts and compares.
    private static List<string> Triangles(PlatformMesh m)
    {
        var list = new List<string>();
        ReadOnlySpan<int> idx = m.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            string s = "";
            for (int k = 0; k < 3; k++) s += $"{m.Positions[idx[t + k]]}{m.Colours[idx[t + k]]}|";
            list.Add(s);
        }
        return list;
    }
}
