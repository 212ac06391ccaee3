/*
 * Checks how keyboard, mouse and gamepad state reaches the on-screen driving controls. A test sets
 * fields on the rig's DeviceFrame, runs one or more frames, then reads the results from the
 * scene's control components or its InputState. Device state persists between frames, so a key
 * stays down until the test clears it. The scheme number picks the steering: 0 tilts, 1 uses arrow
 * buttons, 2 uses the wheel, and the switch steps through them in that order and wraps.
 */
using System.Numerics;
using Drift.App.Input;
using Drift.Game.Controls;
using Drift.Platform.Input;

namespace Drift.App.Tests.Input;

/// <summary>
/// xUnit runs tests of one collection one after another, which keeps the allocation measurement
/// below apart from the others in it.
/// </summary>
[Collection(SteadyStateCollection.Name)]
public class DesktopBindingTests
{

    /// <summary>
    /// Acceleration runs from 0 up to 1 and braking from 0 down to -1, hence the negative values
    /// for S and Down.
    /// </summary>
    [Theory]
    [InlineData(Key.W, 1f, 0f, false)]
    [InlineData(Key.Up, 1f, 0f, false)]
    [InlineData(Key.S, 0f, -1f, false)]
    [InlineData(Key.Down, 0f, -1f, false)]
    [InlineData(Key.LeftShift, 0f, 0f, true)]
    public void PedalKeys_HoldTheirControls(Key key, float acc, float dcc, bool hb)
    {
        var rig = new DesktopRig();
        Set(rig.Devices, key, true);
        rig.Frames(5);

        Assert.Equal(acc, rig.Scene.FindFirst<Accelerate>()!.acc);
        Assert.Equal(dcc, rig.Scene.FindFirst<Decelerate>()!.dcc);
        Assert.Equal(hb, rig.Scene.FindFirst<HandBrake>()!.hb);

        Set(rig.Devices, key, false);
        rig.Frame();
        Assert.Equal(0f, rig.Scene.FindFirst<Accelerate>()!.acc);
        Assert.Equal(0f, rig.Scene.FindFirst<Decelerate>()!.dcc);
        Assert.False(rig.Scene.FindFirst<HandBrake>()!.hb);
    }

    [Fact]
    public void ButtonScheme_ArrowKeysPressTheSteeringButtonsAndFeedTheHorizontalAxis()
    {
        var rig = new DesktopRig(scheme: 1);
        rig.Devices[Key.Left] = true;
        // Half a usual frame catches the button while its value is still building: -0.8333 after
        // 1/120 s, where a 1/60 s frame below reaches the full 1.
        rig.Frame(1f / 120f);

        Assert.Equal(-0.8333f, rig.Scene.FindFirst<LeftButton>()!.left, 3);
        Assert.Equal(-1f, rig.Scene.Services.Input.GetAxisRaw(InputState.Horizontal));

        rig.Devices[Key.D] = true;
        rig.Frame(1f / 60f);
        Assert.Equal(1f, rig.Scene.FindFirst<RightButton>()!.right);
        // Left is still down, so the two directions cancel on the axis (-1 + 1 = 0) even though
        // the right button is fully pressed.
        Assert.Equal(0f, rig.Scene.Services.Input.GetAxisRaw(InputState.Horizontal));
    }

    [Fact]
    public void Tab_HeldForManyFrames_SwitchesTheSchemeOnce()
    {
        var rig = new DesktopRig(scheme: 1);
        rig.Devices[Key.Tab] = true;
        rig.Frames(10);
        Assert.Equal(2, rig.Controls.ControlChange.currentSelection);

        // A frame with the key up is needed before the next press counts. The second press then
        // wraps the selection from 2 to 0.
        rig.Devices[Key.Tab] = false;
        rig.Frame();
        rig.Devices[Key.Tab] = true;
        rig.Frames(2);
        Assert.Equal(0, rig.Controls.ControlChange.currentSelection);
    }

    [Fact]
    public void Tab_WhileSteeringLeft_LiftsTheButtonBeforeItIsHidden()
    {
        var rig = new DesktopRig(scheme: 1);
        LeftButton left = rig.Scene.FindFirst<LeftButton>()!;
        rig.Devices[Key.A] = true;
        rig.Frame();
        Assert.Equal(-1f, left.left);

        // A stays down throughout, so the zero at the end comes from the button being lifted as
        // its scheme is hidden, not from the key being released.
        rig.Devices[Key.Tab] = true;
        rig.Frames(3);

        Assert.Equal(2, rig.Controls.ControlChange.currentSelection);
        Assert.False(rig.Controls.SteerLeft.IsShown);
        Assert.Equal(0f, left.left);
    }

    [Fact]
    public void WheelScheme_KeyDDragsTheWheelRightThenItSpringsBack()
    {
        var rig = new DesktopRig(scheme: 2);
        SteeringWheel wheel = rig.Scene.FindFirst<SteeringWheel>()!;
        rig.Devices[Key.D] = true;

        // Two frames in, the wheel must have started turning but still be far from its limit,
        // which shows that the key drags it gradually instead of snapping it over.
        rig.Frames(2);
        float early = wheel.result;
        rig.Frames(30);

        Assert.InRange(early, 1f, 20f);
        Assert.Equal(ControlBindings.MaxWheelDragDeg, wheel.result, 1);
        Assert.True(wheel.isRotating);

        rig.Devices[Key.D] = false;
        rig.Frames(60);
        Assert.False(wheel.isRotating);
        Assert.InRange(wheel.result, -0.5f, 0.5f);
    }

    [Fact]
    public void WheelScheme_GamepadStickHalfLeft_HoldsTheWheelAtHalfTurn()
    {
        var rig = new DesktopRig(scheme: 2);
        rig.Devices.PadPresent = true;
        rig.Devices.PadStickX = -0.5f;

        rig.Frames(30);

        // Half the stick's travel gives half the maximum drag: with a limit of 90 degrees, -0.5
        // settles at -45.
        Assert.Equal(-0.5f * ControlBindings.MaxWheelDragDeg, rig.Scene.FindFirst<SteeringWheel>()!.result, 1);
    }

    [Fact]
    public void TiltScheme_KeyDTiltsTheDeviceSmoothlyToTheRight()
    {
        var rig = new DesktopRig(scheme: 0);
        InputState input = rig.Scene.Services.Input;
        rig.Devices[Key.D] = true;

        rig.Frame();
        float first = input.Tilt.X;
        rig.Frames(5);
        float later = input.Tilt.X;
        // The long run lets the easing finish before the exact value is checked.
        rig.Frames(120);

        Assert.InRange(first, 0.01f, 0.2f);
        Assert.InRange(later, first, 1f);
        Assert.Equal(1f, input.Tilt.X, 3);
        Assert.Equal(0, input.TouchCount);
        // The tilt stays a unit vector, so an X of 1 leaves nothing for the other components.
        Assert.Equal(1f, input.Tilt.Length(), 4);
    }

    [Fact]
    public void Gamepad_TriggersAndButtonsPressThePedalsAndSwitch()
    {
        var rig = new DesktopRig();
        DeviceFrame d = rig.Devices;
        d.PadPresent = true;
        d.PadRightTrigger = 0.9f;
        d.PadLeftTrigger = 0.8f;
        d[PadButton.South] = true;
        d[PadButton.West] = true;
        rig.Frame();

        // The pedals as far as their triggers are pulled.
        Assert.Equal(0.9f, rig.Scene.FindFirst<Accelerate>()!.acc);
        Assert.Equal(-0.8f, rig.Scene.FindFirst<Decelerate>()!.dcc);
        Assert.True(rig.Scene.FindFirst<HandBrake>()!.hb);
        Assert.True(rig.Scene.Services.Input.SpaceHeld);

        // The rig starts in scheme 1 when none is named, so a single step gives 2. Holding the
        // button for three frames must not step again.
        d[PadButton.North] = true;
        rig.Frames(3);
        Assert.Equal(2, rig.Controls.ControlChange.currentSelection);
    }

    [Fact]
    public void MouseOnTheBrake_WorksAlongsideTheKeyboardAccelerator()
    {
        var rig = new DesktopRig();
        Vector3 brake = rig.Controls.Brake.Transform.Position;
        rig.Devices[Key.W] = true;
        rig.Devices.MouseHeld = true;
        rig.Devices.MousePosition = new Vector2(brake.X, brake.Y);

        rig.Frame();

        Assert.Equal(1f, rig.Scene.FindFirst<Accelerate>()!.acc);
        Assert.Equal(-1f, rig.Scene.FindFirst<Decelerate>()!.dcc);
        // The mouse press still arrives as finger 0 while the accelerator key is down.
        Assert.Equal(0, rig.Scene.Services.Input.GetTouch(0).FingerId);
    }

    [Fact]
    public void SpaceKey_IsHeldWithoutPressingAnyControl()
    {
        var rig = new DesktopRig();
        rig.Devices[Key.Space] = true;
        rig.Frame();

        Assert.True(rig.Scene.Services.Input.SpaceHeld);
        Assert.False(rig.Scene.FindFirst<HandBrake>()!.hb);
        Assert.Equal(0, rig.Scene.Services.Input.TouchCount);
    }

    [Fact]
    public void PollAndFrameWithEveryKeyHeld_AllocateNothingInSteadyState()
    {
        var rig = new DesktopRig(scheme: 2);
        DeviceFrame d = rig.Devices;
        d[Key.W] = d[Key.S] = d[Key.LeftShift] = d[Key.D] = true;
        d.MouseHeld = true;
        // These frames run before measuring so that one-time allocations and the wheel's initial
        // movement are not counted.
        rig.Frames(30);

        SteadyRun run = SteadyAllocations.Measure(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                // The pointer moves from x = 100 to 159, so the measured frames include a moving
                // drag and not just a resting press.
                d.MousePosition = new Vector2(100f + i, 500f);
                rig.Frame();
            }
        });

        Assert.True(run.Bytes == 0, run.ToString());
    }

    private static void Set(DeviceFrame d, Key key, bool down) => d[key] = down;
}
