namespace Drift.Game.Replay;

/// <summary>What a replay file keeps: a whole run, the best lap of a circuit, or the best arena session.</summary>
public enum ReplayKind : byte
{
    Run = 0,
    BestLap = 1,
    BestSession = 2,
}
