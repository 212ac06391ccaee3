/*
 * Measures the default car's launch, grip, braking, coasting and drifts through the Manoeuvres
 * helpers and holds each figure to a range. One full-throttle launch is recorded on first use and
 * shared: some tests read its samples directly, others hand them to a manoeuvre along with a fresh
 * TestDrive. The last test bypasses the helpers and compares the telemetry of two identical
 * drives.
 */
using Drift.App.Driving;
using Drift.App.RoadTest;

namespace Drift.App.Tests.Driving;

/// <summary>
/// The tuned car's handling targets, driven headless through the controls on flat asphalt in the
/// assisted drift mode. The drifts held on fixed keys take full lock: the wheel's half turn is half
/// lock, a milder drift that the player holds with the throttle.
/// </summary>
public sealed class HandlingTests
{
    /// <summary>
    /// Shared by the tests of this class, so its samples must only be read; a change to the list
    /// would leak into whichever test runs next.
    /// </summary>
    private static List<TestSample> Launch => LaunchRun.Value;

    /// <summary>
    /// Lazy runs the launch once, when a test first asks for it, and keeps the result for the rest.
    /// </summary>
    private static readonly Lazy<List<TestSample>> LaunchRun = new(() => Manoeuvres.LaunchSamples(Buttons));

    /// <summary>
    /// Builds a new drive at every read, so no manoeuvre starts from the state another one left.
    /// Only the thread's content is shared.
    /// </summary>
    private static TestDrive Buttons => new(DriveTestCar.ThreadContent, SteeringScheme.Buttons);

    [Fact]
    public void FullThrottle_ReachesHundredInFourAndAHalfToSixAndAHalfSeconds_EachGearLonger_TopSpeedFromDragBelowTheCap()
    {
        LaunchResult launch = Manoeuvres.Launch(Launch);

        Assert.InRange(launch.ZeroToHundredS, 4.5f, 6.5f);
        Assert.True(launch.GearsLengthen, string.Join(", ", launch.GearSeconds));
        Assert.Equal(5, launch.GearSeconds.Length);
        Assert.InRange(launch.TopSpeedKmh, 230f, 270f);
        // The cap is stored in miles per hour: dividing by 2.2369363 gives metres per second, and
        // 3.6 turns that into km/h. A cap of 100 mph would become 44.7 m/s, then 160.9 km/h.
        float capKmh = Content.Cars.CarTuning.SpeedCapMph / 2.2369363f * 3.6f;
        // Without the margin of 10 km/h, a car held back by the cap could pass for one that ran
        // out of power against the drag.
        Assert.True(launch.TopSpeedKmh < capKmh - 10f, "the air, not the speed cap, sets the top speed");
        // Straight on the straight, once the speed makes the direction of travel meaningful.
        Assert.All(Launch.Where(s => s.Row.SpeedKmh > 20f), s => Assert.InRange(FloatMath.Abs(s.Row.SlipDeg), 0f, 2f));
    }

    [Theory]
    [InlineData(SteeringScheme.Buttons)]
    [InlineData(SteeringScheme.Wheel)]
    [InlineData(SteeringScheme.Tilt)]
    public void SteadyCornering_OnGrip_PullsNineTenthsToOnePointThreeG(SteeringScheme scheme)
    {
        float g = Manoeuvres.Cornering(new TestDrive(DriveTestCar.ThreadContent, scheme), Launch, 90f);
        Assert.InRange(g, 0.9f, 1.3f);
    }

    [Fact]
    public void FootBrakeFromHundred_StopsWithinFortyMetres_NoWheelLocked_AndStillSteers()
    {
        BrakingResult straight = Manoeuvres.Braking(Buttons, Launch, steer: false);
        // The same stop with steering added: the wheels must still not lock, and the car must turn
        // by at least 10 degrees.
        BrakingResult steered = Manoeuvres.Braking(Buttons, Launch, steer: true);

        Assert.InRange(straight.DistanceM, 20f, 40f);
        Assert.True(straight.LongestLockS <= 0.2f, $"a wheel locked for {straight.LongestLockS} s");
        Assert.True(steered.LongestLockS <= 0.2f, $"a wheel locked for {steered.LongestLockS} s while steering");
        Assert.True(steered.SteeredDeg >= 10f, $"full steering while braking turned the car only {steered.SteeredDeg} degrees");
    }

    [Fact]
    public void LiftingOffAtHundred_LosesATenthToThreeTenthsOfTheSpeedInTenSeconds()
    {
        Assert.InRange(Manoeuvres.CoastLossPercent(Buttons, Launch), 10f, 30f);
    }

    [Theory]
    [InlineData(SteeringScheme.Buttons, 40f, 0.3f, -1)]
    [InlineData(SteeringScheme.Buttons, 65f, 0.6f, 1)]
    [InlineData(SteeringScheme.Tilt, 65f, 0.3f, 1)]
    [InlineData(SteeringScheme.Tilt, 40f, 0.6f, -1)]
    [InlineData(SteeringScheme.Tilt, 90f, 0.6f, 1)]
    public void HandbrakeTap_HoldsADriftThreeSeconds_WithSmoke_ThenStraightensWhenReleased(SteeringScheme scheme, float entryKmh, float tapS, int side)
    {
        // The cases cross both signs of side with short and long taps and several entry speeds, so
        // a drift that works only one way or at one speed fails.
        DriftResult drift = Manoeuvres.HandbrakeTap(new TestDrive(DriveTestCar.ThreadContent, scheme), Launch, entryKmh, tapS, side);

        Assert.True(drift.HoldS >= 3f, $"15 to 50 degrees held only {drift.HoldS} s");
        // A spin can pass through the 15 to 50 degree band too, so the peak angle is limited
        // separately.
        Assert.True(drift.PeakDeg < 80f, $"spun: {drift.PeakDeg} degrees");
        Assert.True(drift.EffectsDelayS <= 0.5f, $"smoke and skid sound {drift.EffectsDelayS} s after 15 degrees");
        Assert.True(drift.RecoverS <= 2.5f, $"still sliding {drift.RecoverS} s after release");
    }

    [Theory]
    [InlineData(SteeringScheme.Buttons, 30f, -1)]
    [InlineData(SteeringScheme.Buttons, 50f, 1)]
    [InlineData(SteeringScheme.Buttons, 40f, 1)]
    [InlineData(SteeringScheme.Tilt, 50f, 1)]
    [InlineData(SteeringScheme.Tilt, 40f, -1)]
    public void FullThrottleAndFullSteer_InTheLowGears_SwingsTheTailOutForTwoSeconds_WithoutTheHandbrake(SteeringScheme scheme, float entryKmh, int side)
    {
        // The hold comes back as the return value and the largest angle through peak; both are
        // needed, since a spin would also stay past 15 degrees.
        float hold = Manoeuvres.PowerOverS(new TestDrive(DriveTestCar.ThreadContent, scheme), Launch, entryKmh, side, out float peak);

        Assert.True(hold >= 2f, $"past 15 degrees for only {hold} s (peak {peak} degrees)");
        Assert.True(peak < 80f, $"spun: {peak} degrees");
    }

    [Fact]
    public void FullThrottle_WithoutSteering_NeverStartsADrift()
    {
        // Compared exactly with zero, with no tolerance, on each sample of the shared launch.
        Assert.All(Launch, s => Assert.Equal(0f, s.Row.SpeedOffset));
    }

    [Fact]
    public void SameScript_GivesTheSameTelemetry()
    {
        const string script = "0 down accelerate\n3 down right\n3 down handbrake\n3.4 up handbrake\n6 up right";
        // Assert.Equal compares the two lists row by row. Both drives use the same thread's
        // content, so anything the first leaves behind that alters the second shows up here as
        // well.
        Assert.Equal(DriveTestCar.Drive(script, 8f), DriveTestCar.Drive(script, 8f));
    }
}
