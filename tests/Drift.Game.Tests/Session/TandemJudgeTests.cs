/*
 * Checks how a TandemJudge scores a chasing car against the lead car, by feeding it pairs of
 * positions, slip angles and drift states. Each step updates the gap and rate and adds to the
 * points.
 */
using System.Numerics;
using Drift.Game.Session;

namespace Drift.Game.Tests.Session;

public sealed class TandemJudgeTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// The sign of the slip counts: 35 against 20 degrees earns half, but 35 against -35 earns
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 35f, 35f, true, true, 1f)]
    [InlineData(TandemJudge.CloseMetres, -40f, -40f, true, true, 1f)]
    [InlineData(6.25f, 35f, 35f, true, true, 0.5f)]
    [InlineData(TandemJudge.FarMetres, 35f, 35f, true, true, 0f)]
    [InlineData(1f, 35f, 20f, true, true, 0.5f)]
    [InlineData(1f, 35f, -35f, true, true, 0f)]
    [InlineData(1f, 35f, 35f, false, true, 0f)]
    [InlineData(1f, 35f, 35f, true, false, 0f)]
    public void TheChase_ScoresForStayingCloseAndMatchingTheLeadsAngle_WhileBothDrift(float gap, float chaserSlip, float leadSlip, bool chaserDrifts, bool leadDrifts, float rate)
    {
        var judge = new TandemJudge();
        // The cars differ by 0.3 m in height, which must not count: a gap of 1 m would otherwise
        // read 1.04. Fifty steps of 0.02 s make one second, so the points equal the rate times
        // PointsPerSecond.
        var sample = new TandemSample(new Vector3(gap, 0.3f, 0f), chaserSlip, chaserDrifts, Vector3.Zero, leadSlip, leadDrifts);
        for (int i = 0; i < 50; i++) judge.Step(sample, Dt);

        Assert.Equal(gap, judge.GapMetres, 1e-4f);
        Assert.Equal(rate, judge.Rate, 1e-3f);
        Assert.Equal(rate * TandemJudge.PointsPerSecond, judge.Points, 0.01f);
    }

    [Fact]
    public void WithoutALead_TheGapReadsMinusOne_AndNothingIsScored()
    {
        var judge = new TandemJudge();
        Assert.Equal(-1f, judge.GapMetres);
        judge.Step(new TandemSample(Vector3.Zero, 30f, true, new Vector3(float.NaN, 0f, 0f), 30f, true), Dt);
        Assert.Equal(0f, judge.Points);
        judge.Step(new TandemSample(Vector3.Zero, 30f, true, new Vector3(1f, 0f, 0f), 30f, true), Dt);
        // Losing the lead clears the gap, but the points already earned stay.
        judge.LoseLead();
        Assert.Equal(-1f, judge.GapMetres);
        Assert.True(judge.Points > 0f);
    }
}
