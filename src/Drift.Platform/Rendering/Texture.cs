using Drift.Platform.Maths;

namespace Drift.Platform.Rendering;

/// <summary>
/// A picture made in code: RGBA pixels, 8 bits a channel, rows from the top. The renderer uploads it
/// once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top; call <see cref="MarkChanged"/> after writing.</summary>
    public byte[] Pixels { get; }

    /// <summary>Changes whenever the pixels do.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Colour c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Colour GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Colour.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Fills every pixel from a function of the pixel centre in 0..1 texture space (u right, v down).</summary>
    public Texture Paint(Func<float, float, Colour> colourAt)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
            SetPixel(x, y, colourAt((x + 0.5f) / Width, (y + 0.5f) / Height));
        MarkChanged();
        return this;
    }

    private static byte ToByte(float v) => float.IsFinite(v) ? (byte)Math.Clamp((int)FloatMath.Round(v * 255f), 0, 255) : (byte)0;
}
