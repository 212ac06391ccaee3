using System.Numerics;
using Drift.Platform.Rendering;

namespace Drift.Content.Cars;

// What the nose wears over its lofted surface: the car's own grille and intakes and its headlamp
// units. Every piece is a patch laid a few millimetres off the nose itself, so it follows the curve
// instead of floating in front of it; a patch is a grid over a shape given as (x, height above the
// road) for each (u, v) in 0..1.
internal sealed partial class CarBodyMesh
{
    // How far each layer of a part stands off the nose: backing, slats and reflectors, the lens, and
    // the lit elements over the lens, so the glass does not dim them.
    private const float BackingLift = 0.004f, BarLift = 0.008f, LensLift = 0.011f, LampLift = 0.014f;

    private delegate Vector2 PatchShape(float u, float v);

    private readonly Dictionary<float, Vector3[]> noseRings = [];

    private void AddNose(SlottedMeshBuilder body)
    {
        MeshBuilder trim = body[Trim], chrome = body[Chrome];
        switch (style.Grille)
        {
            case BodyStyle.GrilleKind.SlotAndMouth:
                Grille(trim, chrome, Trapezoid(0.34f, 0.3f, 0.5f, 0.57f), 4);
                Grille(trim, chrome, Trapezoid(0.6f, 0.52f, 0.24f, 0.41f), 4);
                break;
            case BodyStyle.GrilleKind.WideMouth:
                Grille(trim, chrome, Trapezoid(0.66f, 0.5f, 0.22f, 0.47f), 6, mesh: true);
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                    NosePatch(trim, Quad(new(side * 0.7f, 0.24f), new(side * 0.8f, 0.27f), new(side * 0.68f, 0.42f), new(side * 0.78f, 0.47f)), 3, 4, BackingLift);
                break;
            case BodyStyle.GrilleKind.BarAndIntake:
                Grille(trim, chrome, Trapezoid(0.4f, 0.42f, 0.53f, 0.6f), 2);
                Grille(trim, chrome, Trapezoid(0.44f, 0.4f, 0.25f, 0.37f), 3, mesh: true);
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    NosePatch(trim, Ellipse(side * 0.6f, 0.31f, 0.055f, 0.05f), 16, 2, BackingLift);
                    NosePatch(body[Headlight], Ellipse(side * 0.6f, 0.31f, 0.035f, 0.032f), 16, 1, LampLift);
                }
                break;
        }
        foreach (int side in (ReadOnlySpan<int>)[-1, 1]) AddHeadlamp(body, side);
    }

    // A dark backing with slats across it (and, as a mesh, uprights too) and a chrome surround.
    private void Grille(MeshBuilder trim, MeshBuilder chrome, PatchShape shape, int slats, bool mesh = false)
    {
        NosePatch(trim, shape, 12, 3, BackingLift);
        const float bar = 0.008f;
        for (int s = 1; s <= slats; s++)
        {
            float v = (float)s / (slats + 1);
            NosePatch(chrome, Band(shape, v, bar, across: true), 12, 1, BarLift);
        }
        if (mesh)
            for (int s = 1; s < 12; s++) NosePatch(chrome, Band(shape, s / 12f, bar * 0.7f, across: false), 1, 3, BarLift);
        NosePatch(chrome, Band(shape, 1f, bar * 1.4f, across: true), 12, 1, BarLift);
        NosePatch(chrome, Band(shape, 0f, bar * 1.4f, across: true), 12, 1, BarLift);
    }

    // One headlamp on side −1 (left) or 1: a dark housing, chrome reflectors, a glass lens over the
    // housing that mirrors the sky like the windows, and the lit elements.
    private void AddHeadlamp(SlottedMeshBuilder body, int side)
    {
        MeshBuilder trim = body[Trim], chrome = body[Chrome], lit = body[Headlight], lens = body[Glass];
        switch (style.Headlamps)
        {
            case BodyStyle.HeadlampKind.Swept:
            {
                // Narrow at the grille, rising and widening toward the wing.
                PatchShape housing = Quad(new(side * 0.4f, 0.575f), new(side * 0.76f, 0.6f), new(side * 0.42f, 0.625f), new(side * 0.73f, 0.7f));
                NosePatch(trim, housing, 8, 3, BackingLift);
                foreach (float x in (ReadOnlySpan<float>)[0.55f, 0.67f])
                {
                    NosePatch(chrome, Ellipse(side * x, 0.625f, 0.042f, 0.036f), 16, 2, BarLift);
                    NosePatch(lit, Ellipse(side * x, 0.625f, 0.03f, 0.026f), 16, 1, LampLift);
                }
                NosePatch(lit, Band(housing, 0.08f, 0.008f, across: true), 8, 1, LampLift);
                NosePatch(lens, housing, 8, 3, LensLift);
                break;
            }
            case BodyStyle.HeadlampKind.Slit:
            {
                // A long thin slit swept up to the wing, its upper edge one light strip.
                PatchShape housing = Quad(new(side * 0.36f, 0.6f), new(side * 0.8f, 0.625f), new(side * 0.36f, 0.64f), new(side * 0.76f, 0.69f));
                NosePatch(trim, housing, 10, 2, BackingLift);
                NosePatch(lit, Band(housing, 0.82f, 0.009f, across: true), 10, 1, LampLift);
                foreach (float u in (ReadOnlySpan<float>)[0.42f, 0.56f, 0.7f])
                {
                    Vector2 c = housing(u, 0.4f);
                    NosePatch(lit, Rectangle(c.X - 0.018f, c.X + 0.018f, c.Y - 0.01f, c.Y + 0.01f), 2, 1, LampLift);
                }
                NosePatch(lens, housing, 10, 2, LensLift);
                break;
            }
            case BodyStyle.HeadlampKind.Round:
            {
                float x = side * 0.6f, h = 0.6f;
                NosePatch(trim, Ellipse(x, h, 0.1f, 0.09f), 20, 2, BackingLift);
                NosePatch(chrome, Ring(x, h, 0.1f, 0.09f, 0.085f, 0.076f), 20, 1, BarLift);
                NosePatch(lit, Ellipse(x, h, 0.034f, 0.032f), 16, 1, LampLift);
                NosePatch(lit, Ring(x, h, 0.072f, 0.064f, 0.062f, 0.055f), 20, 1, LampLift);
                NosePatch(lens, Ellipse(x, h, 0.088f, 0.078f), 20, 2, LensLift);
                break;
            }
        }
    }

    private static PatchShape Rectangle(float x0, float x1, float h0, float h1) => (u, v) => new Vector2(x0 + (x1 - x0) * u, h0 + (h1 - h0) * v);

    // Wider at the bottom or top as the two half widths say, centred on the car.
    private static PatchShape Trapezoid(float halfBottom, float halfTop, float h0, float h1) =>
        (u, v) => { float half = halfBottom + (halfTop - halfBottom) * v; return new Vector2(-half + 2f * half * u, h0 + (h1 - h0) * v); };

    // Bilinear between four corners: bottom inner, bottom outer, top inner, top outer.
    private static PatchShape Quad(Vector2 b0, Vector2 b1, Vector2 t0, Vector2 t1) =>
        (u, v) => Vector2.Lerp(Vector2.Lerp(b0, b1, u), Vector2.Lerp(t0, t1, u), v);

    // u round the edge, v out from the centre.
    private static PatchShape Ellipse(float x, float h, float rx, float ry) =>
        (u, v) => new Vector2(x + rx * v * FloatMath.Cos(FloatMath.Tau * u), h + ry * v * FloatMath.Sin(FloatMath.Tau * u));

    private static PatchShape Ring(float x, float h, float rx, float ry, float innerX, float innerY) =>
        (u, v) =>
        {
            float a = FloatMath.Tau * u, sx = innerX + (rx - innerX) * v, sy = innerY + (ry - innerY) * v;
            return new Vector2(x + sx * FloatMath.Cos(a), h + sy * FloatMath.Sin(a));
        };

    // A strip of the given height along the shape at v (across) or of the given width at u (up it).
    private static PatchShape Band(PatchShape shape, float at, float size, bool across)
    {
        if (across) return (u, v) => shape(u, at) + new Vector2(0f, (v - 0.5f) * size);
        return (u, v) => shape(at, v) + new Vector2((u - 0.5f) * size, 0f);
    }

    // A grid of quads on the nose over the shape, lifted off it; normals come from the grid's own
    // neighbours, so each point is searched for once.
    private void NosePatch(MeshBuilder b, PatchShape shape, int nx, int ny, float lift)
    {
        var grid = new Vector3[(nx + 1) * (ny + 1)];
        for (int j = 0; j <= ny; j++)
        for (int i = 0; i <= nx; i++)
        {
            Vector2 p = shape((float)i / nx, (float)j / ny);
            grid[j * (nx + 1) + i] = NosePoint(p.X, p.Y);
        }
        var normals = new Vector3[grid.Length];
        Vector3 mean = Vector3.Zero;
        for (int j = 0; j <= ny; j++)
        for (int i = 0; i <= nx; i++)
        {
            Vector3 across = grid[j * (nx + 1) + Math.Min(i + 1, nx)] - grid[j * (nx + 1) + Math.Max(i - 1, 0)];
            Vector3 up = grid[Math.Min(j + 1, ny) * (nx + 1) + i] - grid[Math.Max(j - 1, 0) * (nx + 1) + i];
            Vector3 n = Vector3.Cross(up, across);
            if (n.LengthSquared() < 1e-14f) continue;
            n = Vector3.Normalize(n);
            normals[j * (nx + 1) + i] = n.Z < 0f ? -n : n;
            mean += normals[j * (nx + 1) + i];
        }
        // Where the grid closes to a point (a lamp's centre), the patch's mean normal, so the point
        // stands off the nose as far as its neighbours.
        mean = mean.LengthSquared() > 1e-14f ? Vector3.Normalize(mean) : Vector3.UnitZ;
        int first = b.VertexCount;
        for (int k = 0; k < grid.Length; k++)
        {
            Vector3 n = normals[k] == Vector3.Zero ? mean : normals[k];
            b.AddVertex(grid[k] + n * lift, n, new Vector2((float)(k % (nx + 1)) / nx, (float)(k / (nx + 1)) / ny));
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
        // Every search halves the same span, so its first steps test the same few rings.
        if (!noseRings.TryGetValue(z, out Vector3[]? ring)) noseRings[z] = ring = HullRing(z, cut: false);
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
