using System.Numerics;
using Drift.Platform.Rendering;

namespace Drift.Content.Cars;

// The car's rear: its own tail lamps on the flat tail panel, what sits under the bumper (a diffuser
// or a valance), the exhaust and the reversing lamps' glow. The brake glow is the lamps' outlines a
// little proud of the lenses.
internal sealed partial class CarBodyMesh
{
    private void AddTailLights(SlottedMeshBuilder tail, MeshBuilder brake)
    {
        switch (style.TailLamps)
        {
            case BodyStyle.TailLampKind.TwinRound:
                // Two round lamps each side, the outer ones the tail lamps, the inner ones the second row.
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    AddTailLamp(tail[TailLamp], brake, Circle(side * 0.58f, 0.75f, 0.062f));
                    AddTailLamp(tail[TailBar], brake, Circle(side * 0.4f, 0.75f, 0.055f));
                }
                break;
            case BodyStyle.TailLampKind.LightBar:
                // Slim wedges at the corners joined by one bar across the tail.
                ReadOnlySpan<Vector2> wedge = [new(0.3f, 0.71f), new(0.64f, 0.715f), new(0.68f, 0.75f), new(0.64f, 0.8f), new(0.3f, 0.785f)];
                foreach (int side in (ReadOnlySpan<int>)[-1, 1]) AddTailLamp(tail[TailLamp], brake, Lifted(wedge, side));
                AddTailLamp(tail[TailBar], brake, Lifted([new(-0.29f, 0.735f), new(0.29f, 0.735f), new(0.29f, 0.758f), new(-0.29f, 0.758f)], 1));
                break;
            case BodyStyle.TailLampKind.Upright:
                // Tall lamps up the hatch's corners and a fog lamp bar low in the bumper.
                ReadOnlySpan<Vector2> upright = [new(0.44f, 0.56f), new(0.6f, 0.56f), new(0.58f, 0.84f), new(0.46f, 0.84f)];
                foreach (int side in (ReadOnlySpan<int>)[-1, 1]) AddTailLamp(tail[TailLamp], brake, Lifted(upright, side));
                AddTailLamp(tail[TailBar], brake, Lifted([new(-0.2f, 0.47f), new(0.2f, 0.47f), new(0.2f, 0.495f), new(-0.2f, 0.495f)], 1));
                break;
        }
    }

    private void AddTailLamp(MeshBuilder lamp, MeshBuilder brake, Vector2[] outline)
    {
        lamp.Extrude(new Vector3(0f, 0f, rearEnd), outline, 0.03f);
        brake.Extrude(new Vector3(0f, 0f, rearEnd), outline, 0.036f);
    }

    private Vector2[] Circle(float x, float h, float r)
    {
        var points = new Vector2[20];
        for (int i = 0; i < points.Length; i++)
        {
            float a = FloatMath.Tau * i / points.Length;
            points[i] = new Vector2(x + r * FloatMath.Cos(a), Y(h + r * FloatMath.Sin(a)));
        }
        return points;
    }

    // An outline given in heights above the road, mirrored to the left for side −1, in car-frame x-y.
    private Vector2[] Lifted(ReadOnlySpan<Vector2> outline, int side)
    {
        var points = new Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++) points[i] = new Vector2(outline[i].X * side, Y(outline[i].Y));
        return points;
    }

    // Under the bumper: the coupe's finned diffuser, the GT's deeper one round a centre pipe, or the
    // hatch's plain valance with a small pipe on the left.
    private void AddUnderTail(MeshBuilder trim, MeshBuilder chrome)
    {
        switch (style.Tail)
        {
            case BodyStyle.TailKind.Diffuser:
                trim.Box(new Vector3(0f, Y(0.3f), rearEnd + 0.3f), new Vector3(1.3f, 0.03f, 0.55f));
                for (int f = -2; f <= 2; f++) trim.Box(new Vector3(f * 0.22f, Y(0.27f), rearEnd + 0.22f), new Vector3(0.015f, 0.07f, 0.35f));
                AddExhaust(chrome, trim, 0.5f, 0.055f);
                break;
            case BodyStyle.TailKind.RaceDiffuser:
                trim.Box(new Vector3(0f, Y(0.33f), rearEnd + 0.32f), new Vector3(1.36f, 0.03f, 0.6f));
                foreach (float x in (ReadOnlySpan<float>)[-0.6f, -0.4f, -0.2f, 0.2f, 0.4f, 0.6f])
                    trim.Box(new Vector3(x, Y(0.28f), rearEnd + 0.24f), new Vector3(0.018f, 0.11f, 0.42f));
                AddExhaust(chrome, trim, 0f, 0.068f);
                break;
            case BodyStyle.TailKind.Valance:
                trim.RoundedBox(new Vector3(0f, Y(0.34f), rearEnd + 0.05f), new Vector3(1.2f, 0.09f, 0.1f), 0.03f, 1);
                AddExhaust(chrome, trim, -0.42f, 0.045f);
                break;
        }
    }

    private void AddExhaust(MeshBuilder chrome, MeshBuilder trim, float x, float radius)
    {
        var mount = new Vector3(x, Y(0.26f), rearEnd + 0.2f);
        ExhaustTip = mount - new Vector3(0f, 0f, 0.3f);
        // A pipe along −z: the tube is built along +y and laid down by a quarter turn about x.
        chrome.Transform = System.Numerics.Matrix4x4.CreateRotationX(-FloatMath.PI / 2f) * System.Numerics.Matrix4x4.CreateTranslation(mount);
        chrome.Tube(Vector3.Zero, radius, radius * 0.82f, 0.3f, 20);
        chrome.AtOrigin();
        trim.Disc(ExhaustTip + new Vector3(0f, 0f, 0.12f), radius * 0.84f, 16, Vector3.UnitZ * -1f);
    }

    private Mesh BuildReverseGlow()
    {
        var b = new MeshBuilder();
        float z = rearEnd + 0.02f;
        for (int side = -1; side <= 1; side += 2)
            b.RoundedBox(new Vector3(side * 0.36f, Y(0.42f), z), new Vector3(0.18f, 0.045f, 0.04f), 0.015f, 2);
        return b.Build("car reverse glow");
    }
}
