using Jitter2.Collision.Shapes;

namespace Drift.Platform.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> metres around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in metres; default 0.5.</summary>
    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; GeometryChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive() => new SphereShape(Positive(radius));
}
