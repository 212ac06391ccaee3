using System.Numerics;
using Drift.Platform.Rendering;

namespace Drift.Content.Cars;

// What the nose wears over its lofted surface: a grille with slats in the upper opening and the
// lower intake, and a pair of lamp units in each headlight. Every piece is a patch laid a few
// millimetres off the nose itself, so it follows the curve instead of floating in front of it.
internal sealed partial class CarBodyMesh
{
    private const int GrilleSlats = 4;

    private void AddNose(SlottedMeshBuilder body)
    {
        MeshBuilder trim = body[Trim], chrome = body[Chrome], lamp = body[Headlight];
        Grille(trim, chrome, 0.34f, 0.5f, 0.57f);
        Grille(trim, chrome, 0.6f, 0.24f, 0.41f);
        // Two lamp units along each headlight's band, where the hull's headlight quads sit.
        Vector3[] ring = HullRing(frontEnd - 0.14f, cut: false);
        int k0 = HullPoints / 4 + HeadlightFirst, k1 = HullPoints / 4 + HeadlightLast + 1;
        float inner = FloatMath.Min(ring[k0].X, ring[k1].X), outer = FloatMath.Max(ring[k0].X, ring[k1].X);
        float h = (ring[k0].Y + ring[k1].Y) * 0.5f - frame.GroundY, size = FloatMath.Min(0.05f, (outer - inner) * 0.3f);
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        foreach (float t in (ReadOnlySpan<float>)[0.35f, 0.7f])
        {
            float x = side * (inner + (outer - inner) * t);
            NosePatch(lamp, x - size, x + size, h - size * 0.6f, h + size * 0.6f, 3, 2, 0.006f);
        }
    }

    // A dark backing with chrome slats across it and a chrome surround, over |x| < halfW between two heights.
    private void Grille(MeshBuilder trim, MeshBuilder chrome, float halfW, float h0, float h1)
    {
        NosePatch(trim, -halfW, halfW, h0, h1, 12, 3, 0.004f);
        float bar = 0.008f;
        for (int s = 1; s <= GrilleSlats; s++)
        {
            float h = h0 + (h1 - h0) * s / (GrilleSlats + 1);
            NosePatch(chrome, -halfW, halfW, h - bar * 0.5f, h + bar * 0.5f, 12, 1, 0.009f);
        }
        NosePatch(chrome, -halfW - bar, halfW + bar, h1, h1 + bar, 12, 1, 0.009f);
        NosePatch(chrome, -halfW - bar, halfW + bar, h0 - bar, h0, 12, 1, 0.009f);
    }

    // A grid of quads on the nose over x0..x1 and heights h0..h1 (above the road), lifted off it;
    // normals come from the grid's own neighbours, so each point is searched for once.
    private void NosePatch(MeshBuilder b, float x0, float x1, float h0, float h1, int nx, int ny, float lift)
    {
        var grid = new Vector3[(nx + 1) * (ny + 1)];
        for (int j = 0; j <= ny; j++)
        for (int i = 0; i <= nx; i++)
            grid[j * (nx + 1) + i] = NosePoint(x0 + (x1 - x0) * i / nx, h0 + (h1 - h0) * j / ny);
        int first = b.VertexCount;
        for (int j = 0; j <= ny; j++)
        for (int i = 0; i <= nx; i++)
        {
            Vector3 across = grid[j * (nx + 1) + Math.Min(i + 1, nx)] - grid[j * (nx + 1) + Math.Max(i - 1, 0)];
            Vector3 up = grid[Math.Min(j + 1, ny) * (nx + 1) + i] - grid[Math.Max(j - 1, 0) * (nx + 1) + i];
            Vector3 n = Vector3.Normalize(Vector3.Cross(up, across));
            if (!float.IsFinite(n.X)) n = Vector3.UnitZ;
            if (n.Z < 0f) n = -n;
            b.AddVertex(grid[j * (nx + 1) + i] + n * lift, n, new Vector2((float)i / nx, (float)j / ny));
        }
        for (int j = 0; j < ny; j++)
        for (int i = 0; i < nx; i++)
        {
            int k = first + j * (nx + 1) + i;
            b.AddQuad(k, k + 1, k + nx + 2, k + nx + 1);
        }
    }

    // The foremost point of the hull at (x, height above the road): the furthest ring that still
    // holds it, found by halving the rounded nose's length.
    private Vector3 NosePoint(float x, float h)
    {
        float lo = frontEnd - RoundFront - 0.3f, hi = frontEnd;
        if (Holds(hi, x, h)) return new Vector3(x, Y(h), hi);
        for (int step = 0; step < 14; step++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Holds(mid, x, h)) lo = mid;
            else hi = mid;
        }
        return new Vector3(x, Y(h), lo);
    }

    private bool Holds(float z, float x, float h)
    {
        Vector3[] ring = HullRing(z, cut: false);
        float y = Y(h);
        bool inside = false;
        for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++)
        {
            Vector3 a = ring[i], c = ring[j];
            if (a.Y > y != c.Y > y && x < (c.X - a.X) * (y - a.Y) / (c.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
