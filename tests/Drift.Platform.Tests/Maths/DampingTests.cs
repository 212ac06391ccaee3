/*
 * Checks a damped approach to a target value, where each call returns the new value and updates
 * the velocity through a ref parameter. The first test pins single steps to hand-worked numbers;
 * the others cover steps without time, extreme inputs and repeated calls. Callers must carry the
 * velocity from one call to the next, as the per-frame tests do.
 */
using Drift.Platform.Maths;

namespace Drift.Platform.Tests.Maths;

public sealed class DampingTests
{
    private const float Unlimited = float.PositiveInfinity;

    // Expected values worked out by hand from the formula. The first row in full:
    // T' = 1, w = 2, x = 0.04, e = 1 / (1 + 0.04 + 0.000768 + 0.00001504) = 0.9608150,
    // D = -10, g' = 10, k = (0 + 2 * -10) * 0.02 = -0.4, v = (0 + 0.8) * e = 0.7686520,
    // result = 10 + (-10.4) * e = 0.0075236.
    [Theory]
    [InlineData(0f, 10f, 0f, 1f, Unlimited, 0.02f, 0.0075235661, 0.768652033)]
    [InlineData(10f, 0f, -3f, 0.5f, Unlimited, 1f / 60f, 9.9326114, -5.11443727)]
    [InlineData(-4f, -2f, 1.5f, 0.2f, Unlimited, 0.05f, -3.77339901, 6.51762031)]
    [InlineData(350f, 10f, 0f, 0.25f, Unlimited, 1f / 60f, 347.294589, -317.453731)]
    [InlineData(0f, 100f, 0f, 1f, 5f, 0.1f, 0.0863170308, 1.63789432)] // the speed limit clamps D to -5
    [InlineData(0f, 10f, 2f, 1f, 0f, 0.1f, 0.163789432, 1.31031546)] // no speed: only the velocity carries on
    [InlineData(0f, 5f, 0f, 0f, Unlimited, 0.02f, 4.99986737, 2.64599247)] // smooth time floored at 0.0001
    [InlineData(0f, 1f, 100f, 0.3f, Unlimited, 0.1f, 1.0, 0.0)] // would overshoot upward: lands and stops
    [InlineData(1f, 0f, -100f, 0.3f, Unlimited, 0.1f, 0.0, 0.0)] // would overshoot downward
    [InlineData(3f, 3f, 0f, 1f, Unlimited, 0.02f, 3.0, 0.0)] // at rest on the target
    [InlineData(0f, 10f, 0f, 1f, Unlimited, 1e30f, 10.0, 0.0)] // a huge dt settles on the target
    public void Smooth_MatchesTheFormula(float current, float target, float velocity, float smoothTime, float maxSpeed,
        float dt, double expected, double expectedVelocity)
    {
        // For the row with speed limit 5: w = 2, x = 0.2, e = 0.818947, D = -5 and g' = 5. Then k
        // = (2 * -5) * 0.1 = -1, v = 2 * e = 1.637894, and the result is 5 - 6 * e = 0.086317.
        float result = Damping.Smooth(current, target, ref velocity, smoothTime, maxSpeed, dt);

        // The tolerance is absolute up to 1 and relative above it: 1e-5 for 0.0075, about 0.0035
        // for 347.29.
        MathAssert.Near(expected, result, 1e-5 * Math.Max(1.0, Math.Abs(expected)));
        MathAssert.Near(expectedVelocity, velocity, 1e-5 * Math.Max(1.0, Math.Abs(expectedVelocity)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void Smooth_WithoutTimePassing_ChangesNothing(float dt)
    {
        float velocity = 2.5f;

        float result = Damping.Smooth(1f, 9f, ref velocity, 0.3f, Unlimited, dt);

        Assert.Equal(1f, result);
        Assert.Equal(2.5f, velocity);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, Unlimited)]
    [InlineData(float.MaxValue, Unlimited)]
    [InlineData(1e38f, 1e38f)]
    [InlineData(0.02f, -5f)]
    [InlineData(0.02f, float.NaN)]
    public void Smooth_WithExtremeInputs_StaysFinite(float dt, float maxSpeed)
    {
        // Large enough that velocity times the bigger time steps passes the float range, so a
        // plain product would turn infinite.
        float velocity = 1e30f;

        float result = Damping.Smooth(-1e30f, 1e30f, ref velocity, 0.1f, maxSpeed, dt);

        Assert.True(float.IsFinite(result), $"result {result}");
        Assert.True(float.IsFinite(velocity), $"velocity {velocity}");
    }

    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, -4f, 0f)]
    [InlineData(0f, 10f, -30f)]
    public void Smooth_RepeatedPerFrame_SettlesWithoutOvershoot(float start, float target, float startVelocity)
    {
        float value = start, velocity = startVelocity;
        // Lets one check serve both directions. Going from 10 to -4 the sign is -1, so a value of
        // 3 gives -1 * (-4 - 3) = 7, still short of the target. Moving away at first, as with -30,
        // is allowed.
        float sign = FloatMath.Sign(target - start);
        float closest = float.MaxValue;

        for (int frame = 0; frame < 300; frame++)
        {
            value = Damping.Smooth(value, target, ref velocity, 0.5f, Unlimited, 1f / 60f);
            Assert.True(sign * (target - value) >= 0f, $"overshot to {value} at frame {frame}");
            closest = FloatMath.Min(closest, FloatMath.Abs(target - value));
        }

        Assert.True(closest < 1e-3f, $"still {closest} away");
    }

    [Fact]
    public void Smooth_OverManySmallSteps_ApproachesLikeOneBigStep()
    {
        float fine = 0f, fineVelocity = 0f, coarse = 0f, coarseVelocity = 0f;

        for (int i = 0; i < 10; i++) fine = Damping.Smooth(fine, 10f, ref fineVelocity, 1f, Unlimited, 0.01f);
        coarse = Damping.Smooth(coarse, 10f, ref coarseVelocity, 1f, Unlimited, 0.1f);

        // Both cover 0.1 s but need not agree exactly; the single step gives about 0.173, so 0.01
        // is a real limit.
        MathAssert.Near(coarse, fine, 0.01);
    }
}
