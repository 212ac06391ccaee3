using System.Reflection;
using Xunit.Sdk;

namespace Drift.Server.Tests;

/// <summary>A theory row run against SQLite in a fresh folder.</summary>
public sealed class OnSqliteAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["sqlite"]];
}

/// <summary>A theory row run against the PostgreSQL named by the environment (CI starts one); skipped, with the reason, without it.</summary>
public sealed class OnPostgresAttribute : DataAttribute
{
    public OnPostgresAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ServerRig.PostgresVariable)))
            Skip = $"needs a PostgreSQL: set {ServerRig.PostgresVariable} to a connection string (CI starts one)";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["postgres"]];
}
