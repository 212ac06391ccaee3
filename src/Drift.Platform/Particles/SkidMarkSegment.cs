using System.Numerics;

namespace Drift.Platform.Particles;

/// <summary>
/// One quad of a skid mark lying on the ground: the edge it starts from and the edge it ends at
/// (world metres, left and right of the track), when it was laid and how dark it is when new.
/// </summary>
public readonly record struct SkidMarkSegment(
    Vector3 FromLeft,
    Vector3 FromRight,
    Vector3 ToLeft,
    Vector3 ToRight,
    float BornAt,
    float Opacity);
