/*
 * Drives a scripted session and feeds its scene to PadRumble frame by frame, comparing the heavy
 * motor's peak on the straight with its peak in a slide, then provoking an impact.
 */
using Drift.App.Driving;
using Drift.App.Input;

namespace Drift.App.Tests.Input;

public sealed class PadRumbleTests
{
    private const float Frame = DriveSession.FrameSeconds;

    [Fact]
    public void Rumble_IsStillDrivingStraight_HeavyInASlide_AndFullForAQuarterSecondAfterAnImpact()
    {
        var session = new DriveSession(DriveScript.Parse("0 down accelerate\n4 down left\n4 down handbrake\n4.3 up handbrake"), flatPad: true,
            assist: Game.Vehicle.DriftController.DriftType.Manual_NoAssits);
        var rumble = new PadRumble();
        float straight = 0f, slide = 0f;
        // The script steers and pulls the handbrake at 4 s, so stopping at 3.9 s keeps the slide
        // out of this peak.
        session.Run(3.9f, _ => straight = FloatMath.Max(straight, rumble.Update(session.Loop.Scene, Frame).Heavy));
        session.Run(1.5f, _ => slide = FloatMath.Max(slide, rumble.Update(session.Loop.Scene, Frame).Heavy));

        Assert.Equal(0f, straight);
        Assert.True(slide > 0.5f, $"the slide rumbled only {slide}");

        var body = session.Car.m_Rigidbody!;
        // Halving the velocity between two updates looks like a collision, because the speed drops
        // within one frame.
        body.LinearVelocity *= 0.5f;
        Assert.Equal((1f, 1f), rumble.Update(session.Loop.Scene, Frame));
        for (int i = 0; i < 20; i++) rumble.Update(session.Loop.Scene, Frame);
        Assert.NotEqual((1f, 1f), rumble.Update(session.Loop.Scene, Frame));
    }
}
