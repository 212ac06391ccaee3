namespace Drift.Platform.Maths;

/// <summary>Critically damped smoothing of a value toward a target.</summary>
public static class Damping
{
    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> like a critically damped
    /// spring with smooth time <paramref name="smoothTime"/> (seconds, floored at 0.0001) and speed
    /// limit <paramref name="maxSpeed"/> (units per second, 0 or more; positive infinity for none),
    /// over <paramref name="dt"/> seconds. <paramref name="velocity"/> is kept by the caller between
    /// calls. Never overshoots: a step that would pass the target lands on it and stops. A dt of 0,
    /// below 0 or NaN changes nothing; an infinite dt lands on the target.
    /// </summary>
    public static float Smooth(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        if (!(dt > 0f)) return current;
        if (float.IsPositiveInfinity(dt))
        {
            velocity = 0f;
            return target;
        }

        // Worked in double: with a huge dt the cubic term overflows a float and the velocity turns NaN.
        double t = smoothTime > 0.0001f ? smoothTime : 0.0001;
        double omega = 2.0 / t;
        double x = omega * dt;
        double e = 1.0 / (1.0 + x + 0.48 * x * x + 0.235 * x * x * x);
        double maxDelta = maxSpeed > 0f ? maxSpeed * t : 0.0;
        double delta = Math.Clamp((double)current - target, -maxDelta, maxDelta);
        double clampedTarget = current - delta;
        double k = (velocity + omega * delta) * dt;
        velocity = (float)((velocity - omega * k) * e);
        float result = (float)(clampedTarget + (delta + k) * e);
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
