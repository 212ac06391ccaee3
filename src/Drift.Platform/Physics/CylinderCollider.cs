using Jitter2.Collision.Shapes;

namespace Drift.Platform.Physics;

/// <summary>A cylinder collider along the local y axis, centred on <see cref="Collider.Center"/>.</summary>
public sealed class CylinderCollider : RoundCollider
{
    internal override RigidBodyShape CreatePrimitive() => new CylinderShape(Positive(Height), Positive(Radius));
}
