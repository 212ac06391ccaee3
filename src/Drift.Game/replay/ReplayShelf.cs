using Drift.Platform.Loop;

namespace Drift.Game.Replay;

/// <summary>
/// The game's replays across scenes: the stored ones (when the game keeps files), the run the
/// player drove last, and the replay the next driving scene is to play instead of recording a new
/// run, with the step to seek to. One per game, attached to its services.
/// </summary>
public sealed class ReplayShelf
{
    private Recording? pending;
    private int pendingSeekStep;
    private ReplayView pendingView = ReplayView.Start;

    public ReplayShelf(ReplayLibrary? library = null) => Library = library;

    /// <summary>The shelf of a run: the one attached to <paramref name="services"/>, else a new one that keeps runs in memory only.</summary>
    public static ReplayShelf Of(GameServices services) => services.Attached(static _ => new ReplayShelf());

    /// <summary>The replay files on disk; null when runs are kept in memory only (headless drives, tests).</summary>
    public ReplayLibrary? Library { get; }

    /// <summary>A board entry's lap the player chose to race: its ghost drives on its map in place of the stored best.</summary>
    public Recording? Rival { get; set; }

    /// <summary>The last run the player finished (or left), for "WATCH REPLAY".</summary>
    public Recording? LastRun { get; set; }

    /// <summary>
    /// Asks the next driving scene to play <paramref name="replay"/>, seeking to <paramref name="seekStep"/>
    /// at once and watched as <paramref name="view"/> says (a seek back carries the viewer's choices over).
    /// </summary>
    public void Queue(Recording replay, int seekStep = 0, ReplayView? view = null)
    {
        pending = replay;
        pendingSeekStep = Math.Clamp(seekStep, 0, replay.Inputs.Steps);
        pendingView = view ?? ReplayView.Start;
    }

    /// <summary>The queued replay if it was recorded on <paramref name="map"/> (it is taken off the shelf either way).</summary>
    public Recording? TakeQueued(int map, out int seekStep, out ReplayView view)
    {
        Recording? r = pending;
        seekStep = pendingSeekStep;
        view = pendingView;
        pending = null;
        pendingSeekStep = 0;
        pendingView = ReplayView.Start;
        return r is not null && r.Header.Map == map ? r : null;
    }
}
