/*
 * Plays fingers, clicks and a hovering pointer against a canvas in a headless loop and checks who
 * receives what. Input is queued on the rig's feed and takes effect when a frame runs, so each
 * test presses or moves first, calls Frame, and only then asserts. RecordingTarget shows the raw
 * events, Button shows when an operation runs, and the draw list tests read the items a renderer
 * would paint. Positions are offsets from the canvas centre, which UiRig.Px turns into pixels on a
 * 1920x1080 screen.
 */
using System.Numerics;
using Drift.Platform.Input;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Platform.Tests.UI;

/// <summary>
/// Shares a collection with the other allocation tests, since xUnit does not run classes of one
/// collection in parallel.
/// </summary>
[Collection(SteadyStateCollection.Name)]
public class UiSystemTests
{
    [Fact]
    public void OverlappingTargets_TheTopmostShownOneGetsTheDown()
    {
        var rig = new UiRig();
        RecordingTarget below = rig.Target("below", Vector2.Zero, new Vector2(200f, 200f));
        // Spans x from -50 to 150 and so overlaps the first target, which spans -100 to 100, at
        // the pressed point 0. Created later under the same parent, it lies on top.
        RecordingTarget above = rig.Target("above", new Vector2(50f, 0f), new Vector2(200f, 200f));

        rig.Feed.Fingers.PressAt(1, UiRig.Px(0f, 0f));
        rig.Frame();
        Assert.Equal(["down 1"], above.Events);
        Assert.Empty(below.Events);

        above.Object.SetShown(false);
        // A second finger is used because the first is still down and makes no new press.
        rig.Feed.Fingers.PressAt(2, UiRig.Px(0f, 0f));
        rig.Frame();
        Assert.Equal(["down 2"], below.Events);
    }

    [Fact]
    public void ChildOfAHiddenParent_GetsNothing()
    {
        var rig = new UiRig();
        SceneObject panel = rig.Element("panel", Vector2.Zero, new Vector2(400f, 400f));
        RecordingTarget button = rig.Target("button", Vector2.Zero, new Vector2(100f, 100f), panel);
        // Only the panel is hidden. The button's own shown state is untouched, so the hit test has
        // to take its parents into account.
        panel.SetShown(false);

        rig.Feed.Fingers.PressAt(1, UiRig.Px(0f, 0f));
        rig.Frame();

        Assert.Empty(button.Events);
        Assert.Null(rig.Ui.HeldBy(1));
    }

    [Fact]
    public void FingerLiftingElsewhere_SendsItsUpToTheControlItPressed()
    {
        var rig = new UiRig();
        RecordingTarget a = rig.Target("a", new Vector2(-300f, 0f), new Vector2(100f, 100f));
        RecordingTarget b = rig.Target("b", new Vector2(300f, 0f), new Vector2(100f, 100f));

        rig.Feed.Fingers.PressAt(1, UiRig.Px(-300f, 0f));
        rig.Frame();
        // The finger slides onto b before lifting. The control that took the down keeps the
        // finger, so b sees neither a down nor an up.
        rig.Feed.Fingers.MoveTo(1, UiRig.Px(300f, 0f));
        rig.Frame();
        rig.Feed.Fingers.Release(1);
        rig.Frame();

        Assert.Equal(["down 1", "up 1"], a.Events);
        Assert.Empty(b.Events);
    }

    [Fact]
    public void ControlHiddenWhileHeld_IsLetGoAtOnceAndGetsNothingWhenTheFingerLifts()
    {
        var rig = new UiRig();
        RecordingTarget a = rig.Target("a", Vector2.Zero, new Vector2(100f, 100f));
        rig.Feed.Fingers.PressAt(1, UiRig.Px(0f, 0f));
        rig.Frame();

        // Hiding takes effect on the press in the next frame, where the target gets a cancel in
        // place of an up.
        a.Object.SetShown(false);
        rig.Frame();
        Assert.Equal(["down 1", "cancel 1"], a.Events);
        Assert.Equal(0, rig.Ui.HeldFingerCount);
        // The claim outlives the press: the finger is still on the screen, and its touch must not
        // pass to other readers of the input halfway through.
        Assert.True(rig.Input.IsClaimed(1));

        // Showing the control again does not give it the finger back, so the later lift sends no
        // event.
        a.Object.SetShown(true);
        rig.Frame();
        rig.Feed.Fingers.Release(1);
        rig.Frame();
        Assert.Equal(["down 1", "cancel 1"], a.Events);
        Assert.False(rig.Input.IsClaimed(1));
    }

    [Fact]
    public void SeveralFingers_EachPressAndReleaseItsOwnControl()
    {
        var rig = new UiRig();
        RecordingTarget a = rig.Target("a", new Vector2(-300f, 0f), new Vector2(100f, 100f));
        RecordingTarget b = rig.Target("b", new Vector2(300f, 0f), new Vector2(100f, 100f));

        rig.Feed.Fingers.PressAt(1, UiRig.Px(-300f, 0f));
        rig.Feed.Fingers.PressAt(2, UiRig.Px(300f, 0f));
        rig.Frame();
        Assert.Equal(2, rig.Ui.HeldFingerCount);
        // Only finger 2 lifts. Presses are kept per finger, so finger 1 must still hold its
        // control afterwards.
        rig.Feed.Fingers.Release(2);
        rig.Frame();

        Assert.Equal(["down 1"], a.Events);
        Assert.Equal(["down 2", "up 2"], b.Events);
        Assert.Same(a.Object, rig.Ui.HeldBy(1));
    }

    [Fact]
    public void FingerDroppedWithoutAnEndPhase_StillLifts()
    {
        var rig = new UiRig();
        RecordingTarget a = rig.Target("a", Vector2.Zero, new Vector2(100f, 100f));
        // With the feed unhooked, the touches come only from the calls below, which lets the test
        // drop one without an end phase.
        rig.Loop.PollDevices = null;
        rig.Input.ClearTouches();
        rig.Input.AddTouch(new Touch(4, TouchPhase.Began, UiRig.Px(0f, 0f)));
        rig.Frame();

        // Touch 4 is simply missing from this frame. The system must take its absence as a lift,
        // or the control would stay held.
        rig.Input.ClearTouches();
        rig.Frame();

        Assert.Equal(["down 4", "up 4"], a.Events);
    }

    [Fact]
    public void Button_RunsItsOperationOnlyWhenLiftedInside()
    {
        var rig = new UiRig();
        SceneObject obj = rig.Element("button", Vector2.Zero, new Vector2(100f, 100f));
        int presses = 0;
        Button button = obj.Add<Button>().Bind("Test.Pressed", () => presses++);

        rig.Feed.Fingers.PressAt(1, UiRig.Px(0f, 0f));
        rig.Frame();
        // Going down only holds the button; the operation waits for the lift.
        Assert.True(button.IsHeld);
        Assert.Equal(0, presses);
        rig.Feed.Fingers.Release(1);
        rig.Frame();
        Assert.Equal(1, presses);

        rig.Feed.Fingers.PressAt(1, UiRig.Px(0f, 0f));
        rig.Frame();
        // The button reaches 50 units from its centre, so 400 is well outside. Lifting there ends
        // the hold without running the operation, and the count stays at 1 from the first press.
        rig.Feed.Fingers.MoveTo(1, UiRig.Px(400f, 0f));
        rig.Frame();
        rig.Feed.Fingers.Release(1);
        rig.Frame();
        Assert.Equal(1, presses);
        Assert.False(button.IsHeld);
    }

    /// <summary>
    /// Gives BindTo a public method to find by name; the class name and the method name together
    /// form the operation "Counter.Pressed".
    /// </summary>
    private sealed class Counter : Component
    {
        public int Count;

        public void Pressed() => Count++;
    }

    [Fact]
    public void ButtonBoundToAPublicOperation_KeepsItsNameAndIsPressedByName()
    {
        var rig = new UiRig();
        SceneObject obj = rig.Element("button", Vector2.Zero, new Vector2(100f, 100f));
        Counter counter = obj.Add<Counter>();
        Button button = obj.Add<Button>().BindTo(counter, nameof(Counter.Pressed));

        Assert.Equal("Counter.Pressed", button.Operation);
        // Pressing by name needs no finger and no frame, and returns whether a button was pressed.
        Assert.True(rig.Ui.Press("Counter.Pressed"));
        obj.SetShown(false);
        // A hidden button cannot be pressed by name either, so the count below stays at 1.
        Assert.False(rig.Ui.Press("Counter.Pressed"));
        Assert.Equal(1, counter.Count);
        // A wrong method name fails while binding, not later when someone presses the button.
        Assert.Throws<ArgumentException>(() => obj.Add<Button>().BindTo(counter, "Missing"));
    }

    [Fact]
    public void DrawList_PaintsShownItemsInTreeOrderWithClockwiseRotation()
    {
        // At 1280x720 the layout shrinks by two thirds: offset -300 becomes -200 pixels from the
        // centre at 640, and font size 30 becomes 20.
        var rig = new UiRig(new Vector2(1280f, 720f));
        var picture = new Texture("p", 2, 2);
        SceneObject a = rig.Element("a", new Vector2(-300f, 0f), new Vector2(120f, 60f));
        a.Add<Image>().Picture = picture;
        // Turning about the negative z axis is clockwise on screen, and the draw item reports it
        // as a positive 30 degrees.
        a.Transform.Rotation = Rotation.AngleAxis(30f, new Vector3(0f, 0f, -1f));
        SceneObject hidden = rig.Element("hidden", Vector2.Zero, new Vector2(10f, 10f));
        hidden.Add<Image>();
        hidden.SetShown(false);
        SceneObject b = rig.Element("b", new Vector2(300f, 0f), new Vector2(100f, 50f));
        b.Add<Image>().Colour = new Colour(1f, 0f, 0f);
        Label label = b.Add<Label>();
        label.Text = "120 km/h";
        label.FontSize = 30f;
        label.Outline = new Colour(0f, 0f, 0.1f, 0.9f);
        SceneObject plain = rig.Element("plain", new Vector2(0f, -300f), new Vector2(100f, 50f));
        plain.Add<Label>().Text = "GEAR";

        UiDrawItem[] items = rig.Ui.BuildDrawList().ToArray();

        // The order is a's image, b's image, b's label, then the plain label. The hidden image
        // leaves no item, so the indices below count shown items only.
        Assert.Equal([UiDrawKind.Image, UiDrawKind.Image, UiDrawKind.Text, UiDrawKind.Text], items.Select(i => i.Kind));
        Assert.Same(picture, items[0].Picture);
        Assert.Equal(30f, items[0].RotationDeg, 3);
        Assert.Equal(new Vector2(640f - 200f, 360f), items[0].Pivot);
        Assert.Equal(new Colour(1f, 0f, 0f), items[1].Colour);
        Assert.Equal("120 km/h", items[2].Text.ToString());
        Assert.Equal(20f, items[2].FontSizePx, 4);
        Assert.Equal(new Colour(0f, 0f, 0.1f, 0.9f), items[2].Outline);
        // A label given no outline carries one with zero alpha.
        Assert.Equal(0f, items[3].Outline.A);
    }

    [Fact]
    public void InputPhaseAndDrawList_AllocateNothingInSteadyState()
    {
        var rig = new UiRig();
        for (int i = 0; i < 8; i++)
        {
            SceneObject o = rig.Element($"e{i}", new Vector2(-800f + 200f * i, 0f), new Vector2(150f, 150f));
            o.Add<Image>();
            o.Add<RecordingTarget>();
        }
        // Finger 1 presses the first element, at -800, and finger 2 the fifth, at -800 + 200 * 4 =
        // 0.
        rig.Feed.Fingers.PressAt(1, UiRig.Px(-800f, 0f));
        rig.Feed.Fingers.PressAt(2, UiRig.Px(0f, 0f));
        // Warm-up frames deliver both downs and let buffers reach their size. The downs have to
        // come before the measurement because RecordingTarget builds a string for each event.
        for (int i = 0; i < 10; i++) { rig.Frame(); rig.Ui.BuildDrawList(); }

        SteadyRun run = SteadyAllocations.Measure(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Finger 2 moves from 0 to 99, past its element's edge at 75, so the run includes
                // both moves inside a held control and moves off it. Neither finger lifts, so no
                // event text is made.
                rig.Feed.Fingers.MoveTo(2, UiRig.Px(i, 0f));
                rig.Feed.Poll();
                // Runs the input phase directly instead of a whole frame, which keeps the rest of
                // the loop out of the measurement.
                rig.Scene.RunInput();
                rig.Ui.BuildDrawList();
            }
        });

        Assert.True(run.Bytes == 0, run.ToString());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ClicksShorterThanAFrame_EachPressTheButton(int clicks)
    {
        var rig = new UiRig();
        SceneObject obj = rig.Element("button", Vector2.Zero, new Vector2(100f, 100f));
        int presses = 0;
        Button button = obj.Add<Button>().Bind("Test.Pressed", () => presses++);

        for (int i = 0; i < clicks; i++)
        {
            // Down and up are both queued before any frame runs. If the feed kept only the latest
            // state, the click would vanish; with three clicks, all three must survive the single
            // frame below.
            rig.Feed.PointerDown(TouchTracker.MouseFinger, UiRig.Px(i, 0f));
            rig.Feed.PointerUp(TouchTracker.MouseFinger, UiRig.Px(i, 0f));
        }
        rig.Frame();

        Assert.Equal(clicks, presses);
        // The last up has been handled in the same frame, so nothing is left held.
        Assert.False(button.IsHeld);
        Assert.Equal(0, rig.Ui.HeldFingerCount);
    }

    [Fact]
    public void FingerThatWentDownOnAControl_IsClaimedUntilItLifts()
    {
        var rig = new UiRig();
        rig.Target("a", Vector2.Zero, new Vector2(100f, 100f));
        rig.Feed.PointerDown(1, UiRig.Px(0f, 0f));
        // Finger 2 lands 600 units out, beyond the target's edge at 50, and stays free for other
        // uses of the input.
        rig.Feed.PointerDown(2, UiRig.Px(600f, 0f));
        rig.Frame();
        Assert.True(rig.Input.IsClaimed(1));
        Assert.False(rig.Input.IsClaimed(2));

        // The lift happens outside the control. The claim follows the finger and not its position,
        // so it ends here all the same.
        rig.Feed.PointerUp(1, UiRig.Px(300f, 0f));
        rig.Frame();
        Assert.False(rig.Input.IsClaimed(1));
    }

    [Fact]
    public void HiddenButtonHeldByAFinger_IsLetGoWithoutBeingPressed()
    {
        var rig = new UiRig();
        SceneObject obj = rig.Element("button", Vector2.Zero, new Vector2(100f, 100f));
        int presses = 0;
        Button button = obj.Add<Button>().Bind("Test.Pressed", () => presses++);
        rig.Feed.PointerDown(1, UiRig.Px(0f, 0f));
        rig.Frame();

        obj.SetShown(false);
        rig.Frame();
        Assert.False(button.IsHeld);
        // The button is shown again before the lift, and the finger lifts inside it. The count
        // must still be 0, because hiding has already ended the press.
        obj.SetShown(true);
        rig.Feed.PointerUp(1, UiRig.Px(0f, 0f));
        rig.Frame();

        Assert.Equal(0, presses);
    }

    [Fact]
    public void DrawList_HeldControlLooksPushedInAndDarker_TheHoveredOneLit_WithTheirCaptions()
    {
        var rig = new UiRig();
        SceneObject pedal = rig.Element("pedal", new Vector2(-400f, 0f), new Vector2(200f, 300f));
        pedal.Add<Image>().Colour = new Colour(1f, 1f, 1f);
        pedal.Add<RecordingTarget>();
        // The caption is a child of the pedal, so it has to move and shrink with it when the pedal
        // is held.
        SceneObject caption = rig.Element("caption", Vector2.Zero, new Vector2(100f, 40f), pedal);
        caption.Add<Label>().Text = "GO";
        SceneObject menu = rig.Element("menu", new Vector2(400f, 0f), new Vector2(200f, 80f));
        menu.Add<Image>().Colour = new Colour(0.5f, 0.5f, 0.5f);
        menu.Add<Button>();
        SceneObject idle = rig.Element("idle", new Vector2(0f, 400f), new Vector2(100f, 100f));
        idle.Add<Image>();
        idle.Add<Button>();
        // Items come out as pedal image, caption, menu image, idle image. The array keeps the
        // untouched look for comparison with the second build.
        UiDrawItem[] before = rig.Ui.BuildDrawList().ToArray();

        rig.Feed.PointerDown(1, UiRig.Px(-400f, 0f));
        // Hovering is separate from the fingers, so one frame can hold the pedal and light the
        // menu button.
        rig.Input.HoverPosition = UiRig.Px(400f, 0f);
        rig.Frame();
        UiDrawItem[] after = rig.Ui.BuildDrawList().ToArray();

        // Despite its name, idleRect is the pedal before the press, not the element called "idle".
        ScreenRect idleRect = before[0].Rect, pressedRect = after[0].Rect;
        Assert.Equal(idleRect.Width * PressedLook.Scale, pressedRect.Width, 3);
        Assert.True(pressedRect.Centre.Y < idleRect.Centre.Y, "the held pedal sinks");
        // The pedal's image is white, so its red channel after the press equals the shade factor
        // itself.
        Assert.Equal(PressedLook.Shade, after[0].Colour.R, 4);
        // The caption sits at the pedal's centre, so shrinking does not move it and only the sink
        // does. That distance is a share of the pedal's height, not of the caption's.
        Assert.Equal(before[1].Rect.Centre.Y - PressedLook.Sink * idleRect.Height, after[1].Rect.Centre.Y, 2);
        Assert.True(after[1].FontSizePx < before[1].FontSizePx);
        Assert.Equal(UiSystem.HoverHighlight, after[2].Highlight);
        // Hovering changes the highlight and leaves the rectangle as it was; the idle button's
        // item does not change in any way.
        Assert.Equal(before[2].Rect, after[2].Rect);
        Assert.Equal(before[3], after[3]);
        Assert.Equal(0f, before[0].Highlight + before[2].Highlight);
    }

    [Fact]
    public void DrawList_ButtonThatIsNotInteractable_NeitherLightsNorPresses()
    {
        var rig = new UiRig();
        SceneObject obj = rig.Element("button", Vector2.Zero, new Vector2(100f, 100f));
        obj.Add<Image>();
        obj.Add<Button>().Interactable = false;
        UiDrawItem before = rig.Ui.BuildDrawList()[0];

        // The button is both pressed and hovered, so one comparison of the whole draw item rules
        // out the pushed-in look and the highlight together.
        rig.Feed.PointerDown(1, UiRig.Px(0f, 0f));
        rig.Input.HoverPosition = UiRig.Px(0f, 0f);
        rig.Frame();

        Assert.Equal(before, rig.Ui.BuildDrawList()[0]);
    }
}
