using System.Numerics;

namespace Drift.Content.Maps;

/// <summary>
/// A closed centreline in the ground plane: a Catmull-Rom curve through control points, sampled
/// into points about <see cref="Spacing"/> metres apart with their forward and right directions
/// and the curve's bend (1 / radius, positive turning right).
/// </summary>
internal sealed class TrackPath
{
    public const float Spacing = 2f;

    public TrackPath(ReadOnlySpan<Vector2> controlPoints)
    {
        var dense = new List<Vector2>(4096);
        int n = controlPoints.Length;
        for (int i = 0; i < n; i++)
        {
            Vector2 p0 = controlPoints[(i + n - 1) % n], p1 = controlPoints[i], p2 = controlPoints[(i + 1) % n], p3 = controlPoints[(i + 2) % n];
            for (int k = 0; k < 64; k++) dense.Add(CatmullRom(p0, p1, p2, p3, k / 64f));
        }
        float length = 0f;
        for (int i = 0; i < dense.Count; i++) length += Vector2.Distance(dense[i], dense[(i + 1) % dense.Count]);
        Length = length;
        int count = Math.Max(8, (int)(length / Spacing));
        Points = new Vector3[count];
        float step = length / count, walked = 0f, next = 0f;
        int filled = 0;
        for (int i = 0; i < dense.Count && filled < count; i++)
        {
            Vector2 a = dense[i], b = dense[(i + 1) % dense.Count];
            float seg = Vector2.Distance(a, b);
            while (filled < count && next <= walked + seg)
            {
                Vector2 p = Vector2.Lerp(a, b, seg > 0f ? (next - walked) / seg : 0f);
                Points[filled++] = new Vector3(p.X, 0f, p.Y);
                next += step;
            }
            walked += seg;
        }
        Forward = new Vector3[count];
        Right = new Vector3[count];
        Bend = new float[count];
        for (int i = 0; i < count; i++)
        {
            Vector3 d = Points[(i + 1) % count] - Points[(i + count - 1) % count];
            Forward[i] = Vector3.Normalize(d);
            Right[i] = new Vector3(Forward[i].Z, 0f, -Forward[i].X);
        }
        for (int i = 0; i < count; i++)
        {
            Vector3 f0 = Forward[(i + count - 1) % count], f1 = Forward[(i + 1) % count];
            float turn = FloatMath.Atan2(f0.X * f1.Z - f0.Z * f1.X, Vector3.Dot(f0, f1));
            Bend[i] = -turn / (2f * step);
        }
    }

    /// <summary>Total length in metres.</summary>
    public float Length { get; }

    public Vector3[] Points { get; }
    public Vector3[] Forward { get; }
    public Vector3[] Right { get; }

    /// <summary>Curvature at each point, 1/m: positive where the road turns right.</summary>
    public float[] Bend { get; }

    public int Count => Points.Length;

    /// <summary>The points offset sideways by <paramref name="offset"/> metres (positive to the right), closed (last equals first).</summary>
    public Vector3[] Offset(float offset, float y = 0f)
    {
        var points = new Vector3[Count + 1];
        for (int i = 0; i <= Count; i++)
        {
            int k = i % Count;
            points[i] = Points[k] + Right[k] * offset + new Vector3(0f, y, 0f);
        }
        return points;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
