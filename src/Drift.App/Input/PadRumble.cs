using Drift.Game.Vehicle;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.App.Input;

/// <summary>
/// How hard the gamepad rumbles this frame: the heavy motor with the rear tyres' slide (from a tenth
/// past their grip to a full slide), both motors fully for a quarter of a second after an impact (the
/// car losing more than 2 m/s in a frame). Read from the scene's car each frame; nothing without one.
/// </summary>
public sealed class PadRumble
{
    /// <summary>A frame's loss of speed (m/s) that counts as an impact.</summary>
    public const float ImpactDropMs = 2f;

    /// <summary>How long an impact rumbles, seconds.</summary>
    public const float ImpactSeconds = 0.25f;

    private const float SlipFrom = 0.25f, SlipFull = 0.9f;

    private DriftController? car;
    private float lastSpeed;
    private float impactLeft;

    /// <summary>The heavy (left) and light (right) motors, 0..1, after the frame of <paramref name="dt"/> seconds.</summary>
    public (float Heavy, float Light) Update(Scene scene, float dt)
    {
        DriftController? found = scene.FindFirst<DriftController>();
        if (found != car) { car = found; lastSpeed = Speed(found); impactLeft = 0f; }
        if (car is null) return (0f, 0f);
        float speed = Speed(car);
        if (lastSpeed - speed > ImpactDropMs) impactLeft = ImpactSeconds;
        else impactLeft = FloatMath.Max(0f, impactLeft - (float.IsFinite(dt) ? dt : 0f));
        lastSpeed = speed;
        float slide = Math.Clamp((RearSlip(car) - SlipFrom) / (SlipFull - SlipFrom), 0f, 1f);
        float hit = impactLeft > 0f ? 1f : 0f;
        return (FloatMath.Max(slide, hit), FloatMath.Max(slide * 0.5f, hit));
    }

    private static float Speed(DriftController? c)
    {
        float v = c?.m_Rigidbody?.LinearVelocity.Length() ?? 0f;
        return float.IsFinite(v) ? v : 0f;
    }

    private static float RearSlip(DriftController c)
    {
        float most = 0f;
        for (int i = 2; i < 4; i++)
            if (c.m_WheelColliders[i] is WheelCollider w && w.TryGetContact(out WheelContact hit) && float.IsFinite(hit.SidewaysSlip))
                most = FloatMath.Max(most, FloatMath.Abs(hit.SidewaysSlip));
        return most;
    }
}
