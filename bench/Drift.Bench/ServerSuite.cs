using System.Diagnostics;
using Drift.App.Driving;
using Drift.Content;
using Drift.Content.Replay;
using Drift.Game.Online;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;
using Drift.Server;
using Drift.Server.Players;
using Drift.Server.Storage;
using Drift.Server.Verification;
using Drift.TestKit;
using Microsoft.AspNetCore.Builder;

namespace Drift.Bench;

/// <summary>
/// The boards' server: how long one core takes to verify a two-minute arena session and a circuit lap
/// by re-simulation, how many runs a second it accepts from 50 clients at once (verified, stored,
/// ranked), and the 99th percentile of a board read at 200 reads a second against a board of 2,000
/// players; on SQLite, and on PostgreSQL when DRIFT_BENCH_POSTGRES names one (a connection string).
/// Every request goes to 127.0.0.1 on a port of this run's own.
/// </summary>
public sealed class ServerSuite : IBenchSuite
{
    public const string PostgresVariable = "DRIFT_BENCH_POSTGRES";

    private const int Clients = 50;
    private const int RunsPerClient = 3;
    private const int SeededPlayers = 2000;
    private const int ReadsPerSecond = 200;
    private const int Reads = 2000;

    public string Name => "server";

    public void Run(BenchReport report)
    {
        long hashing = Stopwatch.GetTimestamp();
        SimulationVersion.Compute();
        report.Add("server.simulation_version_ms", Stopwatch.GetElapsedTime(hashing).TotalMilliseconds, "ms");
        var content = new GameContent();
        Recording arena = Record(BoardScripts.ArenaDrifts(), SceneIndex.FirstMap, content);
        Recording lap = Record(File.ReadAllText(Checkout.PathOf("drives/circuit-lap.txt")), SceneIndex.SecondMap, content);
        var verifier = new RunVerifier(content);
        double arenaSeconds = VerifySeconds(verifier, arena);
        double lapSeconds = VerifySeconds(verifier, lap);
        report.Add("server.verify_arena_2min_s", arenaSeconds, "s", "< 1");
        report.Add("server.verify_arena_per_s_per_core", 1.0 / arenaSeconds, "runs/s");
        report.Add("server.verify_lap_s", lapSeconds, "s");
        report.Add("server.verify_lap_per_s_per_core", 1.0 / lapSeconds, "runs/s");
        report.Add("server.arena_replay_bytes", ReplayFile.Write(arena).Length, "B");
        report.Add("server.lap_replay_bytes", ReplayFile.Write(lap).Length, "B");

        Recording[] runs = RecordMany(Clients * RunsPerClient);
        MeasureStore(report, "sqlite", null, runs);
        if (Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } postgres) MeasureStore(report, "postgres", postgres, runs);
        else Console.WriteLine($"server: PostgreSQL figures skipped ({PostgresVariable} is not set)");
    }

    private static Recording Record(string script, int scene, GameContent content) =>
        BoardRun.Drive(DriveScript.Parse(script), scene, content: content) ?? throw new InvalidOperationException($"no board run in scene {scene}");

    // The median of three verifications on this thread: one core.
    private static double VerifySeconds(RunVerifier verifier, Recording run)
    {
        var times = new double[3];
        for (int i = 0; i < times.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Verdict verdict = verifier.Verify(run, TimeSpan.FromMinutes(1));
            times[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (verdict.Run is null) throw new InvalidOperationException($"the bench's own run was refused: {verdict.Refusal}");
        }
        Array.Sort(times);
        return times[1];
    }

    // Distinct arena sessions (every press shifted by a step), recorded on all cores.
    private static Recording[] RecordMany(int count)
    {
        var runs = new Recording[count];
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, () => new GameContent(), (i, _, content) =>
        {
            runs[i] = Record(BoardScripts.ArenaDrifts(0.02f * (i + 1)), SceneIndex.FirstMap, content);
            return content;
        }, _ => { });
        return runs;
    }

    private static void MeasureStore(BenchReport report, string name, string? postgres, Recording[] runs)
    {
        string folder = Directory.CreateTempSubdirectory("drift-bench-server-").FullName;
        string? schema = postgres is null ? null : "bench" + Guid.NewGuid().ToString("N");
        try
        {
            if (schema is not null) Postgres(postgres!, $"CREATE SCHEMA {schema}");
            var options = new ServerOptions
            {
                Urls = "http://127.0.0.1:0",
                DataFolder = folder,
                Postgres = schema is null ? null : postgres + ";Search Path=" + schema,
                Verifiers = Environment.ProcessorCount,
                QueueCapacity = 1000,
                WritesPerMinute = 1_000_000,
                ReadsPerSecond = 1_000_000,
            };
            string readerToken = Seed(options, runs[0]);
            WebApplication app = BoardServer.Build(options, new FastClock());
            app.StartAsync().GetAwaiter().GetResult();
            try
            {
                var address = new Uri(app.Urls.First());
                report.Add($"server.submit_accepted_per_s_{name}", Submissions(address, runs), "runs/s");
                (double p50, double p99) = BoardReads(address, readerToken, runs[0]);
                report.Add($"server.board_read_p50_ms_{name}", p50, "ms");
                report.Add($"server.board_read_p99_ms_{name}", p99, "ms", "< 20");
            }
            finally
            {
                app.StopAsync().GetAwaiter().GetResult();
                app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            if (schema is not null) Postgres(postgres!, $"DROP SCHEMA {schema} CASCADE");
        }
    }

    // A board of SeededPlayers entries written straight through the store (the same statements a
    // verified run takes); the reader's token is one of theirs, so reads fetch an own rank too.
    private static string Seed(ServerOptions options, Recording like)
    {
        using IBoardStore store = options.Postgres is { } p ? new PostgresBoardStore(p) : new SqliteBoardStore(options.DataFolder);
        store.Migrate();
        string board = BoardService.BoardKey(like.Header.Map, BoardKind.Score, like.Header.Car, (int)Game.Vehicle.DriftController.DriftType.Assisted_Manual, SimulationVersion.Current);
        string token = "";
        var random = new Random(7);
        for (int i = 0; i < SeededPlayers; i++)
        {
            token = PlayerTokens.NewToken();
            string id = Guid.NewGuid().ToString("N"), start = PlayerTokens.Hash(Guid.NewGuid());
            var player = new PlayerRecord(id, $"Seed {i}", $"seed{i}", PlayerTokens.Hash(token));
            store.AddStart(start, 0, 0);
            double score = random.Next(100, 50_000);
            store.Accept(new NewRun(Guid.NewGuid().ToString("N"), Guid.NewGuid().ToString("N"), board, id, start, score, -score, i, [1, 2, 3]), player);
        }
        return token;
    }

    // Clients at once, each with a start token per run, sending its runs one after another.
    private static double Submissions(Uri address, Recording[] runs)
    {
        int accepted = 0;
        long start = Stopwatch.GetTimestamp();
        Task[] clients = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            using var client = new BoardClient(address);
            var files = new byte[RunsPerClient][];
            for (int r = 0; r < RunsPerClient; r++)
            {
                Recording run = runs[c * RunsPerClient + r];
                (Guid? startToken, string? error) = await client.StartRun();
                if (startToken is null) throw new InvalidOperationException(error);
                files[r] = ReplayFile.Write(new Recording(run.Header with { RunToken = startToken.Value }, run.Inputs, run.Ghost));
            }
            // The runs' two minutes pass on the server's fast clock.
            await Task.Delay(TimeSpan.FromSeconds(0.15));
            string? token = null;
            foreach (byte[] file in files)
            {
                using var sender = new BoardClient(address, token);
                SubmitReply reply = await sender.Submit(file, "Bench " + Letters(c));
                if (!reply.Accepted) throw new InvalidOperationException($"a bench run was refused: {reply.Reason}");
                token ??= reply.Token;
                Interlocked.Increment(ref accepted);
            }
        })).ToArray();
        Task.WaitAll(clients);
        return accepted / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    // Reads sent on a fixed schedule (not waiting for one another), each timed from its send to its answer.
    private static (double P50, double P99) BoardReads(Uri address, string token, Recording like)
    {
        using var client = new BoardClient(address, token);
        var latencies = new double[Reads];
        long begin = Stopwatch.GetTimestamp();
        var reads = new Task[Reads];
        for (int i = 0; i < Reads; i++)
        {
            TimeSpan due = TimeSpan.FromSeconds((double)i / ReadsPerSecond);
            TimeSpan wait = due - Stopwatch.GetElapsedTime(begin);
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            int index = i;
            reads[i] = Task.Run(async () =>
            {
                long sent = Stopwatch.GetTimestamp();
                (BoardPage? page, string? error) = await client.Board(like.Header.Map, BoardKind.Score, like.Header.Car, 1);
                latencies[index] = Stopwatch.GetElapsedTime(sent).TotalMilliseconds;
                if (page is not { Entries.Count: BoardService.MaxTop, Own: not null }) throw new InvalidOperationException($"a board read failed: {error}");
            });
        }
        Task.WaitAll(reads);
        Array.Sort(latencies);
        return (latencies[Reads / 2], latencies[(int)(Reads * 0.99)]);
    }

    // Names no two of which look alike (no digits, none of the letters that fold into others).
    private static string Letters(int n)
    {
        const string alphabet = "abefghkopqstuxz";
        return string.Concat(alphabet[n / alphabet.Length % alphabet.Length], alphabet[n % alphabet.Length]);
    }

    private static void Postgres(string connection, string sql)
    {
        using var c = new Npgsql.NpgsqlConnection(connection);
        c.Open();
        using var command = new Npgsql.NpgsqlCommand(sql, c);
        command.ExecuteNonQuery();
    }

    /// <summary>The server's clock at a thousand times real time: a two-minute run's start token is old enough after 0.12 s.</summary>
    private sealed class FastClock : TimeProvider
    {
        private readonly DateTimeOffset start = DateTimeOffset.UtcNow;
        private readonly long began = Stopwatch.GetTimestamp();

        public override DateTimeOffset GetUtcNow() => start + Stopwatch.GetElapsedTime(began) * 1000;
    }
}
