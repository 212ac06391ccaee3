using System.Numerics;
using Drift.Platform.Rendering;

namespace Drift.Content.Cars;

/// <summary>
/// A closed tube through rings of points (every ring the same count, walked the same way round),
/// shaded smooth within a run of rings and with a hard edge where a ring starts a new run (a wheel
/// arch's vertical cut, a flat end cap). Each quad goes to the material slot a classifier picks
/// from its centre and outward normal, so one surface can carry paint, glass and lamps.
/// </summary>
internal sealed class BodyLoft
{
    private readonly List<Vector3[]> rings = new(96);
    private readonly List<bool> creases = new(96);

    public BodyLoft(int pointsPerRing) => PointsPerRing = pointsPerRing;

    public int PointsPerRing { get; }

    /// <summary>Adds the next ring; <paramref name="crease"/> makes a hard edge between it and the previous ring.</summary>
    public void Add(Vector3[] ring, bool crease = false)
    {
        if (ring.Length != PointsPerRing) throw new ArgumentException($"a ring needs {PointsPerRing} points");
        rings.Add(ring);
        creases.Add(crease);
    }

    /// <summary>
    /// Emits every quad into the builder <paramref name="builderOf"/> picks for (its centre, outward
    /// unit normal); null leaves the quad out. <paramref name="lift"/> moves the vertices out along their
    /// normals (metres), for a skin laid over the surface. <paramref name="inside"/> turns every face
    /// and normal inward, for a lining seen from within (the lift then moves the vertices in).
    /// </summary>
    public void Emit(Func<Vector3, Vector3, MeshBuilder?> builderOf, float lift = 0f, bool inside = false)
    {
        int rCount = rings.Count, n = PointsPerRing;
        if (rCount < 2) return;
        var quadNormals = new Vector3[(rCount - 1) * n];
        float orientation = 0f;
        for (int r = 0; r + 1 < rCount; r++)
        {
            Vector3 axis = Centroid(rings[r]);
            for (int i = 0; i < n; i++)
            {
                Vector3 qn = QuadNormal(r, i);
                quadNormals[r * n + i] = qn;
                orientation += Vector3.Dot(qn, QuadCentre(r, i) - axis);
            }
        }
        float sign = orientation >= 0f ? 1f : -1f;
        var vertexNormals = SmoothNormals(quadNormals, sign * (inside ? -1f : 1f));
        for (int r = 0; r + 1 < rCount; r++)
        for (int i = 0; i < n; i++)
        {
            Vector3 flat = quadNormals[r * n + i] * sign;
            float area = flat.Length();
            if (area < 1e-9f) continue;
            flat /= area;
            if (builderOf(QuadCentre(r, i), flat) is not { } b) continue;
            int j = (i + 1) % n;
            bool hard = creases[r + 1];
            Vector3 face = inside ? -flat : flat;
            float u0 = (float)i / n, u1 = (float)(i + 1) / n, v0 = (float)r / (rCount - 1), v1 = (float)(r + 1) / (rCount - 1);
            int a0 = Vertex(b, r, i, hard ? face : vertexNormals[r * n + i], new Vector2(u0, v0), lift);
            int a1 = Vertex(b, r, j, hard ? face : vertexNormals[r * n + j], new Vector2(u1, v0), lift);
            int a2 = Vertex(b, r + 1, j, hard ? face : vertexNormals[(r + 1) * n + j], new Vector2(u1, v1), lift);
            int a3 = Vertex(b, r + 1, i, hard ? face : vertexNormals[(r + 1) * n + i], new Vector2(u0, v1), lift);
            if (Vector3.Distance(rings[r][i], rings[r][j]) < 1e-6f) b.AddTriangle(a0, a2, a3);
            else if (Vector3.Distance(rings[r + 1][i], rings[r + 1][j]) < 1e-6f) b.AddTriangle(a0, a1, a2);
            else b.AddQuad(a0, a1, a2, a3);
        }
    }

    private int Vertex(MeshBuilder b, int r, int i, Vector3 normal, Vector2 uv, float lift) =>
        b.AddVertex(rings[r][i] + normal * lift, normal, uv);

    // Area-weighted average of the quads round each point, never across a crease.
    private Vector3[] SmoothNormals(Vector3[] quadNormals, float sign)
    {
        int rCount = rings.Count, n = PointsPerRing;
        var normals = new Vector3[rCount * n];
        for (int r = 0; r + 1 < rCount; r++)
        {
            if (creases[r + 1]) continue;
            for (int i = 0; i < n; i++)
            {
                Vector3 q = quadNormals[r * n + i] * sign;
                int j = (i + 1) % n;
                normals[r * n + i] += q;
                normals[r * n + j] += q;
                normals[(r + 1) * n + i] += q;
                normals[(r + 1) * n + j] += q;
            }
        }
        for (int k = 0; k < normals.Length; k++)
        {
            float len = normals[k].Length();
            normals[k] = len > 1e-12f ? normals[k] / len : new Vector3(0f, 1f, 0f);
        }
        return normals;
    }

    // The cross product of the diagonals: twice the quad's area along its normal, exact for triangles too.
    private Vector3 QuadNormal(int r, int i)
    {
        int j = (i + 1) % PointsPerRing;
        Vector3 d1 = rings[r + 1][j] - rings[r][i];
        Vector3 d2 = rings[r + 1][i] - rings[r][j];
        return Vector3.Cross(d1, d2) * 0.5f;
    }

    private Vector3 QuadCentre(int r, int i)
    {
        int j = (i + 1) % PointsPerRing;
        return (rings[r][i] + rings[r][j] + rings[r + 1][i] + rings[r + 1][j]) * 0.25f;
    }

    private static Vector3 Centroid(Vector3[] ring)
    {
        Vector3 sum = Vector3.Zero;
        foreach (Vector3 p in ring) sum += p;
        return sum / ring.Length;
    }
}
