using Drift.Game.Vehicle;
using Drift.Platform.Maths;
using Drift.Platform.Particles;
using Drift.Platform.Scenes;

namespace Drift.Game.Effects;

/// <summary>
/// The drift trail and the tyre smoke, from the condition that sets the skid sound
/// (<see cref="DriftController.IsSkidding"/>: steering beyond 0.1 while the drift build-up is past its threshold). Then the own emitter (the trail) gives off 25 particles
/// a metre, white with an alpha of a fifth of the steering, and <see cref="TyreSmoke"/> plays;
/// otherwise the trail gives off none and the smoke stops. The trail itself is never started or
/// stopped here: it runs as the car sets it up.
/// </summary>
public sealed class SkidTrail : Behaviour
{
    internal const float TrailRatePerMetre = 25f;

    private DriftController? dc;
    private ParticleEmitter? ps;

    /// <summary>The tyre smoke emitter, played and stopped here.</summary>
    public ParticleEmitter? TyreSmoke;

    protected override void OnStart()
    {
        ps = Object.Get<ParticleEmitter>();
        dc = Object.Root.Get<DriftController>();
        TyreSmoke?.Stop();
    }

    protected override void OnPhysicsStep()
    {
        if (dc is null) return;
        float h = FloatMath.Abs(dc.horizontalInput);
        if (dc.IsSkidding)
        {
            if (ps is not null)
            {
                ps.RateOverDistance = TrailRatePerMetre;
                ps.StartColor = new Colour(1f, 1f, 1f, h / 5f);
            }
            TyreSmoke?.Play();
        }
        else
        {
            if (ps is not null) ps.RateOverDistance = 0f;
            TyreSmoke?.Stop();
        }
    }
}
