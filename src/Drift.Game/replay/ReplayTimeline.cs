using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Replay;

/// <summary>The replay's timeline bar: a press seeks to the point of the replay under the finger.</summary>
public sealed class ReplayTimeline : Behaviour, IPointerTarget
{
    public ReplayViewer? Viewer;

    public void OnPointerDown(in PointerEvent e)
    {
        if (Viewer is null || Object.Get<UiRect>() is not { } rect) return;
        ScreenRect r = rect.ScreenRect;
        if (r.Width > 0f) Viewer.SeekToFraction((e.Position.X - r.X) / r.Width);
    }

    public void OnPointerUp(in PointerEvent e) { }
}
