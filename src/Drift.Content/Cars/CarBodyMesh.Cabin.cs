using System.Numerics;
using Drift.Platform.Rendering;

namespace Drift.Content.Cars;

// The greenhouse: a roof on pillars, windscreen, side windows and rear glass in one loft
// whose foot sinks into the hull.
internal sealed partial class CarBodyMesh
{
    private const float CabinFoot = 0.7f, BeltLine = 0.86f;

    // The cabin's floor as seen through the glass: just over the hull's deck, under the windows.
    private const float InteriorFloor = 0.93f;

    private void BuildCabin(SlottedMeshBuilder body, MeshBuilder brake)
    {
        var loft = new BodyLoft(CabinPoints);
        float zFront = windscreenZ + 0.02f, zRear = deckZ;
        const int steps = 40;
        for (int k = steps; k >= 0; k--) loft.Add(CabinRing(zRear + (zFront - zRear) * k / steps));
        loft.Emit((c, n) => CabinSlot(c, n) ? body[Glass] : body[Paint]);
        // The roof and pillars from within, dark behind the glass; none under the glass, so the far
        // side's windows stay clear and the cabin is seen through.
        loft.Emit((c, n) => CabinSlot(c, n) || c.Y < Y(InteriorFloor) ? null : body[Trim], lift: 0.008f, inside: true);
        AddInterior(body[Trim]);
        // The third brake light: a strip along the top of the rear glass.
        float z = deckZ + style.RearGlassFromDeck - 0.1f, h = roof.Evaluate(z);
        brake.Box(new Vector3(0f, Y(h - 0.012f), z - 0.01f), new Vector3(0.5f, 0.022f, 0.05f));
    }

    private Vector3[] CabinRing(float z)
    {
        float top = roof.Evaluate(z);
        float taper = 1f - 0.1f * SmoothStep(deckZ + 0.9f, deckZ, z) - 0.06f * SmoothStep(windscreenZ - 0.5f, windscreenZ, z);
        float wFoot = (halfWidth - 0.06f) * taper, wTop = (halfWidth - 0.3f) * taper;
        var ring = new Vector3[CabinPoints];
        for (int k = 0; k < CabinPoints; k++)
        {
            float a = -FloatMath.PI / 2f + FloatMath.Tau * k / CabinPoints;
            float sy = SuperSin(a, FloatMath.Sin(a) > 0f ? 4f : 10f);
            float sx = SuperCos(a, FloatMath.Sin(a) > 0f ? 4f : 10f);
            float y = CabinFoot + (FloatMath.Max(top, CabinFoot + 0.02f) - CabinFoot) * (sy + 1f) * 0.5f;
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
        if (c.Z > roofFront) return n.Z > 0.2f && ax < 0.5f;
        if (c.Z < roofRear) return n.Z < -0.2f && ax < 0.42f || FloatMath.Abs(n.X) > 0.6f && c.Z > roofRear - 0.28f && h < top - 0.07f;
        return FloatMath.Abs(n.X) > 0.55f && h < top - 0.06f;
    }

    // What shows through the glass as dark shapes: the tub over the hull's deck, the dashboard under
    // the windscreen, the seats' backs and headrests, a rear bench where the roof leaves room, and the
    // steering wheel in front of the left seat.
    private void AddInterior(MeshBuilder trim)
    {
        float inner = (halfWidth - 0.06f) * 0.88f - 0.05f;
        float front = windscreenZ - 0.1f, rear = deckZ + 0.05f;
        trim.Box(new Vector3(0f, Y(InteriorFloor - 0.04f), (front + rear) * 0.5f), new Vector3(inner * 2f, 0.08f, front - rear));
        float dashZ = windscreenZ - 0.5f, dashTop = FloatMath.Min(roof.Evaluate(windscreenZ - 0.36f) - 0.05f, 1.04f);
        trim.RoundedBox(new Vector3(0f, Y((InteriorFloor + dashTop) * 0.5f), dashZ), new Vector3(inner * 2f, dashTop - InteriorFloor, 0.3f), 0.03f, 1);

        float seatZ = roofMidZ - 0.12f;
        for (int side = -1; side <= 1; side += 2) Seat(trim, side * 0.36f, seatZ, 0.44f);
        float benchZ = seatZ - 0.78f;
        if (benchZ > deckZ + 0.15f && roof.Evaluate(benchZ) > 1.12f)
            for (int side = -1; side <= 1; side += 2) Seat(trim, side * 0.34f, benchZ, 0.4f);

        // The wheel's rim faces the driver, leaning back from upright.
        float wheelZ = seatZ + 0.5f, wheelH = FloatMath.Min(dashTop, roof.Evaluate(wheelZ) - 0.2f);
        trim.Transform = System.Numerics.Matrix4x4.CreateRotationX(0.45f - FloatMath.PI / 2f)
            * System.Numerics.Matrix4x4.CreateTranslation(-0.36f, Y(wheelH), wheelZ);
        trim.Tube(Vector3.Zero, 0.19f, 0.16f, 0.03f, 20);
        trim.Box(new Vector3(0f, 0.015f, 0f), new Vector3(0.3f, 0.03f, 0.04f));
        trim.AtOrigin();
    }

    // A seat's back and headrest, reclined a little, sized to the roof above it.
    private void Seat(MeshBuilder trim, float x, float z, float width)
    {
        float top = roof.Evaluate(z), backTop = top - 0.2f, headTop = top - 0.07f;
        if (backTop <= InteriorFloor) return;
        trim.Transform = System.Numerics.Matrix4x4.CreateRotationX(-0.22f) * System.Numerics.Matrix4x4.CreateTranslation(x, Y(InteriorFloor), z);
        trim.RoundedBox(new Vector3(0f, (backTop - InteriorFloor) * 0.5f, 0f), new Vector3(width, backTop - InteriorFloor, 0.11f), 0.04f, 2);
        trim.RoundedBox(new Vector3(0f, (backTop + headTop) * 0.5f - InteriorFloor + 0.01f, -0.01f), new Vector3(width * 0.55f, headTop - backTop - 0.02f, 0.09f), 0.035f, 2);
        trim.AtOrigin();
    }
}
