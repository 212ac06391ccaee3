namespace Drift.Platform.Loop;

/// <summary>
/// The real durations of the last <see cref="Capacity"/> frames (seconds), oldest first by
/// <see cref="Age"/>, and their rate: what the frame-rate counter shows and its graph draws.
/// </summary>
public sealed class FrameTimes
{
    public const int Capacity = 120;

    private readonly float[] seconds = new float[Capacity];
    private int next, count;
    private float sum;

    public int Count => count;

    /// <summary>Records one frame; a duration that is not finite or not positive counts as none.</summary>
    public void Add(float frameSeconds)
    {
        float s = float.IsFinite(frameSeconds) && frameSeconds > 0f ? frameSeconds : 0f;
        if (count == Capacity) sum -= seconds[next];
        else count++;
        seconds[next] = s;
        sum += s;
        next = (next + 1) % Capacity;
    }

    /// <summary>The frame recorded <paramref name="age"/> frames ago (0 the latest), in seconds.</summary>
    public float Age(int age) => (uint)age < (uint)count ? seconds[(next - 1 - age + 2 * Capacity) % Capacity] : 0f;

    /// <summary>Frames per second over the recorded frames (0 before any frame took time).</summary>
    public float FramesPerSecond => sum > 1e-6f ? count / sum : 0f;

    /// <summary>The longest recorded frame, seconds.</summary>
    public float Longest
    {
        get
        {
            float longest = 0f;
            for (int i = 0; i < count; i++) longest = FloatMath.Max(longest, seconds[i]);
            return longest;
        }
    }
}
