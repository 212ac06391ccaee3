using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Content.Showcase;

/// <summary>
/// A drawn stand-in car (about 4.3 m by 1.75 m): a painted body with glass, trim and lamps in one
/// multi-material mesh, and four wheels sharing one tyre-and-rim mesh. It has no physics; something
/// else moves it. Wheels are children named "Wheel1".."Wheel4" (front left, front right, rear left, rear right).
/// </summary>
public static class ShowcaseCar
{
    public const float WheelRadius = 0.335f;
    public const float WheelBase = 2.6f;
    public const float Track = 1.52f;

    private static Mesh? body, wheel;

    public static Mesh Body => body ??= BuildBody();
    public static Mesh Wheel => wheel ??= BuildWheel();

    /// <summary>Builds the car under <paramref name="root"/> with the given paint material.</summary>
    public static void Build(SceneObject root, Material paint)
    {
        Material trim = new("trim", new Colour(0.07f, 0.07f, 0.08f)) { Specular = 0.3f, Gloss = 0.5f };
        Material glass = new("glass", new Colour(0.06f, 0.09f, 0.12f)) { Specular = 1f, Gloss = 0.95f };
        Material tail = new("tail light", new Colour(0.5f, 0.02f, 0.02f)) { Emission = new Colour(0.55f, 0.02f, 0.02f), Specular = 0.8f, Gloss = 0.9f };
        Material head = new("head light", new Colour(0.9f, 0.9f, 0.85f)) { Emission = new Colour(0.6f, 0.6f, 0.55f), Specular = 1f, Gloss = 0.95f };
        Material tyre = new("tyre", new Colour(0.06f, 0.06f, 0.06f)) { Specular = 0.1f, Gloss = 0.2f };
        Material rim = new("rim", new Colour(0.75f, 0.76f, 0.78f)) { Specular = 0.9f, Gloss = 0.8f };

        SceneObject bodyObject = root.Scene.Create("Body", root);
        bodyObject.Add<MeshRenderer>().Configure(Body, paint, glass, trim, tail, head);
        for (int i = 0; i < 4; i++)
        {
            SceneObject w = root.Scene.Create("Wheel" + (i + 1), root);
            w.Tag = "Wheel" + (i + 1);
            float x = (i % 2 == 0 ? -1f : 1f) * Track * 0.5f, z = (i < 2 ? 1f : -1f) * WheelBase * 0.5f;
            w.Transform.LocalPosition = new Vector3(x, WheelRadius, z);
            // Left wheels are the right ones turned half round, so both show the rim face outward.
            if (x < 0f) w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            w.Add<MeshRenderer>().Configure(Wheel, tyre, rim);
        }
    }

    private static MeshRenderer Configure(this MeshRenderer r, Mesh mesh, params Material[] materials)
    {
        r.Mesh = mesh;
        r.Materials = materials;
        return r;
    }

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        Quaternion side = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        // Paint: the lower body, side profile (z forward, y up) with wheel arches, extruded across the car.
        var lower = new List<Vector2> { new(-2.15f, 0.32f), new(-2.18f, 0.78f), new(-1.95f, 0.98f), new(-1.2f, 1.02f), new(0.95f, 1.02f), new(1.95f, 0.86f), new(2.17f, 0.7f), new(2.15f, 0.32f) };
        lower.AddRange(Arch(WheelBase * 0.5f));
        lower.AddRange(Arch(-WheelBase * 0.5f));
        b.At(Vector3.Zero, side).Extrude(Vector3.Zero, lower.ToArray(), 1.74f);
        b.At(new Vector3(0f, 1.33f, -0.2f), Quaternion.Identity).RoundedBox(Vector3.Zero, new Vector3(1.36f, 0.07f, 1.15f), 0.03f, 2);
        b.BeginSubMesh();
        // Glass: the cabin between the belt line and the roof.
        b.At(Vector3.Zero, side).Extrude(Vector3.Zero, [new(-1.45f, 1.0f), new(-0.8f, 1.33f), new(0.4f, 1.33f), new(1.1f, 1.0f)], 1.5f);
        b.BeginSubMesh();
        // Trim: bumpers, sills, grille, mirrors, exhaust.
        b.AtOrigin();
        b.RoundedBox(new Vector3(0f, 0.42f, -2.16f), new Vector3(1.78f, 0.22f, 0.16f), 0.06f, 2);
        b.RoundedBox(new Vector3(0f, 0.4f, 2.16f), new Vector3(1.78f, 0.2f, 0.16f), 0.06f, 2);
        b.Box(new Vector3(0f, 0.6f, 2.17f), new Vector3(0.9f, 0.12f, 0.04f));
        b.Box(new Vector3(-0.88f, 0.34f, 0f), new Vector3(0.04f, 0.08f, 1.9f));
        b.Box(new Vector3(0.88f, 0.34f, 0f), new Vector3(0.04f, 0.08f, 1.9f));
        b.RoundedBox(new Vector3(-0.94f, 1.05f, 0.95f), new Vector3(0.16f, 0.1f, 0.18f), 0.03f, 2);
        b.RoundedBox(new Vector3(0.94f, 1.05f, 0.95f), new Vector3(0.16f, 0.1f, 0.18f), 0.03f, 2);
        b.At(new Vector3(0.55f, 0.3f, -2.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)).Tube(Vector3.Zero, 0.05f, 0.035f, 0.18f, 12);
        b.BeginSubMesh();
        b.AtOrigin();
        b.RoundedBox(new Vector3(-0.66f, 0.82f, -2.17f), new Vector3(0.36f, 0.12f, 0.06f), 0.02f, 2);
        b.RoundedBox(new Vector3(0.66f, 0.82f, -2.17f), new Vector3(0.36f, 0.12f, 0.06f), 0.02f, 2);
        b.BeginSubMesh();
        b.RoundedBox(new Vector3(-0.64f, 0.74f, 2.15f), new Vector3(0.34f, 0.1f, 0.06f), 0.02f, 2);
        b.RoundedBox(new Vector3(0.64f, 0.74f, 2.15f), new Vector3(0.34f, 0.1f, 0.06f), 0.02f, 2);
        return b.Build("showcase body");
    }

    // The arch over a wheel at forward position z, as bottom-edge points running from front to rear.
    private static IEnumerable<Vector2> Arch(float z)
    {
        const int steps = 9;
        float r = WheelRadius + 0.06f;
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI * i / steps;
            yield return new Vector2(z + r * MathF.Cos(a), MathF.Max(0.32f, WheelRadius + r * MathF.Sin(a)));
        }
    }

    private static Mesh BuildWheel()
    {
        var b = new MeshBuilder();
        // Local +x is the wheel's outer face; the lathe turns about y, so tilt y onto x.
        b.At(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f));
        b.Lathe(Vector3.Zero, [new(0.23f, -0.12f), new(0.3f, -0.125f), new(0.325f, -0.1f), new(WheelRadius, -0.04f), new(WheelRadius, 0.04f), new(0.325f, 0.1f), new(0.3f, 0.125f), new(0.23f, 0.12f)], 28);
        b.Disc(new Vector3(0f, -0.1f, 0f), 0.24f, 20, -Vector3.UnitY);
        b.BeginSubMesh();
        b.Tube(new Vector3(0f, 0.02f, 0f), 0.235f, 0.2f, 0.08f, 24);
        b.Cylinder(new Vector3(0f, 0.02f, 0f), 0.055f, 0.1f, 12);
        for (int s = 0; s < 5; s++)
        {
            Quaternion spoke = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Tau * s / 5f);
            b.At(Vector3.Zero, Quaternion.Concatenate(spoke, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)));
            b.RoundedBox(new Vector3(0f, 0.07f, 0.13f), new Vector3(0.05f, 0.035f, 0.17f), 0.012f, 1);
        }
        return b.Build("showcase wheel");
    }
}
