using System.Numerics;
using Drift.Platform.Particles;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Content.Effects;

/// <summary>
/// Keeps its object under a tyre where it meets the ground, every frame after the physics steps,
/// and tells the emitter there whether the tyre touches the ground (skid marks only then). Without
/// a wheel it stays where it is.
/// </summary>
public sealed class WheelContactAnchor : Behaviour
{
    public WheelCollider? Wheel;

    private ParticleEmitter? emitter;

    protected override void OnStart() => emitter = Object.Get<ParticleEmitter>();

    protected override void OnFrame()
    {
        if (Wheel is null || Wheel.IsDestroyed) return;
        Wheel.GetPose(out Vector3 centre, out _);
        bool grounded = Wheel.TryGetContact(out WheelContact hit);
        Vector3 down = grounded && hit.Normal.LengthSquared() > 0.5f ? -hit.Normal : -Wheel.Transform.Up;
        // From the wheel's centre now, not the contact point of the last step: that lags a step behind.
        Vector3 contact = centre + down * Wheel.Radius;
        if (float.IsFinite(contact.X + contact.Y + contact.Z)) Transform.Position = contact;
        if (emitter is null) return;
        emitter.OnGround = grounded;
        if (grounded) emitter.GroundNormal = -down;
    }
}
