namespace Drift.Platform.Maths;

/// <summary>
/// Single-precision maths for the simulation, the content and the drawing: each function takes
/// and returns floats. Rounding, absolute values, limits and square roots are exact; the
/// transcendental functions are computed in double precision and rounded once.
/// </summary>
public static class FloatMath
{
    public const float PI = (float)Math.PI;
    public const float Tau = (float)(2.0 * Math.PI);

    public static float Abs(float x) => Math.Abs(x);
    public static float Max(float a, float b) => Math.Max(a, b);
    public static float Min(float a, float b) => Math.Min(a, b);
    public static int Sign(float x) => Math.Sign(x);
    public static float Floor(float x) => (float)Math.Floor(x);
    public static float Ceiling(float x) => (float)Math.Ceiling(x);
    public static float Round(float x) => (float)Math.Round(x);
    public static float Round(float x, int digits) => (float)Math.Round(x, digits);
    public static float Sqrt(float x) => (float)Math.Sqrt(x);
    public static float Sin(float x) => (float)Math.Sin(x);
    public static float Cos(float x) => (float)Math.Cos(x);
    public static float Tan(float x) => (float)Math.Tan(x);
    public static float Asin(float x) => (float)Math.Asin(x);
    public static float Acos(float x) => (float)Math.Acos(x);
    public static float Atan(float x) => (float)Math.Atan(x);
    public static float Atan2(float y, float x) => (float)Math.Atan2(y, x);
    public static float Exp(float x) => (float)Math.Exp(x);
    public static float Log(float x) => (float)Math.Log(x);
    public static float Pow(float x, float y) => (float)Math.Pow(x, y);
    public static float Tanh(float x) => (float)Math.Tanh(x);

    /// <summary>0 at or below <paramref name="edge0"/>, 1 at or above <paramref name="edge1"/>, easing smoothly (3t² − 2t³) between.</summary>
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
