using System.Numerics;
using Raylib_cs;

namespace Drift.App.Native;

/// <summary>
/// Draws and measures UTF-8 text through raylib without making strings: the bytes are copied, with the
/// terminating zero raylib reads up to, into a buffer made once. Text past <see cref="MaxBytes"/> is cut.
/// Not for several threads at once.
/// </summary>
public sealed unsafe class Utf8Text
{
    /// <summary>The longest text drawn whole, in bytes.</summary>
    public const int MaxBytes = 255;

    private readonly byte[] terminated = new byte[MaxBytes + 1];

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="at"/> (window pixels), <paramref name="size"/> pixels tall.</summary>
    public void Draw(Font font, ReadOnlySpan<byte> text, Vector2 at, float size, float spacing, Color colour)
    {
        fixed (byte* p = Terminate(text)) Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, colour);
    }

    /// <summary>The size in pixels <paramref name="text"/> takes when drawn at <paramref name="size"/>.</summary>
    public Vector2 Measure(Font font, ReadOnlySpan<byte> text, float size, float spacing)
    {
        fixed (byte* p = Terminate(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
    }

    private byte[] Terminate(ReadOnlySpan<byte> text)
    {
        int n = Math.Min(text.Length, MaxBytes);
        text[..n].CopyTo(terminated);
        terminated[n] = 0;
        return terminated;
    }
}
