/*
 * Checks that a seeded random source repeats its sequence for the same seed, and that its float
 * and int ranges keep to their bounds. Each test builds its own GameRandom from a fixed seed, so a
 * failure shows up again on the next run. The range tests draw many values and judge both the
 * limits and the coverage.
 */
using Drift.Platform.Loop;

namespace Drift.Platform.Tests.Loop;

public sealed class GameRandomTests
{
    [Fact]
    public void SameSeed_GivesTheSameSequence_OtherSeedsDiffer()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);

        float[] fromA = [.. Enumerable.Range(0, 32).Select(_ => a.NextUnit())];
        float[] fromB = [.. Enumerable.Range(0, 32).Select(_ => b.NextUnit())];
        float[] fromC = [.. Enumerable.Range(0, 32).Select(_ => c.NextUnit())];

        Assert.Equal(fromA, fromB);
        Assert.NotEqual(fromA, fromC);
    }

    [Theory]
    [InlineData(-2f, 3f)]
    [InlineData(5f, 5f)]
    [InlineData(0f, 1e-3f)]
    public void FloatRange_StaysInsideAndSpreadsOverIt(float min, float max)
    {
        var random = new GameRandom(7);
        float lowest = float.MaxValue, highest = float.MinValue;

        for (int i = 0; i < 10_000; i++)
        {
            float v = random.Range(min, max);
            Assert.InRange(v, min, max);
            lowest = FloatMath.Min(lowest, v);
            highest = FloatMath.Max(highest, v);
        }

        // The slack is 1% of the width: 0.05 for -2 to 3, and 0 for 5 to 5, where each draw must
        // be exactly 5.
        Assert.True(lowest - min <= (max - min) * 0.01f);
        Assert.True(max - highest <= (max - min) * 0.01f);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 2)]
    [InlineData(5, 5)]
    [InlineData(5, 1)]
    public void IntRange_ExcludesTheTop_AndHitsEveryValue(int min, int max)
    {
        var random = new GameRandom(9);
        var seen = new HashSet<int>();

        for (int i = 0; i < 1000; i++) seen.Add(random.Range(min, max));

        // An empty or reversed range expects min alone, so (5, 1) gives [5], while (-3, 2) gives
        // -3 to 1.
        int[] expected = max <= min ? [min] : [.. Enumerable.Range(min, max - min)];
        Assert.Equal(expected, seen.Order());
    }

    [Fact]
    public void ZeroSeed_StillGivesNumbers()
    {
        var random = new GameRandom(0);

        Assert.NotEqual(random.NextUnit(), random.NextUnit());
    }
}
