namespace Drift.Platform.Loop;

/// <summary>A seedable source of uniform random numbers (xorshift*), the same sequence for the same seed.</summary>
public sealed class GameRandom
{
    private ulong state;

    public GameRandom(ulong seed = 0x9E3779B97F4A7C15UL) => Reseed(seed);

    public void Reseed(ulong seed) => state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>Where the sequence stands now; <see cref="Reseed"/> with it carries on from here (a replay starts so).</summary>
    public ulong State => state;

    /// <summary>A uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * NextUnit();

    /// <summary>A uniform integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    /// <summary>A uniform float in [0, 1].</summary>
    public float NextUnit() => (NextULong() >> 40) / (float)((1UL << 24) - 1);

    private ulong NextULong()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }
}
