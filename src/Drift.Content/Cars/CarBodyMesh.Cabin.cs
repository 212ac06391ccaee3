/*
 * Lofts the greenhouse as rings across the car and sorts its skin into glass and paint. BuildCabin
 * stacks CabinRing outlines from windscreen to deck, then Emit passes each quad's centre and
 * normal to CabinSlot. Both read the same roof curve, so windows follow the roof line.
 */
using System.Numerics;
using Drift.Platform.Rendering;

namespace Drift.Content.Cars;

// The greenhouse: a roof on pillars, windscreen, side windows and rear glass in one loft
// whose foot sinks into the hull.
internal sealed partial class CarBodyMesh
{
    private const float CabinFoot = 0.7f, BeltLine = 0.86f;

    private void BuildCabin(SlottedMeshBuilder body, MeshBuilder brake)
    {
        var loft = new BodyLoft(CabinPoints);
        float zFront = windscreenZ + 0.02f, zRear = deckZ;
        const int steps = 40;
        // Front to back is fine: Emit works out the outward side itself.
        for (int k = steps; k >= 0; k--) loft.Add(CabinRing(zRear + (zFront - zRear) * k / steps));
        loft.Emit((_, c, n) => CabinSlot(c, n) ? body[Glass] : body[Paint]);
        // The third brake light: a strip along the top of the rear glass.
        float z = deckZ + style.RearGlassFromDeck - 0.1f, h = roof.Evaluate(z);
        brake.Box(new Vector3(0f, Y(h - 0.012f), z - 0.01f), new Vector3(0.5f, 0.022f, 0.05f));
    }

    private Vector3[] CabinRing(float z)
    {
        float top = roof.Evaluate(z);
        // Narrows the cabin towards both ends, to 0.9 of its width at the deck and 0.94 at the
        // windscreen's foot.
        float taper = 1f - 0.1f * SmoothStep(deckZ + 0.9f, deckZ, z) - 0.06f * SmoothStep(windscreenZ - 0.5f, windscreenZ, z);
        float wFoot = (halfWidth - 0.06f) * taper, wTop = (halfWidth - 0.3f) * taper;
        var ring = new Vector3[CabinPoints];
        for (int k = 0; k < CabinPoints; k++)
        {
            float a = -FloatMath.PI / 2f + FloatMath.Tau * k / CabinPoints;
            float sy = SuperSin(a, FloatMath.Sin(a) > 0f ? 4f : 10f);
            float sx = SuperCos(a, FloatMath.Sin(a) > 0f ? 4f : 10f);
            // Maps sy from −1..1 to foot..roof; the 0.02 floor keeps the ring from collapsing
            // where the roof dips to the foot.
            float y = CabinFoot + (FloatMath.Max(top, CabinFoot + 0.02f) - CabinFoot) * (sy + 1f) * 0.5f;
            // Squared below, so sides lean in late: with top 1.3, y 1.08 gives 0.5, a quarter of
            // the narrowing.
            float along = Math.Clamp((y - BeltLine) / FloatMath.Max(top - BeltLine, 0.05f), 0f, 1f);
            float w = wFoot + (wTop - wFoot) * along * along;
            ring[k] = new Vector3(w * sx, Y(y), z);
        }
        return ring;
    }

    // Glass where a window is; pillars, roof and the foot are paint.
    private bool CabinSlot(Vector3 c, Vector3 n)
    {
        float h = c.Y - frame.GroundY, ax = FloatMath.Abs(c.X);
        float top = roof.Evaluate(c.Z);
        if (h < BeltLine + 0.03f || h > top - 0.015f && n.Y > 0.9f) return false;
        float roofFront = windscreenZ - 0.76f, roofRear = deckZ + style.RearGlassFromDeck;
        // Side-facing quads here stay paint, which leaves the front pillars.
        if (c.Z > roofFront) return n.Z > 0.2f && ax < 0.5f;
        if (c.Z < roofRear) return n.Z < -0.2f && ax < 0.42f || FloatMath.Abs(n.X) > 0.6f && c.Z > roofRear - 0.28f && h < top - 0.07f;
        return FloatMath.Abs(n.X) > 0.55f && h < top - 0.06f;
    }
}
