using Drift.Platform.Maths;

namespace Drift.Platform.UI;

/// <summary>
/// A colour as hue, saturation, value and alpha, each 0..1 (hue 0 and 1 are both red). The picker
/// keeps its colour so, because a grey or black has no hue of its own and the hue bar must not jump.
/// </summary>
internal readonly record struct ColourPickerHsv(float H, float S, float V, float A)
{
    /// <summary>The HSV form of <paramref name="c"/>; <paramref name="keptHue"/> is used when the colour has no hue.</summary>
    public static ColourPickerHsv From(Colour c, float keptHue)
    {
        float max = FloatMath.Max(c.R, FloatMath.Max(c.G, c.B));
        float min = FloatMath.Min(c.R, FloatMath.Min(c.G, c.B));
        float delta = max - min;
        float s = max > 0f ? delta / max : 0f;
        if (delta <= 0f) return new ColourPickerHsv(keptHue, s, max, c.A);
        float h;
        if (max == c.R) h = (c.G - c.B) / delta;
        else if (max == c.G) h = 2f + (c.B - c.R) / delta;
        else h = 4f + (c.R - c.G) / delta;
        h /= 6f;
        if (h < 0f) h += 1f;
        return new ColourPickerHsv(h, s, max, c.A);
    }

    public Colour ToColour() => FromHsv(H, S, V, A);

    /// <summary>The colour of hue <paramref name="h"/>, saturation <paramref name="s"/> and value <paramref name="v"/> (0..1 each).</summary>
    public static Colour FromHsv(float h, float s, float v, float a = 1f)
    {
        float sector = (h >= 1f ? 0f : h) * 6f;
        int i = (int)FloatMath.Floor(sector);
        float f = sector - i;
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Colour(v, t, p, a),
            1 => new Colour(q, v, p, a),
            2 => new Colour(p, v, t, a),
            3 => new Colour(p, q, v, a),
            4 => new Colour(t, p, v, a),
            _ => new Colour(v, p, q, a),
        };
    }
}
