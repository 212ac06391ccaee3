/*
 * Checks that the touch controls fade out when a key, a pad button or a bound key's virtual finger
 * acts, and come back on a touch. Each test builds a ControlsRig, feeds it an input, runs
 * FadeFrames more, then reads the fade's Shown value and the alpha of the control images.
 */
using System.Numerics;
using Drift.Game.Controls;
using Drift.Platform.Input;
using Drift.Platform.UI;

namespace Drift.Game.Tests.Controls;

public sealed class TouchControlsFadeTests
{
    /// <summary>
    /// The cast drops any part frame, and the two extra frames make up for that and leave a margin:
    /// a fade of 0.25 s would give 15 + 2 = 17.
    /// </summary>
    private const int FadeFrames = (int)(TouchControlsFade.FadeSeconds * 60f) + 2;

    [Fact]
    public void BoundKeyPressingThePedal_FadesTheControlsOut_YetThePedalStillDrives()
    {
        var rig = new ControlsRig();
        TouchControlsFade fade = rig.Scene.FindFirst<TouchControlsFade>()!;
        Assert.Equal(1f, fade.Shown);

        rig.Press(ControlBindings.FirstFingerId, rig.Controls.Accelerator);
        rig.Frames(FadeFrames);

        Assert.Equal(0f, fade.Shown);
        Assert.Equal(0f, rig.Controls.Accelerator.Get<Image>()!.Colour.A);
        Assert.Equal(0f, rig.Controls.SteerLeft.Get<Image>()!.Colour.A);
        Assert.Equal(1f, rig.Controls.Switch.Get<Image>()!.Colour.A);
        Assert.Equal(1f, rig.Accelerate.acc);
    }

    [Theory]
    [InlineData(Key.W, PadButton.None)]
    [InlineData(Key.None, PadButton.RightTrigger)]
    public void KeyOrPadButtonGoingDown_FadesTheControls_AndTheFirstTouchBringsThemBack(Key key, PadButton pad)
    {
        var rig = new ControlsRig();
        TouchControlsFade fade = rig.Scene.FindFirst<TouchControlsFade>()!;
        rig.Scene.Services.Input.KeyPressed = key;
        rig.Scene.Services.Input.PadPressed = pad;
        rig.Frame();
        // The press lasts a single frame, so the fade has to run to its end without the input
        // being held.
        rig.Scene.Services.Input.KeyPressed = Key.None;
        rig.Scene.Services.Input.PadPressed = PadButton.None;
        rig.Frames(FadeFrames);
        Assert.Equal(0f, fade.Shown);

        rig.SetTouches(new Touch(1, TouchPhase.Began, new Vector2(960f, 900f)));
        rig.Frame();
        rig.SetTouches();
        rig.Frames(FadeFrames);

        Assert.Equal(1f, fade.Shown);
        Assert.Equal(1f, rig.Controls.Brake.Get<Image>()!.Colour.A);
    }
}
