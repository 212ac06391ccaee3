namespace Drift.Content.Cars;

/// <summary>
/// A car's figures for the garage card: drive torque (N·m, the pull that the power bar shows), mass (kg),
/// side grip (the tyres' peak sideways friction, 1 = the coupe's tyre) and top speed (km/h).
/// </summary>
public readonly record struct CarStats(float TorqueNm, float MassKg, float Grip, float TopSpeedKmh)
{
    /// <summary>The ranges the four bars span, so a bar's length compares cars and not just orders them.</summary>
    public static readonly (float Low, float High) TorqueRange = (1500f, 6000f), MassRange = (600f, 1800f),
        GripRange = (0.8f, 1.2f), TopSpeedRange = (120f, 240f);

    /// <summary>Bar lengths 0..1 in the order power, weight, grip, top speed.</summary>
    public float[] Bars() =>
    [
        Fraction(TorqueNm, TorqueRange), Fraction(MassKg, MassRange), Fraction(Grip, GripRange), Fraction(TopSpeedKmh, TopSpeedRange),
    ];

    private static float Fraction(float value, (float Low, float High) range) =>
        Math.Clamp((value - range.Low) / (range.High - range.Low), 0f, 1f);
}
