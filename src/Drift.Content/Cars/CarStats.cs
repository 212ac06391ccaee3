namespace Drift.Content.Cars;

/// <summary>
/// A car's figures for the garage card: engine power (kW), mass (kg), side grip (the front tyres'
/// peak sideways friction), top speed (km/h: where the power is all spent on the air
/// and the tyres' rolling, the redline in the top gear or the speed cap, whichever comes first) and the speed cap itself (km/h).
/// </summary>
public readonly record struct CarStats(float PowerKw, float MassKg, float Grip, float TopSpeedKmh, float SpeedCapKmh)
{
    /// <summary>The ranges the four bars span, so a bar's length compares cars and not just orders them.</summary>
    public static readonly (float Low, float High) PowerRange = (50f, 300f), MassRange = (600f, 1800f),
        GripRange = (0.8f, 1.2f), TopSpeedRange = (150f, 330f);

    /// <summary>Bar lengths 0..1 in the order power, weight, grip, top speed.</summary>
    public float[] Bars() =>
    [
        Fraction(PowerKw, PowerRange), Fraction(MassKg, MassRange), Fraction(Grip, GripRange), Fraction(TopSpeedKmh, TopSpeedRange),
    ];

    private static float Fraction(float value, (float Low, float High) range) =>
        Math.Clamp((value - range.Low) / (range.High - range.Low), 0f, 1f);
}
