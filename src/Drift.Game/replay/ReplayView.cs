namespace Drift.Game.Replay;

/// <summary>How a replay is being watched: playing or paused, the playback speed (an index into <see cref="ReplayViewer.Speeds"/>) and the camera.</summary>
public readonly record struct ReplayView(bool Playing, int SpeedIndex, ReplayCameraMode Camera)
{
    /// <summary>A replay starts playing at normal speed behind the car.</summary>
    public static readonly ReplayView Start = new(true, ReplayViewer.NormalSpeed, ReplayCameraMode.Chase);
}
