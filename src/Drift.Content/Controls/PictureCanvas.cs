using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.Content.Controls;

/// <summary>
/// Paints flat, anti-aliased shapes into a <see cref="Texture"/>, for pictures made in code. Shapes
/// are placed in a frame with the origin at the picture's centre, y up, and the shorter side
/// spanning −1..1. Later shapes paint over earlier ones.
/// </summary>
internal sealed class PictureCanvas
{
    private readonly Texture texture;
    private readonly Vector4[] premultiplied;
    private readonly float unitsPerPixel;
    private readonly float halfWidth;
    private readonly float halfHeight;

    public PictureCanvas(string name, int width, int height)
    {
        texture = new Texture(name, width, height);
        premultiplied = new Vector4[width * height];
        int shorter = Math.Min(width, height);
        unitsPerPixel = 2f / shorter;
        halfWidth = width / (float)shorter;
        halfHeight = height / (float)shorter;
    }

    /// <summary>Half the picture's extent in shape units (1 along the shorter side).</summary>
    public Vector2 HalfExtent => new(halfWidth, halfHeight);

    /// <summary>Paints every point whose signed distance (shape units, negative inside) is below zero.</summary>
    public PictureCanvas Fill(Func<Vector2, float> distance, Colour colour)
    {
        var src = new Vector4(colour.R * colour.A, colour.G * colour.A, colour.B * colour.A, colour.A);
        int width = texture.Width;
        for (int y = 0; y < texture.Height; y++)
        for (int x = 0; x < width; x++)
        {
            var p = new Vector2((x + 0.5f) * unitsPerPixel - halfWidth, halfHeight - (y + 0.5f) * unitsPerPixel);
            float cover = Math.Clamp(0.5f - distance(p) / unitsPerPixel, 0f, 1f);
            if (cover <= 0f) continue;
            ref Vector4 dst = ref premultiplied[y * width + x];
            Vector4 s = src * cover;
            dst = s + dst * (1f - s.W);
        }
        return this;
    }

    /// <summary>Paints the band of width <paramref name="width"/> centred on a shape's outline.</summary>
    public PictureCanvas Stroke(Func<Vector2, float> distance, float width, Colour colour) =>
        Fill(p => FloatMath.Abs(distance(p)) - width * 0.5f, colour);

    /// <summary>Writes the painted pixels (straight alpha) into the texture and returns it.</summary>
    public Texture Finish()
    {
        for (int i = 0; i < premultiplied.Length; i++)
        {
            Vector4 c = premultiplied[i];
            float a = c.W;
            Colour straight = a > 0f ? new Colour(c.X / a, c.Y / a, c.Z / a, a) : Colour.Clear;
            texture.SetPixel(i % texture.Width, i / texture.Width, straight);
        }
        texture.MarkChanged();
        return texture;
    }

    // Signed distances, negative inside.

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        Vector2 q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + FloatMath.Min(FloatMath.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    }

    /// <summary>A triangle through three points (either winding).</summary>
    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = FloatMath.Min(FloatMath.Min(Edge(p, a, b), Edge(p, b, c)), Edge(p, c, a));
        float s = Cross(b - a, c - a) >= 0f ? 1f : -1f;
        bool inside = s * Cross(b - a, p - a) >= 0f && s * Cross(c - b, p - b) >= 0f && s * Cross(a - c, p - c) >= 0f;
        return inside ? -d : d;
    }

    /// <summary><paramref name="p"/> turned by <paramref name="degrees"/> clockwise about <paramref name="centre"/>, for shapes drawn turned.</summary>
    public static Vector2 TurnedBack(Vector2 p, Vector2 centre, float degrees)
    {
        float a = degrees * Rotation.DegToRad;
        Vector2 d = p - centre;
        return centre + new Vector2(d.X * FloatMath.Cos(a) - d.Y * FloatMath.Sin(a), d.X * FloatMath.Sin(a) + d.Y * FloatMath.Cos(a));
    }

    private static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
