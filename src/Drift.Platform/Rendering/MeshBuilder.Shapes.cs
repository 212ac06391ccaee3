using System.Numerics;
using Drift.Platform.Maths;

namespace Drift.Platform.Rendering;

// Solid primitives. Sizes in metres, in the builder's current frame; round shapes take a segment
// count (clamped to at least 3) around their axis, which is local +y.
public sealed partial class MeshBuilder
{
    private static readonly Vector3[] FaceNormals =
        [Vector3.UnitX, -Vector3.UnitX, new Vector3(0f, 1f, 0f), -new Vector3(0f, 1f, 0f), Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>A box with flat faces, each face's texture spanning 0..1.</summary>
    public MeshBuilder Box(Vector3 centre, Vector3 size) => RoundedBox(centre, size, 0f, 1);

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> (clamped to half the
    /// smallest side), <paramref name="segments"/> steps per rounded edge.
    /// </summary>
    public MeshBuilder RoundedBox(Vector3 centre, Vector3 size, float radius, int segments = 3)
    {
        Vector3 half = Vector3.Abs(size) * 0.5f;
        float r = Math.Clamp(radius, 0f, FloatMath.Min(half.X, FloatMath.Min(half.Y, half.Z)));
        int seg = r > 0f ? Math.Max(1, segments) : 0;
        Vector3 inner = half - new Vector3(r);
        foreach (Vector3 n in FaceNormals)
        {
            // The face's own axes: u and v span it, n points out.
            Vector3 u = FloatMath.Abs(n.Y) > 0.5f ? Vector3.UnitX : new Vector3(-n.Z, 0f, n.X);
            Vector3 v = Vector3.Cross(n, u);
            float hu = Vector3.Dot(Vector3.Abs(u), half), hv = Vector3.Dot(Vector3.Abs(v), half);
            float hn = Vector3.Dot(Vector3.Abs(n), half);
            int cells = 2 * seg + 1, first = VertexCount;
            for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
            {
                float a = GridCoordinate(i, seg, hu, r), b = GridCoordinate(j, seg, hv, r);
                Vector3 onBox = u * a + v * b + n * hn;
                Vector3 core = Vector3.Clamp(onBox, -inner, inner);
                Vector3 dir = onBox - core;
                Vector3 normal = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : n;
                Vector3 p = r > 0f ? core + normal * r : onBox;
                AddVertex(centre + p, normal, new Vector2((a / hu + 1f) * 0.5f, 1f - (b / hv + 1f) * 0.5f));
            }
            for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int k = first + j * (cells + 1) + i;
                AddQuad(k, k + 1, k + cells + 2, k + cells + 1);
            }
        }
        return this;
    }

    // Grid lines across a face: seg steps through the rounded band at each end, one flat span between.
    private static float GridCoordinate(int i, int seg, float half, float r)
    {
        if (seg == 0) return i == 0 ? -half : half;
        if (i <= seg) return -half + r * i / seg;
        return half - r + r * (i - seg - 1) / seg;
    }

    /// <summary>A cylinder standing on <paramref name="baseCentre"/>, smooth sides, flat caps when <paramref name="caps"/>.</summary>
    public MeshBuilder Cylinder(Vector3 baseCentre, float radius, float height, int segments = 16, bool caps = true) =>
        Frustum(baseCentre, radius, radius, height, segments, caps);

    /// <summary>A cone (or, with a <paramref name="topRadius"/>, a cut cone) standing on <paramref name="baseCentre"/>, flat caps when <paramref name="caps"/>.</summary>
    public MeshBuilder Cone(Vector3 baseCentre, float radius, float height, int segments = 16, float topRadius = 0f, bool caps = true) =>
        Frustum(baseCentre, radius, topRadius, height, segments, caps);

    private MeshBuilder Frustum(Vector3 baseCentre, float bottom, float top, float height, int segments, bool caps)
    {
        int n = Math.Max(3, segments);
        float slope = (bottom - top) / FloatMath.Max(height, 1e-6f);
        int first = VertexCount;
        for (int i = 0; i <= n; i++)
        {
            float a = FloatMath.Tau * i / n;
            var radial = new Vector3(FloatMath.Sin(a), 0f, FloatMath.Cos(a));
            Vector3 normal = Vector3.Normalize(radial + new Vector3(0f, slope, 0f));
            float u = (float)i / n;
            AddVertex(baseCentre + radial * bottom, normal, new Vector2(u, 1f));
            AddVertex(baseCentre + radial * top + new Vector3(0f, height, 0f), normal, new Vector2(u, 0f));
        }
        for (int i = 0; i < n; i++)
        {
            int k = first + i * 2;
            AddQuad(k, k + 2, k + 3, k + 1);
        }
        if (caps)
        {
            if (bottom > 0f) Disc(baseCentre, bottom, n, -new Vector3(0f, 1f, 0f));
            if (top > 0f) Disc(baseCentre + new Vector3(0f, height, 0f), top, n, new Vector3(0f, 1f, 0f));
        }
        return this;
    }

    /// <summary>A pipe: outer and inner walls and the two flat rings at its ends.</summary>
    public MeshBuilder Tube(Vector3 baseCentre, float outerRadius, float innerRadius, float height, int segments = 16)
    {
        Frustum(baseCentre, outerRadius, outerRadius, height, segments, false);
        int n = Math.Max(3, segments);
        int first = VertexCount;
        for (int i = 0; i <= n; i++)
        {
            float a = FloatMath.Tau * i / n;
            var radial = new Vector3(FloatMath.Sin(a), 0f, FloatMath.Cos(a));
            AddVertex(baseCentre + radial * innerRadius, -radial, new Vector2((float)i / n, 1f));
            AddVertex(baseCentre + radial * innerRadius + new Vector3(0f, height, 0f), -radial, new Vector2((float)i / n, 0f));
        }
        for (int i = 0; i < n; i++)
        {
            int k = first + i * 2;
            AddQuad(k, k + 2, k + 3, k + 1);
        }
        Ring(baseCentre, innerRadius, outerRadius, n, -new Vector3(0f, 1f, 0f));
        Ring(baseCentre + new Vector3(0f, height, 0f), innerRadius, outerRadius, n, new Vector3(0f, 1f, 0f));
        return this;
    }

    /// <summary>A flat disc in the x-z plane facing <paramref name="facing"/> (default up).</summary>
    public MeshBuilder Disc(Vector3 centre, float radius, int segments = 16, Vector3? facing = null) =>
        Ring(centre, 0f, radius, segments, facing ?? new Vector3(0f, 1f, 0f));

    /// <summary>A flat ring in the x-z plane from <paramref name="inner"/> to <paramref name="outer"/> metres round <paramref name="centre"/>, facing <paramref name="facing"/>.</summary>
    public MeshBuilder Ring(Vector3 centre, float inner, float outer, int segments, Vector3 facing)
    {
        int n = Math.Max(3, segments);
        int first = VertexCount;
        for (int i = 0; i <= n; i++)
        {
            float a = FloatMath.Tau * i / n;
            var radial = new Vector3(FloatMath.Sin(a), 0f, FloatMath.Cos(a));
            var uvDir = new Vector2(radial.X, -radial.Z) * 0.5f;
            AddVertex(centre + radial * inner, facing, new Vector2(0.5f, 0.5f) + uvDir * (inner / FloatMath.Max(outer, 1e-6f)));
            AddVertex(centre + radial * outer, facing, new Vector2(0.5f, 0.5f) + uvDir);
        }
        for (int i = 0; i < n; i++)
        {
            int k = first + i * 2;
            if (inner > 0f) AddQuad(k, k + 1, k + 3, k + 2);
            else AddTriangle(k, k + 1, k + 3);
        }
        return this;
    }

    /// <summary>
    /// A UV sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.
    /// </summary>
    public MeshBuilder Sphere(Vector3 centre, float radius, int segments = 16, int rings = 8)
    {
        int n = Math.Max(3, segments), m = Math.Max(2, rings);
        int first = VertexCount;
        for (int j = 0; j <= m; j++)
        {
            float polar = FloatMath.PI * j / m;
            for (int i = 0; i <= n; i++)
            {
                float a = FloatMath.Tau * i / n;
                var dir = new Vector3(FloatMath.Sin(polar) * FloatMath.Sin(a), FloatMath.Cos(polar), FloatMath.Sin(polar) * FloatMath.Cos(a));
                AddVertex(centre + dir * radius, dir, new Vector2((float)i / n, (float)j / m));
            }
        }
        for (int j = 0; j < m; j++)
        for (int i = 0; i < n; i++)
        {
            int k = first + j * (n + 1) + i;
            if (j > 0) AddTriangle(k, k + 1, k + n + 2);
            if (j < m - 1) AddTriangle(k, k + n + 2, k + n + 1);
        }
        return this;
    }

    /// <summary>
    /// A flat grid in the x-z plane facing up, <paramref name="cellsX"/> by <paramref name="cellsZ"/> cells;
    /// the texture repeats every <paramref name="metresPerTile"/> metres.
    /// </summary>
    public MeshBuilder PlaneGrid(Vector3 centre, float sizeX, float sizeZ, int cellsX = 1, int cellsZ = 1, float metresPerTile = 1f)
    {
        int cx = Math.Max(1, cellsX), cz = Math.Max(1, cellsZ);
        float tile = metresPerTile > 0f ? metresPerTile : 1f;
        int first = VertexCount;
        for (int j = 0; j <= cz; j++)
        for (int i = 0; i <= cx; i++)
        {
            float x = -sizeX * 0.5f + sizeX * i / cx, z = -sizeZ * 0.5f + sizeZ * j / cz;
            AddVertex(centre + new Vector3(x, 0f, z), new Vector3(0f, 1f, 0f), new Vector2(x / tile, -z / tile));
        }
        for (int j = 0; j < cz; j++)
        for (int i = 0; i < cx; i++)
        {
            int k = first + j * (cx + 1) + i;
            AddQuad(k, k + 1, k + cx + 2, k + cx + 1);
        }
        return this;
    }
}
