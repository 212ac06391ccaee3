namespace Drift.Platform.Loop;

/// <summary>
/// The game's time, advanced only by the loop (never the wall clock), so tests step it by hand.
/// All values are seconds.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one fixed physics step of game time.</summary>
    public const float FixedStep = 0.02f;

    private float timeScale = 1f;

    /// <summary>Length of the current physics step (game seconds).</summary>
    public float StepTime => FixedStep;

    /// <summary>
    /// Length of the current physics step, not affected by <see cref="TimeScale"/>: the time scale
    /// changes how many steps run per real second, never how long one is, so this is the fixed step
    /// whatever the frame rate or a replay's playback speed.
    /// </summary>
    public float UnscaledStepTime => FixedStep;

    /// <summary>
    /// Game seconds covered by the physics steps run so far. Timed sequences a physics step starts
    /// wait on this clock, so they resume at the same step whatever the frames in between.
    /// </summary>
    public double SimulatedTime { get; internal set; }

    /// <summary>Duration of the current frame, scaled by <see cref="TimeScale"/>.</summary>
    public float FrameTime { get; internal set; }

    /// <summary>Duration of the current frame in real seconds, not affected by <see cref="TimeScale"/>.</summary>
    public float UnscaledFrameTime { get; internal set; }

    /// <summary>Game seconds since the loop began (scaled).</summary>
    public double Time { get; internal set; }

    /// <summary>Number of frames run.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Number of physics steps run.</summary>
    public long StepCount { get; internal set; }

    /// <summary>Factor from real to game time, 0 (paused) or more; non-finite or negative values read as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }
}
