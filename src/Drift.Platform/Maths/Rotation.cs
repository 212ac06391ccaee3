using System.Numerics;

namespace Drift.Platform.Maths;

/// <summary>
/// Rotation helpers in the world frame: x right, y up, z forward. Euler angles are degrees
/// (pitch about x, yaw about y, roll about z), composed roll first, then pitch, then yaw; a
/// positive yaw takes +z toward +x and a positive pitch tilts +z down.
/// </summary>
public static class Rotation
{
    public const float DegToRad = FloatMath.PI / 180f;
    public const float RadToDeg = 180f / FloatMath.PI;

    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Up = new Vector3(0f, 1f, 0f);
    public static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>The rotation with the given Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad);

    public static Quaternion FromEuler(float pitchDeg, float yawDeg, float rollDeg) =>
        FromEuler(new Vector3(pitchDeg, yawDeg, rollDeg));

    /// <summary>
    /// Euler angles in degrees of a rotation, each normalised to 0..360; pitch reads within
    /// 0..90 or 270..360. Looking straight up or down, yaw and roll turn about one axis and
    /// the whole turn reads as yaw.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Normalised(q);
        Vector3 f = Vector3.Transform(Forward, q);
        // atan2 keeps the pitch exact at the vertical, where asin of the height loses a fiftieth of a degree.
        float level = FloatMath.Sqrt(f.X * f.X + f.Z * f.Z);
        float pitch = FloatMath.Atan2(-f.Y, level);
        float yaw;
        if (level > 1e-6f)
        {
            yaw = FloatMath.Atan2(f.X, f.Z);
        }
        else
        {
            Vector3 r = Vector3.Transform(Right, q);
            yaw = FloatMath.Atan2(-r.Z, r.X);
        }
        // Roll is what remains after yaw and pitch, so the angles always rebuild the rotation,
        // even near the vertical where the yaw above is noisy.
        Quaternion turned = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        Quaternion rest = Quaternion.Concatenate(q, Quaternion.Inverse(turned));
        float roll = 2f * FloatMath.Atan2(rest.Z, rest.W);
        return new Vector3(Wrap360(pitch * RadToDeg), Wrap360(yaw * RadToDeg), Wrap360(roll * RadToDeg));
    }

    /// <summary>The rotation by <paramref name="degrees"/> about <paramref name="axis"/> (need not be unit length).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float len = axis.Length();
        if (len < 1e-9f || !float.IsFinite(len)) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / len, degrees * DegToRad);
    }

    /// <summary>Applies <paramref name="q"/> to <paramref name="v"/>.</summary>
    public static Vector3 Apply(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>The product that applies <paramref name="first"/> and then <paramref name="then"/>.</summary>
    public static Quaternion Then(Quaternion first, Quaternion then) => Quaternion.Concatenate(first, then);

    /// <summary>Normalised linear interpolation from a to b, the fraction clamped into 0..1, along the shorter arc.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return Normalised(Quaternion.Lerp(a, b, t));
    }

    /// <summary>
    /// The rotation whose forward (+z) points along <paramref name="direction"/> with its up as close
    /// to <paramref name="up"/> as possible. A zero direction gives the identity.
    /// </summary>
    public static Quaternion LookAlong(Vector3 direction, Vector3 up)
    {
        float len = direction.Length();
        if (len < 1e-9f || !float.IsFinite(len)) return Quaternion.Identity;
        Vector3 f = direction / len;
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
            r = Vector3.Cross(FloatMath.Abs(f.X) < 0.9f ? Right : Forward, f);
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Normalised(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>A unit quaternion; a degenerate one becomes the identity.</summary>
    public static Quaternion Normalised(Quaternion q)
    {
        float ls = q.LengthSquared();
        if (!(ls > 1e-20f) || !float.IsFinite(ls)) return Quaternion.Identity;
        return FloatMath.Abs(ls - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }

    /// <summary>An angle in degrees brought into 0 (inclusive) .. 360 (exclusive).</summary>
    public static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        return d >= 360f ? 0f : d;
    }
}
