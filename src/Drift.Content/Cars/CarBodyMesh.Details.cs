using System.Numerics;
using Drift.Platform.Rendering;

namespace Drift.Content.Cars;

// Parts added onto the lofted body: the splitter and sills, the wing, mirrors and the wheel wells.
internal sealed partial class CarBodyMesh
{
    private void AddDetails(SlottedMeshBuilder body)
    {
        MeshBuilder paint = body[Paint], trim = body[Trim], chrome = body[Chrome];
        float sideZ0 = frame.RearAxleZ + archRadius + 0.04f, sideZ1 = frame.FrontAxleZ - archRadius - 0.04f;

        AddSplitterAndSills(paint, trim, sideZ0, sideZ1);
        AddUnderTail(trim, chrome);
        AddSpoiler(paint, trim);
        AddMirrors(paint, trim);
        AddWheelWells(trim);
    }

    // A low lip under the nose and sills between the arches: the coupe's painted skirts over a dark
    // blade, the GT's deeper skirts and a wide splitter with end plates, the hatch's plain dark cladding.
    private void AddSplitterAndSills(MeshBuilder paint, MeshBuilder trim, float sideZ0, float sideZ1)
    {
        float sideZ = (sideZ0 + sideZ1) * 0.5f, sideLength = sideZ1 - sideZ0;
        switch (style.Grille)
        {
            case BodyStyle.GrilleKind.SlotAndMouth:
                trim.RoundedBox(new Vector3(0f, Y(0.17f), frontEnd - 0.26f), new Vector3(halfWidth * 1.4f, 0.022f, 0.22f), 0.01f, 1);
                for (int side = -1; side <= 1; side += 2)
                {
                    paint.RoundedBox(new Vector3(side * (halfWidth - 0.01f), Y(0.23f), sideZ), new Vector3(0.07f, 0.12f, sideLength), 0.025f, 2);
                    trim.Box(new Vector3(side * (halfWidth - 0.005f), Y(0.16f), sideZ), new Vector3(0.08f, 0.025f, sideLength));
                }
                break;
            case BodyStyle.GrilleKind.WideMouth:
                trim.RoundedBox(new Vector3(0f, Y(0.16f), frontEnd - 0.24f), new Vector3(halfWidth * 1.7f, 0.025f, 0.3f), 0.01f, 1);
                for (int side = -1; side <= 1; side += 2)
                {
                    trim.Box(new Vector3(side * halfWidth * 0.85f, Y(0.2f), frontEnd - 0.3f), new Vector3(0.015f, 0.08f, 0.26f));
                    paint.RoundedBox(new Vector3(side * (halfWidth - 0.005f), Y(0.24f), sideZ), new Vector3(0.08f, 0.15f, sideLength), 0.03f, 2);
                    trim.Box(new Vector3(side * (halfWidth - 0.01f), Y(0.155f), sideZ), new Vector3(0.09f, 0.02f, sideLength));
                }
                break;
            case BodyStyle.GrilleKind.BarAndIntake:
                trim.RoundedBox(new Vector3(0f, Y(0.2f), frontEnd - 0.2f), new Vector3(halfWidth * 1.2f, 0.05f, 0.12f), 0.02f, 1);
                for (int side = -1; side <= 1; side += 2)
                    trim.RoundedBox(new Vector3(side * (halfWidth - 0.02f), Y(0.22f), sideZ), new Vector3(0.06f, 0.1f, sideLength), 0.02f, 2);
                break;
        }
    }

    // A boot wing on two struts with end plates, taller on the GT; the hatch has a lip at the roof's end instead.
    private void AddSpoiler(MeshBuilder paint, MeshBuilder trim)
    {
        // A wing profile in the y-z plane, turned so the extrusion runs across the car.
        ReadOnlySpan<Vector2> foil =
        [
            new(0.16f, 0.0f), new(0.1f, 0.018f), new(0.0f, 0.03f), new(-0.1f, 0.032f), new(-0.17f, 0.03f),
            new(-0.2f, 0.02f), new(-0.16f, 0.005f), new(-0.05f, 0.002f), new(0.08f, -0.004f),
        ];
        bool lip = style.Wing == BodyStyle.WingKind.RoofLip, tall = style.Wing == BodyStyle.WingKind.Tall;
        float z = lip ? deckZ + style.RoofEndFromDeck - 0.12f : rearEnd + 0.22f;
        float deck = lip ? roof.Evaluate(z) : hullTop.Evaluate(z);
        float wingH = deck + (lip ? 0.012f : tall ? 0.32f : 0.2f);
        float chord = lip ? 0.7f : tall ? 1.25f : 1f;
        float span = lip ? (halfWidth - 0.3f) * 1.8f : halfWidth * (tall ? 1.8f : 1.72f);
        paint.Transform = System.Numerics.Matrix4x4.CreateRotationY(FloatMath.PI / 2f) * System.Numerics.Matrix4x4.CreateTranslation(0f, Y(wingH), z);
        paint.Extrude(Vector3.Zero, Mirror(foil, chord), span);
        paint.AtOrigin();
        if (lip) return;
        for (int side = -1; side <= 1; side += 2)
        {
            float strutH = wingH - deck;
            trim.Box(new Vector3(side * 0.55f, Y(deck + strutH * 0.5f - 0.04f), z), new Vector3(0.03f, strutH + 0.08f, 0.12f));
            trim.Box(new Vector3(side * span * 0.5f, Y(wingH), z - 0.02f), new Vector3(0.012f, 0.1f * chord, 0.3f * chord));
        }
    }

    // The foil is written nose forward along +x; after the quarter turn about y its +x becomes −z.
    private static Vector2[] Mirror(ReadOnlySpan<Vector2> foil, float scale)
    {
        var flipped = new Vector2[foil.Length];
        for (int i = 0; i < foil.Length; i++) flipped[i] = new Vector2(-foil[i].X, foil[i].Y) * scale;
        return flipped;
    }

    private void AddMirrors(MeshBuilder paint, MeshBuilder trim)
    {
        float z = windscreenZ - 0.32f, h = BeltLine + 0.08f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (halfWidth - 0.04f);
            trim.Box(new Vector3(x - side * 0.08f, Y(h - 0.03f), z), new Vector3(0.16f, 0.025f, 0.05f));
            paint.RoundedBox(new Vector3(x + side * 0.03f, Y(h), z), new Vector3(0.11f, 0.085f, 0.15f), 0.035f, 2);
            trim.Box(new Vector3(x + side * 0.03f, Y(h), z - 0.072f), new Vector3(0.09f, 0.065f, 0.01f));
        }
    }

    private void AddExhaust(MeshBuilder chrome, MeshBuilder trim)
    {
        var mount = new Vector3(0.5f, Y(0.26f), rearEnd + 0.2f);
        ExhaustTip = mount - new Vector3(0f, 0f, 0.3f);
        // A pipe along −z: the tube is built along +y and laid down by a quarter turn about x.
        chrome.Transform = System.Numerics.Matrix4x4.CreateRotationX(-FloatMath.PI / 2f) * System.Numerics.Matrix4x4.CreateTranslation(mount);
        chrome.Tube(Vector3.Zero, 0.055f, 0.045f, 0.3f, 20);
        chrome.AtOrigin();
        trim.Disc(ExhaustTip + new Vector3(0f, 0f, 0.12f), 0.046f, 16, Vector3.UnitZ * -1f);
    }

    // Dark wells inside each arch: an inner wall and the curved liner over the tyre, so the
    // light never shows through the body past a wheel.
    private void AddWheelWells(MeshBuilder trim)
    {
        float axle = frame.AxleY;
        foreach (float zw in (ReadOnlySpan<float>)[frame.FrontAxleZ, frame.RearAxleZ])
        for (int side = -1; side <= 1; side += 2)
        {
            float inner = frame.TrackHalfWidth - 0.2f, outer = halfWidth - 0.07f;
            const int segments = 14;
            int first = trim.VertexCount;
            for (int s = 0; s <= segments; s++)
            {
                float a = FloatMath.PI * s / segments;
                var radial = new Vector3(0f, FloatMath.Sin(a), FloatMath.Cos(a));
                Vector3 p = new Vector3(0f, axle, zw) + radial * (archRadius - 0.015f);
                trim.AddVertex(p with { X = side * inner }, -radial, new Vector2(0f, (float)s / segments));
                trim.AddVertex(p with { X = side * outer }, -radial, new Vector2(1f, (float)s / segments));
            }
            for (int s = 0; s < segments; s++)
            {
                int k = first + s * 2;
                trim.AddQuad(k, k + 1, k + 3, k + 2);
            }
            trim.Box(new Vector3(side * inner, (axle + frame.GroundY + 0.15f) * 0.5f + archRadius * 0.5f, zw),
                new Vector3(0.02f, archRadius + axle - frame.GroundY - 0.15f, archRadius * 2f));
        }
    }
}
