using System.Numerics;

namespace Drift.Platform.UI;

/// <summary>
/// How a held control is drawn: a little smaller and lower, as if pushed into the screen, and darker.
/// Everything drawn for the control (its picture, its caption) moves with the control's own rectangle.
/// </summary>
public static class PressedLook
{
    /// <summary>Size of the pressed control against its idle size.</summary>
    public const float Scale = 0.9f;

    /// <summary>How far it sinks, as a fraction of the control's height.</summary>
    public const float Sink = 0.05f;

    /// <summary>Brightness of the pressed control's colours against idle.</summary>
    public const float Shade = 0.6f;

    /// <summary>Where a point of a control at <paramref name="control"/> (pixels, origin lower left) is drawn while pressed.</summary>
    public static Vector2 Apply(Vector2 point, in ScreenRect control)
    {
        Vector2 centre = control.Centre;
        return centre + (point - centre) * Scale - new Vector2(0f, Sink * control.Height);
    }

    /// <summary>Where a rectangle drawn for a control at <paramref name="control"/> is drawn while pressed.</summary>
    public static ScreenRect Apply(in ScreenRect rect, in ScreenRect control)
    {
        Vector2 min = Apply(rect.Min, control);
        return new ScreenRect(min.X, min.Y, rect.Width * Scale, rect.Height * Scale);
    }
}
