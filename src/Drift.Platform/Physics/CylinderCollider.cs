using Jitter2.Collision.Shapes;

namespace Drift.Platform.Physics;

/// <summary>A cylinder collider along the local y axis: <see cref="Radius"/> and full <see cref="Height"/> (metres), centred on <see cref="Collider.Center"/>.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;

    /// <summary>Radius in metres; default 0.5.</summary>
    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; GeometryChanged(); }
    }

    /// <summary>Full height along local y in metres; default 1.</summary>
    public float Height
    {
        get => height;
        set { if (height == value) return; height = value; GeometryChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive() => new CylinderShape(Positive(height), Positive(radius));
}
