/*
 * Checks how an injected gamepad drives the pedals and steering. Tests write stick, trigger and
 * button values into the rig's DeviceFrame and step frames; trigger tests record the pedal after
 * each frame, because the result depends on the previous state as well as the current pull.
 * Steering tests run many frames first, since tilt and wheel ease towards the stick's position.
 */
using Drift.App.Input;
using Drift.Game.Controls;
using Drift.Platform.Input;

namespace Drift.App.Tests.Input;

/// <summary>An injected gamepad on the driving screen: analogue stick, triggers with hysteresis, coming and going.</summary>
public class GamepadTests
{
    /// <summary>
    /// In the first row 0.3 is too light to press, 0.36 presses, 0.25 keeps the pedal down, 0.19
    /// releases it, and 0.3 is again too light. The second row puts the release point just below
    /// 0.2, as 0.2 still holds and 0.1999 does not. NaN reads as no pull.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.3f, 0.36f, 0.25f, 0.19f, 0.3f }, new[] { 0f, 0.36f, 0.25f, 0f, 0f })]
    [InlineData(new[] { 1f, 0.2f, 0.1999f, 0.35f }, new[] { 1f, 0.2f, 0f, 0.35f })]
    [InlineData(new[] { float.NaN, 0.9f, float.NaN }, new[] { 0f, 0.9f, 0f })]
    public void RightTrigger_PressesPastItsThreshold_AsFarAsItIsPulled_AndLetsGoOnlyBelowTheLowerOne(float[] pulls, float[] expectedAcc)
    {
        var rig = new DesktopRig();
        rig.Devices.PadPresent = true;
        var seen = new List<float>();
        foreach (float pull in pulls)
        {
            rig.Devices.PadRightTrigger = pull;
            rig.Frame();
            seen.Add(rig.Scene.FindFirst<Accelerate>()!.acc);
        }

        Assert.Equal(expectedAcc, seen);
    }

    [Fact]
    public void TriggerPartWay_WithTheKeyAlsoHeld_PressesThePedalFully()
    {
        var rig = new DesktopRig();
        rig.Devices.PadPresent = true;
        rig.Devices.PadRightTrigger = 0.5f;
        rig.Frame();
        Assert.Equal(0.5f, rig.Scene.FindFirst<Accelerate>()!.acc);

        rig.Devices[Key.W] = true;
        rig.Frames(2);
        // The pedal takes the key's full press over the trigger's 0.5; the two are not added or
        // averaged.
        Assert.Equal(1f, rig.Scene.FindFirst<Accelerate>()!.acc);
    }

    [Fact]
    public void LeftTriggerResting_NearItsThreshold_DoesNotFlickerTheBrake()
    {
        var rig = new DesktopRig();
        rig.Devices.PadPresent = true;
        var dcc = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            // The opening pull of 0.5 presses the brake. Later pulls alternate between 0.34 and
            // 0.30, light enough that 0.30 could not start a press but can sustain one.
            rig.Devices.PadLeftTrigger = i == 0 ? 0.5f : 0.3f + 0.04f * (i % 2);
            rig.Frame();
            dcc.Add(rig.Scene.FindFirst<Decelerate>()!.dcc);
        }

        // Held throughout, as far as the trigger is pulled: never let go between.
        Assert.Equal(-0.5f, dcc[0]);
        Assert.All(dcc.Skip(1), v => Assert.InRange(v, -0.341f, -0.299f));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.25f)]
    [InlineData(1f)]
    public void TiltScheme_StickTiltsInProportion(float stick)
    {
        var rig = new DesktopRig(scheme: 0);
        rig.Devices.PadPresent = true;
        rig.Devices.PadStickX = stick;

        rig.Frames(120);

        Assert.Equal(stick, rig.Scene.Services.Input.Tilt.X, 3);
        Assert.Equal(stick, rig.Scene.Services.Input.GetAxisRaw(InputState.Horizontal), 4);
    }

    /// <summary>
    /// The expected angles are the stick times a 90 degree limit: 0.3 gives 27 and -0.8 gives -72.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 27f)]
    [InlineData(-0.8f, -72f)]
    public void WheelScheme_StickTurnsTheWheelInProportion(float stick, float expectedDeg)
    {
        var rig = new DesktopRig(scheme: 2);
        rig.Devices.PadPresent = true;
        rig.Devices.PadStickX = stick;

        rig.Frames(40);

        Assert.Equal(expectedDeg, rig.Scene.FindFirst<SteeringWheel>()!.result, 1);
    }

    [Fact]
    public void PadUnpluggedMidPress_LetsGo_AndIsPickedUpAgainWhenPluggedIn()
    {
        var rig = new DesktopRig();
        DeviceFrame d = rig.Devices;
        d.PadPresent = true;
        d.PadRightTrigger = 1f;
        d[PadButton.South] = true;
        rig.Frame();
        Assert.Equal(1f, rig.Scene.FindFirst<Accelerate>()!.acc);

        // Clearing the frame drops the pad and its held inputs together, as an unplugged pad
        // would.
        d.Clear();
        rig.Frames(2);
        Assert.Equal(0f, rig.Scene.FindFirst<Accelerate>()!.acc);
        Assert.False(rig.Scene.FindFirst<HandBrake>()!.hb);

        // The pad returns with a different pull, so 0.6 proves that the new value is read and the
        // old full press is not restored.
        d.PadPresent = true;
        d.PadRightTrigger = 0.6f;
        rig.Frame();
        Assert.Equal(0.6f, rig.Scene.FindFirst<Accelerate>()!.acc);
    }
}
