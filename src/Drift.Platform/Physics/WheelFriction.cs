namespace Drift.Platform.Physics;

/// <summary>
/// One direction of a tyre's friction: the force it can give, as a multiple of the wheel's
/// suspension load, rises linearly from (0, 0) to (<see cref="ExtremumSlip"/>,
/// <see cref="ExtremumValue"/>), runs linearly to (<see cref="AsymptoteSlip"/>,
/// <see cref="AsymptoteValue"/>) and stays flat beyond; the whole curve is scaled by
/// <see cref="Stiffness"/>. What a slip is depends on the direction; see <see cref="WheelCollider"/>.
/// Read and written as a whole.
/// </summary>
public readonly record struct WheelFriction(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    /// <summary>A firm road tyre along its rolling direction.</summary>
    public static WheelFriction DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>A firm road tyre across its rolling direction.</summary>
    public static WheelFriction DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>
    /// The curve's value (load multiple, stiffness applied) at slip magnitude
    /// <paramref name="slip"/> (0 or more). Degenerate records (slips out of order, NaN) give a
    /// finite, non-negative value.
    /// </summary>
    public float Evaluate(float slip)
    {
        float es = Sanitise(ExtremumSlip, 1e-4f);
        float ev = Sanitise(ExtremumValue, 0f);
        float av = Sanitise(AsymptoteValue, 0f);
        float stiffness = Sanitise(Stiffness, 0f);
        float value;
        if (slip <= es) value = ev * slip / es;
        else
        {
            float asl = FloatMath.Max(Sanitise(AsymptoteSlip, 0f), es);
            value = slip >= asl || asl - es < 1e-6f ? av : ev + (av - ev) * (slip - es) / (asl - es);
        }
        return value * stiffness;
    }

    /// <summary>The extremum slip the wheel model works with: positive and finite.</summary>
    internal float SafeExtremumSlip => Sanitise(ExtremumSlip, 1e-4f);

    private static float Sanitise(float v, float min) => float.IsFinite(v) ? FloatMath.Max(v, min) : min;
}
