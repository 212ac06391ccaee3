/*
 * Checks how TouchTracker turns raw contacts into the touches, phases and pointer movement that
 * InputState exposes. Contacts arrive in two ways: as a full list of held fingers between
 * BeginFrame and EndFrame, or as Down, Move and Up events that the next frame delivers. Tests
 * drive the tracker and read only the InputState shared with it. Pointer movement comes out as a
 * tenth of the distance in position units.
 */
using System.Numerics;
using Drift.Platform.Input;

namespace Drift.Platform.Tests.UI;

public class TouchTrackerTests
{
    private readonly InputState input = new();
    private readonly TouchTracker tracker;

    public TouchTrackerTests() => tracker = new TouchTracker(input);

    /// <summary>
    /// The list is the complete set of fingers held in this frame, so leaving one out lifts it, and
    /// an empty call lifts those reported this way before.
    /// </summary>
    private void Frame(params (int Id, float X, float Y)[] contacts)
    {
        tracker.BeginFrame();
        foreach (var c in contacts) tracker.AddContact(c.Id, new Vector2(c.X, c.Y));
        tracker.EndFrame();
    }

    [Fact]
    public void Contacts_GoThroughBeganMovedStationaryEnded()
    {
        Frame((0, 10f, 10f));
        Assert.Equal(new Touch(0, TouchPhase.Began, new Vector2(10f, 10f)), input.GetTouch(0));
        Frame((0, 15f, 10f));
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        Frame((0, 15f, 10f));
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        Frame();
        // The lifted finger has no new contact, so its last known position is reported. It stays
        // listed for this one frame only.
        Assert.Equal(new Touch(0, TouchPhase.Ended, new Vector2(15f, 10f)), input.GetTouch(0));
        Frame();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void SeveralFingers_KeepTheirOrderAndEndedOnesComeLast()
    {
        Frame((3, 0f, 0f), (7, 1f, 1f), (5, 2f, 2f));
        Frame((3, 0f, 0f), (5, 2f, 3f));

        // Finger 7 was pressed before 5 but is listed after it, because it ended.
        Assert.Equal([3, 5, 7], input.Touches.Select(t => t.FingerId));
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], input.Touches.Select(t => t.Phase));
    }

    [Fact]
    public void PointerAxes_ReportFingerZeroMovementOnlyWhileHeld()
    {
        Frame((0, 100f, 100f));
        Assert.Equal(0f, input.GetAxisRaw(InputState.MouseX));

        Frame((0, 130f, 80f), (1, 500f, 500f));
        // Finger 0 moved by (30, -20), which gives (3, -2). The second finger's press adds
        // nothing.
        Assert.Equal(3f, input.GetAxisRaw(InputState.MouseX), 4);
        Assert.Equal(-2f, input.GetAxisRaw(InputState.MouseY), 4);

        // Finger 1 jumps 400 units just as finger 0 lifts, and must not take over the pointer.
        Frame((1, 900f, 900f));
        Assert.Equal(Vector2.Zero, input.PointerDelta);
    }

    [Fact]
    public void RepeatedIdInOneFrame_CountsOnce()
    {
        // The first position wins; the second contact with the same id is dropped.
        Frame((2, 1f, 1f), (2, 50f, 50f));

        Assert.Equal(1, input.TouchCount);
        Assert.Equal(new Vector2(1f, 1f), input.GetTouch(0).Position);
    }

    [Fact]
    public void PressesAndLiftsInsideOneFrame_AreAllReportedInTheOrderTheyHappened()
    {
        tracker.Down(0, new Vector2(10f, 10f));
        tracker.Up(0, new Vector2(12f, 10f));
        tracker.Down(0, new Vector2(50f, 50f));
        tracker.Up(0, new Vector2(50f, 50f));
        Frame();

        // The first lift happened away from its press, so a Moved comes before its Ended. The
        // second lifted where it was pressed and gets no Moved.
        Assert.Equal(
            [new Touch(0, TouchPhase.Began, new Vector2(10f, 10f)), new Touch(0, TouchPhase.Moved, new Vector2(12f, 10f)),
             new Touch(0, TouchPhase.Ended, new Vector2(12f, 10f)),
             new Touch(0, TouchPhase.Began, new Vector2(50f, 50f)), new Touch(0, TouchPhase.Ended, new Vector2(50f, 50f))],
            input.Touches);
        Frame();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void HeldPointer_MovesThroughTheFrameAndEndsWhereItLifts()
    {
        tracker.Down(0, new Vector2(100f, 100f));
        Frame();
        // Two moves within a frame merge into one touch at the last position, and the delta spans
        // both: (40, -10) becomes (4, -1).
        tracker.Move(0, new Vector2(110f, 100f));
        tracker.Move(0, new Vector2(140f, 90f));
        Frame();
        Assert.Equal([new Touch(0, TouchPhase.Moved, new Vector2(140f, 90f))], input.Touches);
        Assert.Equal(new Vector2(4f, -1f), input.PointerDelta);

        Frame();
        Assert.Equal([new Touch(0, TouchPhase.Stationary, new Vector2(140f, 90f))], input.Touches);
        tracker.Up(0, new Vector2(150f, 90f));
        // A move after the lift is ignored, so the touch ends at 150 and not at 500.
        tracker.Move(0, new Vector2(500f, 500f));
        Frame();
        Assert.Equal([new Touch(0, TouchPhase.Moved, new Vector2(150f, 90f)), new Touch(0, TouchPhase.Ended, new Vector2(150f, 90f))], input.Touches);
    }

    [Fact]
    public void PointerAxes_FollowOnlyAFingerThatHoldsNoControl()
    {
        Frame((0, 100f, 100f));
        // Claiming marks the finger as holding a control, so its next 60 units leave the pointer
        // still.
        input.Claim(0);
        Frame((0, 160f, 100f));
        Assert.Equal(Vector2.Zero, input.PointerDelta);

        // A second finger that goes down while the first holds a control may turn the view.
        Frame((0, 160f, 100f), (3, 500f, 500f));
        Frame((0, 200f, 100f), (3, 520f, 500f));
        // Only finger 3's 20 units count; the claimed finger moved 40 in the same frame.
        Assert.Equal(new Vector2(2f, 0f), input.PointerDelta);
        Assert.False(input.IsClaimed(3));
    }

    [Fact]
    public void NewPressFarFromTheLastPointer_IsNoMovement()
    {
        Frame((0, 100f, 100f));
        Frame((0, 130f, 100f));
        Assert.Equal(new Vector2(3f, 0f), input.PointerDelta);
        Frame();

        // The distance from the old lift point is not movement: the delta starts again from the
        // new press.
        Frame((0, 1500f, 900f));
        Assert.Equal(Vector2.Zero, input.PointerDelta);
        Frame((0, 1510f, 900f));
        Assert.Equal(new Vector2(1f, 0f), input.PointerDelta);
    }

    [Fact]
    public void NewPressOfAFingerThatOnceHeldAControl_StartsFree()
    {
        Frame((0, 100f, 100f));
        input.Claim(0);
        Frame();
        Frame((0, 300f, 300f));
        // The claim ended with the lift, so reusing the same id does not inherit it.
        Assert.False(input.IsClaimed(0));
        Frame((0, 320f, 300f));
        Assert.Equal(new Vector2(2f, 0f), input.PointerDelta);
    }
}
