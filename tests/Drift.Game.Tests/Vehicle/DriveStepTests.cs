/*
 * Pins down what one drive step does to the pedals, the tracked heading, the drift build-up, the
 * rear grip and the velocity. Each test builds its own ControllerRig, changing controller fields
 * through the constructor's callback where the defaults don't fit, then seeds the fields or
 * velocity that one method works from, calls it and checks what it left behind. Many of the drift
 * tests turn on speedoffset: RunDriftMode raises or lowers it for a given speed and step length,
 * and DriftBlendWeight turns it into a weight. The rig is local to each test, so their order
 * doesn't matter.
 */
using System.Numerics;
using static Drift.Game.Vehicle.DriftController;

namespace Drift.Game.Tests.Vehicle;

public sealed class DriveStepTests
{
    /// <summary>
    /// The third argument of Move counts only below zero, and its size is limited to 1: -0.5 gives
    /// 0.5, -3 gives 1 and 0.7 gives 0. The lights must agree with the resulting input, so the 0.7
    /// row also checks that they stay off.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0f)]
    [InlineData(-0.5f, 0.5f)]
    [InlineData(-3f, 1f)]
    public void FootBrake_CountsOnlyItsNegativePart(float footbrake, float brake)
    {
        var rig = new ControllerRig();
        rig.Velocity = new Vector3(0f, 0f, 20f); // moving forward, so braking does not turn into reverse
        rig.Controller.Move(0f, 0f, footbrake, 0f);
        Assert.Equal(brake, rig.Controller.BrakeInput);
        Assert.Equal(brake > 0f, rig.Controller.BrakeLights!.IsShownSelf);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(0.4f, 0.4f)]
    public void Throttle_IsClampedInto01(float accel, float expected)
    {
        var rig = new ControllerRig();
        rig.Controller.Move(0f, accel, 0f, 0f);
        Assert.Equal(expected, rig.Controller.AccelInput);
    }

    /// <summary>
    /// A raw difference is wrapped by a full turn: 10 - 350 = -340 becomes 20, and 350 - 10 = 340
    /// becomes -20. Exactly half a turn could go either way, and the last row fixes it as -180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, -180f)]
    public void YawTracking_AddsTheShortestTurn(float prev, float yaw, float change)
    {
        var rig = new ControllerRig();
        rig.Controller.prev = prev;
        // Starting at 100 instead of 0 shows that the change is added to the running total, which
        // is not itself wrapped into one turn. prev must end on the new yaw, or the next call
        // would count the same turn again.
        rig.Controller.turnAngleY = 100f;
        rig.SetYaw(yaw);
        rig.Controller.TrackYaw();
        Assert.Equal(100f + change, rig.Controller.turnAngleY, 3);
        Assert.Equal(yaw, rig.Controller.prev, 3);
    }

    [Fact]
    public void DriftHeading_StaysWithin60DegreesOfTheCarsYaw()
    {
        var rig = new ControllerRig(c => { c.driftSensitivity = 10000f; c.m_DriftType = (DriftType)7; });
        rig.Controller.turnAngleY = 100f;
        // With prev equal to the yaw, the step finds no turn to add, so turnAngleY stays at 100
        // and the limit can be worked out from it.
        rig.Controller.prev = 100f;
        rig.SetYaw(100f);
        // steerControl carries the opposite sign to turnAngleY, so -100 means straight along the
        // car. The huge sensitivity would push it far past the limit, and it stops at -100 - 60 =
        // -160.
        rig.Controller.steerControl = -100f;
        rig.ControlChange.currentSelection = 1;
        rig.RightButton.right = 1f;
        rig.Step();
        Assert.Equal(-160f, rig.Controller.steerControl, 3);
    }

    // Automatic with threshold 5 and traction threshold 10: speed, blend weight
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(5f, 0f)]
    [InlineData(10f, 0.5f)]
    [InlineData(15f, 1f)]
    [InlineData(30f, 1f)]
    public void AutomaticMode_BlendWeightFollowsSpeedAboveThreshold(float speed, float weight)
    {
        var rig = new ControllerRig(c => c.m_DriftType = DriftType.Automatic);
        rig.Velocity = new Vector3(0f, 0f, speed);
        // The weight is (speed - 5) / 10 held within 0 to 1, so 10 gives 0.5, 15 just reaches 1
        // and 30 stays there.
        rig.Controller.RunDriftMode(speed, 0.02f);
        Assert.Equal(weight, rig.Controller.DriftBlendWeight(), 4);
    }

    [Fact]
    public void AutomaticMode_ResetsTheHeadingOnlyBelowThreshold()
    {
        var rig = new ControllerRig(c => c.m_DriftType = DriftType.Automatic);
        rig.Controller.turnAngleY = 30f;
        rig.Controller.steerControl = 5f;
        // A speed equal to the threshold leaves the heading alone. At 4.9 it is set to minus
        // turnAngleY, which is straight along the car.
        rig.Controller.RunDriftMode(5f, 0.02f);
        Assert.Equal(5f, rig.Controller.steerControl);
        rig.Controller.RunDriftMode(4.9f, 0.02f);
        Assert.Equal(-30f, rig.Controller.steerControl);
    }

    [Fact]
    public void AssistedMode_HandbrakeBuildsUp3PerSecond_UpToTheCap()
    {
        var rig = new ControllerRig();
        rig.Controller.isBreaking = true;
        rig.Velocity = new Vector3(3f, 0.5f, 20f);
        // Fifty steps of 0.02 s make one second and so 3 units. The next 250 steps would add 15
        // more, but the build-up stops at the cap of 10.
        for (int i = 0; i < 50; i++) rig.Controller.RunDriftMode(20f, 0.02f);
        Assert.Equal(3f, rig.Controller.speedoffset, 3);
        Assert.Equal(3f, rig.Velocity.X, 5); // not yet past half the traction threshold
        for (int i = 0; i < 250; i++) rig.Controller.RunDriftMode(20f, 0.02f);
        Assert.Equal(10f, rig.Controller.speedoffset, 3);
    }

    [Fact]
    public void AssistedMode_PastHalfTheTractionThreshold_DampsTheHorizontalVelocity()
    {
        var rig = new ControllerRig();
        rig.Controller.isBreaking = true;
        // The build-up comes before the damping check: 4.99 + 3 × 0.02 = 5.05 passes 5, half of
        // the traction threshold, so this same call already damps. Only X and Z are scaled, which
        // leaves rising and falling untouched.
        rig.Controller.speedoffset = 4.99f;
        rig.Velocity = new Vector3(3f, 0.5f, 20f);
        rig.Controller.RunDriftMode(20f, 0.02f);
        Assert.Equal(3f * 0.993f, rig.Velocity.X, 4);
        Assert.Equal(20f * 0.993f, rig.Velocity.Z, 4);
        Assert.Equal(0.5f, rig.Velocity.Y, 5);
    }

    [Fact]
    public void AssistedMode_ReleasedWithoutSteering_DiesAwayAndResetsHeading()
    {
        var rig = new ControllerRig();
        rig.Controller.speedoffset = 1f;
        rig.Controller.turnAngleY = 40f;
        rig.Controller.steerControl = 0f;
        // A quarter of a second takes off 0.5, and the heading is held while any build-up is left.
        // The second call would take off more than remains, so the value stops at 0, and only then
        // does the heading snap to -40.
        rig.Controller.RunDriftMode(20f, 0.25f);
        Assert.Equal(0.5f, rig.Controller.speedoffset, 4);
        Assert.Equal(0f, rig.Controller.steerControl);
        rig.Controller.RunDriftMode(20f, 0.5f);
        Assert.Equal(0f, rig.Controller.speedoffset);
        Assert.Equal(-40f, rig.Controller.steerControl);
    }

    [Fact]
    public void AssistedMode_SteeringSustains_AndMayStandJustAboveTheCap()
    {
        var rig = new ControllerRig();
        rig.Controller.speedoffset = 10f;
        rig.Controller.InputTurn = 0.5f;
        // The gain in this step is 0.004, and the result is not cut back to 10, so code that reads
        // speedoffset must accept values slightly above the cap.
        rig.Controller.RunDriftMode(20f, 0.02f);
        Assert.Equal(10.004f, rig.Controller.speedoffset, 4);
    }

    [Fact]
    public void AssistedMode_HandbrakeBelowThreshold_DampsWithoutBuildUp()
    {
        var rig = new ControllerRig();
        rig.Controller.isBreaking = true;
        rig.Velocity = new Vector3(2f, 0f, 2f);
        // 2.8 is below the threshold of 5, so nothing builds up, but the handbrake still slows the
        // car by a factor of 0.99: 2 × 0.99 = 1.98.
        rig.Controller.RunDriftMode(2.8f, 0.02f);
        Assert.Equal(0f, rig.Controller.speedoffset);
        Assert.Equal(1.98f, rig.Velocity.X, 4);
    }

    [Fact]
    public void ManualMode_HandbrakeLowersRearGripTo03_ReleaseRaisesItBack()
    {
        var rig = new ControllerRig(c => c.m_DriftType = DriftType.Manual_NoAssits);
        rig.Controller.isBreaking = true;
        // Twelve steps are enough to reach the floor of 0.3, and the wheel check proves that the
        // value gets as far as the rear tyre. This mode also leaves SpeedThreshold at 100, so the
        // threshold can't be taken as constant once the mode has run.
        for (int i = 0; i < 12; i++) rig.Controller.RunDriftMode(10f, 0.02f);
        Assert.Equal(0.3f, rig.Controller.frictionVal, 4);
        Assert.Equal(0.3f, rig.Wheels[3].SidewaysFriction.ExtremumValue, 4);
        Assert.Equal(100f, rig.Controller.SpeedThreshold);
        rig.Controller.isBreaking = false;
        for (int i = 0; i < 50; i++) rig.Controller.RunDriftMode(10f, 0.02f);
        Assert.Equal(1f, rig.Controller.frictionVal, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]     // no offset: speedoffset / TT alone
    [InlineData(0.3f, 0f, 0f)]   // axis idle below the offset: no drift steering
    [InlineData(0.3f, 1f, 0.7f)] // full axis
    public void BlendWeight_WithCounterSteerOffset(float offset, float axis, float expected)
    {
        var rig = new ControllerRig(c => c.CounterSteerOffset = offset);
        // 10 over the traction threshold of 10 gives a full weight of 1, so the rows show the
        // effect of the offset alone: 1 - 0.3 = 0.7 with full axis, and never below 0 with an idle
        // one.
        rig.Controller.speedoffset = 10f;
        rig.Controller.CustomAxis = axis;
        Assert.Equal(expected, rig.Controller.DriftBlendWeight(), 4);
    }

    [Theory]
    [InlineData(0.5f, 0.5f * 3.4028235e38f)]
    [InlineData(0f, 0f)]
    public void Handbrake_ReplacesTheRearBrakeTorque(float handbrake, float torque)
    {
        var rig = new ControllerRig(c => c.m_BrakeTorque = 500f);
        rig.Velocity = new Vector3(0f, 0f, 20f);
        // Full foot brake is applied as well, giving 500 at the front. The rear wheels take the
        // handbrake's torque instead of a sum, so a handbrake of 0 leaves them with no brake
        // torque at all.
        rig.Controller.Move(0f, -1f, -1f, handbrake);
        Assert.Equal(torque, rig.Wheels[2].BrakeTorque);
        Assert.Equal(torque, rig.Wheels[3].BrakeTorque);
        Assert.Equal(500f, rig.Wheels[0].BrakeTorque);
    }

    [Fact]
    public void RearGrip_FollowsTheCurveAtSpeedOverThreshold_OnBothRearWheels()
    {
        var rig = new ControllerRig(c => c.FrictionCurve = new Drift.Platform.Maths.FloatCurve(
            new Drift.Platform.Maths.CurveKey(0f, 0.8f), new Drift.Platform.Maths.CurveKey(2f, 0f)));
        rig.Velocity = new Vector3(0f, 0f, 5f);
        rig.Controller.Move(0f, 0f, 0f, 0f);
        // A speed of 5 over the default threshold of 5 reads the curve at 1, and the slip is one
        // minus that reading.
        float expected = 1f - rig.Controller.FrictionCurve!.Evaluate(1f);
        Assert.Equal(expected, rig.Wheels[2].SidewaysFriction.ExtremumSlip, 5);
        Assert.Equal(rig.Wheels[2].SidewaysFriction, rig.Wheels[3].SidewaysFriction);
    }
}
