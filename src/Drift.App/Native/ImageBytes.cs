using Raylib_cs;

namespace Drift.App.Native;

/// <summary>Raylib images to and from managed memory: PNG files and the pixels themselves.</summary>
public static unsafe class ImageBytes
{
    /// <summary>The image as a PNG file's bytes, or null when it cannot be encoded.</summary>
    public static byte[]? EncodePng(Image image)
    {
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (png is null) return null;
        try { return size > 0 ? new ReadOnlySpan<byte>(png, size).ToArray() : null; }
        finally { Raylib.MemFree(png); }
    }

    /// <summary>An image from a PNG file's bytes; one 0 pixels wide when they are not a readable picture. Unload it after use.</summary>
    public static Image DecodePng(ReadOnlySpan<byte> file)
    {
        fixed (byte* data = file)
        fixed (byte* type = ".png\0"u8)
            return Raylib.LoadImageFromMemory((sbyte*)type, data, file.Length);
    }

    /// <summary>The image's pixels as colours, rows from the top.</summary>
    public static Color[] Colours(Image image)
    {
        Color* colours = Raylib.LoadImageColors(image);
        if (colours is null) return [];
        try { return new ReadOnlySpan<Color>(colours, image.Width * image.Height).ToArray(); }
        finally { Raylib.UnloadImageColors(colours); }
    }

    /// <summary>Cuts <paramref name="image"/> down to <paramref name="crop"/> (pixels from the top left, kept inside the image).</summary>
    public static void Crop(ref Image image, Rectangle crop)
    {
        fixed (Image* p = &image) Raylib.ImageCrop(p, crop);
    }

    /// <summary>A new image: <paramref name="left"/>, scaled to <paramref name="right"/>'s height, then a dark gap, then <paramref name="right"/>. Unload it after use.</summary>
    public static Image Beside(Image left, Image right, int gap)
    {
        int leftWidth = left.Height > 0 ? left.Width * right.Height / left.Height : 0;
        Image pair = Raylib.GenImageColor(leftWidth + gap + right.Width, right.Height, new Color(12, 12, 14, 255));
        Raylib.ImageDraw(&pair, left, new Rectangle(0, 0, left.Width, left.Height), new Rectangle(0, 0, leftWidth, right.Height), Color.White);
        Raylib.ImageDraw(&pair, right, new Rectangle(0, 0, right.Width, right.Height), new Rectangle(leftWidth + gap, 0, right.Width, right.Height), Color.White);
        return pair;
    }
}
