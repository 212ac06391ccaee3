namespace Drift.Platform.Maths;

/// <summary>A colour: red, green, blue and alpha, each normally 0..1 (values are kept as given).</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1f, 1f, 1f, 1f);
    public static readonly Colour Black = new(0f, 0f, 0f, 1f);
    public static readonly Colour Clear = new(0f, 0f, 0f, 0f);

    /// <summary>The same colour with another alpha.</summary>
    public Colour WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Component-wise interpolation, the fraction clamped into 0..1.</summary>
    public static Colour Lerp(Colour a, Colour b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Colour(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>From 8-bit channels.</summary>
    /// <summary>
    /// This colour laid over <paramref name="under"/> by its own alpha, opaque: alpha 0 gives
    /// <paramref name="under"/>, 1 this colour. An alpha outside 0..1 is clamped; one that is not a
    /// number counts as 1, so a bad channel never reaches the picture.
    /// </summary>
    public Colour Over(Colour under)
    {
        float a = float.IsFinite(A) ? Math.Clamp(A, 0f, 1f) : 1f;
        return new Colour(under.R + (R - under.R) * a, under.G + (G - under.G) * a, under.B + (B - under.B) * a, 1f);
    }

    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
