/*
 * Checks that switching off a canvas's Drawn flag removes its controls from drawing and pointer
 * input while scene searches still find them, and that switching it on restores both.
 */
using System.Numerics;
using Drift.Platform.UI;

namespace Drift.Platform.Tests.UI;

public sealed class UndrawnCanvasTests
{
    [Fact]
    public void UndrawnCanvas_DrawsNothing_TakesNoPointer_YetItsControlsAreFound()
    {
        var rig = new UiRig();
        RecordingTarget control = rig.Target("control", Vector2.Zero, new Vector2(200f, 200f));
        control.Object.Add<Image>();
        rig.Canvas.Drawn = false;

        rig.Feed.Fingers.PressAt(1, UiRig.Px(0f, 0f));
        rig.Frame();

        Assert.Empty(control.Events);
        Assert.Equal(0, rig.Ui.BuildDrawList().Length);
        Assert.Same(control, rig.Scene.FindFirst<RecordingTarget>());

        rig.Canvas.Drawn = true;
        // Finger 1 pressed while the canvas was undrawn and was never held, so its lift sends
        // nothing.
        rig.Feed.Fingers.Release(1);
        rig.Frame();
        rig.Feed.Fingers.PressAt(2, UiRig.Px(0f, 0f));
        rig.Frame();
        Assert.Equal(["down 2"], control.Events);
        Assert.Equal(1, rig.Ui.BuildDrawList().Length);
    }
}
