using System.Numerics;
using Drift.Platform.Rendering;

namespace Drift.Content.Cars;

// The body as the sun sees it: the same hull and greenhouse through a quarter of the points round
// each ring and a handful of rings, and the wing, whose shadow shows on the road behind: a few hundred
// triangles for the shadow map instead of thousands.
internal sealed partial class CarBodyMesh
{
    private const int ShadowStride = 4;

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
        hull.Emit((_, _, _) => shadow);

        var cabin = new BodyLoft(CabinPoints / ShadowStride);
        float zFront = windscreenZ + 0.02f, zRear = deckZ;
        const int cabinSteps = 8;
        for (int k = cabinSteps; k >= 0; k--) cabin.Add(Coarse(CabinRing(zRear + (zFront - zRear) * k / cabinSteps)));
        cabin.Emit((_, _, _) => shadow);
        AddSpoiler(shadow, shadow);
        return shadow.Build("car body shadow");
    }

    private static Vector3[] Coarse(Vector3[] ring)
    {
        var coarse = new Vector3[ring.Length / ShadowStride];
        for (int i = 0; i < coarse.Length; i++) coarse[i] = ring[i * ShadowStride];
        return coarse;
    }
}
