using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.Content.Cars;

/// <summary>
/// The wheel every corner of the car shares: a tyre turned about the axle (local x) with rounded
/// shoulders, tread grooves and a sidewall band, and a brake disc with a hub inside the open bead,
/// where a rim fitted to the wheel's anchor shows. Symmetric across its middle, so one mesh serves
/// both sides. Slot 0 is the rubber, slot 1 the disc.
/// </summary>
internal static class WheelMesh
{
    public const int Rubber = 0, Disc = 1;

    /// <summary>Tyre width as a share of its radius (a 235 mm tyre on a 340 mm radius).</summary>
    private const float WidthPerRadius = 0.69f;

    /// <summary>The tyre's opening as a share of its radius: the bead where the rim sits.</summary>
    public const float BeadPerRadius = 0.66f;

    /// <summary>Profile point indices where the tread begins and ends, for the tyre texture.</summary>
    public const int TreadFirst = 4, TreadLast = 13, ProfileCount = 18;

    /// <summary>Steps round the tyre (and the rim's barrel and lip): the outline stays within half a pixel of a circle even in the garage's view.</summary>
    public const int Segments = 32;

    public static Mesh Build(float radius)
    {
        var mesh = new SlottedMeshBuilder(2);
        float r = radius, hw = radius * WidthPerRadius * 0.5f, bead = radius * BeadPerRadius;
        // (radius, axial) from the inner bead round the shoulder, across the tread, down the outer wall.
        ReadOnlySpan<Vector2> profile =
        [
            new(bead, -hw * 0.86f), new(bead + (r - bead) * 0.45f, -hw * 1.02f), new(r * 0.93f, -hw * 1.0f), new(r * 0.985f, -hw * 0.9f),
            new(r, -hw * 0.72f), new(r, -hw * 0.5f), new(r * 0.975f, -hw * 0.47f), new(r * 0.975f, -hw * 0.33f), new(r, -hw * 0.3f),
            new(r, hw * 0.3f), new(r * 0.975f, hw * 0.33f), new(r * 0.975f, hw * 0.47f), new(r, hw * 0.5f), new(r, hw * 0.72f),
            new(r * 0.985f, hw * 0.9f), new(r * 0.93f, hw * 1.0f), new(bead + (r - bead) * 0.45f, hw * 1.02f), new(bead, hw * 0.86f),
        ];
        MeshBuilder rubber = mesh[Rubber];
        rubber.Transform = AxleAlong();
        rubber.Lathe(Vector3.Zero, profile, Segments);
        // The bead seat closes the rubber's inside, dark behind whatever rim is fitted.
        rubber.Lathe(Vector3.Zero, [new(bead, hw * 0.86f), new(bead * 0.98f, 0f), new(bead, -hw * 0.86f)], Segments);

        MeshBuilder disc = mesh[Disc];
        disc.Transform = AxleAlong();
        disc.Cylinder(new Vector3(0f, -0.014f, 0f), bead * 0.78f, 0.028f, 32);
        disc.Cylinder(new Vector3(0f, -hw * 0.5f, 0f), bead * 0.3f, hw, 16);
        return mesh.Build("wheel");
    }

    /// <summary>The wheel as the sun sees it: a plain drum the size of the tyre, for the shadow map.</summary>
    public static Mesh BuildShadow(float radius)
    {
        float width = radius * WidthPerRadius;
        var drum = new MeshBuilder { Transform = AxleAlong() };
        drum.Cylinder(new Vector3(0f, -width * 0.5f, 0f), radius, width, 12);
        return drum.Build("wheel shadow");
    }

    /// <summary>The tyre's texture: rubber sidewalls with a lettering band, and a tread of blocks and sipes.</summary>
    public static Texture BuildTexture()
    {
        var texture = new Texture("tyre", 512, 64);
        float treadStart = (float)TreadFirst / (ProfileCount - 1), treadEnd = (float)TreadLast / (ProfileCount - 1);
        return texture.Paint((u, v) =>
        {
            if (v > treadStart && v < treadEnd)
            {
                float across = (v - treadStart) / (treadEnd - treadStart);
                float block = (u * 72f + (across > 0.5f ? 0.5f : 0f)) % 1f;
                bool sipe = block < 0.14f && FloatMath.Abs(across - 0.5f) > 0.08f;
                float shade = sipe ? 0.035f : 0.085f + 0.01f * FloatMath.Sin(u * 900f);
                return new Colour(shade, shade, shade * 1.05f);
            }
            float wall = FloatMath.Min(v, 1f - v) / treadStart;
            bool band = wall is > 0.35f and < 0.5f && (u * 24f % 1f) < 0.7f;
            float g = band ? 0.16f : 0.07f;
            return new Colour(g, g, g * 1.05f);
        });
    }

    // Shapes are turned about y; a quarter turn about z lays that axis along x, the axle.
    private static Matrix4x4 AxleAlong() => Matrix4x4.CreateRotationZ(-FloatMath.PI / 2f);
}
