namespace Drift.Game.Online;

/// <summary>The start token the boards' server gives a run as it begins; the run's replay carries it back.</summary>
public sealed record RunStartReply(Guid Token);

/// <summary>
/// The server's answer to a submitted run: accepted at <see cref="Rank"/> (with the player's token the
/// first time a name is used, and the entry's id), or refused with <see cref="Reason"/> in one line.
/// </summary>
public sealed record SubmitReply(bool Accepted, int Rank, string? Reason, string? Token = null, string? Run = null)
{
    /// <summary>What the `submit` command prints: "accepted: rank N" or "refused: REASON".</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string Line => Accepted ? $"accepted: rank {Rank}" : $"refused: {Reason}";
}

/// <summary>One place on a board: the rank, the player's name, the score or lap seconds, and the run's id (its replay downloads by it).</summary>
public sealed record BoardEntry(int Rank, string Name, double Value, string Run);

/// <summary>A board's top entries, best first, and when the reader named a player, that player's own best entry.</summary>
public sealed record BoardPage(string Board, IReadOnlyList<BoardEntry> Entries, BoardEntry? Own);
