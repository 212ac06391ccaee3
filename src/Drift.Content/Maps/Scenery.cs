using System.Numerics;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.Content.Maps;

/// <summary>The pieces both maps are made of: barriers, kerbs, road paint, buildings, light masts and trees (the trackside furniture is in the other part).</summary>
internal static partial class Scenery
{
    public static readonly Colour Concrete = new(0.66f, 0.65f, 0.62f);
    public static readonly Colour KerbRed = new(0.78f, 0.1f, 0.08f);
    public static readonly Colour KerbWhite = new(0.93f, 0.93f, 0.9f);
    public static readonly Colour LineWhite = new(0.95f, 0.95f, 0.92f);
    public static readonly Colour LineYellow = new(0.98f, 0.78f, 0.12f);

    public const float BarrierHeight = 1.05f, BarrierThickness = 0.6f;

    /// <summary>A concrete barrier on the ground from <paramref name="a"/> to <paramref name="b"/>, with a painted top and a matching collider.</summary>
    public static void Barrier(MapBuilder map, Vector3 a, Vector3 b, int index)
    {
        Vector3 d = b - a;
        // A little longer than the gap it fills, so neighbours overlap and leave no seam to slip through.
        float length = FloatMath.Sqrt(d.X * d.X + d.Z * d.Z) + 0.1f;
        if (length < 0.05f) return;
        float yaw = FloatMath.Atan2(d.X, d.Z) * Rotation.RadToDeg;
        Vector3 mid = (a + b) * 0.5f;
        float shade = 0.94f + 0.06f * ((index * 7919) % 5) / 4f;
        map.SolidBox(mid + new Vector3(0f, BarrierHeight * 0.5f, 0f), new Vector3(BarrierThickness, BarrierHeight, length),
            new Colour(Concrete.R * shade, Concrete.G * shade, Concrete.B * shade), yaw, 0.06f);
        map.Scenery.Colour = index % 2 == 0 ? KerbRed : KerbWhite;
        map.Scenery.At(mid + new Vector3(0f, BarrierHeight + 0.005f, 0f), Rotation.FromEuler(0f, yaw, 0f));
        map.Scenery.Box(Vector3.Zero, new Vector3(BarrierThickness * 0.7f, 0.02f, length));
        map.Scenery.AtOrigin();
        map.Scenery.Colour = Colour.White;
    }

    /// <summary>
    /// A kerb strip along <paramref name="path"/> (ground points), <paramref name="width"/> wide to the
    /// right of the path, red and white blocks of about <paramref name="block"/> metres, bevelled
    /// to <paramref name="height"/> at its middle.
    /// </summary>
    public static void Kerb(MeshBuilder b, ReadOnlySpan<Vector3> path, float width, float height, float block = 1.5f)
    {
        float run = 0f;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            Vector3 p0 = path[i], p1 = path[i + 1];
            Vector3 r0 = RightOf(path, i), r1 = RightOf(path, i + 1);
            float len = Vector3.Distance(p0, p1);
            b.Colour = ((int)((run + len * 0.5f) / block) & 1) == 0 ? KerbRed : KerbWhite;
            run += len;
            Vector3 up = new(0f, height, 0f);
            Vector3 a0 = p0, a1 = p0 + r0 * (width * 0.5f) + up, a2 = p0 + r0 * width;
            Vector3 c0 = p1, c1 = p1 + r1 * (width * 0.5f) + up, c2 = p1 + r1 * width;
            Quad(b, a0, a1, c1, c0);
            Quad(b, a1, a2, c2, c1);
        }
        b.Colour = Colour.White;
    }

    /// <summary>A painted line along <paramref name="path"/>, <paramref name="width"/> wide, centred on it; dashed when <paramref name="dash"/> is positive.</summary>
    public static void Line(MeshBuilder b, ReadOnlySpan<Vector3> path, float width, Colour colour, float dash = 0f)
    {
        b.Colour = colour;
        float run = 0f;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            float len = Vector3.Distance(path[i], path[i + 1]);
            bool on = dash <= 0f || ((int)((run + len * 0.5f) / dash) & 1) == 0;
            run += len;
            if (!on) continue;
            Vector3 r0 = RightOf(path, i) * (width * 0.5f), r1 = RightOf(path, i + 1) * (width * 0.5f);
            Quad(b, path[i] - r0, path[i] + r0, path[i + 1] + r1, path[i + 1] - r1);
        }
        b.Colour = Colour.White;
    }

    /// <summary>Points round a circle in the ground plane at height <paramref name="y"/>, the last equal to the first.</summary>
    public static Vector3[] Circle(Vector2 centre, float radius, float y, int segments = 96)
    {
        var points = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = FloatMath.Tau * i / segments;
            points[i] = new Vector3(centre.X + radius * FloatMath.Sin(a), y, centre.Y + radius * FloatMath.Cos(a));
        }
        return points;
    }

    /// <summary>A flat-roofed building with a band of dark windows and a parapet, and its collider.</summary>
    public static void Building(MapBuilder map, Vector3 groundCentre, Vector3 size, Colour wall, float yawDeg)
    {
        map.SolidBox(groundCentre + new Vector3(0f, size.Y * 0.5f, 0f), size, wall, yawDeg);
        MeshBuilder s = map.Scenery;
        s.At(groundCentre, Rotation.FromEuler(0f, yawDeg, 0f));
        s.Colour = new Colour(0.12f, 0.15f, 0.19f);
        for (float h = 2.2f; h + 1.2f < size.Y; h += 3.2f)
            s.Box(new Vector3(0f, h + 0.6f, 0f), new Vector3(size.X + 0.06f, 1.2f, size.Z * 0.86f));
        s.Colour = new Colour(wall.R * 0.8f, wall.G * 0.8f, wall.B * 0.8f);
        s.Box(new Vector3(0f, size.Y + 0.25f, 0f), new Vector3(size.X + 0.2f, 0.5f, size.Z + 0.2f));
        s.AtOrigin();
        s.Colour = Colour.White;
    }

    /// <summary>A floodlight mast: a pole with a lamp head facing <paramref name="facingYawDeg"/>.</summary>
    public static void LightMast(MapBuilder map, Vector3 ground, float facingYawDeg, float height = 16f)
    {
        MeshBuilder s = map.Scenery;
        s.Colour = new Colour(0.55f, 0.56f, 0.58f);
        s.Cylinder(ground, 0.22f, height, 10);
        s.At(ground + new Vector3(0f, height, 0f), Rotation.FromEuler(-20f, facingYawDeg, 0f));
        s.Colour = new Colour(0.2f, 0.2f, 0.22f);
        s.Box(Vector3.Zero, new Vector3(2.4f, 1.2f, 0.4f));
        s.Colour = new Colour(1f, 0.98f, 0.85f);
        s.Box(new Vector3(0f, 0f, 0.21f), new Vector3(2.1f, 0.95f, 0.02f));
        s.AtOrigin();
        s.Colour = Colour.White;
        map.Box(ground + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.44f, height, 0.44f));
    }

    /// <summary>A conifer of stacked cones on a trunk, sized and tinted by <paramref name="random"/>.</summary>
    public static void Tree(MeshBuilder s, Vector3 ground, GameRandom random)
    {
        float height = random.Range(7f, 13f), radius = height * random.Range(0.22f, 0.3f);
        float tint = random.Range(0.8f, 1.15f);
        s.Colour = new Colour(0.3f, 0.21f, 0.13f);
        s.Cylinder(ground, radius * 0.12f, height * 0.3f, 6, false);
        for (int tier = 0; tier < 3; tier++)
        {
            float baseH = height * (0.22f + tier * 0.22f), r = radius * (1f - tier * 0.25f);
            s.Colour = new Colour(0.13f * tint, (0.3f + tier * 0.04f) * tint, 0.12f * tint);
            s.Cone(ground + new Vector3(0f, baseH, 0f), r, height * 0.42f, 9);
        }
        s.Colour = Colour.White;
    }

    private static Vector3 RightOf(ReadOnlySpan<Vector3> path, int i)
    {
        Vector3 d = path[Math.Min(i + 1, path.Length - 1)] - path[Math.Max(i - 1, 0)];
        var right = new Vector3(d.Z, 0f, -d.X);
        float len = right.Length();
        return len > 1e-6f ? right / len : Vector3.UnitX;
    }

    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        Vector3 n = Vector3.Cross(p2 - p0, p1 - p3);
        n = n.Y < 0f ? -n : n;
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : new Vector3(0f, 1f, 0f);
        int k0 = b.AddVertex(p0, n, new Vector2(p0.X, p0.Z)), k1 = b.AddVertex(p1, n, new Vector2(p1.X, p1.Z));
        int k2 = b.AddVertex(p2, n, new Vector2(p2.X, p2.Z)), k3 = b.AddVertex(p3, n, new Vector2(p3.X, p3.Z));
        b.AddQuad(k0, k1, k2, k3);
    }
}
