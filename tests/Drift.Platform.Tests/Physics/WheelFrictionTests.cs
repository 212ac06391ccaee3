/*
 * Pins down how a grip curve turns slip into force, and how a step is solved on that curve.
 * Evaluate is tested alone first, on a plain curve and on degenerate ones. TyreCurve.Solve is then
 * judged against Evaluate at the slip it leaves behind, so a change to Evaluate can move the
 * results of both groups.
 */
using Drift.Platform.Physics;

namespace Drift.Platform.Tests.Physics;

public class WheelFrictionTests
{
    /// <summary>
    /// Peaks at 1 at slip 0.2, falls to 0.75 at slip 0.5 and stays there; slip 0.35 is halfway down
    /// the fall, hence 0.875.
    /// </summary>
    private static readonly WheelFriction Road = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.35f, 0.875f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(40f, 0.75f)]
    public void Evaluate_FollowsCurveThroughExtremumToFlatAsymptote(float slip, float expected)
    {
        Assert.Equal(expected, Road.Evaluate(slip), 5);
        // Stiffness scales the result and leaves the slip axis alone: at slip 0.1 the value goes
        // from 0.5 to 1.
        Assert.Equal(2f * expected, (Road with { Stiffness = 2f }).Evaluate(slip), 5);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN)]
    [InlineData(-1f, 1f, -2f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.1f, 0.3f, float.PositiveInfinity)]
    public void Evaluate_DegenerateRecord_StaysFiniteAndNonNegative(float es, float ev, float asl, float av, float stiffness)
    {
        var curve = new WheelFriction(es, ev, asl, av, stiffness);
        foreach (float slip in new[] { 0f, 1e-6f, 0.3f, 1f, 1e6f })
        {
            float v = curve.Evaluate(slip);
            Assert.True(float.IsFinite(v) && v >= 0f, $"{curve} at {slip}: {v}");
        }
    }

    /// <summary>
    /// Each row is the starting slip, the load and the slip that one unit of force takes back. On
    /// Road the first row solves force = 15000 * after together with after = 0.05 - 0.00001 *
    /// force, which gives about 0.0435 left and a force near 652.
    /// </summary>
    public static TheoryData<float, float, float> Steps => new()
    {
        { 0.05f, 3000f, 1e-5f },   // heavy body, rising part
        { 0.4f, 3000f, 1e-5f },    // heavy body, falling part between the peak and the asymptote
        { 3f, 3000f, 1e-5f },      // beyond the asymptote
        { 3f, 3000f, 2e-3f },      // light free wheel: stiff against its inertia
        { 0.3f, 3000f, 1f },       // absurdly light
        { 0.21f, 1e6f, 1e-3f },    // huge load
        { 1e4f, 3000f, 1e-4f },    // huge slip
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Solve_NeverReversesSlip_AndMatchesCurveAtSlipLeft(float slip0, float load, float a)
    {
        // The third curve has its peak at slip 1, past its asymptote slip of 0.5; the last drops
        // from 1 to 0.2 within 0.02 of slip.
        foreach (WheelFriction curve in new[] { Road, WheelFriction.DefaultForward, Road with { ExtremumSlip = 1f }, new WheelFriction(0.1f, 1f, 0.12f, 0.2f, 1f) })
        {
            float force = TyreCurve.Solve(curve, slip0, load, a, out float after);

            Assert.InRange(after, 0f, slip0);
            // slip0 / a is the force that stops the slip completely. For slip 3, load 3000 and a =
            // 0.002 that is 1500, while Road's asymptote would give 2250 and reverse the slip.
            Assert.InRange(force, 0f, slip0 / a * 1.0001f);
            Assert.True(FloatMath.Abs(slip0 - a * force - after) <= 1e-3f * FloatMath.Max(1f, slip0) || after >= curve.SafeExtremumSlip);
            float curveForce = curve.Evaluate(after) * load;
            // Exact on a followable curve; on a fall too steep for the step it takes the asymptote; never
            // more than the step can take back (the slip it starts with).
            Assert.True(FloatMath.Abs(force - curveForce) <= 1e-3f * load || FloatMath.Abs(force - curve.Evaluate(1e9f) * load) <= 1e-3f * load
                    || FloatMath.Abs(force - slip0 / a) <= 1e-4f * force,
                $"{curve}: force {force} vs curve {curveForce} at {after}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Solve_NoSlipOrBadInput_GivesNoForce(float slip0)
    {
        Assert.Equal(0f, TyreCurve.Solve(Road, slip0, 3000f, 1e-4f, out _));
        // Zero load and a NaN step factor are tried with a good slip, so the result rests on that
        // one bad argument.
        Assert.Equal(0f, TyreCurve.Solve(Road, 0.1f, 0f, 1e-4f, out _));
        Assert.Equal(0f, TyreCurve.Solve(Road, 0.1f, 3000f, float.NaN, out _));
    }
}
