using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Controls;

/// <summary>The brake and reverse pedal: −1 while a finger holds it, 0 otherwise.</summary>
public sealed class Decelerate : Behaviour, IPointerTarget
{
    public float dcc;

    public void OnPointerDown(in PointerEvent e) => dcc = -1f;

    public void OnPointerUp(in PointerEvent e) => dcc = 0f;
}
