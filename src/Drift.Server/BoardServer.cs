using System.Threading.RateLimiting;
using Drift.Game.Online;
using Drift.Server.Players;
using Drift.Server.Storage;
using Drift.Server.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Drift.Server;

/// <summary>
/// The boards' web service: its storage (SQLite in the data folder, or PostgreSQL), migrated at start,
/// the verification queue, request limits and the API:
/// <list type="bullet">
/// <item>POST /api/runs/start: a start token for a run about to begin;</item>
/// <item>POST /api/runs?name=NAME (the replay file as the body; "Authorization: Bearer TOKEN" once the player has one): verified and ranked;</item>
/// <item>GET /api/boards/{map}/{score|lap}?car=N&amp;assist=N&amp;top=N: the top entries and, with a token, the player's own;</item>
/// <item>GET /api/runs/{id}/replay: an entry's replay, to race as a ghost.</item>
/// </list>
/// </summary>
public static class BoardServer
{
    /// <summary>A server ready to <c>Run</c> or <c>StartAsync</c>; <paramref name="time"/> is the clock start tokens are measured by.</summary>
    public static WebApplication Build(ServerOptions options, TimeProvider? time = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = BoardService.MaxReplayBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        // Requests are not logged line by line, so no header (the player's token) ever reaches a log.
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = (context, cancel) => new ValueTask(context.HttpContext.Response.WriteAsJsonAsync(
                new SubmitReply(false, 0, "too many requests; try again in a minute"), cancel));
            o.GlobalLimiter = Limits(options);
        });

        IBoardStore store = options.Postgres is { } postgres ? new PostgresBoardStore(postgres) : new SqliteBoardStore(options.DataFolder);
        store.Migrate();
        var queue = new VerifierPool(options.Verifiers, options.QueueCapacity, options.VerifyBudget);
        WebApplication app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(() =>
        {
            queue.Dispose();
            store.Dispose();
        });
        var service = new BoardService(store, queue, time ?? TimeProvider.System, app.Logger);
        app.UseRateLimiter();
        BoardApi.Map(app, service);
        return app;
    }

    // Per address for every request and for writes, and per player token for writes.
    private static PartitionedRateLimiter<HttpContext> Limits(ServerOptions options)
    {
        TokenBucketRateLimiterOptions Bucket(int perPeriod, TimeSpan period) => new()
        {
            TokenLimit = perPeriod, TokensPerPeriod = perPeriod, ReplenishmentPeriod = period, QueueLimit = 0, AutoReplenishment = true,
        };
        static bool Writes(HttpContext c) => HttpMethods.IsPost(c.Request.Method);
        static string Address(HttpContext c) => c.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        return PartitionedRateLimiter.CreateChained(
            PartitionedRateLimiter.Create<HttpContext, string>(c =>
                RateLimitPartition.GetTokenBucketLimiter("any " + Address(c), _ => Bucket(options.ReadsPerSecond, TimeSpan.FromSeconds(1)))),
            PartitionedRateLimiter.Create<HttpContext, string>(c => Writes(c)
                ? RateLimitPartition.GetTokenBucketLimiter("write " + Address(c), _ => Bucket(options.WritesPerMinute, TimeSpan.FromMinutes(1)))
                : RateLimitPartition.GetNoLimiter("read")),
            PartitionedRateLimiter.Create<HttpContext, string>(c =>
                Writes(c) && PlayerTokens.Bearer(c.Request.Headers.Authorization) is { } token
                    ? RateLimitPartition.GetTokenBucketLimiter("player " + PlayerTokens.Hash(token), _ => Bucket(options.WritesPerMinute, TimeSpan.FromMinutes(1)))
                    : RateLimitPartition.GetNoLimiter("anonymous")));
    }
}
