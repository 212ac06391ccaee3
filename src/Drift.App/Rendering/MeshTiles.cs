using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using PlatformMesh = Drift.Platform.Rendering.Mesh;

namespace Drift.App.Rendering;

/// <summary>
/// Cuts a big world-space mesh into square tiles on the ground plane, each triangle going to the
/// tile under its centre, so the camera and the sun's map can skip the tiles they do not see. A
/// software GL pays for every vertex it transforms, culled or not; but a draw costs too, so the
/// sparse tiles (those a draw of their own would cost more than their vertices) go together into one
/// more mesh.
/// </summary>
internal static class MeshTiles
{
    /// <summary>
    /// The tiles of <paramref name="mesh"/> (all its sub-meshes as one), <paramref name="tileSize"/>
    /// metres across, those under <paramref name="minTriangles"/> triangles together in one more; the mesh itself when it has fewer than <paramref name="minTriangles"/> triangles.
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
        var sparse = new List<int>();
        foreach (var key in order)
        {
            List<int> triangles = byTile[key];
            if (triangles.Count < minTriangles) sparse.AddRange(triangles);
            else tiles.Add(Tile(mesh, triangles, remap, $"{mesh.Name} [{key.X},{key.Z}]"));
        }
        if (sparse.Count > 0) tiles.Add(Tile(mesh, sparse, remap, $"{mesh.Name} [sparse]"));
        return tiles;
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
