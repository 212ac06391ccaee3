using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Controls;

/// <summary>The brake and reverse pedal: minus as far down as the finger that holds it presses (−1 for a touch), 0 otherwise.</summary>
public sealed class Decelerate : Behaviour, IPointerTarget
{
    public float dcc;

    private int? finger;

    public void OnPointerDown(in PointerEvent e)
    {
        finger = e.FingerId;
        dcc = -Services.Input.PressureOf(e.FingerId);
    }

    public void OnPointerUp(in PointerEvent e)
    {
        finger = null;
        dcc = 0f;
    }

    // A held finger may press harder or lighter from frame to frame (a trigger pulled further).
    protected override void OnFrame()
    {
        if (finger is int held) dcc = -Services.Input.PressureOf(held);
    }
}
