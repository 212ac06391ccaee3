using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Particles;
using Drift.Platform.Quality;
using Drift.Platform.Rendering;

namespace Drift.Content.Effects;

/// <summary>
/// The car's emitter set-ups. Each emits along its object's +z: the flames out of the pipe, the
/// rest upward from the tyres. Rates are per second or per metre; sizes in metres.
/// </summary>
public static class EffectEmitters
{
    /// <summary>
    /// A backfire you see at a glance: long, bright, additive tongues of flame, and round them a wide
    /// short-lived glow that lights the ground behind the car for the moment the flame lasts. The
    /// backfire flag plays and stops them.
    /// </summary>
    public static void Flames(ParticleEmitter e, Material material)
    {
        e.Material = material;
        e.Additive = true;
        e.RateOverTime = 160f;
        e.Lifetime = 0.16f;
        e.LifetimeSpread = 0.4f;
        e.StartSpeed = 7f;
        e.SpeedSpread = 0.3f;
        e.SpreadDeg = 8f;
        e.StartSize = 0.34f;
        e.SizeSpread = 0.3f;
        e.EndSizeScale = 0.5f;
        e.StartColor = new Colour(1f, 0.8f, 0.4f, 1f);
        e.EndTint = new Colour(1f, 0.35f, 0.1f, 0f);
        e.InheritVelocity = 1f;
    }

    /// <summary>The glow round a backfire: a few big, faint, additive puffs low behind the pipe, gone as soon as the flame.</summary>
    public static void FlameGlow(ParticleEmitter e, Material material)
    {
        e.Material = material;
        e.Additive = true;
        e.RateOverTime = 30f;
        e.Lifetime = 0.12f;
        e.StartSpeed = 0.8f;
        e.StartSize = 2.4f;
        e.SizeSpread = 0.2f;
        e.EndSizeScale = 1.2f;
        e.StartColor = new Colour(1f, 0.55f, 0.2f, 0.32f);
        e.EndTint = new Colour(1f, 0.4f, 0.1f, 0f);
        e.InheritVelocity = 1f;
    }

    /// <summary>
    /// The drift trail: thin wisps off the tyre and a skid mark on the ground, only while the trail
    /// emits over distance (the drift sets its rate and colour). It plays from the start.
    /// </summary>
    public static void DriftTrail(ParticleEmitter e, Material material)
    {
        e.Material = material;
        e.PlayOnStart = true;
        e.Lifetime = 0.6f;
        e.LifetimeSpread = 0.3f;
        e.StartSpeed = 0.6f;
        e.SpeedSpread = 0.5f;
        e.SpreadDeg = 60f;
        e.StartSize = 0.22f;
        e.EndSizeScale = 2.5f;
        e.FadeIn = 0.1f;
        e.EndTint = new Colour(1f, 1f, 1f, 0f);
        e.Drag = 1.5f;
        e.InheritVelocity = 0.15f;
        e.BirthBox = new Vector3(0.2f, 0.3f, 0f);
        e.SkidMarkWidth = 0.21f;
        e.SkidMarkOpacity = 0.55f;
    }

    /// <summary>
    /// Billowing tyre smoke behind a drifting rear wheel; played and stopped with the drift, thickened
    /// by the rear wheels' slip. Many faint puffs of mixed size, each turning its own way, swell three
    /// to four times, fast and then ever slower, rise and drift off with the wind; laid over each other
    /// they merge into one sheet instead of a string of equal balls. They thin out only late: they age
    /// over the top level's hang and live as long as the quality level lets them, so a lower level
    /// cuts the cloud's tail and leaves it as thick behind the car.
    /// </summary>
    public static void TyreSmoke(ParticleEmitter e, Material material)
    {
        e.Material = material;
        e.RateOverTime = 34f;
        e.Lifetime = QualityLevel.Presets[^1].SmokeSeconds;
        e.HangsByQuality = true;
        e.SpinSpeedDeg = 55f;
        e.LifetimeSpread = 0.3f;
        e.StartSpeed = 1.6f;
        e.SpeedSpread = 0.5f;
        e.SpreadDeg = 75f;
        e.StartSize = 1.1f;
        e.SizeSpread = 0.4f;
        e.EndSizeScale = 3.6f;
        e.GrowthSlows = true;
        e.FadeIn = 0.04f;
        e.FadeOut = 0.7f;
        e.StartColor = new Colour(0.93f, 0.93f, 0.94f, 0.6f);
        e.EndTint = new Colour(0.94f, 0.94f, 0.96f, 1f);
        e.Acceleration = new Vector3(0f, 0.55f, 0f);
        e.Drag = 1.3f;
        e.InheritVelocity = 0.3f;
        e.BirthBox = new Vector3(0.5f, 0.3f, 0.4f);
    }

    /// <summary>A low haze across the rear axle; its material's alpha fades in over a long slide.</summary>
    public static void SmokeTrail(ParticleEmitter e, Material material)
    {
        e.Material = material;
        e.Lifetime = 3f;
        e.LifetimeSpread = 0.3f;
        e.StartSpeed = 0.4f;
        e.SpeedSpread = 0.5f;
        e.SpreadDeg = 70f;
        e.StartSize = 1f;
        e.EndSizeScale = 4.5f;
        e.FadeIn = 0.1f;
        e.EndTint = new Colour(1f, 1f, 1f, 0f);
        e.Acceleration = new Vector3(0f, 0.2f, 0f);
        e.Drag = 0.5f;
        e.InheritVelocity = 0.1f;
        e.BirthBox = new Vector3(1.6f, 0.3f, 0.1f);
    }
}
