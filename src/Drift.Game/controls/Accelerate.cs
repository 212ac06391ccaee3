using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Controls;

/// <summary>The accelerator pedal: 1 while a finger holds it, 0 otherwise.</summary>
public sealed class Accelerate : Behaviour, IPointerTarget
{
    public float acc;

    public void OnPointerDown(in PointerEvent e) => acc = 1f;

    public void OnPointerUp(in PointerEvent e) => acc = 0f;
}
