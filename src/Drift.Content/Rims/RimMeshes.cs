using System.Numerics;
using Drift.Content.Cars;
using Drift.Platform.Rendering;

namespace Drift.Content.Rims;

/// <summary>
/// Builds a rim mesh for a design, at its own origin with the axle along x and the face toward +x,
/// sized to sit in the car's tyre bead. Slot 0 is the face (spokes or disc), slot 1 the barrel and
/// lip, slot 2 the centre cap, nuts and hole edges. Shapes are made about y and laid along x at the end.
/// </summary>
internal static class RimMeshes
{
    // The bead is where the tyre's opening ends; the rim's lip sits just over it.
    private static readonly float Bead = CarTuning.WheelRadius * 0.66f;
    private static readonly float LipOuter = Bead + 0.006f;
    private static readonly float BarrelInner = Bead - 0.016f;
    private const float FaceHeight = 0.072f;
    private const float SpokeDepth = 0.022f;
    private const float HubRadius = 0.058f;

    private static readonly Matrix4x4 AxleAlongX = Matrix4x4.CreateRotationZ(-FloatMath.PI / 2f);

    public static Mesh Build(RimDesign design)
    {
        var b = new MeshBuilder();
        float face = FaceHeight - design.Dish;
        b.Transform = AxleAlongX;
        BuildFace(b, design, face);
        b.BeginSubMesh();
        b.Transform = AxleAlongX;
        b.Tube(new Vector3(0f, -0.1f, 0f), Bead, BarrelInner, 0.1f + face, WheelMesh.Segments);
        b.Tube(new Vector3(0f, face, 0f), Bead - 0.004f, BarrelInner, design.Dish + 0.01f, WheelMesh.Segments);
        b.Tube(new Vector3(0f, FaceHeight + 0.008f, 0f), LipOuter, BarrelInner - 0.004f, 0.012f, WheelMesh.Segments);
        b.BeginSubMesh();
        b.Transform = AxleAlongX;
        BuildCentre(b, design, face);
        // A clear disc just proud of the lip: the shared rim-blur material paints the spin on it at speed.
        b.BeginSubMesh();
        b.Transform = AxleAlongX;
        b.Disc(new Vector3(0f, FaceHeight + 0.024f, 0f), LipOuter, WheelMesh.Segments);
        return b.Build("rim " + design.Number);
    }

    private static void BuildFace(MeshBuilder b, RimDesign d, float face)
    {
        float r0 = HubRadius * 0.8f, r1 = BarrelInner + 0.004f;
        b.Cylinder(new Vector3(0f, face - 0.006f, 0f), HubRadius, SpokeDepth + 0.008f, 24);
        float step = FloatMath.Tau / d.Spokes;
        for (int i = 0; i < d.Spokes; i++)
        {
            float a = step * i;
            switch (d.Layout)
            {
                case SpokeLayout.Straight:
                    Beam(b, Polar(r0, a), Polar(r1, a), d.SpokeWidth, face);
                    break;
                case SpokeLayout.Split:
                    float part = step * 0.11f;
                    Beam(b, Polar(r0, a - part * 0.3f), Polar(r1, a - part), d.SpokeWidth, face);
                    Beam(b, Polar(r0, a + part * 0.3f), Polar(r1, a + part), d.SpokeWidth, face);
                    break;
                case SpokeLayout.Forked:
                    float fork = (r0 + r1) * 0.45f, arm = step * 0.2f;
                    Beam(b, Polar(r0, a), Polar(fork, a), d.SpokeWidth * 1.6f, face);
                    Beam(b, Polar(fork, a), Polar(r1, a - arm), d.SpokeWidth, face);
                    Beam(b, Polar(fork, a), Polar(r1, a + arm), d.SpokeWidth, face);
                    break;
                case SpokeLayout.Swept:
                    for (int k = 0; k < 4; k++)
                    {
                        float t0 = k / 4f, t1 = (k + 1) / 4f, sweep = step * 0.9f;
                        Beam(b, Polar(r0 + (r1 - r0) * t0, a + sweep * t0 * t0), Polar(r0 + (r1 - r0) * t1, a + sweep * t1 * t1), d.SpokeWidth * (1.4f - 0.3f * t0), face);
                    }
                    break;
                case SpokeLayout.Lattice:
                    float cross = step * 1.2f;
                    Beam(b, Polar(r0, a), Polar(r1, a + cross), d.SpokeWidth, face);
                    Beam(b, Polar(r0, a), Polar(r1, a - cross), d.SpokeWidth, face - 0.004f);
                    break;
                case SpokeLayout.Tapered:
                    float third = (r1 - r0) / 3f;
                    for (int k = 0; k < 3; k++)
                        Beam(b, Polar(r0 + third * k, a), Polar(r0 + third * (k + 1) + 0.002f, a), d.SpokeWidth * (1f - 0.28f * k), face);
                    break;
                case SpokeLayout.PressedDisc:
                    break;
            }
        }
        if (d.Layout == SpokeLayout.PressedDisc)
        {
            b.Cylinder(new Vector3(0f, face, 0f), r1, 0.012f, WheelMesh.Segments);
            b.Tube(new Vector3(0f, face + 0.012f, 0f), r1 * 0.62f, r1 * 0.55f, 0.008f, WheelMesh.Segments);
        }
    }

    private static void BuildCentre(MeshBuilder b, RimDesign d, float face)
    {
        float top = face + SpokeDepth + 0.002f;
        b.Cylinder(new Vector3(0f, top - 0.004f, 0f), HubRadius * 0.55f, 0.016f, 20);
        const int nuts = 5;
        for (int i = 0; i < nuts; i++)
        {
            Vector2 p = Polar(HubRadius * 0.78f, FloatMath.Tau * i / nuts + 0.3f);
            b.Cylinder(new Vector3(p.X, top - 0.006f, p.Y), 0.007f, 0.012f, 8);
        }
        if (d.Layout != SpokeLayout.PressedDisc) return;
        // Dark holes punched round the pressed disc, between its hub and its raised ring.
        float holeRing = (HubRadius + BarrelInner * 0.55f) * 0.5f + 0.03f;
        for (int i = 0; i < d.Spokes; i++)
        {
            Vector2 p = Polar(holeRing, FloatMath.Tau * (i + 0.5f) / d.Spokes);
            b.Cylinder(new Vector3(p.X, face + 0.0125f, p.Y), d.SpokeWidth, 0.001f, 16);
        }
    }

    // A bar across the face from a to b (points in the face plane: x and z), centred at height y.
    private static void Beam(MeshBuilder b, Vector2 from, Vector2 to, float width, float y)
    {
        Vector2 d = to - from;
        float length = d.Length();
        if (length < 1e-5f) return;
        Matrix4x4 saved = b.Transform;
        Vector2 mid = (from + to) * 0.5f;
        var place = Matrix4x4.CreateRotationY(FloatMath.Atan2(d.X, d.Y)) * Matrix4x4.CreateTranslation(mid.X, y + SpokeDepth * 0.5f, mid.Y);
        b.Transform = place * saved;
        b.RoundedBox(Vector3.Zero, new Vector3(width, SpokeDepth, length), FloatMath.Min(width, SpokeDepth) * 0.3f, 1);
        b.Transform = saved;
    }

    // A point at radius r and angle a on the face, as (x, z): the lathe's own angle convention.
    private static Vector2 Polar(float r, float a) => new(FloatMath.Sin(a) * r, FloatMath.Cos(a) * r);
}
