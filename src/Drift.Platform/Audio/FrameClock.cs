namespace Drift.Platform.Audio;

/// <summary>
/// Turns a running total of seconds into whole output frames due, carrying the fraction, so
/// rendering in step with 0.02 s physics steps or uneven frames never drifts from real time.
/// </summary>
internal struct FrameClock
{
    private double seconds;
    private long frames;

    /// <summary>Adds <paramref name="dt"/> seconds (negative or non-finite counts as 0) and returns the frames now due.</summary>
    public int Take(double dt)
    {
        if (double.IsFinite(dt) && dt > 0) seconds += dt;
        long due = (long)Math.Round(seconds * AudioMixer.SampleRate);
        int n = (int)Math.Min(due - frames, int.MaxValue);
        frames += n;
        return n;
    }
}
