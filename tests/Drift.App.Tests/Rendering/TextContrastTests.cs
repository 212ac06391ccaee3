/*
 * Checks TextContrast on small pictures built in memory, so no window is needed. Picture paints a
 * square of ink with an optional rim on a backdrop, and the tests measure a region centred on that
 * square. Measure finds the letters by their colour, while MeasureKeyed finds them through a
 * second picture of the same layout with the letters in a key colour. Both give null when there is
 * nothing to measure.
 */
using Drift.App.Rendering;
using Raylib_cs;

namespace Drift.App.Tests.Rendering;

public sealed class TextContrastTests
{
    private const int Size = 40;
    private static readonly Color White = new(255, 255, 255, 255);

    // A 40x40 picture: a 10x10 block of "letter" in the middle, a rim of rimPx round it, the backdrop beyond.
    private static Color[] Picture(Color ink, Color rim, int rimPx, Color backdrop)
    {
        var pixels = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // How many pixels (x, y) lies outside the block, which spans 15 to 24 both ways;
                // zero or less is inside. At x 12, y 20 it is 3, so a rim of 4 covers that pixel;
                // at x 10 it is 5, which is backdrop.
                int outside = Math.Max(Math.Max(15 - x, x - 24), Math.Max(15 - y, y - 24));
                pixels[y * Size + x] = outside <= 0 ? ink : outside <= rimPx ? rim : backdrop;
            }
        return pixels;
    }

    /// <summary>
    /// The ratio is (lighter + 0.05) / (darker + 0.05) in relative luminance, so white on black
    /// gives 1.05 / 0.05 = 21 and white on white gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 21f)]
    [InlineData(255, 255, 255, 1f)]
    [InlineData(118, 118, 118, 4.54f)]
    [InlineData(200, 200, 200, 1.67f)]
    public void WhiteTextStraightOnABackdrop_MeasuresTheGuidelinesRatio(byte r, byte g, byte b, float expected)
    {
        var backdrop = new Color(r, g, b, (byte)255);
        Color[] pixels = Picture(White, backdrop, 0, backdrop);

        Assert.Equal(expected, TextContrast.Measure(pixels, Size, 10, 10, 20, 20, White)!.Value, 2);
    }

    [Fact]
    public void DarkRimRoundWhiteText_OverBrightSky_ReadsAsTheRim()
    {
        var sky = new Color(200, 215, 235, 255);
        float bare = TextContrast.Measure(Picture(White, sky, 0, sky), Size, 10, 10, 20, 20, White)!.Value;
        // The region spans 10 to 29, so of its 300 pixels that are not letters 224 are rim and 76
        // sky.
        float rimmed = TextContrast.Measure(Picture(White, new Color(5, 6, 10, 255), 4, sky), Size, 10, 10, 20, 20, White)!.Value;

        Assert.InRange(bare, 1f, 1.6f);
        Assert.InRange(rimmed, 15f, 21f);
    }

    [Fact]
    public void DarkTextOnLightPlate_IsMeasuredTowardsTheDarkEnd()
    {
        var ink = new Color(20, 20, 30, 255);
        float ratio = TextContrast.Measure(Picture(ink, White, 0, White), Size, 10, 10, 20, 20, ink)!.Value;
        Assert.InRange(ratio, 15f, 21f);
    }

    [Fact]
    public void TextNotInThePicture_HasNoMeasure()
    {
        Color[] pixels = Picture(White, White, 0, White);
        // Null for two different reasons: here no pixel has the ink's colour, and below the region
        // lies wholly off the 40x40 picture.
        Assert.Null(TextContrast.Measure(pixels, Size, 10, 10, 20, 20, new Color(255, 0, 0, 255)));
        Assert.Null(TextContrast.Measure(pixels, Size, 100, 100, 20, 20, White));
    }

    [Fact]
    public void RimmedGreyTextOverASkyOfItsOwnGrey_KeyedReadsTheRim_WhereMatchingTheColourCountsTheSkyAsLetters()
    {
        // The fault: a grey label over a pale sky, the sky within the colour tolerance of its ink.
        var ink = new Color(184, 191, 204, 255);
        var rim = new Color(5, 6, 10, 255);
        // Only 6, 3 and 2 away from the ink in the three channels.
        var sky = new Color(178, 188, 206, 255);
        Color key = TextContrast.KeyFor(ink);
        Color[] shown = Picture(ink, rim, 4, sky), keyed = Picture(key, rim, 4, sky);

        float byColour = TextContrast.Measure(shown, Size, 5, 5, 30, 30, ink)!.Value;
        float byKey = TextContrast.MeasureKeyed(shown, keyed, Size, 5, 5, 30, 30, ink, key)!.Value;

        // The key is just 5, 6 and 10 away from the rim, so a loose match on it would take the rim
        // for letters too.
        Assert.Equal(new Color(0, 0, 0, 255), key);
        Assert.InRange(byColour, 1f, 1.3f);
        Assert.Equal(TextContrast.Ratio(TextContrast.Luminance(ink), TextContrast.Luminance(rim)), byKey, 2);
    }

    [Fact]
    public void KeyNeverDrawn_OrAPictureOfAnotherSize_HasNoMeasure()
    {
        Color[] shown = Picture(White, new Color(5, 6, 10, 255), 4, White);
        Color key = TextContrast.KeyFor(White);

        // The shown picture stands in both places, so the key colour is nowhere to be found.
        Assert.Null(TextContrast.MeasureKeyed(shown, shown, Size, 10, 10, 20, 20, White, key));
        // Ten pixels against 1600 must give null, not an index out of range.
        Assert.Null(TextContrast.MeasureKeyed(shown, new Color[10], Size, 10, 10, 20, 20, White, key));
    }
}
