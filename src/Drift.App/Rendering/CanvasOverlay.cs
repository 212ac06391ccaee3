using System.Numerics;
using System.Text;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.App.Rendering;

/// <summary>
/// Paints the scene's canvases (menus, touch controls) from its UI system's draw list. The layout is
/// made for the screen size the input reports; it is stretched onto the window, which is the same
/// size once the desktop input reports it. Label texts are turned into UTF-8 once per text and scene.
/// </summary>
internal sealed class CanvasOverlay : IOverlay
{
    private readonly Dictionary<string, byte[]> utf8 = new(64, ReferenceEqualityComparer.Instance);
    private Scene? lastScene;

    public void Draw(ScreenPainter painter, Scene scene, int width, int height)
    {
        if (scene != lastScene)
        {
            lastScene = scene;
            utf8.Clear();
        }
        if (scene.GetSystem<UiSystem>() is not { } ui) return;
        Vector2 layout = scene.Services.Input.ScreenSize;
        float sx = layout.X > 0f ? width / layout.X : 1f, sy = layout.Y > 0f ? height / layout.Y : 1f;
        foreach (ref readonly UiDrawItem item in ui.BuildDrawList())
        {
            ScreenRect r = item.Rect;
            float x = r.X * sx, w = r.Width * sx, h = r.Height * sy;
            float y = height - (r.Y + r.Height) * sy;
            if (item.Kind == UiDrawKind.Image)
            {
                var pivot = new Vector2(item.Pivot.X * sx, height - item.Pivot.Y * sy);
                painter.DrawImage(item.Picture, x, y, w, h, pivot, item.RotationDeg, item.Colour);
                continue;
            }
            byte[] text = Bytes(item.Text!);
            float size = item.FontSizePx * sy;
            float textWidth = painter.MeasureText(text, size);
            float tx = item.Align switch
            {
                TextAlign.Left => x,
                TextAlign.Right => x + w - textWidth,
                _ => x + (w - textWidth) * 0.5f,
            };
            painter.DrawText(text, tx, y + (h - size) * 0.5f, size, item.Colour);
        }
    }

    private byte[] Bytes(string text)
    {
        if (!utf8.TryGetValue(text, out byte[]? bytes))
        {
            bytes = Encoding.UTF8.GetBytes(text);
            utf8.Add(text, bytes);
        }
        return bytes;
    }
}
