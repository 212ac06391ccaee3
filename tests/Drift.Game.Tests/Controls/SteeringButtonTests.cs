/*
 * Checks the left and right steering buttons, which step their value once per press by 100 × frame
 * time, up to a size of 1, and return to zero on release. The frame time passed to rig.Press is
 * that of the frame in which the press arrives, so it sets the size of the step.
 */
namespace Drift.Game.Tests.Controls;

public class SteeringButtonTests
{
    /// <summary>
    /// At 1/200 s the step is 100 / 200 = 0.5; at 1/60 s it would be 1.67 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, -1f)]
    [InlineData(1f / 100f, -1f)]
    [InlineData(1f / 120f, -0.8333333f)]
    [InlineData(1f / 200f, -0.5f)]
    [InlineData(1f / 1000f, -0.1f)]
    public void LeftButton_PressInFrameOfDt_StepsBy100TimesDt(float dt, float expected)
    {
        var rig = new ControlsRig();
        rig.Press(1, rig.Controls.SteerLeft, dt);

        Assert.Equal(expected, rig.LeftButton.left, 4);
        // The step happens once per press, not every frame while held.
        rig.Frames(10, dt);
        Assert.Equal(expected, rig.LeftButton.left, 4);

        rig.Release(1, dt);
        Assert.Equal(0f, rig.LeftButton.left);
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 120f, 0.8333333f)]
    [InlineData(1f / 200f, 0.5f)]
    public void RightButton_PressInFrameOfDt_StepsBy100TimesDt(float dt, float expected)
    {
        var rig = new ControlsRig();
        rig.Press(1, rig.Controls.SteerRight, dt);

        Assert.Equal(expected, rig.RightButton.right, 4);
    }

    /// <summary>
    /// A second finger adds another step to the current value: 0.25 + 0.25 = 0.5 at 1/400 s, while
    /// 0.83 + 0.83 stops at 1. The first lift clears it all.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, -1f, -1f)]
    [InlineData(1f / 120f, -0.8333333f, -1f)]
    [InlineData(1f / 400f, -0.25f, -0.5f)]
    public void TwoFingersOnLeftButton_SecondPressStepsAgain_FirstLiftReleases(float dt, float afterOne, float afterTwo)
    {
        var rig = new ControlsRig();
        rig.Press(1, rig.Controls.SteerLeft, dt);
        Assert.Equal(afterOne, rig.LeftButton.left, 4);

        rig.Press(2, rig.Controls.SteerLeft, dt);
        Assert.Equal(afterTwo, rig.LeftButton.left, 4);

        rig.Release(1, dt);
        Assert.Equal(0f, rig.LeftButton.left);
    }

    [Fact]
    public void BothSteeringButtonsHeld_CancelToZeroSteering()
    {
        var rig = new ControlsRig();
        rig.Press(1, rig.Controls.SteerLeft);
        rig.Press(2, rig.Controls.SteerRight);

        Assert.Equal(-1f, rig.LeftButton.left);
        Assert.Equal(1f, rig.RightButton.right);
        Assert.Equal(0f, rig.LeftButton.left + rig.RightButton.right);
    }

    [Fact]
    public void HiddenSteeringButton_LetsItsFingerGoAndGetsNoPress()
    {
        var rig = new ControlsRig();
        rig.Press(1, rig.Controls.SteerLeft);
        Assert.Equal(-1f, rig.LeftButton.left);
        rig.Controls.SteerLeft.SetShown(false);

        rig.Release(1);
        Assert.Equal(0f, rig.LeftButton.left);
        // Calls Fingers directly because rig.Press asserts that the press succeeds, and here it
        // must be refused.
        Assert.False(rig.Fingers.Press(2, rig.Controls.SteerLeft));
        Assert.Equal(0f, rig.LeftButton.left);
    }
}
