using System.Numerics;
using Drift.Platform.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Drift.Platform.Physics;

/// <summary>
/// Collision geometry on a scene object, in the object's local frame (its scale applies). On an
/// object with a <see cref="RigidBody"/> on itself or an ancestor, the geometry becomes part of
/// that body (several colliders make a compound body); otherwise it is static. It joins the
/// world when its object starts. Changing its geometry afterwards rebuilds the shapes, which is
/// not meant to happen every step; a collider's place on a compound body is taken when the body
/// is built (moving a static collider's own transform does move it).
/// </summary>
public abstract class Collider : Behaviour
{
    private Vector3 center;

    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal RigidBody? Owner;
    internal bool Registered;
    internal int StaticVersion;

    /// <summary>Centre of the geometry in the object's local frame (metres).</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; GeometryChanged(); }
    }

    /// <summary>The rigid body this collider is part of (on its object or an ancestor), or null when static.</summary>
    public RigidBody? AttachedRigidBody => RigidBody.FindFor(Object);

    /// <summary>Whether the collider is static map geometry (no rigid body above it).</summary>
    public bool IsStatic => AttachedRigidBody is null;

    protected override void OnStart() => PhysicsWorld.Of(Scene).Register(this);

    protected override void OnDestroyed()
    {
        if (Registered) Scene.GetSystem<PhysicsWorld>()?.Unregister(this);
    }

    /// <summary>Call from a geometry setter: the world rebuilds this collider's shapes.</summary>
    protected void GeometryChanged()
    {
        if (Registered) PhysicsWorld.Of(Scene).Rebuild(this);
    }

    /// <summary>
    /// Adds this collider's Jitter2 shapes to <paramref name="into"/>; <paramref name="toBody"/>
    /// maps the object's local frame (scale included) into the body's frame (row vectors).
    /// </summary>
    internal virtual void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        RigidBodyShape primitive = CreatePrimitive();
        Vector3 origin = Vector3.Transform(StaticAnchor, toBody);
        bool plain = IsIdentityLinear(toBody);
        if (plain && origin.LengthSquared() < 1e-12f) { into.Add(primitive); return; }
        into.Add(plain
            ? new TransformedShape(primitive, origin.ToJ())
            : new TransformedShape(primitive, origin.ToJ(), LinearPart(toBody)));
    }

    /// <summary>The unscaled Jitter2 primitive, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreatePrimitive();

    /// <summary>Where the primitive's own origin sits relative to <see cref="Center"/> (unscaled, local).</summary>
    internal virtual Vector3 PrimitiveOrigin => Vector3.Zero;

    /// <summary>
    /// The local point a static body of this collider is placed at, so that a plain primitive
    /// needs no wrapping shape (wrapped shapes collide and take rays more slowly).
    /// </summary>
    internal virtual Vector3 StaticAnchor => center + PrimitiveOrigin;

    /// <summary>The 3x3 part of a row-vector matrix as Jitter2's column-vector matrix.</summary>
    private static JMatrix LinearPart(in Matrix4x4 m) =>
        new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);

    private static bool IsIdentityLinear(in Matrix4x4 m) =>
        Near(m.M11, 1) && Near(m.M22, 1) && Near(m.M33, 1) && Near(m.M12, 0) && Near(m.M13, 0)
        && Near(m.M21, 0) && Near(m.M23, 0) && Near(m.M31, 0) && Near(m.M32, 0);

    private static bool Near(float a, float b) => FloatMath.Abs(a - b) < 1e-6f;

    /// <summary>A size component clamped to a usable positive value (metres).</summary>
    internal static float Positive(float v) => float.IsFinite(v) && v > 1e-3f ? v : 1e-3f;
}
