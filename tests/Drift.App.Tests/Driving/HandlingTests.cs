using Drift.App.Driving;

namespace Drift.App.Tests.Driving;

/// <summary>The tuned car's handling targets, driven headless on flat asphalt in the assisted drift mode.</summary>
public sealed class HandlingTests
{
    [Fact]
    public void FullThrottle_ReachesHundredInFourToEightSeconds_UsesAllGears_AndHoldsTopSpeed()
    {
        List<TelemetryRow> rows = DriveTestCar.Drive("0 down accelerate", 20f);
        float hundred = rows.First(r => r.SpeedKmh >= 100f).Time;
        Assert.InRange(hundred, 4f, 8f);
        Assert.Equal([0, 1, 2, 3, 4], rows.Select(r => r.Gear).Distinct().Order());
        // The cap holds 120 mph (193.1 km/h) before the world's step, which may add one step of thrust.
        float cap = 120f / 2.2369363f * 3.6f;
        Assert.All(rows, r => Assert.True(r.SpeedKmh <= cap + 0.6f, $"{r.SpeedKmh} km/h at {r.Time} s"));
        Assert.True(rows[^1].SpeedKmh > cap - 1f);
        Assert.InRange(rows[^1].YawDeg, -2f, 2f); // straight on the straight
    }

    [Theory]
    [InlineData("left", 4.7f)]
    [InlineData("right", 4.7f)]
    [InlineData("left", 6.5f)]
    public void HandbrakeEntry_HoldsAControlledDrift_ThenRecoversWhenReleased(string side, float entry)
    {
        float release = entry + 6f;
        List<TelemetryRow> rows = DriveTestCar.Drive($"""
            0 down accelerate
            {entry} down {side}
            {entry} down handbrake
            {entry + 1f} up handbrake
            {release} up {side}
            {release} up accelerate
            """, release + 4f);

        Assert.InRange(rows.At(entry).SpeedKmh, 60f, 90f);
        Assert.True(rows.LongestRun(entry, release, r => FloatMath.Abs(r.SlipDeg) is >= 15f and <= 50f) >= 3f);
        Assert.All(rows, r => Assert.True(FloatMath.Abs(r.SlipDeg) < 90f, $"spun: slip {r.SlipDeg} at {r.Time} s"));
        float recovered = rows.First(r => r.Time >= release && FloatMath.Abs(r.SlipDeg) < 10f).Time;
        Assert.True(recovered - release <= 3f, $"still sliding {recovered - release} s after release");
        // The slide points the tail out to the side the driver steers away from.
        Assert.True(side == "left" ? rows.At(entry + 3f).SlipDeg > 0f : rows.At(entry + 3f).SlipDeg < 0f);
    }

    [Fact]
    public void SameScript_GivesTheSameTelemetry()
    {
        const string script = "0 down accelerate\n3 down right\n3 down handbrake\n3.4 up handbrake\n6 up right";
        Assert.Equal(DriveTestCar.Drive(script, 8f), DriveTestCar.Drive(script, 8f));
    }
}
