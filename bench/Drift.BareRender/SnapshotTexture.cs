namespace Drift.BareRender;

/// <summary>A picture as RGBA bytes, rows from the top.</summary>
public sealed class SnapshotTexture(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = pixels;
}
