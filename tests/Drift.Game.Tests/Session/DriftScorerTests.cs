/*
 * Drives a DriftScorer with made-up samples and checks when drifts start, link, bank, or are lost,
 * and what they score. Hold feeds identical samples for a time, while Linked and Drift build on it
 * to make an open chain and a banked drift. Circle and Profile run fixed motions for the donut and
 * step-length checks. Each test creates its own scorer, and the order of its calls matters because
 * points, multiplier and timers carry over from step to step. DriftPoints is read while a drift
 * runs, LastPoints and Total after the chain has ended.
 */
using Drift.Game.Session;

namespace Drift.Game.Tests.Session;

public sealed class DriftScorerTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Time becomes whole steps by rounding, so 0.5 s at 0.02 s gives 25 steps, and less than half
    /// a step gives none. The same impact goes into every step, which is why tests of a single hit
    /// pass one step's time.
    /// </summary>
    private static void Hold(DriftScorer scorer, float slipDeg, float speedKmh, float seconds, int grounded = 4, float dt = Dt, float impactKmh = 0f)
    {
        int steps = (int)FloatMath.Round(seconds / dt);
        for (int i = 0; i < steps; i++) scorer.Step(new DriftSample(slipDeg, speedKmh, grounded, impactKmh), dt);
    }

    /// <summary>Drifts linked by quick transitions: <paramref name="sides"/> drifts of <paramref name="seconds"/> each, the slip swinging through zero in <paramref name="swingSeconds"/>.</summary>
    private static void Linked(DriftScorer scorer, int sides, float seconds, float swingSeconds = 0.2f, float slipDeg = 35f)
    {
        // The sign flips after each side, so neighbouring drifts always face opposite ways. No
        // swing follows the last one, so the chain is still open on return and the caller decides
        // how it ends.
        float sign = 1f;
        for (int i = 0; i < sides; i++, sign = -sign)
        {
            Hold(scorer, sign * slipDeg, 60f, seconds);
            if (i < sides - 1) Hold(scorer, 0f, 60f, swingSeconds);
        }
    }

    /// <summary>A drift of <paramref name="seconds"/> at a steady angle, then straight until it banks.</summary>
    private static void Drift(DriftScorer scorer, float seconds, float slipDeg = 35f, float speedKmh = 60f)
    {
        // The straight part lasts one step longer than the end hold, so the calm timer is sure to
        // run out and the chain is banked before this returns.
        Hold(scorer, slipDeg, speedKmh, seconds);
        Hold(scorer, 0f, speedKmh, DriftScorer.EndHoldSeconds + Dt);
    }

    /// <summary>
    /// The rows sit close to each limit: 12.5 degrees starts a drift and 11.5 does not, 21 km/h
    /// does and 19 does not, two wheels do and one does not. A slip of 105 degrees is too far round
    /// to start one, and NaN in slip or speed starts nothing.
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
    /// At 0.02 s a step, 0.46 s is 23 calm steps and 0.54 s is 27, one on each side of the half
    /// second. Seven degrees is too little to start a drift but enough to keep one going for 3 s.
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
        // Only one chain has run, so Total must equal its points once it banks, and must stay 0
        // while it is still open.
        Assert.Equal(stillDrifting ? 0 : scorer.LastPoints, scorer.Total);
        if (!stillDrifting) Assert.True(scorer.Total > 0);
    }

    /// <summary>
    /// The calm parts add up to 0.8 s, more than the half second that ends a drift, so this passes
    /// only if the 0.1 s at 8 degrees restarts the calm timer.
    /// </summary>
    [Fact]
    public void ACalmSpellInterruptedBySlip_DoesNotEndTheDrift()
    {
        var scorer = new DriftScorer();
        Hold(scorer, 30f, 60f, 1f);
        Hold(scorer, 3f, 60f, 0.4f);
        Hold(scorer, 8f, 60f, 0.1f);
        Hold(scorer, 3f, 60f, 0.4f);
        Assert.True(scorer.IsDrifting);
    }

    /// <summary>
    /// Swings of 0.2 and 0.4 s stay under the half-second end hold and link; 0.6 s outlasts it, so
    /// each drift banks alone at multiplier 1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, new[] { 1, 2, 3 })]
    [InlineData(0.4f, new[] { 1, 2, 3 })]
    [InlineData(0.6f, new[] { 1, 1, 1 })]
    public void ATransition_LinksTheNextDriftAndRaisesTheMultiplier_AStraightSpellEndsTheChain(float swingSeconds, int[] multipliers)
    {
        var scorer = new DriftScorer();
        var seen = new List<int>();
        float sign = 1f;
        for (int i = 0; i < multipliers.Length; i++, sign = -sign)
        {
            Hold(scorer, sign * 35f, 60f, 1f);
            seen.Add(scorer.Multiplier);
            Hold(scorer, 0f, 60f, swingSeconds);
        }
        Assert.Equal(multipliers, seen);
        // The last drift is followed by a swing too. At 0.6 s that banks it, giving three
        // outcomes; at the shorter swings the chain is still open, with no outcome and two
        // transitions.
        Assert.Equal(multipliers[^1] == 1 ? multipliers.Length : 0, scorer.Outcomes);
        Assert.Equal(multipliers[^1] - 1, scorer.Transitions);
    }

    /// <summary>
    /// Nine degrees keeps the drift alive, so the link is refused for the time taken and not
    /// because the chain ended.
    /// </summary>
    [Fact]
    public void ASlowSwingFromSideToSide_KeepsTheDriftButLinksNothing()
    {
        var scorer = new DriftScorer();
        Hold(scorer, 30f, 60f, 1f);
        // Sideways under the link angle but over the end angle for longer than a link may take.
        Hold(scorer, 9f, 60f, DriftScorer.LinkSeconds + 0.2f);
        Hold(scorer, -30f, 60f, 1f);
        Assert.True(scorer.IsDrifting);
        Assert.Equal(1, scorer.Multiplier);
    }

    /// <summary>
    /// Both scorers get the same number of drifts, of the same length and on alternating sides;
    /// only the straights between them differ, so the gap in score comes from linking.
    /// </summary>
    [Theory]
    [InlineData(2, 0.8f)]
    [InlineData(3, 1f)]
    [InlineData(5, 0.6f)]
    public void StopAndGo_DoesNotOutScoreTheSameDriftsLinked(int drifts, float seconds)
    {
        var linked = new DriftScorer();
        Linked(linked, drifts, seconds);
        Hold(linked, 0f, 60f, DriftScorer.EndHoldSeconds + Dt);
        var stopAndGo = new DriftScorer();
        for (int i = 0; i < drifts; i++) { Drift(stopAndGo, seconds, i % 2 == 0 ? 35f : -35f); Hold(stopAndGo, 0f, 60f, 0.5f); }

        Assert.Equal(1, linked.Outcomes);
        Assert.Equal(drifts, stopAndGo.Outcomes);
        // The -1 can never equal a drift count, so a linked chain that banked no points fails
        // here. For 2, 3 and 5 drifts the cap does not bite and Min returns the count itself.
        Assert.Equal(drifts, linked.LastPoints > 0 ? Math.Min(drifts, DriftScorer.MaxMultiplier) : -1);
        Assert.True(linked.Total > 2 * stopAndGo.Total, $"linked {linked.Total}, stop and go {stopAndGo.Total}");
    }

    /// <summary>
    /// Twelve linked sides would reach a multiplier of 12 without the cap. DriftPoints is read
    /// before the chain ends because it holds the points without the multiplier, and the half point
    /// of tolerance covers rounding to a whole number.
    /// </summary>
    [Fact]
    public void TheMultiplier_StopsAtNine_AndBankedPointsCarryIt()
    {
        var scorer = new DriftScorer();
                Linked(scorer, 12, 0.5f);
        Assert.Equal(DriftScorer.MaxMultiplier, scorer.Multiplier);
        float points = scorer.DriftPoints;
        Hold(scorer, 0f, 60f, DriftScorer.EndHoldSeconds + Dt);
        // The calm tail that ends the chain adds nothing: the slip is zero.
        Assert.Equal(points * DriftScorer.MaxMultiplier, scorer.LastPoints, 0.5f);
    }

    /// <summary>
    /// Each row has one cause of loss and is otherwise an ordinary drift. The crash row uses
    /// HardHitKmh itself, so the limit counts as a hard hit.
    /// </summary>
    public static TheoryData<DriftLoss, float, float, int, float> Losses => new()
    {
        { DriftLoss.Spin, 120f, 60f, 4, 0f },
        { DriftLoss.Crash, 30f, 60f, 4, DriftScorer.HardHitKmh },
        { DriftLoss.Airborne, 30f, 60f, 0, 0f },
    };

    /// <summary>
    /// A first drift is banked so that Total is above zero, which shows that the loss takes the
    /// running chain and leaves earlier points alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Losses))]
    public void ASpinAHardHitOrALongFlight_LosesTheChain_BankingNothing(DriftLoss why, float slipDeg, float speedKmh, int grounded, float impactKmh)
    {
        var scorer = new DriftScorer();
        Drift(scorer, 1f);
        long banked = scorer.Total;
        Linked(scorer, 2, 1f);
        Assert.Equal(2, scorer.Multiplier);
        // The chain has two sides, so its worth is the drift points times a multiplier of 2.
        long running = (long)FloatMath.Round(scorer.DriftPoints * 2);

        // A spin or crash must end the chain within one step, while a flight only does so after
        // AirborneSeconds.
        Hold(scorer, slipDeg, speedKmh, why == DriftLoss.Airborne ? DriftScorer.AirborneSeconds + 0.1f : Dt, grounded, impactKmh: impactKmh);

        Assert.False(scorer.IsDrifting);
        Assert.Equal(DriftOutcome.Lost, scorer.LastOutcome);
        Assert.Equal(why, scorer.LastLoss);
        // The loss names what was running when it came (a flight runs on a little longer).
        Assert.InRange(scorer.LastPoints, running - running / 20, running * (why == DriftLoss.Airborne ? 4 : 1) + running / 20);
        Assert.Equal(banked, scorer.Total);
        Assert.Equal(1, scorer.Multiplier);
    }

    /// <summary>
    /// Impacts on consecutive steps count together: 8, 8 is one tap, while a third 8 makes it a
    /// crash although no single step was hard enough. The tap already counted stays in Taps after
    /// the crash.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5f }, 1, false)]
    [InlineData(new[] { DriftScorer.TapKmh - 0.5f }, 0, false)]
    [InlineData(new[] { 8f, 8f }, 1, false)]
    [InlineData(new[] { 8f, 8f, 8f }, 1, true)]
    [InlineData(new[] { 40f }, 0, true)]
    public void ALightWallTapCostsAShare_AHardHitEndsTheChain(float[] impactKmhPerStep, int taps, bool lost)
    {
        var scorer = new DriftScorer();
        Hold(scorer, 30f, 60f, 2f);
        float before = scorer.DriftPoints;

        foreach (float impact in impactKmhPerStep) scorer.Step(new DriftSample(30f, 60f, 4, impact), Dt);

        Assert.Equal(taps, scorer.Taps);
        Assert.Equal(!lost, scorer.IsDrifting);
        if (lost) { Assert.Equal(DriftLoss.Crash, scorer.LastLoss); Assert.Equal(0, scorer.Total); return; }
        float kept = taps > 0 ? 1f - DriftScorer.TapShare : 1f;
        // The steps with the impact also earn drift points, so the kept share is only matched to
        // within 5%.
        Assert.Equal(before * kept, scorer.DriftPoints, before * 0.05f);
        if (taps > 0) Assert.Equal((long)FloatMath.Round(before * DriftScorer.TapShare), scorer.LastTapPoints, before * 0.01f + 1f);
    }

    /// <summary>
    /// A second without contact separates the two impacts, so they are not merged into one tap as
    /// impacts on consecutive steps are.
    /// </summary>
    [Fact]
    public void TwoTapsApart_EachCostAShare()
    {
        var scorer = new DriftScorer();
        Hold(scorer, 30f, 60f, 2f);
        scorer.Step(new DriftSample(30f, 60f, 4, 6f), Dt);
        Hold(scorer, 30f, 60f, 1f);
        scorer.Step(new DriftSample(30f, 60f, 4, 6f), Dt);
        Assert.Equal(2, scorer.Taps);
        Assert.True(scorer.IsDrifting);
    }

    [Theory]
    [InlineData(8f, 0, 0f)]
    [InlineData(60f, 0, 0.8f)]
    public void ASoftKnockOrAShortHop_KeepsTheDrift(float speedKmh, int grounded, float seconds)
    {
        var scorer = new DriftScorer();
        Hold(scorer, 30f, 60f, 1f);
        // Zero seconds selects the knock: one step with all wheels down and an impact of 2 km/h.
        // Otherwise it is a hop of 0.8 s with no wheels down and no impact. The speed is kept
        // above StopSpeedKmh, so stopping cannot end the drift instead.
        Hold(scorer, 30f, Math.Max(speedKmh, DriftScorer.StopSpeedKmh + 1f), Math.Max(seconds, Dt), grounded == 0 && seconds > 0f ? 0 : 4, impactKmh: seconds > 0f ? 0f : 2f);
        Assert.True(scorer.IsDrifting);
    }

    /// <summary>
    /// The slip stays at 30 degrees, so the low speed alone banks the chain, on a single step and
    /// without the calm hold.
    /// </summary>
    [Fact]
    public void SlowingToAStop_BanksTheChain()
    {
        var scorer = new DriftScorer();
        Hold(scorer, 30f, 60f, 1f);
        Hold(scorer, 30f, DriftScorer.StopSpeedKmh - 1f, Dt);
        Assert.False(scorer.IsDrifting);
        Assert.Equal(DriftOutcome.Banked, scorer.LastOutcome);
        Assert.True(scorer.Total > 0);
    }

    /// <summary>Circles at a steady slip, the travel turning <paramref name="degPerSecond"/>, for <paramref name="seconds"/>; the drift's points.</summary>
    private static float Circle(float seconds, float degPerSecond)
    {
        var scorer = new DriftScorer();
        int steps = (int)FloatMath.Round(seconds / Dt);
        // The fifth value is the direction of travel in degrees. The remainder keeps the sign in
        // C#, so a turn rate of -120 runs from 0 down towards -360 and then starts again at 0.
        for (int i = 0; i < steps; i++) scorer.Step(new DriftSample(40f, 45f, 4, 0f, i * Dt * degPerSecond % 360f), Dt);
        return scorer.DriftPoints;
    }

    [Theory]
    [InlineData(90f, 2)]
    [InlineData(90f, 5)]
    [InlineData(-120f, 4)]
    [InlineData(180f, 10)]
    public void ADonut_EarnsNextToNothingAfterItsFirstTurn(float degPerSecond, int turns)
    {
        // At 90 degrees a second one turn takes 4 s, so five turns last 20 s. The points beyond
        // the first turn are then averaged over the other four.
        float turn = 360f / Math.Abs(degPerSecond);
        float first = Circle(turn, degPerSecond);
        float all = Circle(turn * turns, degPerSecond);
        // Each later turn earns a twelfth of the first or less.
        Assert.True((all - first) / (turns - 1) < first / 12f, $"first turn {first}, {turns} turns {all}");
        Assert.True(first > 0f);
    }

    /// <summary>
    /// At 90 degrees a second, 3.5 s turns the travel by 315 degrees, just short of a circle, so it
    /// must earn the same as a straight run of equal slip, speed and time.
    /// </summary>
    [Fact]
    public void ASweepingDriftThatTurnsLessThanACircle_EarnsItsFullRate()
    {
        float sweep = Circle(3.5f, 90f), straight = Circle(3.5f, 0f);
        Assert.Equal(straight, sweep, 1e-3f * straight);
    }

    /// <summary>
    /// The rate is the sample's last value, and the full scorer leaves it at its default. At 0 the
    /// points must stay at nothing for the whole 2 s.
    /// </summary>
    [Theory]
    [InlineData(0.4f)]
    [InlineData(0f)]
    public void ThePlacesRate_ScalesThePoints(float rate)
    {
        var full = new DriftScorer();
        var scaled = new DriftScorer();
        for (int i = 0; i < 100; i++)
        {
            full.Step(new DriftSample(30f, 60f, 4), Dt);
            scaled.Step(new DriftSample(30f, 60f, 4, 0f, 0f, rate), Dt);
        }
        Assert.Equal(full.DriftPoints * rate, scaled.DriftPoints, 1e-3f * full.DriftPoints);
    }

    /// <summary>
    /// Both sides spend 3 s sideways at multiplier 1, so the lead of over 30% has to come from
    /// holding one drift longer.
    /// </summary>
    [Fact]
    public void AHeldThreeSecondDrift_ScoresClearlyMoreThanThreeOneSecondWigglesStraightenedBetween()
    {
        var held = new DriftScorer();
        Drift(held, 3f);
        var wiggles = new DriftScorer();
        for (int i = 0; i < 3; i++) Drift(wiggles, 1f);

        Assert.Equal(3, wiggles.Outcomes);
        Assert.True(held.Total > wiggles.Total * 1.3f, $"held {held.Total}, wiggles {wiggles.Total}");
    }

    [Theory]
    [InlineData(0.005f)]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    [InlineData(0.04f)]
    public void TheScore_DoesNotDependOnTheStepLength(float dt)
    {
        // A run at 1 ms steps serves as the reference, since no exact score is known.
        DriftScorer fine = Profile(0.001f), coarse = Profile(dt);

        Assert.Equal(fine.Outcomes, coarse.Outcomes);
        // A drift starts at the first step past the threshold: up to one step late, which costs about a step's share.
        Assert.Equal(fine.Total, coarse.Total, fine.Total * dt);
        Assert.Equal(fine.LongestDriftSeconds, coarse.LongestDriftSeconds, 2 * dt);
        // The longer drift ends near 5 s, where the profile's speed is 60 km/h or 16.7 m/s. Two
        // steps of 0.02 s therefore allow about 0.67 m.
        Assert.Equal(fine.LongestDriftMetres, coarse.LongestDriftMetres, 60f / 3.6f * 2 * dt);
    }

    /// <summary>Two drifts of swelling and fading angle at changing speed, sampled every <paramref name="dt"/>.</summary>
    private static DriftScorer Profile(float dt)
    {
        var scorer = new DriftScorer();
        int steps = (int)FloatMath.Round(12f / dt);
        for (int i = 0; i < steps; i++)
        {
            // Sampling at the middle of each step keeps the average slip and speed nearly equal
            // for coarse and fine steps.
            float t = (i + 0.5f) * dt;
            // The slip swells to 40 degrees over the first 5 s, is zero for 1 s, swells to 50 over
            // the next 4 s and is zero for the last 2 s. Both calm spells outlast the end hold, so
            // two separate chains are banked.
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
        Linked(scorer, 2, 1f);

        scorer.Cancel();
        // A second of straight driving would bank a chain that was still open, so unchanged Total
        // and Outcomes show that Cancel really dropped it.
        Hold(scorer, 0f, 60f, 1f);

        Assert.False(scorer.IsDrifting);
        Assert.Equal(banked, scorer.Total);
        Assert.Equal(outcomes, scorer.Outcomes);
        Assert.Equal(1, scorer.Multiplier);
    }

    /// <summary>
    /// The first drift covers 2 s at 20 m/s, or 40 m, and the second only 10 m but at 60 degrees.
    /// The longest and the widest therefore come from different drifts, and the calm tail is not
    /// part of the length.
    /// </summary>
    [Fact]
    public void TheSessionFigures_KeepTheBestLongestAndWidestBankedDrift()
    {
        var scorer = new DriftScorer();
        Drift(scorer, 2f, slipDeg: 25f, speedKmh: 72f);
        long first = scorer.LastPoints;
        Hold(scorer, 0f, 60f, 3f);
        Drift(scorer, 1f, slipDeg: 60f, speedKmh: 36f);

        Assert.Equal(Math.Max(first, scorer.LastPoints), scorer.BestDrift);
        Assert.Equal(2f, scorer.LongestDriftSeconds, 0.03f);
        Assert.Equal(40f, scorer.LongestDriftMetres, 0.5f);
        // The whole number 3 means decimal places here, unlike the fractional tolerances above.
        Assert.Equal(60f, scorer.TopAngleDeg, 3);
        Assert.Equal(first + scorer.LastPoints, scorer.Total);
    }

    /// <summary>
    /// Each grade begins at its own limit: one point below InsanePoints is still "GREAT".
    /// </summary>
    [Theory]
    [InlineData(0, "GOOD")]
    [InlineData(DriftScorer.GreatPoints, "GREAT")]
    [InlineData(DriftScorer.InsanePoints - 1, "GREAT")]
    [InlineData(DriftScorer.InsanePoints, "INSANE")]
    public void BankedDrifts_AreGradedBySize(long points, string grade) => Assert.Equal(grade, DriftScorer.Grade(points));
}
