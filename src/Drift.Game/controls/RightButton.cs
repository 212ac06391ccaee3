using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Controls;

/// <summary>
/// The steer-right button, 0..1. Each pointer down steps the value by 100 × frame time toward 1
/// (a full 1 at 100 frames per second or fewer); pointer up returns it to 0.
/// </summary>
public sealed class RightButton : Behaviour, IPointerTarget
{
    public float right;

    public void OnPointerDown(in PointerEvent e) => right = Math.Clamp(right + 100f * Clock.FrameTime, 0f, 1f);

    public void OnPointerUp(in PointerEvent e) => right = 0f;
}
