using System.Numerics;

namespace Drift.Content.Cars;

// The shut lines of the doors, bonnet and boot: a pair of hull rings a few millimetres apart at
// each, whose thin band of quads on the panel the line crosses is dark trim. Lines across the car
// follow the rings, so they only need the stations the hull is lofted through.
internal sealed partial class CarBodyMesh
{
    private const float SeamHalfWidth = 0.004f;

    private enum SeamKind { Side, Top }

    private readonly record struct Seam(float Z, SeamKind Kind);

    private Seam[] seams = [];

    /// <summary>How many shut lines the body carries.</summary>
    public int PanelLines => seams.Length;

    // Doors from just behind the front arch to the pillar behind them; the bonnet's rear edge at the
    // windscreen's foot and its front edge over the nose; the boot lid's edge at the deck, except on a hatch.
    private Seam[] PlaceSeams()
    {
        float doorFront = frame.FrontAxleZ - archRadius - 0.1f;
        float doorRear = FloatMath.Max(windscreenZ - 1.15f, frame.RearAxleZ + archRadius + 0.12f);
        var list = new List<Seam>
        {
            new(doorFront, SeamKind.Side), new(doorRear, SeamKind.Side),
            new(windscreenZ + 0.08f, SeamKind.Top), new(frontEnd - 0.34f, SeamKind.Top),
        };
        if (style.Wing != BodyStyle.WingKind.RoofLip) list.Add(new(deckZ - 0.05f, SeamKind.Top));
        return [.. list];
    }

    private bool NearSeam(float z)
    {
        foreach (Seam s in seams)
            if (FloatMath.Abs(z - s.Z) < 0.015f) return true;
        return false;
    }

    private bool OnPanelLine(Vector3 c, Vector3 n, float h, float ax)
    {
        foreach (Seam s in seams)
        {
            if (FloatMath.Abs(c.Z - s.Z) > SeamHalfWidth * 1.5f) continue;
            if (s.Kind == SeamKind.Side) return FloatMath.Abs(n.X) > 0.45f && h > 0.28f && h < hullTop.Evaluate(c.Z) - 0.03f;
            return n.Y > 0.5f && ax < halfWidth - 0.1f;
        }
        return false;
    }
}
