using Raylib_cs;

namespace Drift.App.Native;

/// <summary>Textures made on the GPU straight from pixels the game holds, without a copy in native memory.</summary>
public static unsafe class TextureUpload
{
    /// <summary>A texture of <paramref name="width"/> x <paramref name="height"/> pixels from RGBA bytes, rows from the top.</summary>
    public static Texture2D LoadRgba(ReadOnlySpan<byte> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
            throw new ArgumentException($"{pixels.Length} bytes are not the RGBA pixels of {width} x {height}", nameof(pixels));
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}
