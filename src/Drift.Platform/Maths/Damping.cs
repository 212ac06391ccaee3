namespace Drift.Platform.Maths;

/// <summary>Critically damped smoothing of a value toward a target.</summary>
public static class Damping
{
    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> like a critically damped
    /// spring with smooth time <paramref name="smoothTime"/> (seconds, floored at 0.0001) and speed
    /// limit <paramref name="maxSpeed"/> (units per second; positive infinity for none), over
    /// <paramref name="dt"/> seconds. <paramref name="velocity"/> is kept by the caller between
    /// calls. Never overshoots: a step that would pass the target lands on it and stops.
    /// </summary>
    public static float Smooth(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        float t = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / t;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float maxDelta = maxSpeed * t;
        float delta = Math.Clamp(current - target, -maxDelta, maxDelta);
        float clampedTarget = current - delta;
        float k = (velocity + omega * delta) * dt;
        velocity = (velocity - omega * k) * e;
        float result = clampedTarget + (delta + k) * e;
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
