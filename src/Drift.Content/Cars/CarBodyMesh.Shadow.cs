using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.Content.Cars;

// The body as the sun sees it: the same hull and greenhouse through a quarter of the points round
// each ring and a handful of rings, and the wing, whose shadow shows on the road behind: a few hundred
// triangles for the shadow map instead of thousands. And the footprint the car leaves on the ground
// at every level, sun's map or none: a soft dark patch under the body, darkest under each tyre.
internal sealed partial class CarBodyMesh
{
    private const int ShadowStride = 4;

    /// <summary>How far the footprint's soft edge reaches past the body's outline, metres.</summary>
    private const float ContactMargin = 0.7f;

    private Mesh? footprint;

    /// <summary>
    /// The car's footprint on the ground: a flat grid at y = 0 in the car's frame (x, z as the body's),
    /// black, its vertex alpha the darkness (0 at the rim, the most under the tyres), drawn blended.
    /// </summary>
    public Mesh Footprint => footprint ??= BuildFootprint();

    private Mesh BuildShadowBody()
    {
        var shadow = new MeshBuilder();
        var hull = new BodyLoft(HullPoints / ShadowStride);
        Vector3[] first = Coarse(HullRing(rearEnd, cut: false));
        hull.Add(Collapse(first));
        hull.Add(first, crease: true);
        float midStart = rearEnd + RoundRear, midEnd = frontEnd - RoundFront;
        hull.Add(Coarse(HullRing(rearEnd + RoundRear * 0.4f, cut: false)));
        const int midSteps = 8;
        for (int k = 0; k <= midSteps; k++) hull.Add(Coarse(HullRing(midStart + (midEnd - midStart) * k / midSteps, cut: false)));
        hull.Add(Coarse(HullRing(frontEnd - RoundFront * 0.45f, cut: false)));
        hull.Add(Coarse(HullRing(frontEnd - RoundFront * 0.12f, cut: false)));
        Vector3[] last = Coarse(HullRing(frontEnd, cut: false));
        hull.Add(last);
        hull.Add(Collapse(last), crease: true);
        hull.Emit((_, _) => shadow);

        var cabin = new BodyLoft(CabinPoints / ShadowStride);
        float zFront = windscreenZ + 0.02f, zRear = deckZ;
        const int cabinSteps = 8;
        for (int k = cabinSteps; k >= 0; k--) cabin.Add(Coarse(CabinRing(zRear + (zFront - zRear) * k / cabinSteps)));
        cabin.Emit((_, _) => shadow);
        AddSpoiler(shadow, shadow);
        return shadow.Build("car body shadow");
    }

    private static Vector3[] Coarse(Vector3[] ring)
    {
        var coarse = new Vector3[ring.Length / ShadowStride];
        for (int i = 0; i < coarse.Length; i++) coarse[i] = ring[i * ShadowStride];
        return coarse;
    }

    private Mesh BuildFootprint()
    {
        const float cell = 0.15f;
        float x0 = -halfWidth - ContactMargin, x1 = -x0, z0 = rearEnd - ContactMargin, z1 = frontEnd + ContactMargin;
        int nx = (int)FloatMath.Ceiling((x1 - x0) / cell), nz = (int)FloatMath.Ceiling((z1 - z0) / cell);
        var shadow = new MeshBuilder();
        for (int j = 0; j <= nz; j++)
        for (int i = 0; i <= nx; i++)
        {
            float x = x0 + (x1 - x0) * i / nx, z = z0 + (z1 - z0) * j / nz;
            shadow.Colour = new Colour(0f, 0f, 0f, FootprintDarkness(x, z));
            shadow.AddVertex(new Vector3(x, 0f, z), new Vector3(0f, 1f, 0f), Vector2.Zero);
        }
        for (int j = 0; j < nz; j++)
        for (int i = 0; i < nx; i++)
        {
            int k = j * (nx + 1) + i;
            shadow.AddQuad(k, k + 1, k + nx + 2, k + nx + 1);
        }
        return shadow.Build("car footprint");
    }

    /// <summary>Darkness 0..1 of the footprint at (x, z) in the car's frame: the body's soft outline, with a darker patch at each tyre.</summary>
    internal float FootprintDarkness(float x, float z)
    {
        // Distance outside a rounded rectangle a little inside the body's outline (negative within).
        const float corner = 0.45f;
        float halfLength = (frontEnd - rearEnd) * 0.5f, midZ = (frontEnd + rearEnd) * 0.5f;
        float qx = FloatMath.Abs(x) - (halfWidth - 0.08f - corner), qz = FloatMath.Abs(z - midZ) - (halfLength - 0.1f - corner);
        float outside = new Vector2(FloatMath.Max(qx, 0f), FloatMath.Max(qz, 0f)).Length() + FloatMath.Min(FloatMath.Max(qx, qz), 0f) - corner;
        float body = 0.85f * (1f - SmoothStep(-0.1f, ContactMargin, outside));
        float tyres = 0f;
        float halfTread = frame.WheelRadius * 0.36f, halfPatch = frame.WheelRadius * 0.55f;
        foreach (float wz in (ReadOnlySpan<float>)[frame.FrontAxleZ, frame.RearAxleZ])
        {
            float dx = FloatMath.Max(FloatMath.Abs(FloatMath.Abs(x) - frame.TrackHalfWidth) - halfTread, 0f);
            float dz = FloatMath.Max(FloatMath.Abs(z - wz) - halfPatch, 0f);
            tyres = FloatMath.Max(tyres, 1f - SmoothStep(0f, 0.4f, new Vector2(dx, dz).Length()));
        }
        return 1f - (1f - body) * (1f - 0.88f * tyres);
    }
}
