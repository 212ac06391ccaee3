using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Drift.Platform.Physics;

/// <summary>A box collider: full edge lengths <see cref="Size"/> (metres, local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full edge lengths along the local x, y, z axes (metres); default 1 m cube.</summary>
    public Vector3 Size
    {
        get => size;
        set { if (size == value) return; size = value; GeometryChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive() => new BoxShape(Positive(size.X), Positive(size.Y), Positive(size.Z));
}
