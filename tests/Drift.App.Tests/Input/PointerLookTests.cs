/*
 * Checks what a pointer press does on the driving screen: it works the control beneath it, or
 * turns the camera when it lands on empty space. LookRig wraps DesktopRig and adds a camera with
 * its look and framing components, and its Drag method plays a whole press, move and release while
 * noting whether the view moved. Other tests set mouse, touch or key state directly and step the
 * frames themselves. Scheme numbers decide which steering controls are shown, so a control must be
 * tested in a scheme that has it.
 */
using Drift.Platform.Input;
using System.Numerics;
using Drift.App.Input;
using Drift.Content.Controls;
using Drift.Game.Cameras;
using Drift.Game.Controls;
using Drift.Game.Scripts.MapChangeCamera;
using Drift.Platform.Scenes;

namespace Drift.App.Tests.Input;

/// <summary>The mouse on the driving screen: what it presses, and when it turns the view.</summary>
public class PointerLookTests
{
    public enum Control { Accelerator, Brake, Handbrake, LeftArrow, RightArrow, Wheel, SchemeSwitch, CameraButton }

    private sealed class LookRig
    {
        public LookRig(int scheme)
        {
            // The camera is built inside the callback, which reaches the scene through the
            // controls because Rig has not been assigned yet.
            Rig = new DesktopRig(scheme, controls =>
            {
                SceneObject eye = controls.CanvasObject.Scene.Create("camera");
                Look = eye.Add<PerfectMouseLook>();
                Camera = eye.Add<MapChangeCamera>();
                controls.AddCameraButton(Camera);
            });
        }

        public DesktopRig Rig { get; }
        public PerfectMouseLook Look { get; private set; } = null!;
        public MapChangeCamera Camera { get; private set; } = null!;
        public DeviceFrame Mouse => Rig.Devices;

        public static Vector2 CentreOf(SceneObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);

        /// <summary>Presses at <paramref name="from"/>, drags <paramref name="dx"/> px right over ten frames, lifts; true if the view ever moved.</summary>
        public bool Drag(Vector2 from, float dx)
        {
            bool moved = false;
            Mouse.MouseHeld = true;
            Mouse.MousePosition = from;
            Rig.Frame();
            for (int i = 1; i <= 10; i++)
            {
                // Movement is spread evenly: a 60 px drag advances 6 px a frame and ends exactly
                // at dx.
                Mouse.MousePosition = from + new Vector2(dx * i / 10f, 0f);
                Rig.Frame();
                moved |= Look.movement;
            }
            Mouse.MouseHeld = false;
            // The frames after release let smoothed motion run out, so a view that turns late is
            // still noticed and the final rotation is settled.
            for (int i = 0; i < 40; i++)
            {
                Rig.Frame();
                moved |= Look.movement;
            }
            return moved;
        }
    }

    /// <summary>
    /// The wheel is tested in scheme 2, where it is the steering control; the others use scheme 1.
    /// </summary>
    [Theory]
    [InlineData(Control.Accelerator, 1)]
    [InlineData(Control.Brake, 1)]
    [InlineData(Control.Handbrake, 1)]
    [InlineData(Control.LeftArrow, 1)]
    [InlineData(Control.RightArrow, 1)]
    [InlineData(Control.Wheel, 2)]
    [InlineData(Control.SchemeSwitch, 1)]
    [InlineData(Control.CameraButton, 1)]
    public void DragThatBeganOnAControl_LeavesTheViewStill(Control control, int scheme)
    {
        var rig = new LookRig(scheme);
        Quaternion before = rig.Look.Transform.Rotation;

        bool moved = rig.Drag(LookRig.CentreOf(ObjectOf(rig.Rig.Controls, control)), 60f);

        Assert.False(moved);
        Assert.Equal(before, rig.Look.Transform.Rotation);
    }

    [Fact]
    public void DragOnEmptyScreen_TurnsTheView()
    {
        var rig = new LookRig(1);
        float yawBefore = rig.Look.Transform.EulerAngles.Y;

        bool moved = rig.Drag(new Vector2(960f, 700f), 60f);

        Assert.True(moved);
        // 60 px are 6 axis units; the free look's sensitivity and smoothing make that 2 x 3 degrees per unit.
        Assert.InRange(ChaseCamera.WrappedDifference(yawBefore, rig.Look.Transform.EulerAngles.Y), 30f, 36f);
    }

    [Fact]
    public void HeldPedal_StillLetsASecondFingerTurnTheView()
    {
        var rig = new LookRig(1);
        rig.Mouse.MouseHeld = true;
        rig.Mouse.MousePosition = LookRig.CentreOf(rig.Rig.Controls.Accelerator);
        rig.Mouse.TouchCount = 1;
        rig.Mouse.TouchPositions[0] = new Vector2(900f, 700f);
        rig.Rig.Frame();
        bool moved = false;
        for (int i = 1; i <= 5; i++)
        {
            // The mouse also slides, 50 px in all, yet keeps the pedal down because its press
            // began there. The separate touch on empty screen is what should turn the view.
            rig.Mouse.MousePosition += new Vector2(10f, 0f);
            rig.Mouse.TouchPositions[0] = new Vector2(900f + 10f * i, 700f);
            rig.Rig.Frame();
            moved |= rig.Look.movement;
        }

        Assert.True(moved);
        Assert.Equal(1f, rig.Rig.Scene.FindFirst<Accelerate>()!.acc);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ClicksShorterThanAFrame_OnTheSchemeSwitch_EachSwitch(int clicks)
    {
        var rig = new LookRig(1);
        Vector2 at = LookRig.CentreOf(rig.Rig.Controls.Switch);
        rig.Mouse.MousePosition = at;
        // With event input, presses and releases queue up between frames, so a click that starts
        // and ends before the next frame is not lost.
        rig.Mouse.MouseByEvents = true;
        for (int i = 0; i < clicks; i++)
        {
            rig.Mouse.AddMouseEvent(true, at);
            rig.Mouse.AddMouseEvent(false, at);
        }

        rig.Rig.Frame();

        // Starting from scheme 1, one click gives 2, while three pass through 2 and 0 and return
        // to 1.
        Assert.Equal((1 + clicks) % 3, rig.Rig.Controls.ControlChange.currentSelection);
        Assert.False(rig.Mouse.MouseHeld);
    }

    [Fact]
    public void ArrowHeldByTheMouse_SchemeSwitchedAwayAndBack_SteersNothingByItself()
    {
        var rig = new LookRig(1);
        DesktopRig desk = rig.Rig;
        rig.Mouse.MouseHeld = true;
        rig.Mouse.MousePosition = LookRig.CentreOf(desk.Controls.SteerLeft);
        desk.Frame();
        Assert.Equal(-1f, desk.Scene.FindFirst<LeftButton>()!.left);

        // The scheme changes while the mouse still holds the arrow, and the mouse is let go while
        // the arrow is hidden. Two more taps go from 2 through 0 back to 1, where a stale press
        // would show as steering.
        TapTab(desk);
        rig.Mouse.MouseHeld = false;
        desk.Frame();
        TapTab(desk);
        TapTab(desk);

        Assert.Equal(1, desk.Controls.ControlChange.currentSelection);
        Assert.Equal(0f, desk.Scene.FindFirst<LeftButton>()!.left);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CKeyOrThePadsEastButton_StepsThroughTheThreeFramings(bool pad)
    {
        var rig = new LookRig(1);
        var seen = new List<int>();
        for (int press = 0; press < 4; press++)
        {
            SetCamera(rig.Mouse, pad, true);
            // Three frames held must count as one step, and the released frames afterwards allow
            // the next press to register.
            rig.Rig.Frames(3);
            SetCamera(rig.Mouse, pad, false);
            rig.Rig.Frames(2);
            seen.Add(rig.Camera.Framing);
        }

        Assert.Equal([1, 2, 0, 1], seen);
        // The fourth press ends on framing 1, whose distance and height are checked here.
        Assert.Equal(8f, rig.Camera.distance);
        Assert.Equal(2.8f, rig.Camera.height);
    }

    private static void SetCamera(DeviceFrame d, bool pad, bool down)
    {
        // The keyboard case runs with no pad present, so the key has to work alone.
        d.PadPresent = pad;
        if (pad) d[PadButton.East] = down;
        else d[Key.C] = down;
    }

    /// <summary>
    /// Holds Tab for two frames and then releases it for one, so that consecutive calls each count
    /// as a new press.
    /// </summary>
    private static void TapTab(DesktopRig rig)
    {
        rig.Devices[Key.Tab] = true;
        rig.Frames(2);
        rig.Devices[Key.Tab] = false;
        rig.Frame();
    }

    /// <summary>
    /// Any value not listed falls through to the camera button, which exists here because LookRig
    /// adds it.
    /// </summary>
    private static SceneObject ObjectOf(DrivingControls c, Control control) => control switch
    {
        Control.Accelerator => c.Accelerator,
        Control.Brake => c.Brake,
        Control.Handbrake => c.Handbrake,
        Control.LeftArrow => c.SteerLeft,
        Control.RightArrow => c.SteerRight,
        Control.Wheel => c.Wheel,
        Control.SchemeSwitch => c.Switch,
        _ => c.CameraButton!,
    };
}
