/*
 * Checks that input follows the player's bindings, and that sensitivity settings scale the
 * steering. Each test takes the GameOptions belonging to its rig's services, changes a binding or
 * setting while the rig is live, then steps frames and reads the controls. A bind names an action,
 * a slot and a key or pad button; its result tells whether it took effect or clashed with another
 * action.
 */
using Drift.Game.Controls;
using Drift.Game.Settings;
using Drift.Platform.Input;

namespace Drift.App.Tests.Input;

/// <summary>The keyboard and pad drive the on-screen controls as the player bound them, not as shipped.</summary>
public class ReboundControlsTests
{
    [Fact]
    public void AReboundKey_PressesItsControl_AndTheKeyItReplacedNoLonger()
    {
        var rig = new DesktopRig();
        GameOptions options = GameOptions.Of(rig.Loop.Services);
        // Slot 0 holds W for this action, so binding K there replaces W instead of adding a second
        // key.
        Assert.Equal(BindResult.Bound, options.Bind(BindingAction.Accelerate, 0, Key.K));

        rig.Devices[Key.W] = true;
        rig.Frames(3);
        Assert.Equal(0f, rig.Scene.FindFirst<Accelerate>()!.acc);

        rig.Devices[Key.W] = false;
        rig.Devices[Key.K] = true;
        rig.Frames(3);
        Assert.Equal(1f, rig.Scene.FindFirst<Accelerate>()!.acc);
    }

    [Fact]
    public void APadButtonMovedToAnotherAction_DoesThatInstead()
    {
        var rig = new DesktopRig();
        GameOptions options = GameOptions.Of(rig.Loop.Services);
        // South belongs to the handbrake, so the first attempt reports a conflict. Binding None to
        // the handbrake frees the button, and the same request then succeeds.
        Assert.Equal(BindResult.Conflict(BindingAction.Handbrake), options.Bind(BindingAction.Brake, 1, PadButton.South));
        options.Bind(BindingAction.Handbrake, 0, PadButton.None);
        Assert.Equal(BindResult.Bound, options.Bind(BindingAction.Brake, 1, PadButton.South));
        rig.Devices.PadPresent = true;
        rig.Devices[PadButton.South] = true;

        rig.Frames(3);

        Assert.Equal(-1f, rig.Scene.FindFirst<Decelerate>()!.dcc);
        Assert.False(rig.Scene.FindFirst<HandBrake>()!.hb);
    }

    [Fact]
    public void TheStick_SteersOnlyWhileASteeringActionHasIt()
    {
        var rig = new DesktopRig(scheme: 1);
        rig.Devices.PadPresent = true;
        rig.Devices.PadStickX = 0.8f;
        rig.Frames(2);
        Assert.Equal(0.8f, rig.Loop.Services.Input.HorizontalAxis, 1e-6f);

        GameOptions options = GameOptions.Of(rig.Loop.Services);
        // Both directions give up their pad binding while the stick stays pushed to 0.8, so the
        // axis can fall to zero only because nothing is bound to it.
        options.Bind(BindingAction.SteerLeft, 0, PadButton.None);
        options.Bind(BindingAction.SteerRight, 0, PadButton.None);
        rig.Frames(2);

        Assert.Equal(0f, rig.Loop.Services.Input.HorizontalAxis);
    }

    [Fact]
    public void TheKeyAndPadButtonThatWentDown_AreReportedForTheirFirstFrameOnly()
    {
        var rig = new DesktopRig();
        InputState input = rig.Loop.Services.Input;
        rig.Devices.PadPresent = true;

        rig.Devices[Key.K] = true;
        rig.Devices.PadRightTrigger = 1f;
        rig.Frame();
        Assert.Equal((Key.K, PadButton.RightTrigger), (input.KeyPressed, input.PadPressed));

        // K and the trigger are still down here, but just J is new, so the pad reports None. With
        // nothing new in the next frame, both report None.
        rig.Devices[Key.J] = true;
        rig.Frame();
        Assert.Equal((Key.J, PadButton.None), (input.KeyPressed, input.PadPressed));

        rig.Frame();
        Assert.Equal((Key.None, PadButton.None), (input.KeyPressed, input.PadPressed));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void SteeringSensitivity_ScalesTheWheelDragAndTheTilt_UpToFullLock(float sensitivity)
    {
        var wheelRig = new DesktopRig(scheme: 2);
        var tiltRig = new DesktopRig(scheme: 0);
        // Both rigs get the same stick and sensitivity, so one expected fraction serves for the
        // wheel's angle and the tilt.
        foreach (DesktopRig rig in new[] { wheelRig, tiltRig })
        {
            GameOptions options = GameOptions.Of(rig.Loop.Services);
            options.WheelSensitivity = sensitivity;
            options.TiltSensitivity = sensitivity;
            rig.Devices.PadPresent = true;
            rig.Devices.PadStickX = -0.5f;
            rig.Frames(90);
        }

        // A sensitivity of 1.5 gives -0.75, or -67.5 degrees of a 90 degree limit. At 3 the
        // product is -1.5, which is held at -1, full lock.
        float expected = Math.Clamp(-0.5f * sensitivity, -1f, 1f);
        Assert.Equal(expected * ControlBindings.MaxWheelDragDeg, wheelRig.Scene.FindFirst<SteeringWheel>()!.result, 0.1f);
        Assert.Equal(expected, tiltRig.Loop.Services.Input.Tilt.X, 0.01f);
    }
}
