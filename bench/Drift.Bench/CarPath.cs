using System.Numerics;
using Drift.Platform.Physics;

namespace Drift.Bench;

/// <summary>The real car's pose and velocities after each step of a drive, for a bare car to follow.</summary>
public sealed class CarPath(int steps)
{
    public readonly Vector3[] Position = new Vector3[steps], Velocity = new Vector3[steps], Spin = new Vector3[steps];
    public readonly Quaternion[] Rotation = new Quaternion[steps];

    public int Steps => Position.Length;

    /// <summary>Keeps where the body's centre of mass is and how it moves after step <paramref name="i"/>.</summary>
    public void Record(int i, RigidBody body)
    {
        Position[i] = body.WorldCenterOfMass;
        Rotation[i] = body.Transform.Rotation;
        Velocity[i] = body.LinearVelocity;
        Spin[i] = body.AngularVelocity;
    }
}
