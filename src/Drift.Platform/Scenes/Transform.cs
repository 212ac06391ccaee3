using System.Numerics;
using Drift.Platform.Maths;

namespace Drift.Platform.Scenes;

/// <summary>
/// Pose of a <see cref="SceneObject"/>: local position, rotation and scale relative to its
/// parent, and the world pose derived through the parent chain (metres, unit quaternions).
/// The world pose is worked out once after a change and remembered: a change of a local pose
/// marks the object and everything below it, and a read of a marked object recomputes it.
/// </summary>
public sealed class Transform
{
    private readonly SceneObject owner;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // Remembered world pose; a dirty object has only dirty objects below it, so marking stops early.
    private bool worldDirty = true, matrixDirty = true;
    private Vector3 worldPosition, worldScale = Vector3.One;
    private Quaternion worldRotation = Quaternion.Identity;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;

    internal Transform(SceneObject owner) => this.owner = owner;

    /// <summary>
    /// Counts changes of the local pose; a bridge that mirrors this transform (physics) compares it
    /// with the count it last wrote to notice a pose set by someone else.
    /// </summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (localPosition != value) { localPosition = value; Changed(); } }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { value = Maths.Rotation.Normalised(value); if (localRotation != value) { localRotation = value; Changed(); } }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (localScale != value) { localScale = value; Changed(); } }
    }

    /// <summary>Local Euler angles in degrees, each 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Maths.Rotation.ToEuler(localRotation);
        set => LocalRotation = Maths.Rotation.FromEuler(value);
    }

    /// <summary>World position in metres.</summary>
    public Vector3 Position
    {
        get
        {
            if (worldDirty) UpdateWorld();
            return worldPosition;
        }
        set => LocalPosition = owner.Parent is { } p ? p.Transform.WorldToLocalPoint(value) : value;
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (worldDirty) UpdateWorld();
            return worldRotation;
        }
        set => LocalRotation = owner.Parent is { } p
            ? Quaternion.Concatenate(Maths.Rotation.Normalised(value), Quaternion.Inverse(p.Transform.Rotation))
            : value;
    }

    /// <summary>World Euler angles in degrees, each 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => Maths.Rotation.ToEuler(Rotation);
        set => Rotation = Maths.Rotation.FromEuler(value);
    }

    /// <summary>Product of the scales along the parent chain (ignores shear from rotated non-uniform parents).</summary>
    public Vector3 WorldScale
    {
        get
        {
            if (worldDirty) UpdateWorld();
            return worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Maths.Rotation.Forward, Rotation);
    public Vector3 Up => Vector3.Transform(Maths.Rotation.Up, Rotation);
    public Vector3 Right => Vector3.Transform(Maths.Rotation.Right, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Vector3 LocalToWorldPoint(Vector3 local) =>
        Vector3.Transform(local * WorldScale, Rotation) + Position;

    public Vector3 WorldToLocalPoint(Vector3 world)
    {
        Vector3 s = WorldScale;
        Vector3 v = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(SafeDiv(v.X, s.X), SafeDiv(v.Y, s.Y), SafeDiv(v.Z, s.Z));
    }

    /// <summary>A local direction in world space (rotation only).</summary>
    public Vector3 LocalToWorldDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction in this object's local frame (rotation only).</summary>
    public Vector3 WorldToLocalDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Local-to-world matrix (row vectors, System.Numerics convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (!matrixDirty) return localToWorld;
            Matrix4x4 local = Matrix4x4.CreateScale(localScale)
                * Matrix4x4.CreateFromQuaternion(localRotation)
                * Matrix4x4.CreateTranslation(localPosition);
            localToWorld = owner.Parent is { } p ? local * p.Transform.LocalToWorld : local;
            matrixDirty = false;
            return localToWorld;
        }
    }

    private void Changed()
    {
        Version++;
        MarkWorldDirty();
    }

    /// <summary>Forgets the remembered world pose of this object and of everything below it.</summary>
    internal void MarkWorldDirty()
    {
        if (worldDirty && matrixDirty) return;
        worldDirty = matrixDirty = true;
        IReadOnlyList<SceneObject> children = owner.Children;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkWorldDirty();
    }

    // The same sums as a walk up the chain would do, so a remembered pose equals a fresh one bit for bit.
    private void UpdateWorld()
    {
        if (owner.Parent is { } p)
        {
            Transform parent = p.Transform;
            worldPosition = parent.LocalToWorldPoint(localPosition);
            worldRotation = Quaternion.Concatenate(localRotation, parent.Rotation);
            worldScale = parent.WorldScale * localScale;
        }
        else
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        worldDirty = false;
    }

    private static float SafeDiv(float a, float b) => FloatMath.Abs(b) < 1e-12f ? 0f : a / b;
}
