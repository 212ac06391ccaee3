using System.Numerics;
using Drift.Game.Session;
using Drift.Platform.Maths;

namespace Drift.Content.Maps;

/// <summary>
/// What driving leaves on the asphalt, baked into the road's vertex colours (which tint the tiling
/// asphalt picture) when a map is built: a darker rubbered line where cars run, blotches and
/// sweeping arcs of rubber where they drift, and broad tone changes so the surface is not one grey.
/// Everything is seeded noise of position, so a map comes out the same every time.
/// </summary>
internal static class RoadWear
{
    /// <summary>Share of the road's brightness that fully rubbered asphalt keeps.</summary>
    private const float RubberKeeps = 0.45f;

    /// <summary>How far worn bands and repairs lie above the surface they cover, metres: under the paint, clear of the surface's depth.</summary>
    public const float OverlayLift = 0.012f;

    /// <summary>World noise repeats every this many metres (both maps fit well inside twice that).</summary>
    private const float WorldSpan = 1024f;

    /// <summary>The colour of asphalt at <paramref name="at"/> (world, m) under <paramref name="rubber"/> (0 bare .. 1 black with it).</summary>
    public static Colour Tone(Vector3 at, float rubber)
    {
        float u = at.X / WorldSpan, v = at.Z / WorldSpan;
        float broad = GroundTextures.Noise(u, v, 24, 31), medium = GroundTextures.Noise(u, v, 80, 32);
        float warm = (GroundTextures.Noise(u, v, 12, 33) - 0.5f) * 0.05f;
        float g = (0.88f + (broad - 0.5f) * 0.14f + (medium - 0.5f) * 0.07f) * (1f - (1f - RubberKeeps) * Math.Clamp(rubber, 0f, 1f));
        return new Colour(FloatMath.Min(g * (1f + warm), 1f), g, FloatMath.Min(g * (1.015f - warm), 1f));
    }

    /// <summary>
    /// Rubber (0..1) at <paramref name="fromLine"/> metres to the side of a driven line,
    /// <paramref name="along"/> metres along it: two wheel tracks a car's width apart in a broader
    /// darkening, streaky along the line; and where cars drift (<paramref name="drift"/> 0..1), blotches
    /// over the width of a slide and arcs of tyre marks that follow the line. <paramref name="period"/>
    /// (metres, 0 for none) is the length of a closed line, so its noise meets itself at the seam.
    /// </summary>
    public static float Rubber(float along, float fromLine, float drift, float period, int seed)
    {
        float d = FloatMath.Abs(fromLine), track = (d - 0.8f) / 0.45f;
        float line = 0.55f * FloatMath.Exp(-d * d / (2f * 2f)) + 0.35f * FloatMath.Exp(-track * track);
        line *= 0.7f + 0.55f * StripNoise(along, fromLine, 9f, 0.9f, period, seed);
        if (drift <= 0f) return line;
        float blotch = FloatMath.SmoothStep(0.4f, 0.8f, StripNoise(along, fromLine, 6f, 2.5f, period, seed + 1));
        float n = StripNoise(along, fromLine, 16f, 1.7f, period, seed + 2);
        float arcs = FloatMath.SmoothStep(0.5f, 0.9f, 1f - FloatMath.Abs(2f * n - 1f));
        float width = 1f - FloatMath.SmoothStep(3.5f, 6.2f, d);
        float slide = drift * width * (0.12f + 0.3f * blotch + 0.5f * arcs);
        return Math.Clamp(1f - (1f - line) * (1f - slide), 0f, 1f);
    }

    /// <summary><paramref name="colour"/> made <paramref name="factor"/> times as bright, at most white.</summary>
    public static Colour Shade(Colour colour, float factor) =>
        new(FloatMath.Min(colour.R * factor, 1f), FloatMath.Min(colour.G * factor, 1f), FloatMath.Min(colour.B * factor, 1f), colour.A);

    /// <summary>
    /// How much drifting happens at each point of <paramref name="line"/> (0..1): 1 within a zone's
    /// stretch of it, easing to 0 over <paramref name="ramp"/> points either side.
    /// </summary>
    public static float[] DriftWeights(Vector3[] line, DriftZone[] zones, bool closed, int ramp)
    {
        int n = line.Length;
        var weights = new float[n];
        foreach (DriftZone zone in zones)
        {
            int first = Array.IndexOf(line, zone.Points[0]);
            if (first < 0) continue;
            for (int k = -ramp; k < zone.Points.Length + ramp; k++)
            {
                int i = first + k;
                if (closed) i = (i % n + n) % n;
                else if (i < 0 || i >= n) continue;
                float outside = k < 0 ? -k : FloatMath.Max(k - zone.Points.Length + 1, 0);
                weights[i] = FloatMath.Max(weights[i], 1f - FloatMath.SmoothStep(0f, ramp, outside));
            }
        }
        return weights;
    }

    // Value noise in strip coordinates, cells of cellAlong by cellLateral metres; along a closed
    // line the cells fit its length a whole number of times.
    private static float StripNoise(float along, float lateral, float cellAlong, float cellLateral, float period, int seed)
    {
        int cells = period > 0f ? Math.Max(1, (int)FloatMath.Round(period / cellAlong)) : 4096;
        float span = period > 0f ? period : cells * cellAlong;
        return GroundTextures.Noise(along / span, lateral / cellLateral / cells, cells, seed);
    }
}
