/*
 * Runs whole controller steps to check how buttons, wheel, tilt, pedals and keys become steering,
 * throttle and braking. currentSelection chooses the steering source: 0 for tilt, 1 for the
 * buttons and 2 for the wheel. Each test sets the controls, calls Step and reads the mixed value,
 * or the brake torque and skid volume that follow from it.
 */
using System.Numerics;

namespace Drift.Game.Tests.Vehicle;

public sealed class InputMixingTests
{
    [Theory]
    [InlineData(-1f, 1f, 1f, 0f)]
    [InlineData(-1f, 0f, 1f, -1f)]
    [InlineData(0f, 1f, 2f, 2f)]
    public void ButtonScheme_AddsTheButtonsTimesSensitivity(float left, float right, float gain, float expected)
    {
        var rig = new ControllerRig(c => c.InputTurnSensitivity = gain);
        rig.ControlChange.currentSelection = 1;
        rig.LeftButton.left = left;
        rig.RightButton.right = right;
        // Left carries negative values, so the two buttons cancel when both are held. The sum
        // isn't limited after the gain: (0 + 1) × 2 gives 2.
        rig.Step();
        Assert.Equal(expected, rig.Controller.InputTurn, 5);
        Assert.Equal(expected, rig.Controller.horizontalInput, 5);
    }

    [Theory]
    [InlineData(50f, 1f, 0.25f)]
    [InlineData(-90f, 2f, -0.9f)]
    public void WheelScheme_DividesTheWheelAngleBy200(float result, float gain, float expected)
    {
        var rig = new ControllerRig(c => c.InputTurnSensitivity = gain);
        rig.ControlChange.currentSelection = 2;
        rig.SteeringWheel.result = result;
        // The gain applies after the division: -90 / 200 × 2 = -0.9.
        rig.Step();
        Assert.Equal(expected, rig.Controller.horizontalInput, 5);
    }

    [Fact]
    public void TiltScheme_SteersByTheTiltReading_WithTheButtonsHidden()
    {
        var rig = new ControllerRig();
        rig.ControlChange.currentSelection = 0;
        // With the buttons hidden, the controller ends the step without a left button reference,
        // so tilt steering has to work without one.
        rig.LeftButton.Object.SetShown(false);
        rig.RightButton.Object.SetShown(false);
        rig.Services.Input.Tilt = new Vector3(0.4f, -1f, 0f);
        rig.Step();
        Assert.Equal(0.4f, rig.Controller.horizontalInput, 5);
        Assert.Null(rig.Controller.mobilLeftButton);
    }

    [Fact]
    public void UnknownScheme_KeepsTheLastSteering_WithoutMultiplyingAgain()
    {
        var rig = new ControllerRig(c => c.InputTurnSensitivity = 2f);
        rig.ControlChange.currentSelection = 1;
        rig.RightButton.right = 0.5f;
        rig.Step();
        // The first step gives 0.5 × 2 = 1. Scheme 3 reads no control, so that 1 is kept;
        // multiplying the kept value by the gain again would give 2.
        rig.ControlChange.currentSelection = 3;
        rig.RightButton.right = 0f;
        rig.Step();
        Assert.Equal(1f, rig.Controller.horizontalInput, 5);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, -1f, -1f)]
    [InlineData(1f, -1f, 0f)]
    public void Pedals_AddIntoOneValue(float acc, float dcc, float expected)
    {
        var rig = new ControllerRig();
        rig.Accelerate.acc = acc;
        rig.Decelerate.dcc = dcc;
        rig.Step();
        Assert.Equal(expected, rig.Controller.verticalInput);
    }

    [Fact]
    public void SpaceKey_SetsBreaking_ButPassesNoHandbrake()
    {
        var rig = new ControllerRig();
        rig.Services.Input.SpaceHeld = true;
        rig.Step();
        Assert.True(rig.Controller.isBreaking);
        Assert.Equal(0f, rig.Wheels[2].BrakeTorque);

        // Space is released first, so the second half shows the on-screen handbrake alone. Both
        // set isBreaking, but only the on-screen one reaches the rear wheels as torque.
        rig.Services.Input.SpaceHeld = false;
        rig.HandBrake.hb = true;
        rig.Step();
        Assert.True(rig.Controller.isBreaking);
        Assert.Equal(3.4028235e38f, rig.Wheels[2].BrakeTorque);
    }

    // steering, speedoffset after the drive step, skid volume
    [Theory]
    [InlineData(0.1f, 6f, 0f)]
    [InlineData(0.5f, 5f, 0f)]
    [InlineData(-0.9f, 6f, 0.3f)]
    public void SkidVolume_NeedsSteeringAbove01_AndBuildUpAbove5(float steer, float offset, float volume)
    {
        // Automatic mode makes speedoffset = speed − threshold inside the same step.
        var rig = new ControllerRig(c =>
        {
            c.m_DriftType = Drift.Game.Vehicle.DriftController.DriftType.Automatic;
            c.SpeedThreshold = 1f;
        });
        rig.ControlChange.currentSelection = 1;
        // One signed steering value is split over two buttons: -0.9 becomes left -0.9 and right 0.
        // That row also shows that the size of the steering counts, not its sign.
        rig.LeftButton.left = Math.Min(steer, 0f);
        rig.RightButton.right = Math.Max(steer, 0f);
        // With a threshold of 1, a speed of offset + 1 yields exactly the wanted offset. Steering
        // of 0.1 and an offset of 5 are both still silent, so each limit has to be exceeded.
        rig.Velocity = new Vector3(0f, 0f, offset + 1f);
        rig.Step();
        Assert.Equal(offset, rig.Controller.speedoffset, 3);
        Assert.Equal(volume, rig.Controller.SkidSound!.Volume, 3);
    }
}
