using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.Platform.UI;

/// <summary>What one draw-list entry paints.</summary>
public enum UiDrawKind
{
    /// <summary>A picture (or a plain rectangle when <see cref="UiDrawItem.Picture"/> is null).</summary>
    Image,

    /// <summary>One line of <see cref="UiDrawItem.Text"/>.</summary>
    Text,
}

/// <summary>
/// One thing the renderer paints for the canvas, in painting order. Positions are screen pixels with x
/// right, y up and the origin at the lower left (the renderer flips y once for its own frame).
/// </summary>
public readonly record struct UiDrawItem(
    UiDrawKind Kind,
    ScreenRect Rect,
    Vector2 Pivot,
    float RotationDeg,
    Texture? Picture,
    Colour Colour,
    ReadOnlyMemory<char> Text,
    float FontSizePx,
    TextAlign Align,
    float Highlight = 0f,
    Colour Outline = default)
{
    // Rect is the unrotated rectangle; the item turns by RotationDeg clockwise about Pivot. Highlight
    // (0..1) is light added over the item, the look of the control under the resting mouse. Outline is a
    // text's rim (alpha 0: none).
}
