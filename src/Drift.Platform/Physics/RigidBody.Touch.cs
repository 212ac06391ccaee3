using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Drift.Platform.Physics;

/// <summary>A point where a body touches fixed scenery: where (world), the surface's normal pointing away from it toward the body, and what it is.</summary>
public readonly record struct BodyTouch(Vector3 Point, Vector3 Normal, Collider? Collider);

// What the body rests or rubs against: read from the contacts the last world step kept, so asking costs no collision work.
public sealed partial class RigidBody
{
    /// <summary>
    /// Whether this body touched static scenery (a wall, a barrier, the ground) in the last physics
    /// step, and the first such contact point. A body on its wheels touches nothing; one scraping
    /// a wall or lying on its roof does. Allocates nothing; do not keep the result past the next step.
    /// </summary>
    public bool TryGetStaticTouch(out BodyTouch touch)
    {
        touch = default;
        if (Body is not { } body || World is null) return false;
        foreach (Arbiter arbiter in body.Contacts)
        {
            bool first = arbiter.Body1 == body;
            Jitter2.Dynamics.RigidBody other = first ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static) continue;
            ref ContactData data = ref arbiter.Handle.Data;
            if (!TryFirstContact(ref data, out ContactData.Contact contact)) continue;
            JVector offset = first ? contact.RelativePosition1 : contact.RelativePosition2;
            Vector3 point = (body.Position + offset).ToNumerics();
            Vector3 normal = contact.Normal.ToNumerics();
            // Whichever way the pair's normal runs, the one reported points from the scenery to this body.
            if (Vector3.Dot(normal, body.Position.ToNumerics() - point) < 0f) normal = -normal;
            touch = new BodyTouch(point, normal, other.Tag as Collider);
            return JitterMaths.IsFinite(point) && JitterMaths.IsFinite(normal);
        }
        return false;
    }

    private static bool TryFirstContact(ref ContactData data, out ContactData.Contact contact)
    {
        // The low four bits are contacts still touching after the step, the next four those the step
        // solved: a body pushed off a wall within the step was still there, and rubbing.
        uint mask = data.UsageMask | (data.UsageMask >> 4);
        if ((mask & ContactData.MaskContact0) != 0) { contact = data.Contact0; return true; }
        if ((mask & ContactData.MaskContact1) != 0) { contact = data.Contact1; return true; }
        if ((mask & ContactData.MaskContact2) != 0) { contact = data.Contact2; return true; }
        if ((mask & ContactData.MaskContact3) != 0) { contact = data.Contact3; return true; }
        contact = default;
        return false;
    }
}
