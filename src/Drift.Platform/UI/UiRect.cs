using System.Numerics;
using Drift.Platform.Scenes;

namespace Drift.Platform.UI;

/// <summary>
/// The rectangle of a user-interface element, relative to its parent's rectangle (or the canvas).
/// Anchors are fractions (0..1) of the parent rectangle; the pivot is a fraction of this rectangle;
/// the anchored position is the pivot's offset from the anchors' reference point, and the size the
/// extent beyond the anchors' span, both in the canvas's layout units. Whenever the layout changes the
/// object's world position is kept at the pivot in screen pixels (x right, y up, origin lower left),
/// its z the sum of the anchored z values up the chain.
/// </summary>
public sealed class UiRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector3 anchoredPosition;
    private Vector2 size = new(100f, 100f);

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; Relayout(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; Relayout(); } } }

    /// <summary>Sets both anchors to one point (fractions of the parent rectangle).</summary>
    public Vector2 Anchor { set { anchorMin = value; anchorMax = value; Relayout(); } }

    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; Relayout(); } } }

    /// <summary>The pivot's offset from the anchors' reference point (layout units); z is depth, normally 0.</summary>
    public Vector3 AnchoredPosition
    {
        get => anchoredPosition;
        set { if (anchoredPosition != value) { anchoredPosition = value; Relayout(); } }
    }

    /// <summary>The size beyond the anchors' span, in layout units.</summary>
    public Vector2 Size { get => size; set { if (size != value) { size = value; Relayout(); } } }

    /// <summary>The canvas this rectangle is laid out on, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (SceneObject? o = Object.Parent; o is not null; o = o.Parent)
                if (o.Get<Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>This rectangle on the screen, in pixels, unrotated; empty when not under a canvas.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            Canvas? canvas = Canvas;
            return canvas is null ? default : Measure(canvas.Scale, ParentRect(canvas));
        }
    }

    /// <summary>The pivot on the screen in pixels.</summary>
    public Vector2 PivotPosition => ScreenRect.PointAt(pivot);

    /// <summary>Writes the pivot into the object's world position, and does the same for the children.</summary>
    public void Relayout() => RelayoutTree(Object);

    internal static void RelayoutTree(SceneObject obj)
    {
        if (obj.Get<UiRect>() is { } rect) rect.Place();
        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++) RelayoutTree(children[i]);
    }

    private void Place()
    {
        Canvas? canvas = Canvas;
        if (canvas is null) return;
        Vector2 p = Measure(canvas.Scale, ParentRect(canvas)).PointAt(pivot);
        float parentZ = Object.Parent?.Get<UiRect>() is not null ? Object.Parent.Transform.Position.Z : 0f;
        Transform.Position = new Vector3(p.X, p.Y, parentZ + anchoredPosition.Z);
    }

    private ScreenRect ParentRect(Canvas canvas) =>
        Object.Parent?.Get<UiRect>() is { } parent ? parent.ScreenRect : canvas.ScreenRect;

    private ScreenRect Measure(float scale, ScreenRect parent)
    {
        Vector2 a0 = parent.PointAt(anchorMin);
        Vector2 a1 = parent.PointAt(anchorMax);
        Vector2 extent = a1 - a0 + size * scale;
        Vector2 pivotAt = Vector2.Lerp(a0, a1, pivot) + new Vector2(anchoredPosition.X, anchoredPosition.Y) * scale;
        Vector2 min = pivotAt - pivot * extent;
        return new ScreenRect(min.X, min.Y, extent.X, extent.Y);
    }
}
