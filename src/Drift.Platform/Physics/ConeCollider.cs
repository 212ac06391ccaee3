using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Drift.Platform.Physics;

/// <summary>
/// A cone collider with its tip along local +y. <see cref="Collider.Center"/> is the middle of its
/// height, so a cone standing on the ground at y = 0 has Center (0, Height / 2, 0).
/// </summary>
public sealed class ConeCollider : RoundCollider
{
    internal override RigidBodyShape CreatePrimitive() => new ConeShape(Positive(Radius), Positive(Height));

    // Jitter2 puts a cone's origin at its centre of mass, a quarter of the height above the base.
    internal override Vector3 PrimitiveOrigin => new(0f, -0.25f * Positive(Height), 0f);
}
