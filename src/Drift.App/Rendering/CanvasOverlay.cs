using System.Numerics;
using System.Text;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;
using Drift.Platform.UI;
using Raylib_cs;

namespace Drift.App.Rendering;

/// <summary>
/// Paints the scene's user-interface canvases over the 3D image from the UI's draw list: pictures
/// (turned about their pivot, as the steering wheel is) and labels (shrunk to fit their rectangle), in painting order; the control under
/// the resting mouse gets its highlight added on top.
/// </summary>
internal sealed class CanvasOverlay : IOverlay
{
    private readonly byte[] text = new byte[255];

    public void Draw(ScreenPainter painter, Scene scene, int width, int height)
    {
        if (scene.GetSystem<UiSystem>() is not { } ui) return;
        ReadOnlySpan<UiDrawItem> items = ui.BuildDrawList();
        foreach (ref readonly UiDrawItem item in items)
        {
            // The UI measures from the lower left; the window from the top left.
            ScreenRect r = item.Rect;
            var rect = new Rectangle(r.X, height - r.Y - r.Height, r.Width, r.Height);
            var pivot = new Vector2(item.Pivot.X, height - item.Pivot.Y);
            if (item.Colour.A <= 0f) continue;
            if (item.Kind == UiDrawKind.Image)
            {
                painter.DrawImage(item.Picture, rect, pivot, item.RotationDeg, item.Colour);
                if (item.Highlight > 0f) DrawLight(painter, item, rect, pivot);
            }
            else DrawLabel(painter, item, rect);
        }
    }

    // The picture once more, untinted and added on top: lights dark and white buttons alike, which a tint cannot.
    private static void DrawLight(ScreenPainter painter, in UiDrawItem item, Rectangle rect, Vector2 pivot)
    {
        Raylib.BeginBlendMode(BlendMode.Additive);
        painter.DrawImage(item.Picture, rect, pivot, item.RotationDeg, new Colour(1f, 1f, 1f, item.Colour.A * item.Highlight));
        Raylib.EndBlendMode();
    }

    private void DrawLabel(ScreenPainter painter, in UiDrawItem item, Rectangle rect)
    {
        if (item.Text.IsEmpty || item.FontSizePx <= 0f) return;
        int length = Encoding.UTF8.GetBytes(item.Text.Span[..Math.Min(item.Text.Length, text.Length / 4)], text);
        ReadOnlySpan<byte> bytes = text.AsSpan(0, length);
        float size = item.FontSizePx;
        float w = painter.MeasureText(bytes, size);
        // Text never runs past its rectangle: a line too long for it is drawn smaller.
        if (w > rect.Width && rect.Width > 0f)
        {
            size *= rect.Width / w;
            w = rect.Width;
        }
        float x = item.Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - w,
            _ => rect.X + (rect.Width - w) * 0.5f,
        };
        painter.DrawText(bytes, x, rect.Y + (rect.Height - size) * 0.5f, size, item.Colour, item.Outline);
    }
}
