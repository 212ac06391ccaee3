using Drift.Game.Online;

namespace Drift.Server.Storage;

/// <summary>
/// Where the boards live: players (a name and the hash of their token), start tokens, accepted runs
/// with their replays, and each player's best per board. Two implementations run the same schema and
/// the same parameterised SQL: SQLite in the data folder and PostgreSQL.
/// </summary>
public interface IBoardStore : IDisposable
{
    /// <summary>Brings the schema to the newest version (each step once, in a transaction).</summary>
    void Migrate();

    PlayerRecord? FindPlayerByToken(string tokenHash);

    /// <summary>Whether a player's name already has this look-alike key.</summary>
    bool IsNameTaken(string nameKey);

    void AddStart(string tokenHash, long issuedAtMs, long expiredBeforeMs);

    /// <summary>When the start token was issued (Unix ms), or null when there is no such unused token.</summary>
    long? FindStart(string tokenHash);

    StoredRun? FindRun(string contentHash);

    /// <summary>
    /// Keeps an accepted run in one transaction: the new player (when there is one), the start token
    /// used up, the run, and the player's best on its board when it beats the one kept.
    /// </summary>
    AcceptOutcome Accept(NewRun run, PlayerRecord? newPlayer);

    /// <summary>Rank on its board (1 is the best) of the player's best entry there.</summary>
    int RankOf(string board, string playerId);

    BoardPage Board(string board, int top, string? playerId);

    byte[]? Replay(string runId);
}

public sealed record PlayerRecord(string Id, string Name, string NameKey, string TokenHash);

public sealed record StoredRun(string Id, string Board, string PlayerId, string PlayerName);

/// <summary>A verified run to keep: <see cref="SortKey"/> is lower for better (lap seconds, or the score negated).</summary>
public sealed record NewRun(string Id, string ContentHash, string Board, string PlayerId, string StartTokenHash, double Value, double SortKey, long AcceptedAtMs, byte[] Replay);

public enum AcceptOutcome { Accepted, Duplicate, StartUsed, NameTaken }
