/*
 * Checks the scripted input helpers themselves: holding the wheel at an angle with a virtual
 * finger, and writing tilt readings.
 */
namespace Drift.Game.Tests.Controls;

public class ScriptedFingerTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(-80f)]
    public void HoldWheelCalledOnce_TurnsTheWheelToTheDragAngle(float angle)
    {
        var rig = new ControlsRig(c => c.ControlChange.currentSelection = 2);
        // A wheel already turned by 20 degrees shows that the angle reached does not depend on
        // where it started.
        rig.Wheel.Transform.Rotation = Platform.Maths.Rotation.AngleAxis(20f, new(0f, 0f, -1f));

        Assert.True(rig.Fingers.HoldWheel(5, rig.Controls.Wheel, angle));
        rig.Frames(2);

        Assert.True(rig.Wheel.isRotating);
        Assert.Equal(angle, rig.Wheel.result, 3);

        rig.Release(5);
        Assert.False(rig.Wheel.isRotating);
    }

    [Fact]
    public void HoldWheelInTheButtonScheme_FindsNoWheelToHold()
    {
        var rig = new ControlsRig();

        Assert.False(rig.Fingers.HoldWheel(5, rig.Controls.Wheel, 30f));
        rig.Frame();
        Assert.Equal(0, rig.Scene.Services.Input.TouchCount);
    }

    /// <summary>
    /// Sideways tilt is limited to −1..1 and NaN becomes 0. The reading keeps length 1, so X = 0.3
    /// leaves √(1 − 0.09) ≈ 0.954 for the rest.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-2f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void SetTilt_WritesASidewaysReadingWithGravityOfOne(float sideways, float x)
    {
        var rig = new ControlsRig();
        rig.Feed.SetTilt(sideways);

        Assert.Equal(x, rig.Feed.Input.Tilt.X, 5);
        Assert.Equal(1f, rig.Feed.Input.Tilt.Length(), 5);
    }
}
