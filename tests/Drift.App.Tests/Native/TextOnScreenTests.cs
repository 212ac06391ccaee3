/*
 * Checks two hand-overs from managed memory to raylib: UTF-8 bytes measured through Utf8Text, and
 * RGBA bytes uploaded by TextureUpload. Text results are compared with raylib's own string measure
 * or with shorter text, and a texture is read back from the GPU to compare its pixels.
 */
using System.Numerics;
using System.Text;
using Drift.App.Native;
using Drift.App.Tests.Rendering;
using Drift.App.Host;
using Raylib_cs;

namespace Drift.App.Tests.Native;

/// <summary>Text and textures handed to raylib from managed memory, in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextOnScreenTests
{
    /// <summary>
    /// The last case has 8 characters but 12 bytes, as four of its letters take two bytes each, so
    /// counting bytes as characters would show in the width.
    /// </summary>
    [DisplayTheory]
    [InlineData("HUD 123")]
    [InlineData("")]
    [InlineData("Çay ölçü")]
    public void TextFromBytes_MeasuresAsTheSameString(string text)
    {
        using WindowHost host = SmallWindow.Open();
        Font font = Raylib.GetFontDefault();

        Vector2 fromBytes = new Utf8Text().Measure(font, Encoding.UTF8.GetBytes(text), 20f, 1f);

        Assert.Equal(Raylib.MeasureTextEx(font, text, 20f, 1f), fromBytes);
    }

    [DisplayFact]
    public void TextLongerThanTheBuffer_IsCutToIt()
    {
        using WindowHost host = SmallWindow.Open();
        Font font = Raylib.GetFontDefault();
        var text = new Utf8Text();

        // Each W is one byte, so 40 bytes lie past the limit. Equal width with MaxBytes letters
        // shows they are dropped, and the narrower MaxBytes - 1 shows that the last byte within
        // the limit is kept.
        Vector2 cut = text.Measure(font, Encoding.ASCII.GetBytes(new string('W', Utf8Text.MaxBytes + 40)), 10f, 0f);

        Assert.Equal(text.Measure(font, Encoding.ASCII.GetBytes(new string('W', Utf8Text.MaxBytes)), 10f, 0f), cut);
        Assert.True(cut.X > text.Measure(font, Encoding.ASCII.GetBytes(new string('W', Utf8Text.MaxBytes - 1)), 10f, 0f).X);
    }

    [DisplayFact]
    public void ATextureFromPixels_ReadsBackAsThosePixels()
    {
        using WindowHost host = SmallWindow.Open();
        // Four pixels of four bytes, row by row; the last has alpha 40, so a path that dropped or
        // forced alpha would fail.
        byte[] pixels = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 10, 20, 30, 40];

        Texture2D texture = TextureUpload.LoadRgba(pixels, 2, 2);
        Image back = Raylib.LoadImageFromTexture(texture);
        try
        {
            Color[] colours = ImageBytes.Colours(back);
            Assert.Equal((2, 2), (back.Width, back.Height));
            Assert.Equal(new Color(255, 0, 0, 255), colours[0]);
            Assert.Equal(new Color(10, 20, 30, 40), colours[3]);
        }
        finally
        {
            Raylib.UnloadImage(back);
            Raylib.UnloadTexture(texture);
        }
    }

    /// <summary>
    /// A 2 by 2 picture needs 16 bytes, so 15 is one short. The 0 by 4 case has the matching length
    /// of 0 and is refused for its size alone.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 15)]
    [InlineData(0, 4, 0)]
    [InlineData(2, -1, 8)]
    public void PixelsThatDoNotFitTheSize_AreRefusedBeforeTheGpuSeesThem(int width, int height, int bytes)
    {
        Assert.Throws<ArgumentException>(() => TextureUpload.LoadRgba(new byte[bytes], width, height));
    }
}
