/*
 * Checks that ControlChange steps through the control schemes and lays out the driving screen for
 * each. Scheme 0 moves the brake and handbrake to the left and shows neither arrows nor wheel,
 * scheme 1 shows the steering arrows, and scheme 2 shows the wheel. Tests build a ControlsRig,
 * whose callback alters the controls while the scene is being built, then press the switch
 * directly, by finger or by operation name. AssertLayout holds the expected layout of each scheme
 * in one place.
 */
using System.Numerics;
using Drift.Content.Controls;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Tests.Controls;

public class ControlChangeTests
{
    /// <summary>
    /// The expected anchored positions. The accelerator has one for all schemes; the Beside pair
    /// belongs to schemes 1 and 2, the Tilt pair to scheme 0.
    /// </summary>
    private static readonly Vector3 Accelerator = new(815f, -343f, 0f);
    private static readonly Vector3 BrakeBeside = new(530f, -307f, 0f);
    private static readonly Vector3 HandbrakeBeside = new(870f, -45f, 0f);
    private static readonly Vector3 BrakeTilt = new(-794f, -307f, 0f);
    private static readonly Vector3 HandbrakeTilt = new(-908f, -45f, 0f);

    /// <summary>
    /// Compared by reference, so a test can tell an untouched picture from one the switcher has
    /// assigned.
    /// </summary>
    private static readonly Texture Sentinel = new("scene picture", 1, 1);

    /// <summary>Marks every laid-out value, so a test sees whether the switcher touched it.</summary>
    private static void Unlaid(DrivingControls c)
    {
        foreach (SceneObject o in new[] { c.Accelerator, c.Brake, c.Handbrake })
            o.Get<UiRect>()!.AnchoredPosition = new Vector3(1f, 2f, 0f);
        // A hidden left arrow and a shown wheel are the reverse of scheme 1, so a start that skips
        // the layout cannot pass for one that did it.
        c.SteerLeft.SetShown(false);
        c.SteerRight.SetShown(true);
        c.Wheel.SetShown(true);
        c.Switch.Get<Image>()!.Picture = Sentinel;
    }

    [Fact]
    public void DefaultStart_LaysOutTheButtonSchemeAndLeavesThePicture()
    {
        var rig = new ControlsRig(Unlaid);

        Assert.Equal(1, rig.Switch.currentSelection);
        AssertLayout(rig.Controls, 1);
        Assert.Same(Sentinel, rig.Controls.Switch.Get<Image>()!.Picture);
    }

    /// <summary>
    /// The scene starts at 1 with three pictures, so the selection is (1 + presses) mod 3: four
    /// presses give 5 mod 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    public void Presses_CycleOneTwoZeroWithPictureAndLayout(int presses, int selection)
    {
        var rig = new ControlsRig();
        for (int i = 0; i < presses; i++) rig.Switch.Pressed();

        Assert.Equal(selection, rig.Switch.currentSelection);
        Assert.Same(rig.Switch.Options[selection], rig.Controls.Switch.Get<Image>()!.Picture);
        AssertLayout(rig.Controls, selection);
    }

    [Fact]
    public void FingerTappingTheSwitch_PressesItOnceThroughItsButton()
    {
        var rig = new ControlsRig();
        rig.Press(1, rig.Controls.Switch);
        // Finger down alone must not advance the selection; the step comes with the release, while
        // the finger is still on the switch.
        Assert.Equal(1, rig.Switch.currentSelection);

        rig.Release(1);

        Assert.Equal(2, rig.Switch.currentSelection);
        AssertLayout(rig.Controls, 2);
    }

    [Fact]
    public void FingerLiftingOffTheSwitch_DoesNotPressIt()
    {
        var rig = new ControlsRig();
        rig.Press(1, rig.Controls.Switch);
        rig.Fingers.MoveTo(1, new Vector2(960f, 540f));
        rig.Frame();
        rig.Release(1);

        Assert.Equal(1, rig.Switch.currentSelection);
    }

    [Fact]
    public void SwitchPressedByOperationName_Advances()
    {
        var rig = new ControlsRig();

        Assert.True(UiSystem.Of(rig.Scene).Press("ControlChange.Pressed"));
        // An unknown operation name reports false and changes nothing, so the selection has moved
        // one step only, from 1 to 2.
        Assert.False(UiSystem.Of(rig.Scene).Press("ControlChange.Missing"));

        Assert.Equal(2, rig.Switch.currentSelection);
    }

    [Fact]
    public void FourPictures_CycleThroughThreeAndOnlyThePictureChangesThere()
    {
        var extra = new Texture("fourth", 1, 1);
        // Selection wraps at the number of pictures, not at the three schemes. With four pictures
        // it runs 0, 1, 2, 3, 0, and selection 3 has no layout of its own, so scheme 2's stays in
        // place.
        var rig = new ControlsRig(c => { c.ControlChange.currentSelection = 0; c.ControlChange.Options.Add(extra); });
        AssertLayout(rig.Controls, 0);

        rig.Switch.Pressed();
        rig.Switch.Pressed();
        AssertLayout(rig.Controls, 2);
        rig.Switch.Pressed();

        Assert.Equal(3, rig.Switch.currentSelection);
        Assert.Same(extra, rig.Controls.Switch.Get<Image>()!.Picture);
        AssertLayout(rig.Controls, 2);

        rig.Switch.Pressed();
        Assert.Equal(0, rig.Switch.currentSelection);
        AssertLayout(rig.Controls, 0);
    }

    [Fact]
    public void SelectionOutOfRangeAtStart_LaysOutNothingUntilThePressWrapsIt()
    {
        var rig = new ControlsRig(c => { Unlaid(c); c.ControlChange.currentSelection = 5; });

        Assert.Equal(new Vector3(1f, 2f, 0f), rig.Controls.Brake.Get<UiRect>()!.AnchoredPosition);
        Assert.False(rig.Controls.SteerLeft.IsShown);
        Assert.True(rig.Controls.Wheel.IsShown);
        Assert.Same(Sentinel, rig.Controls.Switch.Get<Image>()!.Picture);

        // Stepping on from 5, past the three pictures, lands on 0, a valid selection, and that
        // press does the first layout.
        rig.Switch.Pressed();

        Assert.Equal(0, rig.Switch.currentSelection);
        AssertLayout(rig.Controls, 0);
    }

    [Fact]
    public void NoPictures_PressChangesNothingAndDoesNotFail()
    {
        var rig = new ControlsRig(c => c.ControlChange.Options.Clear());

        rig.Switch.Pressed();

        // With no pictures there is nothing to step to, so the selection stays, but the layout for
        // scheme 1 was still applied at the start.
        Assert.Equal(1, rig.Switch.currentSelection);
        AssertLayout(rig.Controls, 1);
    }

    [Fact]
    public void ReloadingTheScene_StartsFromTheScenesSelection()
    {
        var rig = new ControlsRig();
        rig.Switch.Pressed();
        rig.Switch.Pressed();

        // Loading runs the rig's scene builder again and replaces Controls, so rig.Switch below is
        // a new component and not the one pressed above.
        rig.Loop.LoadNow(0);

        Assert.Equal(1, rig.Switch.currentSelection);
        AssertLayout(rig.Controls, 1);
    }

    [Fact]
    public void SchemeChange_MovesTheBrakeUnderAHeldFingerWithoutReleasingIt()
    {
        var rig = new ControlsRig();
        rig.Press(1, rig.Controls.Brake);
        rig.Switch.Pressed();
        rig.Switch.Pressed();
        rig.Frame();

        // Two presses go 1, 2, 0, which moves the brake to the left while the finger stays down.
        // The press belongs to the control it began on, so dcc holds −1 until the release.
        Assert.Equal(BrakeTilt, rig.Controls.Brake.Get<UiRect>()!.AnchoredPosition);
        Assert.Equal(-1f, rig.Decelerate.dcc);
        rig.Release(1);
        Assert.Equal(0f, rig.Decelerate.dcc);
    }

    private static void AssertLayout(DrivingControls c, int scheme)
    {
        Assert.Equal(Accelerator, c.Accelerator.Get<UiRect>()!.AnchoredPosition);
        Assert.Equal(scheme == 0 ? BrakeTilt : BrakeBeside, c.Brake.Get<UiRect>()!.AnchoredPosition);
        Assert.Equal(scheme == 0 ? HandbrakeTilt : HandbrakeBeside, c.Handbrake.Get<UiRect>()!.AnchoredPosition);
        Assert.Equal(scheme == 1, c.SteerLeft.IsShown);
        Assert.Equal(scheme == 1, c.SteerRight.IsShown);
        Assert.Equal(scheme == 2, c.Wheel.IsShown);
    }
}
