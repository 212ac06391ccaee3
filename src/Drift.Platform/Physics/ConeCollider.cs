using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Drift.Platform.Physics;

/// <summary>
/// A cone collider with its tip along local +y: base <see cref="Radius"/> and <see cref="Height"/>
/// (metres). <see cref="Collider.Center"/> is the middle of its height, so a cone standing on the
/// ground at y = 0 has Center (0, Height / 2, 0).
/// </summary>
public sealed class ConeCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;

    /// <summary>Radius of the base in metres; default 0.5.</summary>
    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; GeometryChanged(); }
    }

    /// <summary>Height from base to tip in metres; default 1.</summary>
    public float Height
    {
        get => height;
        set { if (height == value) return; height = value; GeometryChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive() => new ConeShape(Positive(radius), Positive(height));

    // Jitter2 puts a cone's origin at its centre of mass, a quarter of the height above the base.
    internal override Vector3 PrimitiveOrigin => new(0f, -0.25f * Positive(height), 0f);
}
