namespace Drift.Platform.Physics;

/// <summary>
/// The tyre's force over one step for one direction. With slip s0 at the start of the step and
/// a the slip a newton takes away over the step (dt / (effective mass × reference speed)), the
/// force F must match the curve at the slip it leaves: F = load × curve(s0 − a·F). The curve is
/// piecewise linear, so this is solved exactly segment by segment: stable for any stiffness,
/// and the slip never changes sign.
/// </summary>
internal static class TyreCurve
{
    /// <summary>Force magnitude (N, 0..s0/a) and the slip left at the end of the step (0..s0).</summary>
    public static float Solve(in WheelFriction curve, float slip0, float load, float a, out float slipAfter)
    {
        slipAfter = slip0;
        if (!(slip0 > 0f) || !(load > 0f) || !(a > 0f) || !float.IsFinite(slip0)) return 0f;
        float es = curve.SafeExtremumSlip;
        float gE = curve.Evaluate(es) * load;
        float asl = FloatMath.Max(float.IsFinite(curve.AsymptoteSlip) ? curve.AsymptoteSlip : es, es);
        float gA = curve.Evaluate(float.MaxValue) * load;

        // The slip at the start from which each breakpoint of the curve would be reached.
        float fromE = es + a * gE;
        float fromA = asl + a * gA;
        float force;
        if (slip0 <= fromE)
        {
            slipAfter = slip0 / (1f + a * gE / es);
            force = gE / es * slipAfter;
        }
        else if (fromA > fromE && slip0 <= fromA)
        {
            slipAfter = es + (slip0 - fromE) * (asl - es) / (fromA - fromE);
            force = curve.Evaluate(slipAfter) * load;
        }
        else
        {
            // On the flat part, or past a fall steeper than the step can follow: the asymptote.
            force = gA;
            slipAfter = FloatMath.Max(slip0 - a * gA, FloatMath.Min(es, slip0));
        }
        force = FloatMath.Min(force, slip0 / a);
        return float.IsFinite(force) && force > 0f ? force : 0f;
    }
}
