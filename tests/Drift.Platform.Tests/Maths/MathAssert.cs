using System.Numerics;

namespace Drift.Platform.Tests.Maths;

/// <summary>Tolerant comparisons of vectors and rotations.</summary>
internal static class MathAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (!(Vector3.Distance(expected, actual) <= tolerance))
            Assert.Fail($"expected {expected}, got {actual} (tolerance {tolerance})");
    }

    public static void Near(double expected, double actual, double tolerance = 1e-4)
    {
        if (!(Math.Abs(expected - actual) <= tolerance))
            Assert.Fail($"expected {expected:R}, got {actual:R} (tolerance {tolerance})");
    }

    /// <summary>The angle in degrees of the rotation that takes <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static double AngleBetweenDeg(Quaternion a, Quaternion b)
    {
        // atan2 of the difference stays exact for tiny angles, where acos of the dot product does not.
        Quaternion d = Quaternion.Concatenate(Quaternion.Inverse(Quaternion.Normalize(a)), Quaternion.Normalize(b));
        double sin = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        return 2.0 * Math.Atan2(sin, Math.Abs((double)d.W)) * 180.0 / Math.PI;
    }

    /// <summary>Both quaternions turn every vector the same way (q and -q are one rotation).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, double toleranceDeg = 0.01)
    {
        double angle = AngleBetweenDeg(expected, actual);
        if (!(angle <= toleranceDeg))
            Assert.Fail($"expected rotation {expected}, got {actual}: {angle} degrees apart");
    }
}
