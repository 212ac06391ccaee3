/*
 * Keeps players, start tokens, runs and per-player bests in SQL tables, and answers the boards
 * from them. Each operation opens its own connection and disposes it, so calls share nothing here
 * but the database; Migrate must have run before the others. Accept is the write that ties the
 * tables together: in one transaction it adds the player, uses up the start, stores the run and
 * updates bests, which Board and RankOf then read. Statements reach the provider through Command,
 * with Execute, Scalar and Rows shaping the results.
 */
using System.Data;
using System.Data.Common;
using Drift.Game.Online;

namespace Drift.Server.Storage;

/// <summary>
/// The boards over ADO.NET: one schema and one set of statements that SQLite and PostgreSQL both run
/// as written (standard types, `ON CONFLICT` upserts, `@name` parameters, never text pasted into SQL).
/// A subclass opens the connections and says which failure is a broken unique key.
/// </summary>
public abstract class SqlBoardStore : IBoardStore
{
    // Each step runs once, in order; the applied count is kept in schema_version.
    private static readonly string[][] Migrations =
    [
        [
            """
            CREATE TABLE players (
                id TEXT PRIMARY KEY, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE,
                token_hash TEXT NOT NULL UNIQUE, created_at BIGINT NOT NULL)
            """,
            "CREATE TABLE run_starts (token_hash TEXT PRIMARY KEY, issued_at BIGINT NOT NULL)",
            "CREATE INDEX run_starts_issued ON run_starts (issued_at)",
            """
            CREATE TABLE runs (
                id TEXT PRIMARY KEY, content_hash TEXT NOT NULL UNIQUE, board TEXT NOT NULL,
                player_id TEXT NOT NULL REFERENCES players (id), value DOUBLE PRECISION NOT NULL,
                sort_key DOUBLE PRECISION NOT NULL, accepted_at BIGINT NOT NULL, replay BYTEA NOT NULL)
            """,
            """
            CREATE TABLE bests (
                board TEXT NOT NULL, player_id TEXT NOT NULL REFERENCES players (id),
                run_id TEXT NOT NULL REFERENCES runs (id), value DOUBLE PRECISION NOT NULL,
                sort_key DOUBLE PRECISION NOT NULL, accepted_at BIGINT NOT NULL, PRIMARY KEY (board, player_id))
            """,
            "CREATE INDEX bests_rank ON bests (board, sort_key, accepted_at)",
        ],
    ];

    /// <summary>An open connection, ready for statements.</summary>
    protected abstract DbConnection Open();

    /// <summary>Whether <paramref name="e"/> says a unique key or primary key would be broken.</summary>
    protected abstract bool IsUniqueViolation(DbException e);

    /// <summary>
    /// Schema changes and their version rows commit together, so a failing step leaves the database
    /// at the version it had. New steps go at the end of Migrations: a step already counted is not
    /// run again, even if its text changes.
    /// </summary>
    public void Migrate()
    {
        using DbConnection c = Open();
        using DbTransaction t = c.BeginTransaction(IsolationLevel.Serializable);
        Execute(c, t, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        // An empty table gives 0, and Convert takes whichever integer type the provider returns.
        long applied = Convert.ToInt64(Scalar(c, t, "SELECT COALESCE(MAX(version), 0) FROM schema_version"));
        for (long step = applied; step < Migrations.Length; step++)
        {
            foreach (string statement in Migrations[step]) Execute(c, t, statement);
            // Stored as a count, so step 0 is written as version 1 and the next start begins at
            // index 1.
            Execute(c, t, "INSERT INTO schema_version (version) VALUES (@v)", ("v", step + 1));
        }
        t.Commit();
    }

    public PlayerRecord? FindPlayerByToken(string tokenHash)
    {
        using DbConnection c = Open();
        return Rows(c, "SELECT id, name, name_key FROM players WHERE token_hash = @t",
            r => new PlayerRecord(r.GetString(0), r.GetString(1), r.GetString(2), tokenHash), ("t", tokenHash)).FirstOrDefault();
    }

    public bool IsNameTaken(string nameKey)
    {
        using DbConnection c = Open();
        // No row gives null. The answer can be out of date by the time of Accept, where the UNIQUE
        // name_key decides.
        return Scalar(c, null, "SELECT 1 FROM players WHERE name_key = @k", ("k", nameKey)) is not null;
    }

    public void AddStart(string tokenHash, long issuedAtMs, long expiredBeforeMs)
    {
        using DbConnection c = Open();
        using DbTransaction t = c.BeginTransaction();
        // Pruning rides on each new start, and the run_starts_issued index lets it find old rows
        // by time.
        Execute(c, t, "DELETE FROM run_starts WHERE issued_at < @before", ("before", expiredBeforeMs));
        Execute(c, t, "INSERT INTO run_starts (token_hash, issued_at) VALUES (@t, @at)", ("t", tokenHash), ("at", issuedAtMs));
        t.Commit();
    }

    public long? FindStart(string tokenHash)
    {
        using DbConnection c = Open();
        object? at = Scalar(c, null, "SELECT issued_at FROM run_starts WHERE token_hash = @t", ("t", tokenHash));
        // Null covers a token never issued, one pruned by AddStart and one deleted by Accept.
        return at is null ? null : Convert.ToInt64(at);
    }

    public StoredRun? FindRun(string contentHash)
    {
        using DbConnection c = Open();
        return Rows(c, "SELECT r.id, r.board, r.player_id, p.name FROM runs r JOIN players p ON p.id = r.player_id WHERE r.content_hash = @h",
            r => new StoredRun(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3)), ("h", contentHash)).FirstOrDefault();
    }

    /// <summary>
    /// Returning before Commit disposes the transaction and rolls it back, so a refusal leaves no
    /// new player and does not use up the start. The inserts go in foreign-key order: player, then
    /// run, then best.
    /// </summary>
    public AcceptOutcome Accept(NewRun run, PlayerRecord? newPlayer)
    {
        using DbConnection c = Open();
        using DbTransaction t = c.BeginTransaction();
        if (newPlayer is not null)
        {
            try
            {
                Execute(c, t, "INSERT INTO players (id, name, name_key, token_hash, created_at) VALUES (@id, @name, @key, @token, @at)",
                    ("id", newPlayer.Id), ("name", newPlayer.Name), ("key", newPlayer.NameKey), ("token", newPlayer.TokenHash), ("at", run.AcceptedAtMs));
            }
            catch (DbException e) when (IsUniqueViolation(e))
            {
                // PostgreSQL refuses further statements in a transaction after an error, so this
                // path has to leave at once.
                return AcceptOutcome.NameTaken;
            }
        }
        // The deleted-row count is the test: of two runs sharing a start, the first to commit gets
        // 1 and the other 0.
        if (Execute(c, t, "DELETE FROM run_starts WHERE token_hash = @t", ("t", run.StartTokenHash)) != 1) return AcceptOutcome.StartUsed;
        // A repeated content_hash adds 0 rows and raises no error, so it shows in the count below.
        int added = Execute(c, t, """
            INSERT INTO runs (id, content_hash, board, player_id, value, sort_key, accepted_at, replay)
            VALUES (@id, @hash, @board, @player, @value, @key, @at, @replay)
            ON CONFLICT (content_hash) DO NOTHING
            """,
            ("id", run.Id), ("hash", run.ContentHash), ("board", run.Board), ("player", run.PlayerId), ("value", run.Value),
            ("key", run.SortKey), ("at", run.AcceptedAtMs), ("replay", run.Replay));
        if (added != 1) return AcceptOutcome.Duplicate;
        // A player's first run on a board is inserted; later ones replace it only with a lower
        // sort key. A score of 5200 (key -5200) replaces 5000 (key -5000), while an equal score
        // keeps the older run and its place. The new run stays in runs either way.
        Execute(c, t, """
            INSERT INTO bests (board, player_id, run_id, value, sort_key, accepted_at)
            VALUES (@board, @player, @id, @value, @key, @at)
            ON CONFLICT (board, player_id) DO UPDATE SET
                run_id = excluded.run_id, value = excluded.value, sort_key = excluded.sort_key, accepted_at = excluded.accepted_at
            WHERE excluded.sort_key < bests.sort_key
            """,
            ("board", run.Board), ("player", run.PlayerId), ("id", run.Id), ("value", run.Value), ("key", run.SortKey), ("at", run.AcceptedAtMs));
        t.Commit();
        return AcceptOutcome.Accepted;
    }

    public int RankOf(string board, string playerId)
    {
        using DbConnection c = Open();
        // A player with no best there would count no rows and get 1, so callers ask only once an
        // entry exists.
        return Rank(c, board, playerId);
    }

    public BoardPage Board(string board, int top, string? playerId)
    {
        using DbConnection c = Open();
        List<BoardEntry> entries = Rows(c, """
            SELECT p.name, b.value, b.run_id FROM bests b JOIN players p ON p.id = b.player_id
            WHERE b.board = @board ORDER BY b.sort_key, b.accepted_at, b.run_id LIMIT @top
            """, r => new BoardEntry(0, r.GetString(0), r.GetDouble(1), r.GetString(2)), ("board", board), ("top", top));
        // Positions serve as ranks because ORDER BY uses the same keys as Rank: sort_key,
        // accepted_at, run_id. Change both together, or a player's own rank may differ from the
        // list.
        for (int i = 0; i < entries.Count; i++) entries[i] = entries[i] with { Rank = i + 1 };
        BoardEntry? own = playerId is null ? null : Rows(c,
            "SELECT p.name, b.value, b.run_id FROM bests b JOIN players p ON p.id = b.player_id WHERE b.board = @board AND b.player_id = @player",
            r => new BoardEntry(0, r.GetString(0), r.GetDouble(1), r.GetString(2)), ("board", board), ("player", playerId)).FirstOrDefault();
        // The own entry may lie below the top, so its rank is counted. With keys -5200, -5000 and
        // -5000, the later of the two equal runs has two rows ahead and gets 3.
        if (own is not null) own = own with { Rank = Rank(c, board, playerId!) };
        return new BoardPage(board, entries, own);
    }

    public byte[]? Replay(string runId)
    {
        using DbConnection c = Open();
        return Scalar(c, null, "SELECT replay FROM runs WHERE id = @id", ("id", runId)) as byte[];
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);

    // Ties go to the run accepted first, then to the lower id, so every rank is one place.
    private static int Rank(DbConnection c, string board, string playerId) => 1 + Convert.ToInt32(Scalar(c, null, """
        SELECT COUNT(*) FROM bests b, bests mine
        WHERE mine.board = @board AND mine.player_id = @player AND b.board = @board
          AND (b.sort_key < mine.sort_key OR (b.sort_key = mine.sort_key AND (b.accepted_at < mine.accepted_at
               OR (b.accepted_at = mine.accepted_at AND b.run_id < mine.run_id))))
        """, ("board", board), ("player", playerId)));

    private static DbCommand Command(DbConnection c, DbTransaction? t, string sql, (string Name, object Value)[] parameters)
    {
        DbCommand command = c.CreateCommand();
        command.Transaction = t;
        command.CommandText = sql;
        foreach ((string name, object value) in parameters)
        {
            DbParameter p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            command.Parameters.Add(p);
        }
        return command;
    }

    private static int Execute(DbConnection c, DbTransaction? t, string sql, params (string, object)[] parameters)
    {
        using DbCommand command = Command(c, t, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private static object? Scalar(DbConnection c, DbTransaction? t, string sql, params (string, object)[] parameters)
    {
        using DbCommand command = Command(c, t, sql, parameters);
        object? value = command.ExecuteScalar();
        // No row and a SQL NULL both come back as null.
        return value is DBNull ? null : value;
    }

    private static List<T> Rows<T>(DbConnection c, string sql, Func<DbDataReader, T> row, params (string, object)[] parameters)
    {
        using DbCommand command = Command(c, null, sql, parameters);
        using DbDataReader r = command.ExecuteReader();
        // Read to the end before the reader closes, so Board can run its next statement on the
        // same connection.
        var rows = new List<T>();
        while (r.Read()) rows.Add(row(r));
        return rows;
    }
}
