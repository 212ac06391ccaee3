/*
 * Keeps the solver's bodies matched to the scene's colliders. A registered collider either belongs
 * to a rigid body, whose shapes are rebuilt together when its colliders change, or has no owner
 * and gets a static body. Register chooses by the attached rigid body, while Unregister and
 * Rebuild go by Owner. Both paths fill shapeOwners, which Raycast uses to turn a struck shape into
 * its collider, so entries must leave it along with their shapes.
 */
using System.Numerics;
using Drift.Platform.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Drift.Platform.Physics;

// Building and tearing down bodies: a rigid body gathers the colliders of its object and of the
// children that have no body of their own; a collider without a body above it gets a static body.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> statics = new(64);

    internal void CreateBody(RigidBody rb)
    {
        if (rb.Body is not null || world.IsDisposed) return;
        JBody body = world.CreateRigidBody();
        // Set before the shapes are built, since RebuildShapes and UpdateMass read it; once set, a
        // second call returns at the top.
        rb.Body = body;
        rb.World = this;
        body.Tag = rb;
        body.Friction = 0.6f;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        GatherColliders(rb, rb.Object);
        RebuildShapes(rb);
        ReadyForContacts(body, moving: true);
        bodies.Add(rb);
    }

    /// <summary>
    /// Recursion stops at a child with its own rigid body, so that child's whole subtree is left to
    /// it. Colliders that already have an owner are skipped.
    /// </summary>
    private static void GatherColliders(RigidBody rb, SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c && !c.IsDestroyed && c.Owner is null)
            {
                c.Owner = rb;
                c.Registered = true;
                rb.Colliders.Add(c);
            }
        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Get<RigidBody>() is null) GatherColliders(rb, children[i]);
    }

    /// <summary>Rebuilds every shape of a body around its centre of mass and sets mass and inertia.</summary>
    internal void RebuildShapes(RigidBody rb)
    {
        JBody body = rb.Body!;
        // Goes by the body's shapes, not by rb.Colliders: a collider just unregistered has left
        // that list while its shapes still hang on the body.
        for (int i = 0; i < body.Shapes.Count; i++) shapeOwners.Remove(body.Shapes[i]);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        Quaternion rotation = rb.Transform.Rotation;
        Vector3 com = rb.Transform.Position + Vector3.Transform(rb.CenterOfMass, rotation);
        // Row vectors: the translation applies first, then the inverse rotation. With an unrotated
        // body at (10, 0, 0) and centre of mass (0, 1, 0), the world point (10, 0, 0) becomes (0,
        // -1, 0).
        Matrix4x4 worldToBody = Matrix4x4.CreateTranslation(-com) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        foreach (Collider c in rb.Colliders)
        {
            c.Shapes.Clear();
            c.BuildShapes(c.Transform.LocalToWorld * worldToBody, c.Shapes);
            AttachShapes(body, c);
        }
        UpdateMass(rb);
        // Forces the push even for a kinematic body or an unmoved transform, because the body's
        // position is its centre of mass, which may have changed.
        rb.WrittenVersion = int.MinValue;
        rb.PushPoseIfMoved();
    }

    internal void UpdateMass(RigidBody rb)
    {
        JBody body = rb.Body!;
        if (body.Shapes.Count > 0)
        {
            try { body.SetMassInertia(rb.Mass); return; }
            catch (Exception e) when (e is ArgumentException or NotSupportedException) { } // triangles have no mass: use a plain inertia
        }
        // Also reached by a body without shapes. A mass of 5 gives an inertia of 5 about each
        // axis.
        body.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Identity * rb.Mass, rb.Mass);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.Body is not { } body) return;
        foreach (Collider c in rb.Colliders)
        {
            foreach (RigidBodyShape s in c.Shapes) shapeOwners.Remove(s);
            c.Shapes.Clear();
            c.Owner = null;
            c.Registered = false;
        }
        rb.Colliders.Clear();
        bodies.Remove(rb);
        rb.Body = null;
        if (!world.IsDisposed) world.Remove(body);
    }

    internal void Register(Collider c)
    {
        if (c.Registered || c.IsDestroyed || world.IsDisposed) return;
        if (c.AttachedRigidBody is { } rb)
        {
            // EnsureBody may create the body here, and its gathering then takes this collider too;
            // the second check keeps it from being added twice.
            if (rb.EnsureBody() is null || c.Registered) return;
            c.Owner = rb;
            c.Registered = true;
            rb.Colliders.Add(c);
            RebuildShapes(rb);
            return;
        }
        c.Registered = true;
        BuildStatic(c);
        statics.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        if (c.Owner is { } rb)
        {
            c.Owner = null;
            rb.Colliders.Remove(c);
            // Skipped for a destroyed body, whose shapes go with RemoveBody.
            if (rb.Body is not null && !rb.IsDestroyed) RebuildShapes(rb);
            return;
        }
        statics.Remove(c);
        RemoveStatic(c);
    }

    /// <summary>
    /// Does nothing for a collider with neither a live owner nor a static body.
    /// </summary>
    internal void Rebuild(Collider c)
    {
        if (c.Owner is { Body: not null } rb) RebuildShapes(rb);
        else if (c.StaticBody is not null) { RemoveStatic(c); BuildStatic(c); }
    }

    private void BuildStatic(Collider c)
    {
        JBody body = world.CreateRigidBody();
        body.Tag = c;
        body.Friction = 0.8f;
        body.MotionType = MotionType.Static;
        PlaceStatic(c, body);
        ReadyForContacts(body, moving: false);
        c.StaticBody = body;
        c.Shapes.Clear();
        Vector3 scale = c.Transform.WorldScale;
        // Scale is baked into the shapes, measured from the anchor; position and rotation stay on
        // the body. With anchor x = 1 and scale 2, local x = 3 becomes 4 from the body's origin.
        c.BuildShapes(Matrix4x4.CreateTranslation(-c.StaticAnchor) * Matrix4x4.CreateScale(scale), c.Shapes);
        AttachShapes(body, c);
    }

    private void RemoveStatic(Collider c)
    {
        foreach (RigidBodyShape s in c.Shapes) shapeOwners.Remove(s);
        c.Shapes.Clear();
        if (c.StaticBody is { } body && !world.IsDisposed) world.Remove(body);
        c.StaticBody = null;
    }

    private void AttachShapes(JBody body, Collider c)
    {
        // A mesh whose triangles were all skipped yields no shapes.
        if (c.Shapes.Count == 0) return;
        body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (RigidBodyShape s in c.Shapes) shapeOwners[s] = c;
    }

    /// <summary>Static geometry follows a pose set on its transform.</summary>
    private void PushStaticPoses()
    {
        for (int i = 0; i < statics.Count; i++)
        {
            Collider c = statics[i];
            if (c.Transform.Version != c.StaticVersion && c.StaticBody is { } body) PlaceStatic(c, body);
        }
    }

    private static void PlaceStatic(Collider c, JBody body)
    {
        c.StaticVersion = c.Transform.Version;
        // The body sits at the anchor, not the object's origin, to match the shapes' offset.
        body.Position = c.Transform.LocalToWorldPoint(c.StaticAnchor).ToJ();
        body.Orientation = c.Transform.Rotation.ToJ();
    }

    internal void Register(WheelCollider wheel)
    {
        // A wheel listed twice would act twice per step.
        if (wheels.Contains(wheel)) return;
        wheels.Add(wheel);
    }

    internal void Unregister(WheelCollider wheel) => wheels.Remove(wheel);
}
