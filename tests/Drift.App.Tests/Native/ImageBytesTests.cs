/*
 * Round-trips a small picture through ImageBytes' PNG encoder and decoder, and feeds the decoder
 * bytes that are no picture. The images live in raylib's unmanaged memory, so the round trip
 * unloads both in finally blocks, even when an assertion fails.
 */
using Drift.App.Native;
using Drift.App.Tests.Rendering;
using Raylib_cs;

namespace Drift.App.Tests.Native;

[Collection(WindowCollection.Name)]
public sealed class ImageBytesTests
{
    [Fact]
    public void APicture_EncodedAsPngAndDecoded_HasTheSamePixels()
    {
        Image image = Raylib.GenImageColor(3, 2, new Color(10, 20, 30, 255));
        Raylib.ImageDrawPixel(ref image, 2, 1, new Color(200, 100, 50, 255));
        try
        {
            byte[]? png = ImageBytes.EncodePng(image);

            Assert.NotNull(png);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            Image decoded = ImageBytes.DecodePng(png);
            try
            {
                Assert.Equal((3, 2), (decoded.Width, decoded.Height));
                Assert.Equal(ImageBytes.Colours(image), ImageBytes.Colours(decoded));
                // Pixels run row by row, so (2, 1) in a picture three wide is index 1 * 3 + 2 = 5,
                // the last one.
                Assert.Equal(new Color(200, 100, 50, 255), ImageBytes.Colours(decoded)[5]);
            }
            finally { Raylib.UnloadImage(decoded); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// The second case opens as a PNG does but ends before any picture data, so a matching start
    /// alone must not be enough.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0 })]
    public void BytesThatAreNoPicture_DecodeToAnEmptyImage(byte[] file)
    {
        Image image = ImageBytes.DecodePng(file);

        Assert.Equal(0, image.Width);
        Assert.Empty(ImageBytes.Colours(image));
    }
}
