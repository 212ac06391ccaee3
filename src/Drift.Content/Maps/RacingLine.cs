using Drift.Platform.Maths;

namespace Drift.Content.Maps;

/// <summary>
/// Where cars run on the circuit: the racing line's offset from the centreline at each point of a
/// <see cref="TrackPath"/> (metres, positive to the right), wide into a bend, tight at its apex and
/// wide out of it. The bend is taken over a short and a long stretch of road: the short one pulls
/// the line to the inside, the long one, reaching the straights either side, pushes it out before
/// and after.
/// </summary>
internal static class RacingLine
{
    private const int Near = 5, Far = 18, Ease = 3;

    /// <summary>How strongly a bend (1/m) pulls the line over: a bend of 40 m radius takes it most of the way.</summary>
    private const float Pull = 60f;

    public static float[] Offsets(TrackPath path, float maxOffset)
    {
        float[] near = Mean(path.Bend, Near), far = Mean(path.Bend, Far);
        var raw = new float[path.Count];
        for (int i = 0; i < raw.Length; i++) raw[i] = maxOffset * FloatMath.Tanh(Pull * (1.8f * near[i] - 0.8f * far[i]));
        return Mean(raw, Ease);
    }

    // The mean of each value and its neighbours within halfWindow either side, round the closed path.
    private static float[] Mean(float[] values, int halfWindow)
    {
        int n = values.Length;
        var mean = new float[n];
        for (int i = 0; i < n; i++)
        {
            float sum = 0f;
            for (int k = -halfWindow; k <= halfWindow; k++) sum += values[((i + k) % n + n) % n];
            mean[i] = sum / (2 * halfWindow + 1);
        }
        return mean;
    }
}
