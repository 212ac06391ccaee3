namespace Drift.Game.Session;

/// <summary>
/// A drift zone's mark out of 100 and the four judges' shares of it, each 0..1: line (how close
/// the car slid past each clipping point), angle (mean slip and its steadiness), speed, style
/// (held through, sharp transitions, no wall taps).
/// </summary>
public readonly record struct ZoneMark(float Line, float Angle, float Speed, float Style)
{
    /// <summary>Points out of 100 each judge gives at full marks: the line weighs at least as much as the angle.</summary>
    public const float LineWeight = 35f, AngleWeight = 30f, SpeedWeight = 20f, StyleWeight = 15f;

    public int Total => (int)FloatMath.Round(LineWeight * Line + AngleWeight * Angle + SpeedWeight * Speed + StyleWeight * Style);
}
