using System.Numerics;
using Drift.Platform.Input;

namespace Drift.Platform.Tests.UI;

public class TouchTrackerTests
{
    private readonly InputState input = new();
    private readonly TouchTracker tracker;

    public TouchTrackerTests() => tracker = new TouchTracker(input);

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
        Assert.Equal(new Touch(0, TouchPhase.Ended, new Vector2(15f, 10f)), input.GetTouch(0));
        Frame();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void SeveralFingers_KeepTheirOrderAndEndedOnesComeLast()
    {
        Frame((3, 0f, 0f), (7, 1f, 1f), (5, 2f, 2f));
        Frame((3, 0f, 0f), (5, 2f, 3f));

        Assert.Equal([3, 5, 7], input.Touches.Select(t => t.FingerId));
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], input.Touches.Select(t => t.Phase));
    }

    [Fact]
    public void PointerAxes_ReportFingerZeroMovementOnlyWhileHeld()
    {
        Frame((0, 100f, 100f));
        Assert.Equal(0f, input.GetAxisRaw(InputState.MouseX));

        Frame((0, 130f, 80f), (1, 500f, 500f));
        Assert.Equal(3f, input.GetAxisRaw(InputState.MouseX), 4);
        Assert.Equal(-2f, input.GetAxisRaw(InputState.MouseY), 4);

        Frame((1, 900f, 900f));
        Assert.Equal(Vector2.Zero, input.PointerDelta);
    }

    [Fact]
    public void RepeatedIdInOneFrame_CountsOnce()
    {
        Frame((2, 1f, 1f), (2, 50f, 50f));

        Assert.Equal(1, input.TouchCount);
        Assert.Equal(new Vector2(1f, 1f), input.GetTouch(0).Position);
    }
}
