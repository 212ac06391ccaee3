/*
 * Checks how a ZoneJudge marks a car's pass through a drift zone for line, angle, speed and style.
 * Straight builds the zone and Drive steps a car along it, from before the entry gate to past the
 * exit unless told otherwise. A pass opens at the entry gate and is marked when the car leaves, so
 * LastMark is read after the drive and RunningMark during it.
 */
using System.Numerics;
using Drift.Game.Session;

namespace Drift.Game.Tests.Session;

public sealed class ZoneJudgeTests
{
    private const float Dt = 0.02f;

    /// <summary>A straight zone 40 m long up +z from <paramref name="startZ"/> at x = <paramref name="x"/>, with an inner clipping point halfway, on the line.</summary>
    private static DriftZone Straight(float x = 0f, float startZ = 0f, int transitions = 0)
    {
        // 41 points a metre apart span 40 m, since the length is one less than the number of
        // points.
        var points = new Vector3[41];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(x, 0f, startZ + i);
        return new DriftZone { Name = "TEST", Points = points, HalfWidth = 9f, Clips = [new(new Vector3(x, 0f, startZ + 20f), Outer: false)], TargetSpeedKmh = 50f, TargetAngleDeg = 40f, Transitions = transitions };
    }

    /// <summary>Drives up the zone at <paramref name="lateral"/> metres off its centreline, at 54 km/h, drifting at <paramref name="slipDeg"/> (0: not drifting).</summary>
    private static void Drive(ZoneJudge judge, float lateral, float slipDeg = 40f, float fromZ = -5f, float toZ = 45f, float speedKmh = 54f, int taps = 0)
    {
        // 54 km/h is 15 m/s, or 0.3 m a step. The tap count rises from 0 only past the middle, so
        // the increase falls inside the pass and is not there on entry.
        float v = speedKmh / 3.6f;
        for (float z = fromZ; z <= toZ; z += v * Dt)
            judge.Step(new ZoneSample(new Vector3(lateral, 0f, z), slipDeg, speedKmh, slipDeg != 0f, 0, 0f, z > 20f ? taps : 0), Dt);
    }

    /// <summary>
    /// At -8.5 m the car is still within the 9 m half width, so the pass completes and is counted,
    /// only with no line mark. Both sides of the centreline are treated alike.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(ZoneJudge.FullLineMetres, 1f)]
    [InlineData(5f, 0.5f)]
    [InlineData(ZoneJudge.ZeroLineMetres, 0f)]
    [InlineData(-8.5f, 0f)]
    public void TheLine_IsScoredByTheClosestTheDriftingCarCameToTheClippingPoint(float lateral, float line)
    {
        var judge = new ZoneJudge([Straight()], inOrder: false);
        Drive(judge, lateral);
        Assert.Equal(1, judge.Results);
        Assert.Equal(line, judge.LastMark.Line, 1e-3f);
    }

    /// <summary>
    /// The driven car follows the same path at the same speed, so the drift alone separates a mark
    /// of 0 from one of at least 90.
    /// </summary>
    [Fact]
    public void PassingTheClippingPointWithoutDrifting_EarnsNoLine_AndALowMark()
    {
        var drifted = new ZoneJudge([Straight()], inOrder: false);
        Drive(drifted, 0f);
        var driven = new ZoneJudge([Straight()], inOrder: false);
        Drive(driven, 0f, slipDeg: 0f);

        Assert.Equal(0f, driven.LastMark.Line);
        Assert.Equal(0, driven.LastMark.Total);
        Assert.True(drifted.LastMark.Total >= 90, $"a full drift on the line at the target angle and speed got {drifted.LastMark.Total}");
    }

    /// <summary>
    /// Half the target speed, 25 of 50 km/h, earns 0.5, but half the target angle, 20 of 40
    /// degrees, earns 0.625, so angle is not a plain ratio. 54 km/h is over the target and earns no
    /// more than 1.
    /// </summary>
    [Theory]
    [InlineData(40f, 54f, 1f, 1f)]
    [InlineData(20f, 54f, 0.625f, 1f)]
    [InlineData(40f, 25f, 1f, 0.5f)]
    public void AngleAndSpeed_AreJudgedAgainstTheZonesTargets(float slipDeg, float speedKmh, float angle, float speed)
    {
        var judge = new ZoneJudge([Straight()], inOrder: false);
        Drive(judge, 0f, slipDeg, speedKmh: speedKmh);
        Assert.Equal(angle, judge.LastMark.Angle, 0.01f);
        Assert.Equal(speed, judge.LastMark.Speed, 0.01f);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f - ZoneJudge.TapStyleCost)]
    [InlineData(3, 0f)]
    public void WallTapsInAZone_CostStyle(int taps, float style)
    {
        var judge = new ZoneJudge([Straight()], inOrder: false);
        Drive(judge, 0f, taps: taps);
        Assert.Equal(style, judge.LastMark.Style, 0.01f);
    }

    /// <summary>
    /// Starting at 20 m puts the car inside the zone without crossing the entry, so even driving
    /// out through the exit gives no result.
    /// </summary>
    [Theory]
    [InlineData(20f, 0)]
    [InlineData(-5f, 1)]
    public void AZone_IsEnteredOnlyThroughItsEntryGate(float fromZ, int results)
    {
        var judge = new ZoneJudge([Straight()], inOrder: false);
        Drive(judge, 0f, fromZ: fromZ);
        Assert.Equal(results, judge.Results);
    }

    [Fact]
    public void LeavingAZoneSideways_EndsThePassOffLine_MarkedNothing()
    {
        var judge = new ZoneJudge([Straight()], inOrder: false);
        Drive(judge, 0f, toZ: 10f);
        Assert.Equal(0, judge.Current);
        // A step to 20 m off the centreline is beyond the 9 m half width. The pass still counts as
        // a result, but is not completed.
        judge.Step(new ZoneSample(new Vector3(20f, 0f, 10f), 40f, 54f, true, 0, 0f, 0), Dt);
        Assert.Equal(-1, judge.Current);
        Assert.Equal(1, judge.Results);
        Assert.False(judge.LastCompleted);
        Assert.Equal(0, judge.LastMark.Total);
    }

    /// <summary>
    /// The zones lie 30 m apart, so driving one never enters the other. The first drive goes
    /// through the second zone too early and must leave no result; the same drive counts once the
    /// first zone is done.
    /// </summary>
    [Fact]
    public void ACourseRun_JudgesTheZonesOnlyInOrder()
    {
        DriftZone first = Straight(x: 0f), second = Straight(x: 30f);
        var judge = new ZoneJudge([first, second], inOrder: true);
        Drive(judge, 30f);
        Assert.Equal(0, judge.Results);
        Drive(judge, 0f);
        Drive(judge, 30f);
        Assert.Equal(2, judge.Results);
        Assert.True(judge.CourseFinished);
        Assert.Equal(judge.MarkOf(0)!.Value.Total + judge.MarkOf(1)!.Value.Total, judge.MarksTotal);
    }

    [Fact]
    public void TheRunningMark_RisesAsTheClipsArePassed_AndIsNothingOutsideAZone()
    {
        var judge = new ZoneJudge([Straight()], inOrder: false);
        Assert.Equal(0, judge.RunningMark);
        Drive(judge, 0f, toZ: 10f);
        int before = judge.RunningMark;
        // This drive goes on from where the last one stopped, within the same pass, and crosses
        // the clipping point at 20 m.
        Drive(judge, 0f, fromZ: 10.5f, toZ: 30f);
        Assert.True(judge.RunningMark > before + 20, $"{before} before the clipping point, {judge.RunningMark} after");
    }

    /// <summary>
    /// The zone asks for one transition. One of 0.6 s earns full style, while one of 0.9 s earns no
    /// more than none at all.
    /// </summary>
    [Theory]
    [InlineData(1, 0.6f, 1f)]
    [InlineData(1, 0.9f, 0.5f)]
    [InlineData(0, 0f, 0.5f)]
    public void Style_AsksForTheZonesTransitions_SharpOnes(int transitions, float seconds, float style)
    {
        var judge = new ZoneJudge([Straight(transitions: 1)], inOrder: false);
        // 15 m/s matches the 54 km/h in the samples. The steps are written out here because Drive
        // always reports zero transitions.
        float v = 15f;
        for (float z = -5f; z <= 45f; z += v * Dt)
            judge.Step(new ZoneSample(new Vector3(0f, 0f, z), 40f, 54f, true, z > 20f ? transitions : 0, z > 20f ? seconds : 0f, 0), Dt);
        Assert.Equal(style, judge.LastMark.Style, 0.01f);
    }
}
