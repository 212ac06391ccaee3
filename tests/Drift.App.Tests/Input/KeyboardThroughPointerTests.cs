/*
 * Shows that a key bound to a pedal works by putting a finger on the on-screen control, not by
 * setting the pedal's value. The finger goes through the normal pointer routing, so whatever lies
 * on top receives it and a hidden control gets none. The tests look at the touches, at who holds
 * the finger, and at the pedal itself.
 */
using System.Numerics;
using Drift.Game.Controls;
using Drift.Platform.Input;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.App.Tests.Input;

public class KeyboardThroughPointerTests
{
    private sealed class Cover : Component, IPointerTarget
    {
        /// <summary>
        /// Counts presses, so a test can tell one held press from one repeated each frame.
        /// </summary>
        public int Downs;

        public void OnPointerDown(in PointerEvent e) => Downs++;

        public void OnPointerUp(in PointerEvent e) { }
    }

    [Fact]
    public void KeyW_PressesTheAcceleratorWithAFingerOnIt()
    {
        var rig = new DesktopRig();
        Accelerate acc = rig.Scene.FindFirst<Accelerate>()!;
        rig.Devices[Key.W] = true;

        rig.Frame();

        Touch touch = Assert.Single(rig.Scene.Services.Input.Touches);
        Assert.Equal(TouchPhase.Began, touch.Phase);
        Assert.True(rig.Controls.Accelerator.Get<UiRect>()!.ScreenRect.Contains(touch.Position));
        // The UI must agree that this very finger holds the accelerator; a touch merely lying
        // inside its rectangle is not enough.
        Assert.Same(rig.Controls.Accelerator, UiSystem.Of(rig.Scene).HeldBy(touch.FingerId));
        Assert.Equal(1f, acc.acc);

        rig.Devices[Key.W] = false;
        rig.Frame();
        // The release frame still lists the touch, in its Ended phase, while the pedal is already
        // back at zero.
        Assert.Equal(TouchPhase.Ended, Assert.Single(rig.Scene.Services.Input.Touches).Phase);
        Assert.Equal(0f, acc.acc);
    }

    [Fact]
    public void KeyW_WithTheAcceleratorCovered_ReachesOnlyTheCover()
    {
        Cover? cover = null;
        var rig = new DesktopRig(configure: c =>
        {
            // Created under the canvas after the controls, with a size and position that put it
            // over the accelerator.
            SceneObject over = c.CanvasObject.Scene.Create("cover", c.CanvasObject);
            UiRect r = over.Add<UiRect>();
            r.Size = new Vector2(400f, 400f);
            r.AnchoredPosition = new Vector3(815f, -343f, 0f);
            cover = over.Add<Cover>();
        });
        rig.Devices[Key.W] = true;

        rig.Frames(3);

        // W is held for three frames but goes down once, on the cover alone.
        Assert.Equal(1, cover!.Downs);
        Assert.Equal(0f, rig.Scene.FindFirst<Accelerate>()!.acc);
    }

    [Fact]
    public void KeyW_WithTheAcceleratorHidden_PressesNothing()
    {
        var rig = new DesktopRig();
        rig.Controls.Accelerator.SetShown(false);
        rig.Devices[Key.W] = true;

        rig.Frames(3);

        // With the pedal hidden no touch is made at all, so nothing behind it can be pressed by
        // accident.
        Assert.Equal(0, rig.Scene.Services.Input.TouchCount);
        Assert.Equal(0f, rig.Controls.Accelerator.Get<Accelerate>()!.acc);
    }
}
