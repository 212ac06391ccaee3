using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Controls;

/// <summary>The handbrake button: true while a finger holds it.</summary>
public sealed class HandBrake : Behaviour, IPointerTarget
{
    public bool hb;

    public void OnPointerDown(in PointerEvent e) => hb = true;

    public void OnPointerUp(in PointerEvent e) => hb = false;
}
