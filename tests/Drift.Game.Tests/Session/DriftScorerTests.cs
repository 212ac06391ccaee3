/*
 * Drives DriftScorer with made-up slip, speed and wheel contact samples and checks when a drift
 * starts, banks, is lost or chains, and what it scores. Hold feeds a constant sample for a time,
 * and Drift uses it twice: once sliding, then once straight for long enough to bank. Profile
 * instead feeds a varying slip, to compare scores across step lengths. The scorer carries its
 * chain and totals from step to step, so the order of these calls within a test is part of what is
 * tested.
 */
using Drift.Game.Session;

namespace Drift.Game.Tests.Session;

public sealed class DriftScorerTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Turns seconds into whole steps by rounding, so 0.46 s at 0.02 s is 23 steps even if the
    /// float division lands just below 23. A time under half a step feeds nothing at all, so
    /// single-step callers pass Dt.
    /// </summary>
    private static void Hold(DriftScorer scorer, float slipDeg, float speedKmh, float seconds, int grounded = 4, float dt = Dt, bool impact = false)
    {
        int steps = (int)FloatMath.Round(seconds / dt);
        for (int i = 0; i < steps; i++) scorer.Step(new DriftSample(slipDeg, speedKmh, grounded, impact), dt);
    }

    /// <summary>A drift of <paramref name="seconds"/> at a steady angle, then straight until it banks.</summary>
    private static void Drift(DriftScorer scorer, float seconds, float slipDeg = 35f, float speedKmh = 60f)
    {
        Hold(scorer, slipDeg, speedKmh, seconds);
        // One step beyond the hold time, so the calm spell surely reaches the limit and the drift
        // is banked before the caller reads the totals.
        Hold(scorer, 0f, speedKmh, DriftScorer.EndHoldSeconds + Dt);
    }

    /// <summary>
    /// Slip counts by its size, so -30 starts a drift as 30 would. The upper side is limited too:
    /// at 105 degrees the car is too far round to start one. NaN in either value must not start a
    /// drift. One step decides, as there is no warm-up time.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 25f, 4, true)]
    [InlineData(-30f, 60f, 4, true)]
    [InlineData(30f, 21f, 2, true)]
    [InlineData(11.5f, 60f, 4, false)]
    [InlineData(30f, 19f, 4, false)]
    [InlineData(30f, 60f, 1, false)]
    [InlineData(105f, 60f, 4, false)]
    [InlineData(float.NaN, 60f, 4, false)]
    [InlineData(30f, float.NaN, 4, false)]
    public void ADrift_StartsOnlyPastTheSlipAndSpeedThresholds_WithTwoWheelsDown(float slipDeg, float speedKmh, int grounded, bool starts)
    {
        var scorer = new DriftScorer();
        scorer.Step(new DriftSample(slipDeg, speedKmh, grounded), Dt);
        Assert.Equal(starts, scorer.IsDrifting);
    }

    /// <summary>
    /// The half second is 25 steps: 0.46 s gives 23 and the drift lives, 0.54 s gives 27 and it
    /// banks. Seven degrees is too little to start a drift but enough to keep one going for 3 s, so
    /// the start and end thresholds must stay apart.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.46f, true)]
    [InlineData(5f, 0.54f, false)]
    [InlineData(7f, 3f, true)]
    [InlineData(-5.5f, 0.54f, false)]
    public void ADrift_EndsOnceTheSlipStaysUnderSixDegreesForHalfASecond(float calmSlipDeg, float calmSeconds, bool stillDrifting)
    {
        var scorer = new DriftScorer();
        Hold(scorer, 30f, 60f, 1f);
        Hold(scorer, calmSlipDeg, 60f, calmSeconds);

        Assert.Equal(stillDrifting, scorer.IsDrifting);
        Assert.Equal(stillDrifting ? DriftOutcome.None : DriftOutcome.Banked, scorer.LastOutcome);
        // Points reach Total only when a drift banks, so it stays 0 while the slide lasts.
        // Afterwards it equals LastPoints, because this was the scorer's only drift.
        Assert.Equal(stillDrifting ? 0 : scorer.LastPoints, scorer.Total);
        if (!stillDrifting) Assert.True(scorer.Total > 0);
    }

    [Fact]
    public void ACalmSpellInterruptedBySlip_DoesNotEndTheDrift()
    {
        var scorer = new DriftScorer();
        Hold(scorer, 30f, 60f, 1f);
        Hold(scorer, 3f, 60f, 0.4f);
        // Five steps at 8 degrees must restart the calm timer. If the two calm spells were added
        // up, 0.8 s would be well over the half second and the drift would end.
        Hold(scorer, 8f, 60f, 0.1f);
        Hold(scorer, 3f, 60f, 0.4f);
        Assert.True(scorer.IsDrifting);
    }

    [Theory]
    [InlineData(1.5f, new[] { 1, 2, 3 })]
    [InlineData(2.5f, new[] { 1, 1, 1 })]
    public void ChainedDrifts_RaiseTheMultiplier_AndAGapBreaksTheChain(float gapSeconds, int[] multipliers)
    {
        var scorer = new DriftScorer();
        var seen = new List<int>();
        for (int i = 0; i < multipliers.Length; i++)
        {
            // A single step opens the drift so that its multiplier can be read while it runs. The
            // Drift call that follows continues this same slide and does not open a second one.
            Hold(scorer, 30f, 60f, 0.02f);
            seen.Add(scorer.Multiplier);
            Drift(scorer, 1f);
            Hold(scorer, 0f, 60f, gapSeconds);
        }
        Assert.Equal(multipliers, seen);
        // After the last gap no further drift has begun, so this shows that the chain expires by
        // time alone: a gap of 2.5 s has already put the multiplier back to 1.
        Assert.Equal(gapSeconds > DriftScorer.ChainSeconds ? 1 : multipliers[^1], scorer.Multiplier);
    }

    [Fact]
    public void TheMultiplier_StopsAtNine_AndBankedPointsCarryIt()
    {
        var scorer = new DriftScorer();
        long previousTotal = 0, firstDrift = 0;
        // Twelve drifts are more than the nine needed to reach the cap. The only pause between
        // them is the short straight inside Drift, so the chain holds throughout.
        for (int i = 0; i < 12; i++)
        {
            Drift(scorer, 1f);
            long banked = scorer.Total - previousTotal;
            if (i == 0) firstDrift = banked;
            previousTotal = scorer.Total;
        }
        Assert.Equal(DriftScorer.MaxMultiplier, scorer.Multiplier);
        // The first drift's points are rounded once before they are multiplied.
        Assert.Equal(firstDrift * DriftScorer.MaxMultiplier, scorer.LastPoints, 0.5f * DriftScorer.MaxMultiplier);
    }

    /// <summary>
    /// Each row is a name, slip in degrees, speed in km/h, wheels on the ground and impact flag.
    /// Only the name "flight" is acted on, to lengthen the hold.
    /// </summary>
    public static TheoryData<string, float, float, int, bool> Losses => new()
    {
        { "spin", 120f, 60f, 4, false },
        { "hit", 30f, 30f, 4, true },
        { "flight", 30f, 60f, 0, false },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void ASpinAHardHitOrALongFlight_LosesTheDrift_AndBreaksTheChain(string what, float slipDeg, float speedKmh, int grounded, bool impact)
    {
        var scorer = new DriftScorer();
        Drift(scorer, 1f);
        long banked = scorer.Total;
        // A second drift, chained to the first, is left open so the loss has both unbanked points
        // and a multiplier of 2 to take away.
        Hold(scorer, 30f, 60f, 1.5f);
        Assert.Equal(2, scorer.Multiplier);

        // A spin or a hit ends the drift in one step, while a flight has to outlast
        // AirborneSeconds.
        Hold(scorer, slipDeg, speedKmh, what == "flight" ? DriftScorer.AirborneSeconds + 0.1f : Dt, grounded, impact: impact);

        Assert.False(scorer.IsDrifting);
        Assert.Equal(DriftOutcome.Lost, scorer.LastOutcome);
        // LastPoints still tells what the lost drift was worth, though none of it was added to
        // Total.
        Assert.True(scorer.LastPoints > 0);
        Assert.Equal(banked, scorer.Total);
        Assert.Equal(1, scorer.Multiplier);
    }

    [Theory]
    [InlineData(8f, 0, true, 0f)]
    [InlineData(60f, 0, false, 0.8f)]
    public void ASoftKnockOrAShortHop_KeepsTheDrift(float speedKmh, int grounded, bool impact, float seconds)
    {
        var scorer = new DriftScorer();
        Hold(scorer, 30f, 60f, 1f);
        // The knock row has a time of 0, which becomes one step with four wheels down, whatever
        // its grounded column says. The hop row keeps 0 wheels down for 0.8 s, or 40 steps.
        Hold(scorer, 30f, speedKmh, Math.Max(seconds, Dt), grounded == 0 && seconds > 0f ? 0 : 4, impact: impact);
        Assert.True(scorer.IsDrifting);
    }

    [Fact]
    public void AHeldThreeSecondDrift_ScoresClearlyMoreThanThreeChainedOneSecondWiggles()
    {
        var held = new DriftScorer();
        Drift(held, 3f);
        var wiggles = new DriftScorer();
        for (int i = 0; i < 3; i++) Drift(wiggles, 1f);

        Assert.Equal(3, wiggles.Multiplier);
        // Three one-second drifts at multipliers 1, 2 and 3 must still lose by a clear margin, so
        // points have to grow faster than in proportion to the length of a drift.
        Assert.True(held.Total > wiggles.Total * 1.3f, $"held {held.Total}, wiggles {wiggles.Total}");
    }

    [Theory]
    [InlineData(0.005f)]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    [InlineData(0.04f)]
    public void TheScore_DoesNotDependOnTheStepLength(float dt)
    {
        // The 1 ms run is the reference that the coarser step is compared with.
        DriftScorer fine = Profile(0.001f), coarse = Profile(dt);

        Assert.Equal(fine.Outcomes, coarse.Outcomes);
        // A drift starts at the first step past the threshold: up to one step late, which costs about a step's share.
        Assert.Equal(fine.Total, coarse.Total, fine.Total * dt);
        // Both the start and the end can fall up to a step off, hence two steps. The metres below
        // allow the same two steps at 60 km/h, about 0.67 m for a 0.02 s step.
        Assert.Equal(fine.LongestDriftSeconds, coarse.LongestDriftSeconds, 2 * dt);
        Assert.Equal(fine.LongestDriftMetres, coarse.LongestDriftMetres, 60f / 3.6f * 2 * dt);
    }

    /// <summary>Two drifts of swelling and fading angle at changing speed, sampled every <paramref name="dt"/>.</summary>
    private static DriftScorer Profile(float dt)
    {
        var scorer = new DriftScorer();
        int steps = (int)FloatMath.Round(12f / dt);
        for (int i = 0; i < steps; i++)
        {
            // Samples the middle of each step, so a coarse step stands for the average of its span
            // and not for one edge.
            float t = (i + 0.5f) * dt;
            // The slip swells to 40 degrees at 2.5 s and fades by 5 s, is zero until 6 s, then
            // swells to 50 at 8 s and fades by 10 s. The last two seconds are straight so that the
            // second drift banks before the run ends.
            float slip = t < 5f ? 40f * FloatMath.Sin(FloatMath.PI * t / 5f) : t < 6f ? 0f : 50f * FloatMath.Sin(FloatMath.PI * (t - 6f) / 4f) * (t < 10f ? 1f : 0f);
            scorer.Step(new DriftSample(slip, 40f + 4f * t, 4), dt);
        }
        return scorer;
    }

    [Fact]
    public void Cancel_DropsTheDriftInProgressWithoutAVerdict()
    {
        var scorer = new DriftScorer();
        Drift(scorer, 1f);
        long banked = scorer.Total;
        int outcomes = scorer.Outcomes;
        Hold(scorer, 30f, 60f, 2f);

        scorer.Cancel();
        // A second of straight driving would bank any drift still open, so an unchanged Total and
        // Outcomes prove that Cancel discarded it. The multiplier of 1 shows that the chain is
        // gone too.
        Hold(scorer, 0f, 60f, 1f);

        Assert.False(scorer.IsDrifting);
        Assert.Equal(banked, scorer.Total);
        Assert.Equal(outcomes, scorer.Outcomes);
        Assert.Equal(1, scorer.Multiplier);
    }

    [Fact]
    public void TheSessionFigures_KeepTheBestLongestAndWidestBankedDrift()
    {
        var scorer = new DriftScorer();
        // 72 km/h is 20 m/s, so two seconds give the 40 m expected below. The later drift covers
        // only about 10 m but has the wider angle, so the longest and widest figures come from
        // different drifts.
        Drift(scorer, 2f, slipDeg: 25f, speedKmh: 72f);
        long first = scorer.LastPoints;
        // Three seconds is long enough to break the chain, so the second drift is scored without a
        // raised multiplier.
        Hold(scorer, 0f, 60f, 3f);
        Drift(scorer, 1f, slipDeg: 60f, speedKmh: 36f);

        Assert.Equal(Math.Max(first, scorer.LastPoints), scorer.BestDrift);
        Assert.Equal(2f, scorer.LongestDriftSeconds, 0.03f);
        Assert.Equal(40f, scorer.LongestDriftMetres, 0.5f);
        Assert.Equal(60f, scorer.TopAngleDeg, 3);
        Assert.Equal(first + scorer.LastPoints, scorer.Total);
    }

    /// <summary>
    /// The bounds are inclusive: a drift of exactly InsanePoints is INSANE and one point less is
    /// still GREAT.
    /// </summary>
    [Theory]
    [InlineData(0, "GOOD")]
    [InlineData(DriftScorer.GreatPoints, "GREAT")]
    [InlineData(DriftScorer.InsanePoints - 1, "GREAT")]
    [InlineData(DriftScorer.InsanePoints, "INSANE")]
    public void BankedDrifts_AreGradedBySize(long points, string grade) => Assert.Equal(grade, DriftScorer.Grade(points));
}
