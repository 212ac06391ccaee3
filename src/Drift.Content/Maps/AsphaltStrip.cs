using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.Content.Maps;

/// <summary>
/// Lays road surface as a strip along a line: a row of vertices across the line at each of its
/// points, so marks that follow the line (a rubbered line, the arcs of a drift) come out smooth
/// with few vertices. The circuit's road, the arena's pad, the overlays on it and the repairs are
/// all strips.
/// </summary>
internal static class AsphaltStrip
{
    /// <summary>What a vertex looks like: its colour and texture coordinate, from its row, its offset across the strip (m) and its position.</summary>
    public delegate (Colour Colour, Vector2 Uv) Surface(int row, float lateral, Vector3 at);

    /// <summary>
    /// Adds to <paramref name="mesh"/> a strip along <paramref name="points"/> (each with its
    /// <paramref name="right"/>, a unit vector in the ground plane), with a vertex at each of the
    /// <paramref name="lateral"/> offsets (m, rising, positive to the right) raised by the matching
    /// <paramref name="height"/>, facing up across the strip's slope. A closed strip gets one row
    /// more, on its first point, so its texture runs on across the seam (the row passed is then the
    /// point count).
    /// </summary>
    public static void Add(MeshBuilder mesh, ReadOnlySpan<Vector3> points, ReadOnlySpan<Vector3> right, ReadOnlySpan<float> lateral,
        ReadOnlySpan<float> height, bool closed, Surface surface)
    {
        int n = points.Length, rows = closed ? n + 1 : n, columns = lateral.Length;
        if (n < 2 || columns < 2) return;
        int first = mesh.VertexCount;
        Colour before = mesh.Colour;
        for (int i = 0; i < rows; i++)
        for (int c = 0; c < columns; c++)
        {
            Vector3 r = right[i % n], at = points[i % n] + r * lateral[c] + new Vector3(0f, height[c], 0f);
            int a = Math.Max(c - 1, 0), b = Math.Min(c + 1, columns - 1);
            Vector3 up = Vector3.Normalize(new Vector3(0f, lateral[b] - lateral[a], 0f) - r * (height[b] - height[a]));
            (Colour colour, Vector2 uv) = surface(i, lateral[c], at);
            mesh.Colour = colour;
            mesh.AddVertex(at, up, uv);
        }
        mesh.Colour = before;
        for (int i = 0; i + 1 < rows; i++)
        for (int c = 0; c + 1 < columns; c++)
        {
            int a = first + i * columns + c, d = a + columns;
            mesh.AddQuad(a, a + 1, d + 1, d);
        }
    }

    /// <summary>Texture coordinates that match <see cref="MeshBuilder.PlaneGrid"/>'s at <paramref name="metresPerTile"/>, from the world position.</summary>
    public static Vector2 GroundUv(Vector3 at, float metresPerTile) => new(at.X / metresPerTile, -at.Z / metresPerTile);

    /// <summary><paramref name="count"/> offsets evenly from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float[] Across(float from, float to, int count)
    {
        var offsets = new float[count];
        for (int i = 0; i < count; i++) offsets[i] = from + (to - from) * i / (count - 1);
        return offsets;
    }

    /// <summary><paramref name="count"/> heights of <paramref name="height"/>: a flat strip's.</summary>
    public static float[] Level(int count, float height)
    {
        var heights = new float[count];
        Array.Fill(heights, height);
        return heights;
    }

    /// <summary>The right of each point of a line in the ground plane (<see cref="RightAt"/>).</summary>
    public static Vector3[] RightOf(ReadOnlySpan<Vector3> line)
    {
        var right = new Vector3[line.Length];
        for (int i = 0; i < line.Length; i++) right[i] = RightAt(line, i);
        return right;
    }

    /// <summary>The right of point <paramref name="i"/> of a line in the ground plane, from its neighbours (an end from its one neighbour).</summary>
    public static Vector3 RightAt(ReadOnlySpan<Vector3> line, int i)
    {
        Vector3 d = line[Math.Min(i + 1, line.Length - 1)] - line[Math.Max(i - 1, 0)];
        d = Vector3.Normalize(d with { Y = 0f });
        return new Vector3(d.Z, 0f, -d.X);
    }
}
