/*
 * Checks the rotation helpers: Euler angles in degrees to quaternions and back, axis turns,
 * blending, look directions and angle wrapping. The tests fix the conventions that callers rely
 * on: +z is forward, positive yaw turns it toward +x, positive pitch tilts it down, and roll is
 * applied first, then pitch, then yaw. Results are compared through MathAssert, as vectors or as
 * rotations, since one rotation can have several Euler readings and two quaternion signs.
 */
using System.Numerics;
using Drift.Platform.Maths;

namespace Drift.Platform.Tests.Maths;

public sealed class RotationTests
{
    /// <summary>
    /// Each row gives the pitch, yaw and roll put in, then the angles expected back. With pitch at
    /// 90, yaw and roll turn about the same axis in opposite senses, so 40 and 25 read back as a
    /// yaw of 40 - 25 = 15 and no roll.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(45f, 180f, 0f, 45f, 180f, 0f)]
    [InlineData(80f, 359f, 1f, 80f, 359f, 1f)]
    [InlineData(-85f, 90f, 270f, 275f, 90f, 270f)]
    [InlineData(0f, 750f, -720f, 0f, 30f, 0f)]
    [InlineData(0f, 360f, 0f, 0f, 0f, 0f)]
    [InlineData(30f, 0.001f, 359.999f, 30f, 0.001f, 359.999f)]
    [InlineData(89.5f, 10f, 20f, 89.5f, 10f, 20f)]
    [InlineData(120f, 0f, 0f, 60f, 180f, 180f)] // pitch past the vertical reads as the turned-around pose
    [InlineData(90f, 0f, 0f, 90f, 0f, 0f)]
    [InlineData(-90f, 40f, 0f, 270f, 40f, 0f)]
    [InlineData(90f, 40f, 25f, 90f, 15f, 0f)] // at the vertical the whole turn reads as yaw
    public void EulerRoundTrip_ReadsBackNormalisedAngles(float px, float py, float pz, float ex, float ey, float ez)
    {
        Vector3 read = Rotation.ToEuler(Rotation.FromEuler(px, py, pz));

        for (int i = 0; i < 3; i++) Assert.InRange(read[i], 0f, 359.99999f);
        Vector3 expected = new(ex, ey, ez);
        for (int i = 0; i < 3; i++)
        {
            float diff = FloatMath.Abs(read[i] - expected[i]);
            // Measures the gap around the circle: 359.9995 read for 0 differs by 359.9995 one way
            // but only 0.0005 the other, and passes.
            Assert.True(FloatMath.Min(diff, 360f - diff) < 2e-3f, $"angle {i}: expected {expected[i]}, read {read[i]}");
        }
    }

    /// <summary>
    /// Near the vertical, small errors can shift between yaw and roll, so the angles read may
    /// differ from those put in. The test rebuilds a quaternion from them and compares the
    /// rotations instead.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 0f)]
    [InlineData(-90f, 40f, 0f)]
    [InlineData(90f, 40f, 25f)]
    [InlineData(89.9f, 10f, 20f)]
    [InlineData(-89.99f, 200f, 70f)]
    [InlineData(89.999f, 0f, 45f)]
    [InlineData(270f, 123f, 321f)]
    [InlineData(180f, 180f, 180f)]
    public void EulerRoundTrip_NearAndAtTheVertical_KeepsTheRotation(float px, float py, float pz)
    {
        Quaternion q = Rotation.FromEuler(px, py, pz);

        Vector3 read = Rotation.ToEuler(q);

        for (int i = 0; i < 3; i++) Assert.InRange(read[i], 0f, 359.99999f);
        MathAssert.SameRotation(q, Rotation.FromEuler(read), 1e-3);
    }

    /// <summary>
    /// Each row holds Euler angles, a vector and where it must end up. The 30 degree rows use sin
    /// 30 = 0.5 and cos 30 = sqrt(3) / 2.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> WorldFrameSigns => new()
    {
        // A positive yaw takes +z toward +x.
        { new Vector3(0f, 90f, 0f), Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(0f, 30f, 0f), Vector3.UnitZ, new Vector3(0.5f, 0f, FloatMath.Sqrt(3f) / 2f) },
        // A positive pitch tilts +z down.
        { new Vector3(90f, 0f, 0f), Vector3.UnitZ, -new Vector3(0f, 1f, 0f) },
        { new Vector3(30f, 0f, 0f), Vector3.UnitZ, new Vector3(0f, -0.5f, FloatMath.Sqrt(3f) / 2f) },
        // Roll turns about z, leaving +z where it is and taking +x toward +y.
        { new Vector3(0f, 0f, 90f), Vector3.UnitX, new Vector3(0f, 1f, 0f) },
        { new Vector3(0f, 0f, 37f), Vector3.UnitZ, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(WorldFrameSigns))]
    public void FromEuler_FollowsTheWorldFrameSigns(Vector3 euler, Vector3 v, Vector3 expected)
    {
        MathAssert.Near(expected, Rotation.Apply(Rotation.FromEuler(euler), v));
    }

    [Fact]
    public void FromEuler_ComposesRollThenPitchThenYaw()
    {
        Quaternion roll = Rotation.AngleAxis(50f, Vector3.UnitZ);
        Quaternion pitch = Rotation.AngleAxis(30f, Vector3.UnitX);
        Quaternion yaw = Rotation.AngleAxis(40f, new Vector3(0f, 1f, 0f));
        var v = new Vector3(0.3f, -1.2f, 2f);

        // The innermost call acts first, so this is roll, pitch, yaw. Three different non-zero
        // angles make a wrong order show.
        Vector3 stepByStep = Rotation.Apply(yaw, Rotation.Apply(pitch, Rotation.Apply(roll, v)));

        MathAssert.Near(stepByStep, Rotation.Apply(Rotation.FromEuler(30f, 40f, 50f), v));
        MathAssert.SameRotation(Rotation.Then(Rotation.Then(roll, pitch), yaw), Rotation.FromEuler(30f, 40f, 50f));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(-1f, 0f, -1f, 225f)]
    public void Yaw_IsTheHeadingFromPlusZTowardPlusX(float x, float y, float z, float expectedYaw)
    {
        // The heading is atan2(x, z): for (-1, 0, -1) that is -135 degrees, which reads as 225.
        Quaternion facing = Rotation.LookAlong(new Vector3(x, y, z), new Vector3(0f, 1f, 0f));

        MathAssert.Near(expectedYaw, Rotation.ToEuler(facing).Y, 1e-3);
    }

    [Theory]
    [InlineData(90f, 0f, 5f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(-90f, 0f, 1f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(90f, 2f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(180f, 1f, 1f, 0f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(45f, 0f, 0f, 0f, 1f, 0f, 0f, 1f, 0f, 0f)] // no axis: no turn
    public void AngleAxis_TurnsAboutAnyLengthAxis(float degrees, float ax, float ay, float az,
        float vx, float vy, float vz, float ex, float ey, float ez)
    {
        Quaternion q = Rotation.AngleAxis(degrees, new Vector3(ax, ay, az));

        MathAssert.Near(new Vector3(ex, ey, ez), Rotation.Apply(q, new Vector3(vx, vy, vz)));
        // A unit length shows that the axis was normalised, as with length 5 in the first row, and
        // that a zero axis still yields a usable rotation.
        MathAssert.Near(1.0, q.Length(), 1e-6);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(7f, 90f)]
    public void Nlerp_ClampsTheFraction(float t, float expectedYaw)
    {
        Quaternion a = Rotation.FromEuler(0f, 0f, 0f);
        Quaternion b = Rotation.FromEuler(0f, 90f, 0f);

        Quaternion q = Rotation.Nlerp(a, b, t);

        MathAssert.Near(1.0, q.Length(), 1e-6);
        // Nlerp is not uniform in angle; it meets slerp only at the ends and the middle.
        double tolerance = t is 0.25f ? 1.5 : 1e-3;
        // At 0.25 the blend gives about 21.6 degrees rather than 22.5, which the wider tolerance
        // of 1.5 admits.
        MathAssert.Near(expectedYaw, Rotation.ToEuler(q).Y, tolerance);
    }

    [Fact]
    public void Nlerp_TakesTheShorterArc_ForEitherSignOfTheTarget()
    {
        // From 350 to 10 the short way passes through 0, so the midpoint is identity; the long way
        // would give 180. Since b and -b are the same rotation, one of the two calls has a
        // negative dot product and needs a sign flip.
        Quaternion a = Rotation.FromEuler(0f, 350f, 0f);
        Quaternion b = Rotation.FromEuler(0f, 10f, 0f);

        MathAssert.SameRotation(Quaternion.Identity, Rotation.Nlerp(a, b, 0.5f));
        MathAssert.SameRotation(Quaternion.Identity, Rotation.Nlerp(a, -b, 0.5f));
    }

    public static TheoryData<Vector3> LookDirections => new()
    {
        new Vector3(1f, 0f, 1f),
        new Vector3(1f, -1f, 0f),
        new Vector3(-3f, 2f, -0.5f),
        new Vector3(0f, 0f, -1f),
        new Vector3(0.001f, 1f, 0f),
    };

    [Theory]
    [MemberData(nameof(LookDirections))]
    public void LookAlong_PointsForward_WithUpAsCloseToWorldUpAsItCan(Vector3 direction)
    {
        Quaternion q = Rotation.LookAlong(direction, new Vector3(0f, 1f, 0f));

        Vector3 forward = Rotation.Apply(q, Vector3.UnitZ);
        Vector3 right = Rotation.Apply(q, Vector3.UnitX);
        Vector3 up = Rotation.Apply(q, new Vector3(0f, 1f, 0f));
        MathAssert.Near(Vector3.Normalize(direction), forward);
        MathAssert.Near(0.0, right.Y, 1e-4); // no roll: right stays level
        Assert.True(up.Y > 0f, $"up {up} points down");
        // The cross product is the level axis at right angles to forward. With no part of up along
        // it, up lies in the plane of forward and world up.
        MathAssert.Near(0.0, Vector3.Dot(Vector3.Cross(forward, new Vector3(0f, 1f, 0f)), up), 1e-4);
    }

    [Fact]
    public void LookAlong_DownAndAhead_ReadsAsYawAndPitch()
    {
        // Heading to +x is a yaw of 90, and falling as far as it advances is a pitch of 45,
        // positive because positive pitch looks down.
        Vector3 euler = Rotation.ToEuler(Rotation.LookAlong(new Vector3(1f, -1f, 0f), new Vector3(0f, 1f, 0f)));

        MathAssert.Near(new Vector3(45f, 90f, 0f), euler, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -2f, 0f)]
    public void LookAlong_ParallelToUp_StillPointsForward(float x, float y, float z)
    {
        // The cross product of direction and up is zero here, so it gives no right axis. Only the
        // forward direction and unit length are checked, which leaves the roll open.
        var direction = new Vector3(x, y, z);

        Quaternion q = Rotation.LookAlong(direction, new Vector3(0f, 1f, 0f));

        MathAssert.Near(Vector3.Normalize(direction), Rotation.Apply(q, Vector3.UnitZ));
        MathAssert.Near(1.0, q.Length(), 1e-6);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    public void LookAlong_WithoutADirection_GivesIdentity(float x, float y, float z)
    {
        Assert.Equal(Quaternion.Identity, Rotation.LookAlong(new Vector3(x, y, z), new Vector3(0f, 1f, 0f)));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(-1e-6f, 0f)]
    [InlineData(359.5f, 359.5f)]
    public void Wrap360_BringsAnglesInto0To360(float degrees, float expected)
    {
        // At -1e-6, adding 360 in float rounds to 360 itself, so the result must be brought back
        // to about 0 to pass.
        Assert.Equal(expected, Rotation.Wrap360(degrees), 1e-4f);
    }
}
