using Drift.Game.Vehicle;
using Drift.Platform.Maths;
using Drift.Platform.Particles;
using Drift.Platform.Physics;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Game.Effects;

/// <summary>
/// A smoke trail while the front and rear wheels steer far apart at speed: the own emitter gives
/// off 25 particles a metre and the smoke material's alpha rises by 0.002 a second up to
/// <see cref="smokeSensitivity"/>; otherwise the alpha falls ten times as fast to 0 and the emitter
/// gives off none (it is not stopped). Both tests are strict.
/// </summary>
public sealed class SmokeTrail : Behaviour
{
    internal const float RatePerMetre = 25f;
    internal const float RiseDivisor = 500f;
    internal const float FallDivisor = 50f;

    private DriftController? dc;
    private RigidBody? rb;
    private ParticleEmitter? ps;

    /// <summary>The material whose "_Color" alpha is faded; shared by every renderer that uses it.</summary>
    public Material? smokeMaterial;

    /// <summary>Steer angle difference, degrees (0..10), above which smoke is made.</summary>
    public float smokeInfrequency;

    /// <summary>Ceiling of the smoke alpha, 0..1.</summary>
    public float smokeSensitivity;

    /// <summary>The smoke alpha now.</summary>
    internal float time;

    protected override void OnStart()
    {
        ps = Object.Get<ParticleEmitter>();
        SceneObject root = Object.Root;
        dc = root.Get<DriftController>();
        rb = root.Get<RigidBody>();
    }

    protected override void OnFrame()
    {
        if (dc is null || rb is null || dc.m_WheelColliders.Length < 3) return;
        if (dc.m_WheelColliders[0] is not { } front || dc.m_WheelColliders[2] is not { } rear) return;
        float a = FloatMath.Abs(front.SteerAngle);
        float r = FloatMath.Abs(rear.SteerAngle);
        float dt = Clock.FrameTime;
        if (FloatMath.Abs(a - r) > smokeInfrequency && rb.LinearVelocity.Length() > dc.SpeedThreshold + dc.TractionThreshold / 5f)
        {
            if (ps is not null) ps.RateOverDistance = RatePerMetre;
            time = ClampToCeiling(time + dt / RiseDivisor);
            smokeMaterial?.SetColor(Material.ColorProperty, Colour.White.WithAlpha(time));
            ps?.Play();
        }
        else
        {
            time = ClampToCeiling(time - dt / FallDivisor);
            smokeMaterial?.SetColor(Material.ColorProperty, Colour.White.WithAlpha(time));
            if (ps is not null) ps.RateOverDistance = 0f;
        }
    }

    /// <summary>Into 0..<see cref="smokeSensitivity"/>: above the ceiling to the ceiling, then below 0 (or NaN) to 0.</summary>
    private float ClampToCeiling(float value)
    {
        if (value > smokeSensitivity) value = smokeSensitivity;
        return value > 0f ? value : 0f;
    }
}
