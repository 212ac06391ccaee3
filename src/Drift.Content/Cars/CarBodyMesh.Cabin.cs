using System.Numerics;
using Drift.Platform.Rendering;

namespace Drift.Content.Cars;

// The greenhouse: a roof on pillars, windscreen, side windows and rear glass in one loft
// whose foot sinks into the hull.
internal sealed partial class CarBodyMesh
{
    private const float CabinFoot = 0.7f, BeltLine = 0.86f, GlassFoot = BeltLine + 0.03f;

    // The side glass's upper edge as a share of the rise from the cabin's mid-height to the roof, and
    // the windscreen's and rear glass's sides as a share of the half width: each on a row of the ring.
    private const float SideGlassTop = 0.767f, WindscreenSide = 0.767f, RearGlassSide = 0.674f;

    // The ring's row on the glass's foot, counted up its side from the bottom.
    private const int GlassRow = 9;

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
        float height = FloatMath.Max(top, GlassFoot + 0.02f) - CabinFoot;
        // Below the middle the sides are a superellipse of exponent 10, sy = −|sin a|^(1/5): the angle
        // at which they pass the glass's foot.
        float footSy = 2f * (GlassFoot - CabinFoot) / height - 1f;
        float footAngle = -FloatMath.Asin(FloatMath.Pow(Math.Clamp(-footSy, 0f, 1f), 5f));
        var ring = new Vector3[CabinPoints];
        for (int k = 0; k < CabinPoints; k++)
        {
            float a = RingAngle(k, footAngle);
            float sy = SuperSin(a, FloatMath.Sin(a) > 0f ? 4f : 10f);
            float sx = SuperCos(a, FloatMath.Sin(a) > 0f ? 4f : 10f);
            float y = CabinFoot + height * (sy + 1f) * 0.5f;
            ring[k] = new Vector3(CabinHalfWidth(z, y, top) * sx, Y(y), z);
        }
        return ring;
    }

    // Point k's angle round the ring (from the bottom, up the right side first): even steps, but the
    // lower side rows spread so that row GlassRow and its mirror fall on the glass's foot (at
    // footAngle, −π/2..0), and the windows' lower edge runs along them.
    private static float RingAngle(int k, float footAngle)
    {
        const int quarter = CabinPoints / 4;
        if (k <= quarter) return LowerAngle(k);
        if (k >= 3 * quarter) return FloatMath.PI - LowerAngle(CabinPoints - k);
        return -FloatMath.PI / 2f + FloatMath.Tau * k / CabinPoints;

        float LowerAngle(int row) => row <= GlassRow
            ? -FloatMath.PI / 2f + (footAngle + FloatMath.PI / 2f) * row / GlassRow
            : footAngle * (quarter - row) / (quarter - GlassRow);
    }

    // Half the greenhouse's width at z and height y above the road (under a roof at height top):
    // drawn in toward the roof and at both ends.
    private float CabinHalfWidth(float z, float y, float top)
    {
        float taper = 1f - 0.1f * SmoothStep(deckZ + 0.9f, deckZ, z) - 0.06f * SmoothStep(windscreenZ - 0.5f, windscreenZ, z);
        float wFoot = (halfWidth - 0.06f) * taper, wTop = (halfWidth - 0.3f) * taper;
        float along = Math.Clamp((y - BeltLine) / FloatMath.Max(top - BeltLine, 0.05f), 0f, 1f);
        return wFoot + (wTop - wFoot) * along * along;
    }

    // Glass where a window is; pillars, roof and the foot are paint. Each edge is set between two
    // rows of the ring (by the rise toward the roof, or the share of the width out from the middle),
    // so it runs along the rows instead of stepping across them.
    private bool CabinSlot(Vector3 c, Vector3 n)
    {
        float h = c.Y - frame.GroundY, top = roof.Evaluate(c.Z), middle = (CabinFoot + FloatMath.Max(top, GlassFoot + 0.02f)) * 0.5f;
        float rise = (h - middle) / FloatMath.Max(top - middle, 0.02f), across = FloatMath.Abs(c.X) / CabinHalfWidth(c.Z, h, top);
        if (h < GlassFoot || h > top - 0.015f && n.Y > 0.9f) return false;
        float roofFront = windscreenZ - 0.76f, roofRear = deckZ + style.RearGlassFromDeck;
        if (c.Z > roofFront) return n.Z > 0.2f && across < WindscreenSide;
        if (c.Z < roofRear) return n.Z < -0.2f && across < RearGlassSide || FloatMath.Abs(n.X) > 0.3f && c.Z > roofRear - 0.28f && rise < SideGlassTop;
        return FloatMath.Abs(n.X) > 0.3f && rise < SideGlassTop;
    }

    // What shows through the glass as dark shapes: the tub over the hull's deck, the dashboard under
    // the windscreen, the seats' backs and headrests with a console between them, a rear bench where
    // the roof leaves room, and the steering wheel in front of the left seat.
    private void AddInterior(MeshBuilder trim)
    {
        float inner = (halfWidth - 0.06f) * 0.88f - 0.05f;
        // The tub ends where the windscreen and the rear glass come down to it, so it stays under them.
        float front = windscreenZ, rear = deckZ;
        while (roof.Evaluate(front) < InteriorFloor + 0.06f) front -= 0.02f;
        while (roof.Evaluate(rear) < InteriorFloor + 0.06f) rear += 0.02f;
        trim.Box(new Vector3(0f, Y(InteriorFloor - 0.04f), (front + rear) * 0.5f), new Vector3(inner * 2f, 0.08f, front - rear));
        float dashZ = windscreenZ - 0.5f, dashTop = FloatMath.Min(roof.Evaluate(windscreenZ - 0.36f) - 0.05f, 1.04f);
        trim.RoundedBox(new Vector3(0f, Y((InteriorFloor + dashTop) * 0.5f), dashZ), new Vector3(inner * 2f, dashTop - InteriorFloor, 0.3f), 0.03f, 1);

        float seatZ = roofMidZ - 0.12f;
        for (int side = -1; side <= 1; side += 2) Seat(trim, side * 0.36f, seatZ, 0.44f);
        // The console between the front seats, from the dashboard back past them.
        float consoleFront = dashZ - 0.15f, consoleRear = seatZ - 0.2f;
        trim.RoundedBox(new Vector3(0f, Y(InteriorFloor + 0.06f), (consoleFront + consoleRear) * 0.5f), new Vector3(0.22f, 0.12f, consoleFront - consoleRear), 0.03f, 1);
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
        trim.RoundedBox(new Vector3(0f, (backTop - InteriorFloor) * 0.5f, 0f), new Vector3(width, backTop - InteriorFloor, 0.17f), 0.05f, 2);
        trim.RoundedBox(new Vector3(0f, (backTop + headTop) * 0.5f - InteriorFloor + 0.01f, -0.01f), new Vector3(width * 0.55f, headTop - backTop - 0.02f, 0.09f), 0.035f, 2);
        trim.AtOrigin();
    }
}
