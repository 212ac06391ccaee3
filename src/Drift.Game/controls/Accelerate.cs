using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Controls;

/// <summary>The accelerator pedal: as far down as the finger that holds it presses (1 for a touch, part way for a trigger), 0 otherwise.</summary>
public sealed class Accelerate : Behaviour, IPointerTarget
{
    public float acc;

    private int? finger;

    public void OnPointerDown(in PointerEvent e)
    {
        finger = e.FingerId;
        acc = Services.Input.PressureOf(e.FingerId);
    }

    public void OnPointerUp(in PointerEvent e)
    {
        finger = null;
        acc = 0f;
    }

    // A held finger may press harder or lighter from frame to frame (a trigger pulled further).
    protected override void OnFrame()
    {
        if (finger is int held) acc = Services.Input.PressureOf(held);
    }
}
