using System.Numerics;

namespace Drift.Content.Maps;

/// <summary>Where a map puts the car: its root's world position (metres, a little above the road) and rotation.</summary>
public readonly record struct StartPose(Vector3 Position, Quaternion Rotation);
