using System.Numerics;

namespace Drift.Platform.Physics;

/// <summary>
/// A wheel's ground contact in the last physics step. <see cref="Point"/> is the contact point
/// and <see cref="Normal"/> the ground's unit normal (world). <see cref="Force"/> is the total
/// force the ground put on the car through this tyre in that step (suspension plus tyre
/// friction, newtons, world). The slips are those the tyres settled at in that step, as
/// <see cref="WheelCollider"/> defines them (signed). <see cref="Collider"/> is what the wheel stands on.
/// </summary>
public readonly record struct WheelContact(Vector3 Point, Vector3 Normal, Vector3 Force, float ForwardSlip, float SidewaysSlip, Collider? Collider)
{
    /// <summary>No contact: zero vectors, zero slips, no collider.</summary>
    public static WheelContact Empty => default;
}
