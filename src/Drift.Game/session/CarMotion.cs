using System.Numerics;
using Drift.Game.Vehicle;
using Drift.Platform.Maths;
using Drift.Platform.Physics;

namespace Drift.Game.Session;

/// <summary>How a car moves over the ground, in the terms the session and the telemetry use.</summary>
public static class CarMotion
{
    /// <summary>Below this speed (m/s) the body slip angle reads 0: the direction of travel means nothing.</summary>
    public const float SlipMinSpeed = 1f;

    /// <summary>Heading of a direction about the world's vertical, degrees from +z toward +x (0 for a vertical direction).</summary>
    public static float YawDeg(Vector3 direction) =>
        direction.X * direction.X + direction.Z * direction.Z < 1e-12f ? 0f : FloatMath.Atan2(direction.X, direction.Z) * Rotation.RadToDeg;

    /// <summary>
    /// Signed angle in degrees from the car's forward direction to its horizontal velocity (world
    /// frame, m/s), positive when the car travels to the right of where it points; 0 below
    /// <see cref="SlipMinSpeed"/>.
    /// </summary>
    public static float BodySlipDeg(Vector3 forward, Vector3 velocity)
    {
        var v = new Vector2(velocity.X, velocity.Z);
        var f = new Vector2(forward.X, forward.Z);
        if (v.Length() < SlipMinSpeed || f.LengthSquared() < 1e-12f) return 0f;
        float cross = f.Y * v.X - f.X * v.Y;
        float dot = Vector2.Dot(f, v);
        return FloatMath.Atan2(cross, dot) * Rotation.RadToDeg;
    }

    /// <summary>How many of the car's wheels touched the ground in the last physics step.</summary>
    public static int GroundedWheels(DriftController car)
    {
        int n = 0;
        foreach (WheelCollider? wheel in car.m_WheelColliders)
            if (wheel is not null && wheel.IsGrounded) n++;
        return n;
    }
}
