using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.Content.Effects;

/// <summary>
/// The rim face pictures the rim blur swaps between, painted on a clear disc over each rim's face: a
/// sharp five-spoke face with lug nuts and a polished lip, left fully clear so the rim's own shape
/// shows, and the same face smeared round its centre a little (light blur, half covering) and over a
/// whole spoke pitch (strong blur, nearly covering), as a spinning wheel looks. Square, the rim's
/// centre at the middle and its lip touching the edges: u = 0.5 + x / 2R, v = 0.5 − y / 2R.
/// </summary>
public static class RimPictures
{
    public const int Size = 128;
    public const int Sharp = 0, LightBlur = 1, StrongBlur = 2;
    private const int Spokes = 5;

    /// <summary>Half-width (radians) of the smear of each picture: none, a third of a spoke pitch, a whole pitch.</summary>
    private static readonly float[] SmearRadians = [0f, FloatMath.PI / Spokes / 3f, FloatMath.PI / Spokes];
    private static readonly int[] SmearSamples = [1, 12, 20];

    /// <summary>How much each picture covers the rim under it: the sharp one not at all.</summary>
    private static readonly float[] Cover = [0f, 0.55f, 0.9f];

    /// <summary>The three pictures, sharp first.</summary>
    public static Texture[] Build() => [Draw(Sharp, "rim sharp"), Draw(LightBlur, "rim light blur"), Draw(StrongBlur, "rim strong blur")];

    private static Texture Draw(int blur, string name)
    {
        float smear = SmearRadians[blur];
        int samples = SmearSamples[blur];
        return new Texture(name, Size, Size).Paint((u, v) =>
        {
            float x = u * 2f - 1f, y = 1f - v * 2f;
            float r = FloatMath.Sqrt(x * x + y * y), angle = FloatMath.Atan2(y, x);
            float grey = 0f;
            for (int i = 0; i < samples; i++)
            {
                float offset = samples == 1 ? 0f : smear * (2f * i / (samples - 1) - 1f);
                grey += Face(r, angle + offset);
            }
            grey /= samples;
            return new Colour(grey, grey, grey * 1.03f, r <= 1f ? Cover[blur] : 0f);
        });
    }

    /// <summary>Brightness of the sharp face at radius <paramref name="r"/> (0 centre, 1 lip edge) and an angle.</summary>
    private static float Face(float r, float angle)
    {
        if (r > 0.97f) return 0.18f;
        if (r > 0.86f) return 0.86f + 0.06f * FloatMath.Sin(r * 260f);
        float brushed = 0.03f * FloatMath.Sin(r * 310f);
        float pitch = FloatMath.Tau / Spokes;
        float fromSpoke = FloatMath.Abs(Wrap(angle, pitch));
        if (r < 0.24f)
        {
            // Hub: a cap in the middle and a lug nut in line with every spoke.
            if (r < 0.08f) return 0.62f;
            float nutX = r * FloatMath.Cos(fromSpoke) - 0.15f, nutY = r * FloatMath.Sin(fromSpoke);
            return nutX * nutX + nutY * nutY < 0.035f * 0.035f ? 0.95f : 0.7f + brushed;
        }
        // Spokes taper from the hub to the lip; between them the dark brake side shows.
        float halfWidth = 0.1f - 0.035f * (r - 0.24f) / 0.62f;
        float edge = Math.Clamp((halfWidth - FloatMath.Sin(fromSpoke) * r) / 0.02f, 0f, 1f);
        return 0.1f + (0.68f + brushed - 0.1f) * edge;
    }

    /// <summary>The angle's distance to the nearest multiple of <paramref name="pitch"/>, signed, in −pitch/2..pitch/2.</summary>
    private static float Wrap(float angle, float pitch)
    {
        float a = angle / pitch;
        return (a - FloatMath.Round(a)) * pitch;
    }
}
