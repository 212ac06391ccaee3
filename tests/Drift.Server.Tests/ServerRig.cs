using Drift.Game.Online;
using Drift.Game.Replay;
using Microsoft.AspNetCore.Builder;
using Npgsql;

namespace Drift.Server.Tests;

/// <summary>
/// A real boards' server on 127.0.0.1 and a free port, over SQLite in a fresh folder or over the
/// PostgreSQL that CI starts (in a schema of its own), with a clock the test moves.
/// </summary>
internal sealed class ServerRig : IAsyncDisposable
{
    /// <summary>The environment variable that names the test PostgreSQL (a connection string); CI sets it.</summary>
    public const string PostgresVariable = "DRIFT_TEST_POSTGRES";

    private readonly WebApplication app;
    private readonly string? folder;
    private readonly string? schema;

    private ServerRig(WebApplication app, ManualClock clock, Uri address, string? folder, string? schema)
    {
        this.app = app;
        Clock = clock;
        Address = address;
        this.folder = folder;
        this.schema = schema;
    }

    public ManualClock Clock { get; }
    public Uri Address { get; }

    public static async Task<ServerRig> Start(string store, ServerOptions? options = null)
    {
        var clock = new ManualClock();
        options ??= new ServerOptions { Verifiers = 2, WritesPerMinute = 10_000, ReadsPerSecond = 10_000 };
        options = options with { Urls = "http://127.0.0.1:0" };
        string? folder = null, schema = null;
        if (store == "postgres")
        {
            string connection = Environment.GetEnvironmentVariable(PostgresVariable)
                ?? throw new InvalidOperationException($"{PostgresVariable} is not set");
            schema = "t" + Guid.NewGuid().ToString("N");
            await using (var c = new NpgsqlConnection(connection))
            {
                await c.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
                await create.ExecuteNonQueryAsync();
            }
            options = options with { Postgres = connection + ";Search Path=" + schema };
        }
        else
        {
            folder = Directory.CreateTempSubdirectory("drift-server-").FullName;
            options = options with { DataFolder = folder };
        }
        WebApplication app = BoardServer.Build(options, clock);
        await app.StartAsync();
        return new ServerRig(app, clock, new Uri(app.Urls.First()), folder, schema);
    }

    public BoardClient Client(string? token = null) => new(Address, token);

    /// <summary>A start token, then the run's own length passes on the server's clock.</summary>
    public async Task<Guid> StartAndDrive(Recording run)
    {
        using BoardClient client = Client();
        (Guid? token, string? error) = await client.StartRun();
        Assert.True(token is not null, error);
        Clock.Advance(TimeSpan.FromSeconds(run.Seconds + 1));
        return token.Value;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        if (folder is not null) Directory.Delete(folder, recursive: true);
        if (schema is not null)
        {
            await using var c = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresVariable));
            await c.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", c);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
