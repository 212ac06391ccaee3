namespace Drift.Game.Replay;

/// <summary>
/// One recorded run: its header, the control frames of every physics step, and for a best lap the
/// car's poses through the lap (what its ghost drives).
/// </summary>
public sealed class Recording
{
    public Recording(ReplayHeader header, InputTrack inputs, GhostTrack? ghost = null)
    {
        Header = header;
        Inputs = inputs;
        Ghost = ghost;
    }

    public ReplayHeader Header { get; }
    public InputTrack Inputs { get; }
    public GhostTrack? Ghost { get; }

    /// <summary>Length of the run in game seconds.</summary>
    public float Seconds => Inputs.Steps * Platform.Loop.GameClock.FixedStep;
}
