using Drift.Platform.Loop;

namespace Drift.Platform.Quality;

/// <summary>
/// Lowers the quality level by one, for this run only, when frames keep taking longer than the
/// loop can catch up with (<see cref="GameLoop.MaxStepsPerFrame"/> steps a frame): past that the
/// game would run in slow motion. "Keep" means most of the last <see cref="Window"/> frames; after a
/// drop the guard watches a fresh window at the new level before it may drop again. It never goes
/// below the lowest level and never stores the level, so the next run starts at the chosen one.
/// </summary>
public sealed class SlowFrameGuard
{
    /// <summary>A frame longer than this (seconds) leaves game time behind.</summary>
    public const float CatchUpLimit = GameLoop.MaxStepsPerFrame * GameClock.FixedStep;

    /// <summary>Frames looked at together.</summary>
    public const int Window = 20;

    /// <summary>Slow frames among the last <see cref="Window"/> that make the guard act.</summary>
    public const int SlowNeeded = 15;

    private readonly bool[] slow = new bool[Window];
    private int next, seen, slowCount;

    /// <summary>Whether the guard may act (the "lower quality when slow" option).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How many times it lowered the level this run.</summary>
    public int Drops { get; private set; }

    /// <summary>
    /// Takes one frame's real duration; when it lowers <paramref name="quality"/>, returns the new
    /// preset's name for the message, else null.
    /// </summary>
    public string? Observe(float realFrameSeconds, QualityLevel quality)
    {
        bool isSlow = float.IsFinite(realFrameSeconds) && realFrameSeconds > CatchUpLimit;
        if (seen == Window && slow[next]) slowCount--;
        slow[next] = isSlow;
        if (isSlow) slowCount++;
        next = (next + 1) % Window;
        if (seen < Window) seen++;
        if (!Enabled || seen < Window || slowCount < SlowNeeded || quality.Level == 0) return null;

        quality.Set(quality.Level - 1);
        Drops++;
        Array.Clear(slow);
        next = seen = slowCount = 0;
        return quality.Preset.Name;
    }
}
