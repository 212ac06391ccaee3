namespace Drift.Game.Replay;

/// <summary>
/// One recorded run: its header, the control frames of every physics step, and for a best lap the
/// car's poses through the lap (what its ghost drives). A run the game offers (<see cref="ReplayBests.Offered"/>)
/// is one of a few kept and filled again by a later offer once no one holds it: what reads it after
/// the next offer (a writer on another thread) holds it from before it lets the frame go on until it
/// is done (<see cref="Hold"/>, <see cref="Release"/>).
/// </summary>
public sealed class Recording
{
    private readonly GhostTrack? ghostRoom;
    private int holders;

    public Recording(ReplayHeader header, InputTrack inputs, GhostTrack? ghost = null)
    {
        Header = header;
        Inputs = inputs;
        Ghost = ghost;
    }

    /// <summary>A recording to be filled again and again (see <see cref="Fill"/>), with room for a lap's poses when <paramref name="withGhost"/>.</summary>
    internal Recording(bool withGhost)
    {
        Inputs = InputTrack.View();
        ghostRoom = withGhost ? new GhostTrack() : null;
    }

    public ReplayHeader Header { get; private set; }
    public InputTrack Inputs { get; }
    public GhostTrack? Ghost { get; private set; }

    /// <summary>Length of the run in game seconds.</summary>
    public float Seconds => Inputs.Steps * Platform.Loop.GameClock.FixedStep;

    /// <summary>Whether someone holds the run as it is.</summary>
    public bool IsHeld => Volatile.Read(ref holders) > 0;

    /// <summary>Keeps the run as it is until the matching <see cref="Release"/>; from any thread.</summary>
    public void Hold() => Interlocked.Increment(ref holders);

    public void Release() => Interlocked.Decrement(ref holders);

    /// <summary>
    /// Makes a recording made to be filled again hold <paramref name="header"/>, a view of
    /// <paramref name="inputs"/>' steps so far and a copy of <paramref name="ghost"/>'s poses (none when null).
    /// </summary>
    internal void Fill(in ReplayHeader header, InputTrack inputs, GhostTrack? ghost)
    {
        if (IsHeld) throw new InvalidOperationException("a held recording is not filled again");
        Header = header;
        Inputs.ShowStepsOf(inputs);
        if (ghost is null)
        {
            Ghost = null;
            return;
        }
        GhostTrack room = ghostRoom ?? throw new InvalidOperationException("this recording has no room for a ghost");
        room.CopyFrom(ghost);
        Ghost = room;
    }
}
