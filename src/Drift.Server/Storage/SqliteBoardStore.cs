using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Drift.Server.Storage;

/// <summary>
/// The boards in one SQLite file in the server's data folder: the embedded default. Write-ahead
/// logging lets readers go on while a run is written; a process killed mid-write loses nothing
/// committed and leaves no half-written run.
/// </summary>
public sealed class SqliteBoardStore : SqlBoardStore
{
    public const string FileName = "boards.db";

    private const int UniqueConstraintFailed = 2067, PrimaryKeyFailed = 1555;

    private readonly string connection;

    public SqliteBoardStore(string folder)
    {
        Directory.CreateDirectory(folder);
        connection = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using DbConnection c = Open();
        using DbCommand wal = c.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode = WAL";
        wal.ExecuteNonQuery();
    }

    protected override DbConnection Open()
    {
        var c = new SqliteConnection(connection);
        c.Open();
        return c;
    }

    protected override bool IsUniqueViolation(DbException e) =>
        e is SqliteException { SqliteExtendedErrorCode: UniqueConstraintFailed or PrimaryKeyFailed };

    public override void Dispose()
    {
        SqliteConnection.ClearAllPools();
        base.Dispose();
    }
}
