/*
 * Checks that the accelerator, brake and handbrake take their pressed value when a finger goes
 * down and fall back to zero when one lifts. Target and Value let one theory cover all three
 * pedals, although each keeps its state in a different component and field. Each rig.Press and
 * rig.Release also runs a frame, so values can be read straight afterwards.
 */
using System.Numerics;
using Drift.Content.Controls;
using Drift.Platform.Scenes;

namespace Drift.Game.Tests.Controls;

public class PedalTests
{
    public enum Pedal { Accelerator, Brake, Handbrake }

    [Theory]
    [InlineData(Pedal.Accelerator, 1f)]
    [InlineData(Pedal.Brake, -1f)]
    [InlineData(Pedal.Handbrake, 1f)]
    public void Pedal_PressedThenReleased_WritesPressedValueThenZero(Pedal pedal, float pressed)
    {
        var rig = new ControlsRig();
        Assert.Equal(0f, Value(rig, pedal));

        rig.Press(1, Target(rig.Controls, pedal));
        Assert.Equal(pressed, Value(rig, pedal));
        rig.Frames(30);
        Assert.Equal(pressed, Value(rig, pedal));

        rig.Release(1);
        Assert.Equal(0f, Value(rig, pedal));
    }

    [Theory]
    [InlineData(Pedal.Accelerator, 1f)]
    [InlineData(Pedal.Brake, -1f)]
    [InlineData(Pedal.Handbrake, 1f)]
    public void TwoFingersOnOnePedal_FirstToLift_ReleasesIt(Pedal pedal, float pressed)
    {
        var rig = new ControlsRig();
        rig.Press(1, Target(rig.Controls, pedal));
        rig.Press(2, Target(rig.Controls, pedal));
        Assert.Equal(pressed, Value(rig, pedal));

        // Pedals do not count fingers: the first lift zeroes the value although finger 1 is still
        // down, and the later lift must leave it at zero.
        rig.Release(2);

        Assert.Equal(0f, Value(rig, pedal));
        rig.Release(1);
        Assert.Equal(0f, Value(rig, pedal));
    }

    [Fact]
    public void FingerSlidingOffAccelerator_KeepsItPressedUntilTheFingerLiftsElsewhere()
    {
        var rig = new ControlsRig();
        rig.Press(1, rig.Controls.Accelerator);

        rig.Fingers.MoveTo(1, new Vector2(960f, 900f));
        rig.Frame();
        Assert.Equal(1f, rig.Accelerate.acc);
        // The layout position serves directly as a finger position because the rig's window has
        // one pixel per layout unit. Passing over the brake must not press it, since the finger
        // still belongs to the accelerator.
        Vector3 brake = rig.Controls.Brake.Transform.Position;
        rig.Fingers.MoveTo(1, new Vector2(brake.X, brake.Y));
        rig.Frames(3);
        Assert.Equal(1f, rig.Accelerate.acc);
        Assert.Equal(0f, rig.Decelerate.dcc);

        rig.Release(1);

        Assert.Equal(0f, rig.Accelerate.acc);
        Assert.Equal(0f, rig.Decelerate.dcc);
    }

    [Fact]
    public void AcceleratorAndBrakeHeldTogether_BothHoldTheirValues()
    {
        var rig = new ControlsRig();
        rig.Press(1, rig.Controls.Accelerator);
        rig.Press(2, rig.Controls.Brake);

        // The sum would also be zero if neither pedal were pressed, so both values are checked
        // separately.
        Assert.Equal(0f, rig.Accelerate.acc + rig.Decelerate.dcc);
        Assert.Equal(1f, rig.Accelerate.acc);
        Assert.Equal(-1f, rig.Decelerate.dcc);
    }

    [Fact]
    public void FingerDownBesideEveryControl_PressesNothing()
    {
        var rig = new ControlsRig();
        rig.Fingers.PressAt(1, new Vector2(960f, 540f));
        rig.Frame();

        Assert.Equal(0f, rig.Accelerate.acc);
        Assert.Equal(0f, rig.Decelerate.dcc);
        Assert.False(rig.HandBrake.hb);
    }

    private static SceneObject Target(DrivingControls c, Pedal p) => p switch
    {
        Pedal.Accelerator => c.Accelerator,
        Pedal.Brake => c.Brake,
        _ => c.Handbrake,
    };

    /// <summary>
    /// The handbrake's flag is mapped to 1 or 0 to share the float asserts. Any pedal not named
    /// here or in Target falls through to the handbrake.
    /// </summary>
    private static float Value(ControlsRig rig, Pedal p) => p switch
    {
        Pedal.Accelerator => rig.Accelerate.acc,
        Pedal.Brake => rig.Decelerate.dcc,
        _ => rig.HandBrake.hb ? 1f : 0f,
    };
}
