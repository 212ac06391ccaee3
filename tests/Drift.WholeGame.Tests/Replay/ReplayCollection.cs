namespace Drift.WholeGame.Tests.Replay;

/// <summary>
/// Replay tests run alone, after the others: a physics step has been seen to come out differently
/// while other worlds step on other threads (and between processes), which the replays must not meet.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ReplayCollection
{
    public const string Name = "replays";
}
