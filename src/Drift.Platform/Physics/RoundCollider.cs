namespace Drift.Platform.Physics;

/// <summary>A collider round the local y axis, sized by a radius and a height (metres): cylinders and cones.</summary>
public abstract class RoundCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;

    /// <summary>Radius in metres (of the base, for a cone); default 0.5.</summary>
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
}
