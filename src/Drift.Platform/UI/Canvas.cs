using System.Numerics;
using Drift.Platform.Scenes;

namespace Drift.Platform.UI;

/// <summary>
/// The root of a screen-overlay layout. Its children's <see cref="UiRect"/>s are measured in
/// reference units on a <see cref="ReferenceWidth"/> x <see cref="ReferenceHeight"/> screen; the
/// canvas scales them uniformly so the whole reference screen fits the window (the window's size is
/// <see cref="Input.InputState.ScreenSize"/>). The canvas object's own pose should stay at the
/// origin, unrotated: its rectangles write screen pixels into their objects' world positions.
/// </summary>
public sealed class Canvas : Component
{
    public const float DefaultReferenceWidth = 1920f;
    public const float DefaultReferenceHeight = 1080f;

    /// <summary>Width of the reference screen in layout units (positive).</summary>
    public float ReferenceWidth = DefaultReferenceWidth;

    /// <summary>Height of the reference screen in layout units (positive).</summary>
    public float ReferenceHeight = DefaultReferenceHeight;

    /// <summary>Canvases draw in ascending order; a later canvas is on top and is hit first.</summary>
    public int SortOrder;

    /// <summary>
    /// False keeps the canvas's controls in the scene (searches still find them and they keep their
    /// values) but out of sight and out of reach of pointers: a replay plays the driving controls so.
    /// </summary>
    public bool Drawn = true;

    /// <summary>The window in pixels, origin at the lower left.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            Vector2 s = Scene.Services.Input.ScreenSize;
            return new ScreenRect(0f, 0f, s.X, s.Y);
        }
    }

    /// <summary>Pixels per layout unit: the largest uniform scale at which the reference screen fits the window.</summary>
    public float Scale
    {
        get
        {
            Vector2 s = Scene.Services.Input.ScreenSize;
            float scale = FloatMath.Min(s.X / ReferenceWidth, s.Y / ReferenceHeight);
            return float.IsFinite(scale) && scale > 0f ? scale : 0f;
        }
    }

    /// <summary>Lays out every rectangle under the canvas again (after a window resize).</summary>
    public void Relayout()
    {
        IReadOnlyList<SceneObject> children = Object.Children;
        for (int i = 0; i < children.Count; i++) UiRect.RelayoutTree(children[i]);
    }
}
