/*
 * Feeds made-up frame times to a SlowFrameGuard and checks when it lowers the QualityLevel passed
 * to it. The guard counts slow frames over a window, so the runs are sized from its own Window,
 * SlowNeeded and CatchUpLimit and stay right if those change. Each test makes a fresh guard and
 * level.
 */
using Drift.Platform.Quality;

namespace Drift.Platform.Tests.Quality;

public sealed class SlowFrameGuardTests
{
    private const float Slow = 0.25f, Quick = 1f / 30f;

    /// <summary>
    /// The number is the level expected at the end, starting from 2. Sitting exactly at the
    /// catch-up limit does not count as slow, and 500 slow frames still stop at level 0.
    /// </summary>
    public static TheoryData<string, float[], int> Runs => new()
    {
        { "steady 30 fps", Repeat(Quick, 200), 2 },
        { "frames right at the catch-up limit", Repeat(SlowFrameGuard.CatchUpLimit, 200), 2 },
        { "a short stall", [.. Repeat(Quick, 30), .. Repeat(2f, 10), .. Repeat(Quick, 60)], 2 },
        { "one window of slow frames", Repeat(Slow, SlowFrameGuard.Window), 1 },
        { "slow frames mixed in, just enough", Mixed(SlowFrameGuard.SlowNeeded, SlowFrameGuard.Window), 1 },
        { "slow frames mixed in, one short", Mixed(SlowFrameGuard.SlowNeeded - 1, SlowFrameGuard.Window), 2 },
        { "two windows of slow frames", Repeat(Slow, 2 * SlowFrameGuard.Window), 0 },
        { "slow for ever", Repeat(Slow, 500), 0 },
        { "non-finite and negative durations", [.. Repeat(float.NaN, 40), .. Repeat(float.PositiveInfinity, 40), .. Repeat(-1f, 40)], 2 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void FramesThatKeepOutrunningTheCatchUp_LowerTheLevelOneStepAtATime(string why, float[] frames, int expectedLevel)
    {
        var quality = new QualityLevel();
        var guard = new SlowFrameGuard();

        foreach (float f in frames) guard.Observe(f, quality);

        Assert.True(expectedLevel == quality.Level, why);
        // Drops must match the levels really lost, so slow frames at level 0 add nothing.
        Assert.Equal(QualityLevel.StartLevel - expectedLevel, guard.Drops);
    }

    [Fact]
    public void TheOffSwitch_KeepsTheLevel_AndADropNamesTheNewLevel()
    {
        var quality = new QualityLevel();
        var guard = new SlowFrameGuard { Enabled = false };
        foreach (float f in Repeat(Slow, 100)) Assert.Null(guard.Observe(f, quality));
        Assert.Equal(QualityLevel.StartLevel, quality.Level);

        guard.Enabled = true;
        string? said = null;
        // Bounded by one window: if no drop is reported by then, the name stays null and the check
        // below fails.
        for (int i = 0; i < SlowFrameGuard.Window && said is null; i++) said = guard.Observe(Slow, quality);

        Assert.Equal(QualityLevel.Presets[QualityLevel.StartLevel - 1].Name, said);
    }

    private static float[] Repeat(float seconds, int count) => Enumerable.Repeat(seconds, count).ToArray();

    /// <summary><paramref name="slow"/> slow frames spread through <paramref name="count"/> frames.</summary>
    private static float[] Mixed(int slow, int count) =>
        Enumerable.Range(0, count).Select(i => i * slow / count != (i + 1) * slow / count ? Slow : Quick).ToArray();
}
