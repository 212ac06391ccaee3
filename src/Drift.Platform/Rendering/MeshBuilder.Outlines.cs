using System.Numerics;

namespace Drift.Platform.Rendering;

// Shapes made from a 2D outline: extruded (car body sides, kerbs, ramps) or turned about the y axis (rims, tyres).
public sealed partial class MeshBuilder
{
    /// <summary>
    /// A prism: the closed <paramref name="outline"/> in the x-y plane (either winding, may be concave,
    /// must not cross itself) extruded along z from −depth/2 to +depth/2 about <paramref name="centre"/>,
    /// with flat side faces and both ends capped.
    /// </summary>
    public MeshBuilder Extrude(Vector3 centre, ReadOnlySpan<Vector2> outline, float depth)
    {
        int n = outline.Length;
        if (n < 3) return this;
        float hz = depth * 0.5f;
        float perimeter = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % n];
            float len = Vector2.Distance(a, b);
            if (len < 1e-6f) continue;
            var edge = (b - a) / len;
            var normal = new Vector3(edge.Y, -edge.X, 0f) * (SignedArea(outline) > 0f ? 1f : -1f);
            int k = VertexCount;
            AddVertex(centre + new Vector3(a, -hz), normal, new Vector2(perimeter, 1f));
            AddVertex(centre + new Vector3(b, -hz), normal, new Vector2(perimeter + len, 1f));
            AddVertex(centre + new Vector3(b, hz), normal, new Vector2(perimeter + len, 0f));
            AddVertex(centre + new Vector3(a, hz), normal, new Vector2(perimeter, 0f));
            AddQuad(k, k + 1, k + 2, k + 3);
            perimeter += len;
        }
        var triangles = new int[(n - 2) * 3];
        int count = Triangulate(outline, triangles);
        Bounds2(outline, out Vector2 min, out Vector2 size);
        for (int side = -1; side <= 1; side += 2)
        {
            int first = VertexCount;
            for (int i = 0; i < n; i++)
            {
                Vector2 uv = (outline[i] - min) / size;
                AddVertex(centre + new Vector3(outline[i], hz * side), new Vector3(0f, 0f, side), new Vector2(uv.X, 1f - uv.Y));
            }
            for (int t = 0; t < count; t += 3) AddTriangle(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2]);
        }
        return this;
    }

    /// <summary>
    /// A solid of revolution: <paramref name="profile"/> points are (radius, height) turned about the
    /// local y axis through <paramref name="segments"/> steps. Normals are smooth along the profile
    /// except where it turns by more than 40 degrees, which stays a sharp edge.
    /// </summary>
    public MeshBuilder Lathe(Vector3 centre, ReadOnlySpan<Vector2> profile, int segments = 24)
    {
        int n = Math.Max(3, segments);
        for (int p = 0; p + 1 < profile.Length; p++)
        {
            Vector2 a = profile[p], b = profile[p + 1];
            if (Vector2.Distance(a, b) < 1e-6f) continue;
            Vector2 na = ProfileNormal(profile, p, p + 1, p - 1), nb = ProfileNormal(profile, p, p + 1, p + 2);
            int first = VertexCount;
            for (int i = 0; i <= n; i++)
            {
                float ang = FloatMath.Tau * i / n;
                var radial = new Vector3(FloatMath.Sin(ang), 0f, FloatMath.Cos(ang));
                float u = (float)i / n;
                AddVertex(centre + radial * a.X + new Vector3(0f, a.Y, 0f), radial * na.X + new Vector3(0f, na.Y, 0f), new Vector2(u, (float)p / (profile.Length - 1)));
                AddVertex(centre + radial * b.X + new Vector3(0f, b.Y, 0f), radial * nb.X + new Vector3(0f, nb.Y, 0f), new Vector2(u, (float)(p + 1) / (profile.Length - 1)));
            }
            for (int i = 0; i < n; i++)
            {
                int k = first + i * 2;
                AddQuad(k, k + 2, k + 3, k + 1);
            }
        }
        return this;
    }

    // The outward normal of segment (i, j) at one of its ends, averaged with the neighbour segment
    // (j, other) or (other, i) when the profile bends gently there. "Outward" is away from the axis
    // for a profile that runs upward on the outside, which is how rims and tyres are written.
    private static Vector2 ProfileNormal(ReadOnlySpan<Vector2> profile, int i, int j, int other)
    {
        Vector2 own = SegmentNormal(profile[i], profile[j]);
        if (other < 0 || other >= profile.Length) return own;
        Vector2 next = other > j ? SegmentNormal(profile[j], profile[other]) : SegmentNormal(profile[other], profile[i]);
        if (float.IsNaN(next.X) || Vector2.Dot(own, next) < FloatMath.Cos(40f * Maths.Rotation.DegToRad)) return own;
        return Vector2.Normalize(own + next);
    }

    private static Vector2 SegmentNormal(Vector2 a, Vector2 b)
    {
        Vector2 d = b - a;
        float len = d.Length();
        return len < 1e-6f ? new Vector2(float.NaN) : new Vector2(d.Y, -d.X) / len;
    }

    private static float SignedArea(ReadOnlySpan<Vector2> outline)
    {
        float area = 0f;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    private static void Bounds2(ReadOnlySpan<Vector2> outline, out Vector2 min, out Vector2 size)
    {
        Vector2 lo = outline[0], hi = outline[0];
        foreach (Vector2 p in outline) { lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p); }
        min = lo;
        size = Vector2.Max(hi - lo, new Vector2(1e-6f));
    }

    /// <summary>Ear clipping of a simple polygon; writes triangle corner indices and returns how many it wrote.</summary>
    internal static int Triangulate(ReadOnlySpan<Vector2> polygon, Span<int> triangles)
    {
        int n = polygon.Length;
        Span<int> remaining = new int[n];
        for (int i = 0; i < n; i++) remaining[i] = i;
        float winding = SignedArea(polygon) >= 0f ? 1f : -1f;
        int count = 0, left = n, guard = 0;
        while (left > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int i = 0; i < left; i++)
            {
                int ia = remaining[(i + left - 1) % left], ib = remaining[i], ic = remaining[(i + 1) % left];
                if (!IsEar(polygon, remaining[..left], ia, ib, ic, winding)) continue;
                triangles[count++] = ia; triangles[count++] = ib; triangles[count++] = ic;
                remaining[(i + 1)..left].CopyTo(remaining[i..]);
                left--;
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        // Whatever is left (three corners, or a degenerate rest) becomes a fan so the cap has no hole.
        for (int i = 1; i + 1 < left; i++)
        {
            triangles[count++] = remaining[0]; triangles[count++] = remaining[i]; triangles[count++] = remaining[i + 1];
        }
        return count;
    }

    private static bool IsEar(ReadOnlySpan<Vector2> poly, ReadOnlySpan<int> remaining, int ia, int ib, int ic, float winding)
    {
        Vector2 a = poly[ia], b = poly[ib], c = poly[ic];
        if (Cross(b - a, c - b) * winding <= 0f) return false;
        foreach (int k in remaining)
        {
            if (k == ia || k == ib || k == ic) continue;
            Vector2 p = poly[k];
            if (Cross(b - a, p - a) * winding >= 0f && Cross(c - b, p - b) * winding >= 0f && Cross(a - c, p - c) * winding >= 0f)
                return false;
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
