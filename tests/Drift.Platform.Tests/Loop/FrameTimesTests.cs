/*
 * Tests the record of recent frame durations, which keeps the last Capacity entries and works out
 * rate, longest and age from them.
 */
using Drift.Platform.Loop;

namespace Drift.Platform.Tests.Loop;

public sealed class FrameTimesTests
{
    [Fact]
    public void Rate_IsOverTheLastFramesOnly_AndAgesCountBackFromTheLatest()
    {
        var times = new FrameTimes();
        // These slow frames must all be pushed out by the second loop, or Longest would be 0.1.
        for (int i = 0; i < FrameTimes.Capacity; i++) times.Add(0.1f);
        for (int i = 0; i < FrameTimes.Capacity; i++) times.Add(i == FrameTimes.Capacity - 2 ? 0.05f : 0.02f);

        Assert.Equal(FrameTimes.Capacity, times.Count);
        Assert.Equal(0.02f, times.Age(0));
        Assert.Equal(0.05f, times.Age(1));
        Assert.Equal(0.05f, times.Longest, 5);
        Assert.Equal(FrameTimes.Capacity / (0.02f * (FrameTimes.Capacity - 1) + 0.05f), times.FramesPerSecond, 1);
        Assert.Equal(0f, times.Age(FrameTimes.Capacity));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void AFrameWithoutAUsableDuration_CountsAsNoTime(float seconds)
    {
        var times = new FrameTimes();
        // Stored as 0 but still counted as a frame: two frames in 0.5 s give a rate of 4.
        times.Add(seconds);
        times.Add(0.5f);

        Assert.Equal(0f, times.Age(1));
        Assert.Equal(4f, times.FramesPerSecond, 3);
    }
}
