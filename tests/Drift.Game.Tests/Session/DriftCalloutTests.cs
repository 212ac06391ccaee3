/*
 * Checks the text the callouts write into a caller's buffer of MaxLength characters, reading back
 * only as many characters as the returned length covers.
 */
using Drift.Game.Session;

namespace Drift.Game.Tests.Session;

public sealed class DriftCalloutTests
{
    /// <summary>
    /// A zero amount leaves out the number and its sign: a banked 0 reads only "GOOD", and a crash
    /// with 0 points only "CRASH".
    /// </summary>
    [Theory]
    [InlineData(DriftOutcome.Banked, DriftLoss.None, 1250L, "GREAT +1,250")]
    [InlineData(DriftOutcome.Banked, DriftLoss.None, 0L, "GOOD")]
    [InlineData(DriftOutcome.Lost, DriftLoss.Spin, 5252L, "SPIN  LOST 5,252")]
    [InlineData(DriftOutcome.Lost, DriftLoss.Crash, 880L, "CRASH  LOST 880")]
    [InlineData(DriftOutcome.Lost, DriftLoss.Crash, 0L, "CRASH")]
    [InlineData(DriftOutcome.Lost, DriftLoss.Airborne, 0L, "AIRBORNE")]
    public void AChainsEnd_NamesItsCauseAndSize_NeverMinusNothing(DriftOutcome outcome, DriftLoss loss, long points, string expected)
    {
        Span<char> text = stackalloc char[DriftCallout.MaxLength];
        Assert.Equal(expected, new string(text[..DriftCallout.WriteOutcome(outcome, loss, points, text)]));
    }

    /// <summary>
    /// The 25% share is printed even when the tap took no points; only the trailing amount depends
    /// on the argument.
    /// </summary>
    [Theory]
    [InlineData(310L, "WALL -25%  -310")]
    [InlineData(0L, "WALL -25%")]
    public void AWallTap_NamesItsShareAndItsPoints(long points, string expected)
    {
        Span<char> text = stackalloc char[DriftCallout.MaxLength];
        Assert.Equal(expected, new string(text[..DriftCallout.WriteTap(points, text)]));
    }
}
