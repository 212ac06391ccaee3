using System.Numerics;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.Content.Maps;

// Trackside furniture, all of it in the merged scenery mesh and outside the barriers, so it adds
// no draw and nothing to collide with: grandstands, tyre walls, catch fences, pit garages, marshal
// posts and boards.
internal static partial class Scenery
{
    private static readonly Colour Steel = new(0.5f, 0.52f, 0.55f);
    private static readonly Colour Rubber = new(0.08f, 0.08f, 0.09f);

    /// <summary>A covered grandstand <paramref name="length"/> metres long facing <paramref name="facingYawDeg"/>: stepped seating in team colours, a back wall, a roof on posts.</summary>
    public static void Grandstand(MeshBuilder s, Vector3 ground, float length, float facingYawDeg, Colour seats)
    {
        const int rows = 7;
        const float rowDepth = 0.9f, rowRise = 0.55f;
        s.At(ground, Rotation.FromEuler(0f, facingYawDeg, 0f));
        s.Colour = Concrete;
        s.Box(new Vector3(0f, 0.5f, -rows * rowDepth * 0.5f), new Vector3(length, 1f, rows * rowDepth));
        for (int r = 0; r < rows; r++)
        {
            float z = -r * rowDepth - rowDepth * 0.5f, y = 1f + r * rowRise;
            s.Colour = Concrete;
            s.Box(new Vector3(0f, y - rowRise * 0.5f, z), new Vector3(length, rowRise, rowDepth));
            // Seats in blocks of alternating shades, so the stand reads as full rows.
            for (float x = -length * 0.5f + 1f; x < length * 0.5f - 1f; x += 4f)
            {
                float shade = (((int)(x / 4f) + r) & 1) == 0 ? 1f : 0.8f;
                s.Colour = new Colour(seats.R * shade, seats.G * shade, seats.B * shade);
                s.Box(new Vector3(x + 1.8f, y + 0.22f, z + 0.15f), new Vector3(3.4f, 0.45f, 0.45f));
            }
        }
        float back = -rows * rowDepth, top = 1f + rows * rowRise + 2.6f;
        s.Colour = new Colour(0.74f, 0.74f, 0.72f);
        s.Box(new Vector3(0f, top * 0.5f, back - 0.15f), new Vector3(length, top, 0.3f));
        s.Colour = Steel;
        for (float x = -length * 0.5f; x <= length * 0.5f; x += 10f)
            s.Box(new Vector3(x, top * 0.5f, -0.4f), new Vector3(0.25f, top, 0.25f));
        s.Colour = new Colour(0.9f, 0.9f, 0.92f);
        s.Box(new Vector3(0f, top + 0.15f, back * 0.5f), new Vector3(length + 1f, 0.3f, -back + 2f));
        s.AtOrigin();
        s.Colour = Colour.White;
    }

    /// <summary>Stacked tyres from <paramref name="a"/> to <paramref name="b"/> on the ground, three high, with a painted band on top.</summary>
    public static void TyreWall(MeshBuilder s, Vector3 a, Vector3 b)
    {
        const float tyre = 0.62f, height = 0.26f;
        Vector3 d = b - a;
        int count = Math.Max(1, (int)(d.Length() / tyre));
        for (int i = 0; i <= count; i++)
        {
            Vector3 at = a + d * (i / (float)count);
            for (int h = 0; h < 3; h++)
            {
                s.Colour = h == 2 && (i & 1) == 0 ? KerbWhite : Rubber;
                s.Cylinder(at + new Vector3(0f, h * height, 0f), tyre * 0.5f, height * 0.96f, 8);
            }
        }
        s.Colour = Colour.White;
    }

    /// <summary>A catch fence from <paramref name="a"/> to <paramref name="b"/>: posts every 4 m and a see-through-looking grey mesh panel.</summary>
    public static void Fence(MeshBuilder s, Vector3 a, Vector3 b, float height = 3.2f)
    {
        Vector3 d = b - a;
        float length = new Vector2(d.X, d.Z).Length();
        if (length < 0.1f) return;
        float yaw = FloatMath.Atan2(d.X, d.Z) * Rotation.RadToDeg;
        s.Colour = Steel;
        int posts = Math.Max(1, (int)(length / 4f));
        for (int i = 0; i <= posts; i++) s.Cylinder(a + d * (i / (float)posts), 0.06f, height, 6, false);
        s.At((a + b) * 0.5f + new Vector3(0f, height * 0.55f, 0f), Rotation.FromEuler(0f, yaw, 0f));
        s.Colour = new Colour(0.42f, 0.44f, 0.46f);
        s.Box(Vector3.Zero, new Vector3(0.03f, height * 0.85f, length));
        s.Colour = Steel;
        s.Box(new Vector3(0f, height * 0.45f, 0f), new Vector3(0.08f, 0.08f, length));
        s.AtOrigin();
        s.Colour = Colour.White;
    }

    /// <summary>A row of <paramref name="count"/> pit garages with roller doors, facing <paramref name="facingYawDeg"/>.</summary>
    public static void PitGarages(MeshBuilder s, Vector3 ground, int count, float facingYawDeg)
    {
        const float bay = 7f, depth = 12f, height = 5f;
        float length = count * bay;
        s.At(ground, Rotation.FromEuler(0f, facingYawDeg, 0f));
        s.Colour = new Colour(0.86f, 0.86f, 0.84f);
        s.Box(new Vector3(0f, height * 0.5f, -depth * 0.5f), new Vector3(length, height, depth));
        for (int i = 0; i < count; i++)
        {
            float x = -length * 0.5f + bay * (i + 0.5f);
            s.Colour = (i & 1) == 0 ? new Colour(0.2f, 0.24f, 0.32f) : new Colour(0.28f, 0.3f, 0.34f);
            s.Box(new Vector3(x, 1.9f, 0.02f), new Vector3(bay - 1.2f, 3.8f, 0.1f));
            s.Colour = (i % 3) switch { 0 => KerbRed, 1 => LineYellow, _ => new Colour(0.15f, 0.45f, 0.8f) };
            s.Box(new Vector3(x, height - 0.45f, 0.05f), new Vector3(bay - 0.6f, 0.5f, 0.08f));
        }
        s.Colour = new Colour(0.66f, 0.66f, 0.66f);
        s.Box(new Vector3(0f, height + 0.2f, -depth * 0.5f + 1f), new Vector3(length + 0.6f, 0.4f, depth + 2f));
        s.AtOrigin();
        s.Colour = Colour.White;
    }

    /// <summary>A marshal post: a small orange hut on legs with a flag board, facing <paramref name="facingYawDeg"/>.</summary>
    public static void MarshalPost(MeshBuilder s, Vector3 ground, float facingYawDeg)
    {
        s.At(ground, Rotation.FromEuler(0f, facingYawDeg, 0f));
        s.Colour = Steel;
        foreach (Vector2 leg in (ReadOnlySpan<Vector2>)[new(-0.9f, -0.9f), new(0.9f, -0.9f), new(-0.9f, 0.9f), new(0.9f, 0.9f)])
            s.Box(new Vector3(leg.X, 0.9f, leg.Y), new Vector3(0.12f, 1.8f, 0.12f));
        s.Colour = new Colour(0.95f, 0.45f, 0.08f);
        s.Box(new Vector3(0f, 2.8f, 0f), new Vector3(2.2f, 2f, 2.2f));
        s.Colour = new Colour(0.12f, 0.15f, 0.19f);
        s.Box(new Vector3(0f, 3.1f, 1.11f), new Vector3(1.8f, 0.8f, 0.02f));
        s.Colour = LineYellow;
        s.Box(new Vector3(1.4f, 3.6f, 0.9f), new Vector3(0.04f, 1.4f, 0.04f));
        s.Box(new Vector3(1.75f, 4.05f, 0.9f), new Vector3(0.7f, 0.45f, 0.02f));
        s.AtOrigin();
        s.Colour = Colour.White;
    }

    /// <summary>A trackside board on two posts: a coloured face with a white stripe, facing <paramref name="facingYawDeg"/>.</summary>
    public static void Board(MeshBuilder s, Vector3 ground, float facingYawDeg, Colour face, float width = 6f)
    {
        s.At(ground, Rotation.FromEuler(0f, facingYawDeg, 0f));
        s.Colour = Steel;
        s.Box(new Vector3(-width * 0.4f, 1.2f, 0f), new Vector3(0.12f, 2.4f, 0.12f));
        s.Box(new Vector3(width * 0.4f, 1.2f, 0f), new Vector3(0.12f, 2.4f, 0.12f));
        s.Colour = face;
        s.Box(new Vector3(0f, 2.2f, 0f), new Vector3(width, 1.4f, 0.1f));
        s.Colour = LineWhite;
        s.Box(new Vector3(0f, 2.2f, 0.06f), new Vector3(width * 0.8f, 0.3f, 0.02f));
        s.AtOrigin();
        s.Colour = Colour.White;
    }

    /// <summary>A gravel trap: a flat tan bed laid just above the grass, <paramref name="size"/> across, turned by <paramref name="yawDeg"/>.</summary>
    public static void Gravel(MeshBuilder s, Vector3 ground, Vector2 size, float yawDeg)
    {
        s.At(ground + new Vector3(0f, 0.015f, 0f), Rotation.FromEuler(0f, yawDeg, 0f));
        s.Colour = new Colour(0.76f, 0.68f, 0.52f);
        s.Box(Vector3.Zero, new Vector3(size.X, 0.02f, size.Y));
        s.AtOrigin();
        s.Colour = Colour.White;
    }
}
