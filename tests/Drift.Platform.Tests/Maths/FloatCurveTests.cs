using Drift.Platform.Maths;

namespace Drift.Platform.Tests.Maths;

public sealed class FloatCurveTests
{
    // Flat keys at 0 and 1: the Hermite basis alone, 3s^2 - 2s^3.
    private static readonly FloatCurve Flat = new(new CurveKey(0f, 0f), new CurveKey(1f, 1f));

    // Slopes of 1 at both ends of a rise of 1 over 1: a straight line.
    private static readonly FloatCurve Line = new(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));

    // A span of 2 from 10 (leaving with slope 4) down to 0 (arriving with slope -2), then a third key.
    private static readonly FloatCurve Hill = new(
        new CurveKey(4f, 0f, -2f, 3f),
        new CurveKey(2f, 10f, 0f, 4f),
        new CurveKey(6f, 5f));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(8f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FlatTangents_EaseBetweenKeys_AndHoldBeyondThem(float time, float expected)
    {
        Assert.Equal(expected, Flat.Evaluate(time), 1e-6f);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.9f)]
    public void MatchingTangents_GiveAStraightLine(float time)
    {
        Assert.Equal(time, Line.Evaluate(time), 1e-6f);
    }

    // Worked by hand: at 3, s = 0.5, h00 = h01 = 0.5, h10 = 0.125, h11 = -0.125, span 2:
    // 0.5 * 10 + 0.125 * 2 * 4 + 0.5 * 0 + (-0.125) * 2 * (-2) = 6.5.
    // At 2.5, s = 0.25: h00 = 0.84375, h10 = 0.140625, h01 = 0.15625, h11 = -0.046875:
    // 8.4375 + 1.125 + 0 + 0.1875 = 9.75.
    // At 5 (second span, 0 leaving with slope 3, flat into 5): 0.5 * 0 + 0.125 * 2 * 3 + 0.5 * 5 + 0 = 3.25.
    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(2.5f, 9.75f)]
    [InlineData(3f, 6.5f)]
    [InlineData(4f, 0f)]
    [InlineData(5f, 3.25f)]
    [InlineData(6f, 5f)]
    [InlineData(0f, 10f)]
    [InlineData(100f, 5f)]
    public void Tangents_ShapeEachSpan_KeysGivenOutOfOrder(float time, float expected)
    {
        Assert.Equal(expected, Hill.Evaluate(time), 1e-5f);
    }

    [Fact]
    public void Keys_AreSortedByTime_AndCopied()
    {
        CurveKey[] keys = [new(1f, 1f), new(0f, 0f)];
        var curve = new FloatCurve(keys);
        keys[0] = new CurveKey(5f, 50f);

        Assert.Equal([0f, 1f], curve.Keys.ToArray().Select(k => k.Time));
        Assert.Equal(1f, curve.Evaluate(7f));
    }

    [Fact]
    public void NoKeys_ReadZero_OneKey_ReadsItEverywhere()
    {
        Assert.Equal(0f, new FloatCurve().Evaluate(3f));
        var single = new FloatCurve(new CurveKey(2f, 4f, 9f, 9f));
        Assert.Equal(4f, single.Evaluate(-10f));
        Assert.Equal(4f, single.Evaluate(2f));
        Assert.Equal(4f, single.Evaluate(10f));
    }

    [Fact]
    public void KeysAtTheSameTime_StepWithoutDividingByZero()
    {
        var step = new FloatCurve(new CurveKey(0f, 0f), new CurveKey(1f, 0f), new CurveKey(1f, 5f), new CurveKey(2f, 5f));

        Assert.Equal(0f, step.Evaluate(0.5f), 1e-6f);
        Assert.Equal(5f, step.Evaluate(1.5f), 1e-6f);
        Assert.True(float.IsFinite(step.Evaluate(1f)));
    }
}
