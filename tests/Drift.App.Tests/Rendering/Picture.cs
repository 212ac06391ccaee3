using Drift.App.Native;
using Raylib_cs;

namespace Drift.App.Tests.Rendering;

/// <summary>RGB pixels of a captured frame or a PNG file, rows from the top, with small region statistics.</summary>
internal sealed class Picture
{
    private readonly Color[] pixels;

    private Picture(Image image)
    {
        Width = image.Width;
        Height = image.Height;
        pixels = ImageBytes.Colours(image);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>What is on screen now (call before the frame is presented).</summary>
    public static Picture FromScreen()
    {
        Image image = Raylib.LoadImageFromScreen();
        try { return new Picture(image); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>A PNG file, whatever its name ends in.</summary>
    public static Picture FromFile(string path)
    {
        Image image = ImageBytes.DecodePng(File.ReadAllBytes(path));
        if (image.Width == 0) throw new InvalidDataException($"{path} is not a readable picture");
        try { return new Picture(image); }
        finally { Raylib.UnloadImage(image); }
    }

    public Color At(int x, int y) => pixels[y * Width + x];

    /// <summary>Mean red, green, blue (0..255) over a rectangle given as fractions of the picture.</summary>
    public (double R, double G, double B) Mean(double x0, double y0, double x1, double y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
        for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
        {
            Color c = At(x, y);
            r += c.R; g += c.G; b += c.B; n++;
        }
        return (r / n, g / n, b / n);
    }

    /// <summary>Variance of the grey level over the whole picture: near 0 for a blank one.</summary>
    public double Variance()
    {
        double sum = 0, sumSq = 0;
        foreach (Color c in pixels)
        {
            double grey = (c.R + c.G + c.B) / 3.0;
            sum += grey;
            sumSq += grey * grey;
        }
        double mean = sum / pixels.Length;
        return sumSq / pixels.Length - mean * mean;
    }

    /// <summary>The mean x (0..1) of pixels <paramref name="match"/> accepts, or NaN when none does.</summary>
    public double CentroidX(Func<Color, bool> match)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
            if (match(At(x, y))) { sum += x; n++; }
        return n == 0 ? double.NaN : sum / n / Width;
    }
}
