using System.Globalization;

namespace Drift.Server;

/// <summary>
/// The server's command line: `--urls` (where to listen, e.g. http://127.0.0.1:5080), `--data DIR`
/// (the SQLite file's folder), `--postgres "Host=...;..."` (PostgreSQL instead of SQLite), the
/// verifiers at once and the queue beside them, and the rate limits per address and per player.
/// </summary>
public sealed record ServerOptions
{
    public string Urls { get; init; } = "http://127.0.0.1:5080";
    public string DataFolder { get; init; } = "drift-server-data";
    public string? Postgres { get; init; }
    public int Verifiers { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);
    public int QueueCapacity { get; init; } = 64;
    public TimeSpan VerifyBudget { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Submissions and start tokens a minute, per address and per player token.</summary>
    public int WritesPerMinute { get; init; } = 30;

    /// <summary>Requests of any kind a second per address.</summary>
    public int ReadsPerSecond { get; init; } = 50;

    public const string Usage =
        "[--urls URL] [--data DIR] [--postgres CONNECTION] [--verifiers N] [--queue N] [--writes-per-minute N] [--reads-per-second N]";

    /// <summary>The options of <paramref name="args"/>, or null with the reason.</summary>
    public static ServerOptions? Parse(string[] args, out string? error)
    {
        var o = new ServerOptions();
        error = null;
        for (int i = 0; i < args.Length; i += 2)
        {
            string name = args[i];
            if (i + 1 >= args.Length) { error = $"{name} needs a value"; return null; }
            string value = args[i + 1];
            switch (name)
            {
                case "--urls": o = o with { Urls = value }; break;
                case "--data": o = o with { DataFolder = value }; break;
                case "--postgres": o = o with { Postgres = value }; break;
                case "--verifiers": o = o with { Verifiers = Count(name, value, 1, 256, ref error) }; break;
                case "--queue": o = o with { QueueCapacity = Count(name, value, 1, 100_000, ref error) }; break;
                case "--writes-per-minute": o = o with { WritesPerMinute = Count(name, value, 1, 10_000_000, ref error) }; break;
                case "--reads-per-second": o = o with { ReadsPerSecond = Count(name, value, 1, 10_000_000, ref error) }; break;
                default: error = $"unknown option '{name}'"; return null;
            }
            if (error is not null) return null;
        }
        return o;
    }

    private static int Count(string name, string text, int min, int max, ref string? error)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        error = $"{name} must be a whole number from {min} to {max}, not '{text}'";
        return min;
    }
}
