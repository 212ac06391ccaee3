using System.Data.Common;
using Npgsql;

namespace Drift.Server.Storage;

/// <summary>The boards on a PostgreSQL server: the path past one machine (read replicas for boards, more verifiers).</summary>
public sealed class PostgresBoardStore : SqlBoardStore
{
    private readonly NpgsqlDataSource source;

    public PostgresBoardStore(string connectionString) => source = NpgsqlDataSource.Create(connectionString);

    protected override DbConnection Open() => source.OpenConnection();

    protected override bool IsUniqueViolation(DbException e) => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override void Dispose()
    {
        source.Dispose();
        base.Dispose();
    }
}
