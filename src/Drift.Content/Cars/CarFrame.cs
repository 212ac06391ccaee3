using System.Numerics;

namespace Drift.Content.Cars;

/// <summary>
/// Where the wheels sit in the car's frame when it stands still (x right, y up, z forward; metres):
/// the body is shaped round them, so moving a wheel in the tuning moves its arch with it.
/// </summary>
internal readonly record struct CarFrame(float FrontAxleZ, float RearAxleZ, float TrackHalfWidth, float AxleY, float WheelRadius)
{
    /// <summary>
    /// The frame of wheels mounted at <paramref name="wheelPositions"/> (front pair, then rear pair)
    /// whose centres hang <paramref name="restDrop"/> below their mounts when the car stands still.
    /// </summary>
    public static CarFrame From(IReadOnlyList<Vector3> wheelPositions, float wheelRadius, float restDrop)
    {
        Vector3 f0 = wheelPositions[0], f1 = wheelPositions[1], r0 = wheelPositions[2], r1 = wheelPositions[3];
        return new CarFrame((f0.Z + f1.Z) * 0.5f, (r0.Z + r1.Z) * 0.5f,
            (FloatMath.Abs(f0.X) + FloatMath.Abs(f1.X) + FloatMath.Abs(r0.X) + FloatMath.Abs(r1.X)) * 0.25f,
            (f0.Y + f1.Y + r0.Y + r1.Y) * 0.25f - restDrop, wheelRadius);
    }

    /// <summary>Height of the road under the car at rest, in the car's frame.</summary>
    public float GroundY => AxleY - WheelRadius;
}
