/*
 * Checks how the steering wheel follows a dragged touch, holds its turn and springs back upright
 * once released. Most tests start from WheelScheme, grab the wheel's centre, then drag to an
 * offset whose angle is measured from straight up, positive to the right. The touch records given
 * to SetTouches are delivered again in each frame until they are replaced, so tests that run on
 * after a release often clear them first.
 */
using System.Numerics;
using Drift.Platform.Input;
using Drift.Platform.UI;

namespace Drift.Game.Tests.Controls;

public class SteeringWheelTests
{
    /// <summary>
    /// Selection 2 is set while the scene is built, so the wheel is already shown after loading.
    /// The optional callback runs later, on the loaded rig.
    /// </summary>
    private static ControlsRig WheelScheme(Action<ControlsRig>? after = null)
    {
        var rig = new ControlsRig(c => c.ControlChange.currentSelection = 2);
        Assert.True(rig.Controls.Wheel.IsShown);
        after?.Invoke(rig);
        return rig;
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.5f, true)]
    [InlineData(699f, true)]
    [InlineData(700f, false)]
    [InlineData(5f, false)]
    [InlineData(900f, false)]
    public void DragStraightUp_OnlyInsideTheDistanceWindow_TurnsUpright(float distance, bool follows)
    {
        var rig = WheelScheme();
        rig.GrabWheel();
        // Turning to 45 degrees first makes an ignored drag visible: the result stays at 45
        // instead of going to 0. Both limits are exclusive, so 10 and 700 pixels are ignored while
        // 10.5 and 699 are followed.
        rig.DragWheel(new Vector2(200f, 200f));
        Assert.Equal(45f, rig.Wheel.result, 3);

        rig.DragWheel(new Vector2(0f, distance));

        Assert.Equal(follows ? 0f : 45f, rig.Wheel.result, 3);
    }

    /// <summary>
    /// The angle is atan2(dx, dy), with x first, so up is 0 and right is 90; (−200, 200) gives −45.
    /// </summary>
    [Theory]
    [InlineData(200f, 200f, 45f)]
    [InlineData(-200f, 200f, -45f)]
    [InlineData(300f, 0f, 90f)]
    [InlineData(-300f, 0f, -90f)]
    [InlineData(0f, 300f, 0f)]
    public void DragToOffset_TurnsTheWheelToTheDragAngle(float dx, float dy, float expected)
    {
        var rig = WheelScheme();
        rig.GrabWheel();
        rig.DragWheel(new Vector2(dx, dy));

        Assert.Equal(expected, rig.Wheel.result, 3);
        Assert.True(rig.Wheel.isRotating);
    }

    [Theory]
    [InlineData(95f, true)]
    [InlineData(-95f, true)]
    [InlineData(99.9f, true)]
    [InlineData(100.1f, false)]
    [InlineData(-100.1f, false)]
    [InlineData(135f, false)]
    [InlineData(180f, false)]
    public void DragNearTheAngleWindowEdge_FollowsOnlyInside(float angle, bool follows)
    {
        var rig = WheelScheme();
        rig.GrabWheel();
        // Gives a starting turn of atan2(50, 300) ≈ 9.5 degrees, unlike any angle in the rows, so
        // a drag outside ±100 degrees shows as no change.
        rig.DragWheel(new Vector2(0f, 300f) with { X = 50f });
        float before = rig.Wheel.result;

        rig.DragWheel(ControlsRig.AtAngle(angle, 300f));

        Assert.Equal(follows ? angle : before, rig.Wheel.result, 2);
    }

    [Fact]
    public void SeveralTouchesMoved_TheLastMovedOneInTouchOrderSteers()
    {
        var rig = WheelScheme();
        rig.GrabWheel();
        Vector2 c = rig.WheelCentre;
        // Finger 1 grabbed the wheel, yet finger 2 steers, because the last Moved record wins
        // whichever finger it belongs to. The third touch comes later but is Stationary, so it
        // does not count.
        rig.SetTouches(
            new Touch(1, TouchPhase.Moved, c + ControlsRig.AtAngle(30f, 200f)),
            new Touch(2, TouchPhase.Moved, c + ControlsRig.AtAngle(-60f, 250f)),
            new Touch(3, TouchPhase.Stationary, c + ControlsRig.AtAngle(80f, 250f)));
        rig.Frame();

        Assert.Equal(-60f, rig.Wheel.result, 3);
    }

    [Fact]
    public void HeldWithNoMoveThisFrame_ReusesTheStoredTouch()
    {
        var rig = WheelScheme();
        rig.GrabWheel();
        rig.DragWheel(ControlsRig.AtAngle(40f, 200f));
        // The stationary touch lies at −70 degrees on purpose: a wheel that read current positions
        // instead of the stored moved touch would turn there.
        rig.SetTouches(new Touch(1, TouchPhase.Stationary, rig.WheelCentre + ControlsRig.AtAngle(-70f, 200f)));

        rig.Frames(5);

        Assert.Equal(40f, rig.Wheel.result, 3);
    }

    [Fact]
    public void HeldWithNoTouchOnScreen_KeepsItsTurn()
    {
        var rig = WheelScheme();
        rig.GrabWheel();
        rig.DragWheel(ControlsRig.AtAngle(-50f, 200f));
        rig.SetTouches(new Touch(1, TouchPhase.Ended, rig.WheelCentre));
        rig.Frame();
        rig.SetTouches();
        // The event system never leaves a wheel held without a finger, so hold it by hand.
        rig.Wheel.OnPointerDown(new PointerEvent(1, Vector2.Zero));
        rig.Frame();
        float held = rig.Wheel.result;

        rig.Frames(5);

        // The single released frame springs back by 10 × 1/60 of the way, taking −50 to about
        // −41.8; the range leaves room around that.
        Assert.InRange(held, -50f, -30f);
        Assert.Equal(held, rig.Wheel.result, 4);
    }

    [Fact]
    public void PressedBeforeAnyTouchMoved_UsesTheEmptyTouchAtTheOrigin()
    {
        // With the wheel's centre at (600, 50) the origin lies at a drag angle of about −94.8 degrees.
        var rig = WheelScheme(r => r.Controls.Wheel.Get<UiRect>()!.AnchoredPosition = new Vector3(600f - 960f, 50f - 540f, 0f));
        // From this centre the origin is about 602 pixels away, under the 700 limit, and its angle
        // is within ±100 degrees, so the empty touch is followed and not ignored.
        Assert.Equal(new Vector2(600f, 50f), rig.WheelCentre);

        rig.GrabWheel();
        rig.Frame();

        float expected = FloatMath.Atan2(-600f, -50f) * 180f / FloatMath.PI;
        Assert.Equal(expected, rig.Wheel.result, 2);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void ReleasedAfterTurnTo60_SpringsBackByTenTimesFrameTime(float dt)
    {
        var rig = WheelScheme();
        rig.GrabWheel();
        rig.DragWheel(ControlsRig.AtAngle(60f, 200f));
        Assert.Equal(60f, rig.Wheel.result, 3);

        // The finger lifts far from the wheel, which shows that the release arrives anywhere and
        // that its position does not steer.
        rig.SetTouches(new Touch(1, TouchPhase.Ended, new Vector2(1500f, 900f)));
        rig.Frame(dt);

        Assert.False(rig.Wheel.isRotating);
        // The fraction is capped at 1, so frames of 0.1 s and longer end upright. At 0.05 s it is
        // 0.5, which takes 60 degrees to 30.
        Assert.Equal(SpringBack(60f, FloatMath.Min(1f, 10f * dt)), rig.Wheel.result, 2);
    }

    [Fact]
    public void Released_ReturnsToUprightOverFrames()
    {
        var rig = WheelScheme();
        rig.GrabWheel();
        rig.DragWheel(ControlsRig.AtAngle(-80f, 200f));
        rig.SetTouches(new Touch(1, TouchPhase.Ended, rig.WheelCentre));
        rig.Frame();
        rig.SetTouches();

        float previous = rig.Wheel.result;
        for (int i = 0; i < 40; i++)
        {
            rig.Frame();
            // The previous result is the lower bound, so each frame must move toward upright or
            // stay, and never swing past zero.
            Assert.InRange(rig.Wheel.result, previous, 0f);
            previous = rig.Wheel.result;
        }
        Assert.InRange(rig.Wheel.result, -0.5f, 0f);
    }

    [Fact]
    public void HiddenWheel_IsLetGoButDoesNoFrameWorkAndKeepsItsResult()
    {
        var rig = WheelScheme();
        rig.GrabWheel();
        rig.DragWheel(ControlsRig.AtAngle(45f, 200f));
        rig.Controls.Wheel.SetShown(false);
        rig.SetTouches(new Touch(1, TouchPhase.Ended, rig.WheelCentre));

        rig.Frames(10);

        // The release still reaches the hidden wheel and clears isRotating, but the spring-back
        // belongs to its frame work, so the result stays at 45.
        Assert.Equal(45f, rig.Wheel.result, 3);
        Assert.False(rig.Wheel.isRotating);
    }

    // The angle left after a normalised interpolation from a turn of `degrees` toward upright by `fraction`.
    private static float SpringBack(float degrees, float fraction)
    {
        // A rotation's quaternion holds the cosine and sine of half its angle, hence 360 in place
        // of 180. Upright is (1, 0), so only w gains the fraction. Atan2 depends on the ratio
        // alone, which makes normalising unnecessary. For 60 degrees and 1/6 this gives about
        // 50.26, not the 50 of a plain linear blend.
        float half = degrees * FloatMath.PI / 360f;
        float w = (1f - fraction) * FloatMath.Cos(half) + fraction;
        float s = (1f - fraction) * FloatMath.Sin(half);
        return 2f * FloatMath.Atan2(s, w) * 180f / FloatMath.PI;
    }
}
