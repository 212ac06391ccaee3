using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.Content.Maps;

/// <summary>
/// Tiling ground pictures made from seeded value noise: asphalt (fine grain, light stones and dark pits, a few darker patches)
/// and grass (blades and clumps). Both wrap seamlessly so they repeat every few metres unnoticed.
/// </summary>
internal static class GroundTextures
{
    public static Texture Asphalt() => new Texture("asphalt", 256, 256).Paint((u, v) =>
    {
        float grain = Noise(u, v, 64, 11) * 0.55f + Noise(u, v, 128, 12) * 0.45f;
        float patch = Noise(u, v, 4, 13);
        float stone = Noise(u, v, 256, 14) > 0.86f ? 0.05f : 0f;
        float pit = Noise(u, v, 192, 15) < 0.13f ? 0.05f : 0f;
        // A little brighter than the road shows: the road's wear tints it down (see RoadWear).
        float g = 0.34f + (grain - 0.5f) * 0.1f - (patch - 0.5f) * 0.035f + stone - pit;
        return new Colour(g, g, g * 1.04f);
    });

    public static Texture Grass() => new Texture("grass", 256, 256).Paint((u, v) =>
    {
        float blades = Noise(u, v, 96, 21);
        float clumps = Noise(u, v, 8, 22);
        float dry = Noise(u, v, 3, 23);
        float g = 0.36f + (blades - 0.5f) * 0.14f + (clumps - 0.5f) * 0.1f;
        return new Colour(g * (0.62f + dry * 0.25f), g * 1.18f, g * 0.42f);
    });

    /// <summary>Smooth value noise in 0..1 on a <paramref name="cells"/>-cell grid that wraps at the texture's edge.</summary>
    public static float Noise(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)FloatMath.Floor(x), y0 = (int)FloatMath.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0, cells, seed), b = Hash(x0 + 1, y0, cells, seed);
        float c = Hash(x0, y0 + 1, cells, seed), d = Hash(x0 + 1, y0 + 1, cells, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int cells, int seed)
    {
        uint h = (uint)(((x % cells) + cells) % cells) * 374761393u + (uint)(((y % cells) + cells) % cells) * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
