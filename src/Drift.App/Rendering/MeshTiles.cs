using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using PlatformMesh = Drift.Platform.Rendering.Mesh;

namespace Drift.App.Rendering;

/// <summary>
/// Cuts a big world-space mesh into square tiles on the ground plane, each triangle going to the
/// tile under its centre, so the camera and the sun's map can skip the tiles they do not see. A
/// software GL pays for every vertex it transforms, culled or not; but a draw costs too, so the
/// sparse tiles (those a draw of their own would cost more than their vertices) go together with
/// their neighbours into wider ones.
/// </summary>
internal static class MeshTiles
{
    /// <summary>
    /// The tiles of <paramref name="mesh"/> (all its sub-meshes as one), <paramref name="tileSize"/>
    /// metres across, those under <paramref name="minTriangles"/> triangles gathered with their neighbours; the mesh itself when it has fewer than <paramref name="minTriangles"/> triangles.
    /// </summary>
    public static List<PlatformMesh> Split(PlatformMesh mesh, float tileSize, int minTriangles)
    {
        var tiles = new List<PlatformMesh>();
        if (mesh.TriangleCount < minTriangles || !(tileSize > 0f))
        {
            tiles.Add(mesh);
            return tiles;
        }
        ReadOnlySpan<int> indices = mesh.Indices;
        ReadOnlySpan<Vector3> positions = mesh.Positions;
        var byTile = new Dictionary<(int X, int Z), List<int>>();
        var order = new List<(int X, int Z)>();
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 centre = (positions[indices[t]] + positions[indices[t + 1]] + positions[indices[t + 2]]) / 3f;
            var key = ((int)FloatMath.Floor(centre.X / tileSize), (int)FloatMath.Floor(centre.Z / tileSize));
            if (!byTile.TryGetValue(key, out List<int>? triangles))
            {
                byTile.Add(key, triangles = new List<int>());
                order.Add(key);
            }
            triangles.Add(t);
        }
        var remap = new int[mesh.VertexCount];
        var sparse = new List<((int X, int Z) Key, List<int> Triangles)>();
        foreach (var key in order)
        {
            List<int> triangles = byTile[key];
            if (triangles.Count < minTriangles) sparse.Add((key, triangles));
            else tiles.Add(Tile(mesh, triangles, remap, $"{mesh.Name} [{key.X},{key.Z}]"));
        }
        GatherSparse(mesh, sparse, minTriangles, remap, tiles);
        return tiles;
    }

    /// <summary>
    /// Sparse tiles go together with their neighbours: the smallest group joins the one nearest to
    /// it, again and again, until every group is worth a draw (or one is all that is left). So the
    /// scattered trees and signs of one corner of a map are one mesh the view and the sun's map skip
    /// when they look elsewhere, not part of one mesh as wide as the map.
    /// </summary>
    private static void GatherSparse(PlatformMesh mesh, List<((int X, int Z) Key, List<int> Triangles)> sparse, int minTriangles, int[] remap, List<PlatformMesh> tiles)
    {
        var groups = new List<(Vector2 Centre, List<int> Triangles, string Name)>(sparse.Count);
        foreach (((int x, int z), List<int> triangles) in sparse) groups.Add((new Vector2(x, z), triangles, $"{mesh.Name} [{x},{z}+]"));
        while (groups.Count > 1)
        {
            int smallest = 0;
            for (int g = 1; g < groups.Count; g++)
                if (groups[g].Triangles.Count < groups[smallest].Triangles.Count) smallest = g;
            if (groups[smallest].Triangles.Count >= minTriangles) break;
            int nearest = -1;
            for (int g = 0; g < groups.Count; g++)
                if (g != smallest && (nearest < 0 || Vector2.DistanceSquared(groups[g].Centre, groups[smallest].Centre) < Vector2.DistanceSquared(groups[nearest].Centre, groups[smallest].Centre)))
                    nearest = g;
            var (from, into) = (groups[smallest], groups[nearest]);
            float weight = (float)from.Triangles.Count / (from.Triangles.Count + into.Triangles.Count);
            into.Triangles.AddRange(from.Triangles);
            groups[nearest] = (Vector2.Lerp(into.Centre, from.Centre, weight), into.Triangles, into.Name);
            groups.RemoveAt(smallest);
        }
        foreach ((_, List<int> triangles, string name) in groups) tiles.Add(Tile(mesh, triangles, remap, name));
    }

    private static PlatformMesh Tile(PlatformMesh mesh, List<int> triangles, int[] remap, string name)
    {
        Array.Fill(remap, -1);
        ReadOnlySpan<int> source = mesh.Indices;
        var used = new List<int>();
        var indices = new int[triangles.Count * 3];
        for (int i = 0; i < triangles.Count; i++)
        for (int k = 0; k < 3; k++)
        {
            int v = source[triangles[i] + k];
            if (remap[v] < 0) { remap[v] = used.Count; used.Add(v); }
            indices[i * 3 + k] = remap[v];
        }
        var positions = new Vector3[used.Count];
        var normals = new Vector3[used.Count];
        var uvs = new Vector2[used.Count];
        Colour[]? colours = mesh.HasColours ? new Colour[used.Count] : null;
        for (int i = 0; i < used.Count; i++)
        {
            int v = used[i];
            positions[i] = mesh.Positions[v];
            normals[i] = mesh.Normals[v];
            uvs[i] = mesh.Uvs[v];
            if (colours is not null) colours[i] = mesh.Colours[v];
        }
        var tile = new PlatformMesh(name);
        tile.SetGeometry(positions, normals, uvs, colours, indices, [new SubMesh(0, indices.Length)]);
        return tile;
    }
}
