using Drift.Platform.Maths;
using Raylib_cs;

namespace Drift.App.Rendering;

/// <summary>
/// How well a line of text reads in a finished picture, measured from its pixels rather than from the
/// colours it was drawn with: the text's own letter pixels against the pixels round its letters (from
/// <see cref="NearPx"/> to <see cref="FarPx"/> away: a rim when it has one, else the sky, smoke or road
/// behind). The letters are told either by a second picture of the same moment with only the text drawn
/// in a key colour (<see cref="MeasureKeyed"/>: the pixels the key moves are the letters, whatever lies
/// behind them), or, on a plate of one colour, by being within <see cref="InkTolerance"/> of the text's
/// colour (<see cref="Measure"/>; over a sky of about the text's colour that counts the sky as letters).
/// The contrast is the relative-luminance ratio of the accessibility guidelines, (lighter + 0.05) /
/// (darker + 0.05), taken against the surround's <see cref="SurroundPercentile"/>: the backdrop the
/// letters have for most of their edge.
/// </summary>
internal static class TextContrast
{
    /// <summary>Largest channel difference (0..255) at which a pixel still counts as the text's colour.</summary>
    public const int InkTolerance = 14;

    /// <summary>The share of the way from the ink to the key a pixel must move to count as a letter pixel (so edges half covered do not).</summary>
    public const float InkCoverage = 0.75f;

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

    /// <summary>A key colour for text drawn in <paramref name="ink"/>: each channel at the far end from the ink's, so every letter pixel moves.</summary>
    public static Color KeyFor(Color ink) => new((byte)(ink.R < 128 ? 255 : 0), (byte)(ink.G < 128 ? 255 : 0), (byte)(ink.B < 128 ? 255 : 0), ink.A);

    /// <summary>
    /// The contrast of text drawn in <paramref name="ink"/> inside the rectangle (x, y, w, h; pixels from the
    /// top left) of a <paramref name="width"/>-pixel-wide picture, its letters being the pixels within
    /// <see cref="InkTolerance"/> of the ink; null when too few of its pixels are there.
    /// </summary>
    public static float? Measure(ReadOnlySpan<Color> pixels, int width, int x, int y, int w, int h, Color ink)
    {
        if (Clip(pixels.Length / width, width, x, y, w, h) is not { } r) return null;
        var isInk = new bool[r.W * r.H];
        for (int j = 0; j < r.H; j++)
            for (int i = 0; i < r.W; i++)
            {
                Color p = pixels[(r.Y + j) * width + r.X + i];
                isInk[j * r.W + i] = Math.Abs(p.R - ink.R) <= InkTolerance && Math.Abs(p.G - ink.G) <= InkTolerance && Math.Abs(p.B - ink.B) <= InkTolerance;
            }
        return Contrast(pixels, width, r, isInk);
    }

    /// <summary>
    /// As <see cref="Measure"/>, its letters told by <paramref name="keyed"/>: the same moment drawn again with
    /// only this text in <paramref name="key"/> (<see cref="KeyFor"/>). A letter pixel is one the key moved at
    /// least <see cref="InkCoverage"/> of the way from the ink (as far as the ink's alpha lets it show).
    /// </summary>
    public static float? MeasureKeyed(ReadOnlySpan<Color> pixels, ReadOnlySpan<Color> keyed, int width, int x, int y, int w, int h, Color ink, Color key)
    {
        if (keyed.Length != pixels.Length || Clip(pixels.Length / width, width, x, y, w, h) is not { } r) return null;
        float full = Math.Max(Math.Abs(key.R - ink.R), Math.Max(Math.Abs(key.G - ink.G), Math.Abs(key.B - ink.B))) * (ink.A / 255f);
        if (full <= 0f) return null;
        var isInk = new bool[r.W * r.H];
        for (int j = 0; j < r.H; j++)
            for (int i = 0; i < r.W; i++)
            {
                int at = (r.Y + j) * width + r.X + i;
                Color p = pixels[at], q = keyed[at];
                int moved = Math.Max(Math.Abs(q.R - p.R), Math.Max(Math.Abs(q.G - p.G), Math.Abs(q.B - p.B)));
                isInk[j * r.W + i] = moved >= InkCoverage * full;
            }
        return Contrast(pixels, width, r, isInk);
    }

    /// <summary>A rectangle cut to the picture.</summary>
    private readonly record struct Cut(int X, int Y, int W, int H);

    private static Cut? Clip(int height, int width, int x, int y, int w, int h)
    {
        int x0 = Math.Clamp(x, 0, width), y0 = Math.Clamp(y, 0, height);
        int x1 = Math.Clamp(x + w, 0, width), y1 = Math.Clamp(y + h, 0, height);
        return x1 > x0 && y1 > y0 ? new Cut(x0, y0, x1 - x0, y1 - y0) : null;
    }

    private static float? Contrast(ReadOnlySpan<Color> pixels, int width, Cut r, bool[] isInk)
    {
        var inkLum = new List<float>();
        for (int j = 0; j < r.H; j++)
            for (int i = 0; i < r.W; i++)
                if (isInk[j * r.W + i]) inkLum.Add(Luminance(pixels[(r.Y + j) * width + r.X + i]));
        if (inkLum.Count < MinInkPixels) return null;
        List<float> surround = Surround(pixels, width, pixels.Length / width, r.X, r.Y, r.W, r.H, isInk);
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
