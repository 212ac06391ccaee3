using Drift.Platform.Maths;
using Raylib_cs;

namespace Drift.App.Rendering;

/// <summary>
/// How well a line of text reads in a finished picture, measured from its pixels rather than from the
/// colours it was drawn with: the text's own pixels (those within <see cref="InkTolerance"/> of its colour)
/// against the pixels round its letters (from <see cref="NearPx"/> to <see cref="FarPx"/> away: a rim when
/// it has one, else the sky, smoke or road behind). The contrast is the relative-luminance ratio of the
/// accessibility guidelines, (lighter + 0.05) / (darker + 0.05), taken against the surround's
/// <see cref="SurroundPercentile"/>: the backdrop the letters have for most of their edge.
/// </summary>
internal static class TextContrast
{
    /// <summary>Largest channel difference (0..255) at which a pixel still counts as the text's colour.</summary>
    public const int InkTolerance = 14;

    /// <summary>The band round the letters that is their backdrop, pixels from the nearest letter pixel.</summary>
    public const int NearPx = 2, FarPx = 3;

    /// <summary>The share of the surround that is at least as close to the ink's luminance as the one counted: 0.5, its typical pixel.</summary>
    public const float SurroundPercentile = 0.5f;

    /// <summary>The fewest letter pixels a measurement needs: below it the text is not in the picture.</summary>
    public const int MinInkPixels = 12;

    /// <summary>Relative luminance (0 black to 1 white) of an sRGB colour.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>The contrast ratio (1 to 21) of two relative luminances, in either order.</summary>
    public static float Ratio(float a, float b) => (FloatMath.Max(a, b) + 0.05f) / (FloatMath.Min(a, b) + 0.05f);

    /// <summary>
    /// The contrast of text drawn in <paramref name="ink"/> inside the rectangle (x, y, w, h; pixels from the
    /// top left) of a <paramref name="width"/>-pixel-wide picture; null when too few of its pixels are there.
    /// </summary>
    public static float? Measure(ReadOnlySpan<Color> pixels, int width, int x, int y, int w, int h, Color ink)
    {
        int height = pixels.Length / width;
        int x0 = Math.Clamp(x, 0, width), y0 = Math.Clamp(y, 0, height);
        int x1 = Math.Clamp(x + w, 0, width), y1 = Math.Clamp(y + h, 0, height);
        int rw = x1 - x0, rh = y1 - y0;
        if (rw <= 0 || rh <= 0) return null;
        var isInk = new bool[rw * rh];
        var inkLum = new List<float>();
        for (int j = 0; j < rh; j++)
            for (int i = 0; i < rw; i++)
            {
                Color p = pixels[(y0 + j) * width + x0 + i];
                if (Math.Abs(p.R - ink.R) > InkTolerance || Math.Abs(p.G - ink.G) > InkTolerance || Math.Abs(p.B - ink.B) > InkTolerance) continue;
                isInk[j * rw + i] = true;
                inkLum.Add(Luminance(p));
            }
        if (inkLum.Count < MinInkPixels) return null;
        List<float> surround = Surround(pixels, width, height, x0, y0, rw, rh, isInk);
        if (surround.Count == 0) return null;
        float inkL = Median(inkLum);
        surround.Sort();
        // Towards the ink: the brighter end behind light text, the darker end behind dark text.
        bool lightInk = inkL >= Median(surround);
        int at = (int)((surround.Count - 1) * (lightInk ? SurroundPercentile : 1f - SurroundPercentile));
        return Ratio(inkL, surround[at]);
    }

    // Luminances of the pixels NearPx..FarPx from the nearest ink pixel (the band may reach outside the rectangle).
    private static List<float> Surround(ReadOnlySpan<Color> pixels, int width, int height, int x0, int y0, int rw, int rh, bool[] isInk)
    {
        var result = new List<float>();
        for (int j = -FarPx; j < rh + FarPx; j++)
            for (int i = -FarPx; i < rw + FarPx; i++)
            {
                int px = x0 + i, py = y0 + j;
                if (px < 0 || py < 0 || px >= width || py >= height) continue;
                int d2 = NearestInkSquared(isInk, rw, rh, i, j);
                if (d2 >= NearPx * NearPx && d2 <= FarPx * FarPx) result.Add(Luminance(pixels[py * width + px]));
            }
        return result;
    }

    private static int NearestInkSquared(bool[] isInk, int rw, int rh, int i, int j)
    {
        int best = int.MaxValue;
        for (int dj = -FarPx; dj <= FarPx; dj++)
            for (int di = -FarPx; di <= FarPx; di++)
            {
                int a = i + di, b = j + dj;
                if (a < 0 || b < 0 || a >= rw || b >= rh || !isInk[b * rw + a]) continue;
                best = Math.Min(best, di * di + dj * dj);
            }
        return best;
    }

    private static float Median(List<float> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static float Linear(byte channel)
    {
        float c = channel / 255f;
        return c <= 0.04045f ? c / 12.92f : FloatMath.Pow((c + 0.055f) / 1.055f, 2.4f);
    }
}
