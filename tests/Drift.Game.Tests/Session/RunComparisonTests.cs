/*
 * Checks the one-line comparison of a run with the best and the previous one, for scores and for
 * lap times.
 */
using Drift.Game.Session;

namespace Drift.Game.Tests.Session;

public sealed class RunComparisonTests
{
    /// <summary>
    /// The difference is this run minus the other: 10,500 - 12,000 gives -1,500. A missing run
    /// shows "--" without a difference.
    /// </summary>
    [Theory]
    [InlineData(10_500L, 12_000L, 9_800L, "BEST 12,000 (-1,500)   PREVIOUS 9,800 (+700)")]
    [InlineData(12_000L, 12_000L, null, "BEST 12,000 (+0)   PREVIOUS --")]
    [InlineData(0L, null, null, "BEST --   PREVIOUS --")]
    public void AScore_IsSetAgainstTheBestAndThePreviousRun(long now, long? best, long? previous, string expected) =>
        Assert.Equal(expected, RunComparison.Score(now, best, previous));

    /// <summary>
    /// A current lap of 0 drops the difference but keeps the best time, and a NaN time reads as
    /// missing.
    /// </summary>
    [Theory]
    [InlineData(81.5f, 80f, 83f, "BEST 1:20.00 (+1.50)   PREVIOUS 1:23.00 (-1.50)")]
    [InlineData(0f, 80f, null, "BEST 1:20.00   PREVIOUS --")]
    [InlineData(79f, null, float.NaN, "BEST --   PREVIOUS --")]
    public void ALap_IsSetAgainstTheBestAndThePreviousRun(float now, float? best, float? previous, string expected) =>
        Assert.Equal(expected, RunComparison.Lap(now, best, previous));
}
