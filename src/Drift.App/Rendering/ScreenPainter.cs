using System.Numerics;
using Drift.App.Native;
using Drift.Platform.Maths;
using Raylib_cs;
using PlatformTexture = Drift.Platform.Rendering.Texture;

namespace Drift.App.Rendering;

/// <summary>
/// Draws flat quads over the finished 3D image: filled rectangles, pictures and text, in window
/// pixels with the origin at the top left (use <see cref="FlipY"/> for the platform's lower-left
/// screen positions). Quads are batched by raylib, one draw per texture change. Text takes UTF-8
/// bytes so a HUD can keep its text in a reused buffer.
/// </summary>
internal sealed class ScreenPainter : IDisposable
{
    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    private readonly GpuResources resources;
    private readonly Font font;
    private readonly bool ownsFont;
    private readonly Utf8Text text = new();

    public ScreenPainter(GpuResources resources)
    {
        this.resources = resources;
        string? path = FontCandidates.FirstOrDefault(File.Exists);
        if (path is not null)
        {
            font = Raylib.LoadFontEx(path, 64, null!, 0);
            ownsFont = font.Texture.Id != 0;
        }
        if (!ownsFont) font = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Window height in pixels, for <see cref="FlipY"/>.</summary>
    public int Height { get; set; }

    /// <summary>A top-left y for a rectangle given by its lower-left corner in lower-left screen coordinates.</summary>
    public float FlipY(float bottomUpY, float height) => Height - bottomUpY - height;

    public void FillRect(float x, float y, float width, float height, Colour colour) =>
        Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), ToColor(colour));

    public void FillRoundedRect(float x, float y, float width, float height, float roundness, Colour colour) =>
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width, height), roundness, 8, ToColor(colour));

    /// <summary>Draws <paramref name="texture"/> stretched over the rectangle, tinted by <paramref name="tint"/>.</summary>
    public void DrawImage(PlatformTexture texture, float x, float y, float width, float height, Colour tint)
    {
        Texture2D gpu = resources.Texture(texture);
        Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), new Rectangle(x, y, width, height), Vector2.Zero, 0f, ToColor(tint));
    }

    /// <summary>
    /// Draws <paramref name="texture"/> (or a plain rectangle when null) over a top-left-origin
    /// rectangle, turned <paramref name="clockwiseDeg"/> about <paramref name="pivot"/> (window pixels).
    /// </summary>
    public void DrawImage(PlatformTexture? texture, Rectangle rect, Vector2 pivot, float clockwiseDeg, Colour tint)
    {
        Texture2D gpu = resources.Texture(texture);
        var origin = new Vector2(pivot.X - rect.X, pivot.Y - rect.Y);
        var placed = new Rectangle(pivot.X, pivot.Y, rect.Width, rect.Height);
        Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), placed, origin, clockwiseDeg, ToColor(tint));
    }

    /// <summary>Draws UTF-8 <paramref name="text"/> with its top-left corner at (x, y), <paramref name="size"/> pixels tall.</summary>
    public void DrawText(ReadOnlySpan<byte> text, float x, float y, float size, Colour colour) =>
        this.text.Draw(font, text, new Vector2(x, y), size, size * 0.02f, ToColor(colour));

    /// <summary>
    /// Draws text as <see cref="DrawText(ReadOnlySpan{byte}, float, float, float, Colour)"/> does, over a rim of
    /// <paramref name="outline"/> <see cref="OutlineWidth"/> wide (none when its alpha is 0): the rim's copies share
    /// the font's texture, so they join the text's batch and cost no draw of their own.
    /// </summary>
    public void DrawText(ReadOnlySpan<byte> text, float x, float y, float size, Colour colour, Colour outline)
    {
        if (outline.A > 0f)
        {
            float r = OutlineWidth(size);
            Color rim = ToColor(outline);
            foreach (Vector2 step in RimSteps)
                this.text.Draw(font, text, new Vector2(x + step.X * r, y + step.Y * r), size, size * 0.02f, rim);
        }
        DrawText(text, x, y, size, colour);
    }

    /// <summary>How far the rim of outlined text reaches past its letters, pixels, for text <paramref name="size"/> pixels tall.</summary>
    public static float OutlineWidth(float size) => FloatMath.Max(2f, size * 0.08f);

    // Eight directions round a letter; the rim's copies overlap enough to close at the widths used.
    private static readonly Vector2[] RimSteps =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>The width in pixels <paramref name="text"/> takes at <paramref name="size"/>.</summary>
    public float MeasureText(ReadOnlySpan<byte> text, float size) => this.text.Measure(font, text, size, size * 0.02f).X;

    public static Color ToColor(Colour c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => float.IsFinite(v) ? (byte)Math.Clamp((int)FloatMath.Round(v * 255f), 0, 255) : (byte)0;

    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
