using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Controls;

/// <summary>
/// The steer-left button, −1..0. Each pointer down steps the value by 100 × frame time toward −1
/// (a full −1 at 100 frames per second or fewer); pointer up returns it to 0.
/// </summary>
public sealed class LeftButton : Behaviour, IPointerTarget
{
    public float left;

    public void OnPointerDown(in PointerEvent e) => left = Math.Clamp(left - 100f * Clock.FrameTime, -1f, 0f);

    public void OnPointerUp(in PointerEvent e) => left = 0f;
}
