using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.Content.Cars;

/// <summary>
/// A car's body, lofted from cross-sections along its length: a lower hull with wheel arches,
/// bumpers and lamps worked into its surface, and a greenhouse with glass on top, shaped by a
/// <see cref="BodyStyle"/>. The
/// lamps, grilles and trim are chosen per quad of the same surface, so nothing floats or flickers.
/// Heights are above the road at rest; the body follows the wheels of <see cref="CarFrame"/>.
/// </summary>
internal sealed partial class CarBodyMesh
{
    /// <summary>Material slots of the body mesh.</summary>
    public const int Paint = 0, Trim = 1, Glass = 2, Headlight = 3, Chrome = 4, SlotCount = 5;

    /// <summary>Material slots of the tail light mesh: the corner lamps and the light bar between them.</summary>
    public const int TailLamp = 0, TailBar = 1;

    private const int HullPoints = 48, CabinPoints = 40;

    private readonly CarFrame frame;
    private readonly BodyStyle style;
    private readonly float frontEnd, rearEnd, halfWidth, archRadius, windscreenZ, deckZ, roofMidZ;
    private readonly FloatCurve hullTop, hullBottom, roof;

    public CarBodyMesh(CarFrame frame, BodyStyle style)
    {
        this.frame = frame;
        this.style = style;
        float fz = frame.FrontAxleZ, rz = frame.RearAxleZ;
        frontEnd = fz + style.FrontOverhang;
        rearEnd = rz - style.RearOverhang;
        halfWidth = frame.TrackHalfWidth + style.SideMargin;
        archRadius = frame.WheelRadius + 0.075f;
        windscreenZ = fz - style.WindscreenBack;
        deckZ = rz - style.DeckBack;
        roofMidZ = windscreenZ - style.RoofMidFromWindscreen;
        float rh = style.RoofHeight;
        hullTop = Smooth((rearEnd, 0.9f), (rearEnd + 0.12f, 0.92f), (rz, 0.91f), (rz + 0.9f, 0.88f), (windscreenZ, 0.86f),
            (fz, 0.82f), (frontEnd - 0.22f, 0.74f), (frontEnd, 0.64f));
        hullBottom = Smooth((rearEnd, 0.36f), (rz - 0.55f, 0.26f), (rz, 0.17f), (fz, 0.16f), (fz + 0.55f, 0.19f), (frontEnd, 0.26f));
        roof = Smooth((windscreenZ + 0.02f, 0.8f), (windscreenZ - 0.4f, rh - 0.2f), (windscreenZ - style.RoofFlatFromWindscreen, rh - 0.03f),
            (roofMidZ, rh), (deckZ + style.RoofEndFromDeck, rh - 0.07f), (deckZ + style.SlopeFromDeck, style.SlopeHeight), (deckZ, style.DeckHeight));
        seams = PlaceSeams();
    }

    public Mesh Body { get; private set; } = null!;
    public Mesh TailLights { get; private set; } = null!;
    public Mesh BrakeGlow { get; private set; } = null!;
    public Mesh ReverseGlow { get; private set; } = null!;

    /// <summary>Radius of the wheel arches' openings round each axle, metres.</summary>
    public float ArchRadius => archRadius;

    /// <summary>A coarse stand-in for <see cref="Body"/> in the sun's shadow map.</summary>
    public Mesh ShadowBody { get; private set; } = null!;

    /// <summary>The tip of the exhaust pipe in the car's frame; flames leave it toward −z.</summary>
    public Vector3 ExhaustTip { get; private set; }

    /// <summary>Boxes (centre, full size; car frame, metres) that fit the hull and the greenhouse, for collision.</summary>
    public (Vector3 Centre, Vector3 Size)[] ColliderBoxes
    {
        get
        {
            float hullBottom = 0.2f, hullTop = 0.84f, cabinTop = roof.Evaluate(roofMidZ);
            float cabinFront = windscreenZ - 0.35f, cabinRear = deckZ + 0.4f;
            return
            [
                (new Vector3(0f, Y((hullBottom + hullTop) * 0.5f), (frontEnd + rearEnd) * 0.5f),
                    new Vector3(halfWidth * 2f, hullTop - hullBottom, frontEnd - rearEnd - 0.1f)),
                (new Vector3(0f, Y((hullTop + cabinTop) * 0.5f), (cabinFront + cabinRear) * 0.5f),
                    new Vector3((halfWidth - 0.2f) * 2f, cabinTop - hullTop, cabinFront - cabinRear)),
            ];
        }
    }

    /// <summary>Builds the five meshes.</summary>
    public CarBodyMesh Build()
    {
        var body = new SlottedMeshBuilder(SlotCount);
        var tail = new SlottedMeshBuilder(2);
        var brake = new MeshBuilder();
        BuildHull(body);
        BuildCabin(body, brake);
        AddTailLights(tail, brake);
        AddDetails(body);
        AddNose(body);
        Body = body.Build("car body");
        TailLights = tail.Build("car tail lights");
        BrakeGlow = brake.Build("car brake glow");
        ReverseGlow = BuildReverseGlow();
        ShadowBody = BuildShadowBody();
        return this;
    }

    private float Y(float heightAboveRoad) => frame.GroundY + heightAboveRoad;

    // Finite-difference tangents give a smooth line through the keys without overshooting much.
    private static FloatCurve Smooth(params (float Z, float V)[] keys)
    {
        Array.Sort(keys, static (a, b) => a.Z.CompareTo(b.Z));
        var curveKeys = new CurveKey[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var prev = keys[Math.Max(0, i - 1)];
            var next = keys[Math.Min(keys.Length - 1, i + 1)];
            float slope = next.Z > prev.Z ? (next.V - prev.V) / (next.Z - prev.Z) : 0f;
            curveKeys[i] = new CurveKey(keys[i].Z, keys[i].V, slope, slope);
        }
        return new FloatCurve(curveKeys);
    }

    private static float SuperCos(float a, float exponent) => FloatMath.Sign(FloatMath.Cos(a)) * FloatMath.Pow(FloatMath.Abs(FloatMath.Cos(a)), 2f / exponent);

    private static float SuperSin(float a, float exponent) => FloatMath.Sign(FloatMath.Sin(a)) * FloatMath.Pow(FloatMath.Abs(FloatMath.Sin(a)), 2f / exponent);

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
