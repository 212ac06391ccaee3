/*
 * Maps the boards' routes onto one BoardService, turning requests into its arguments and its
 * results into status codes and bodies. A submission is read whole into memory by ReadBody before
 * the service sees it, so an oversized body is answered with 413 and never parsed. The bearer
 * token is taken out of the Authorization header here and passed on as text, or as null when there
 * is none.
 */
using Drift.Game.Online;
using Drift.Server.Players;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Drift.Server;

/// <summary>The HTTP routes of the boards (see <see cref="BoardServer"/>); the work is the service's.</summary>
public static class BoardApi
{
    public static void Map(IEndpointRouteBuilder app, BoardService service)
    {
        app.MapPost("/api/runs/start", () => Results.Json(service.Start()));
        app.MapPost("/api/runs", async (HttpContext context, string? name) =>
        {
            byte[]? file = await ReadBody(context.Request);
            if (file is null)
                return Results.Json(new SubmitReply(false, 0, $"the file is larger than the {BoardService.MaxReplayBytes / 1024} KB a replay may be"), statusCode: 413);
            (int status, SubmitReply reply) = await service.Submit(file, PlayerTokens.Bearer(context.Request.Headers.Authorization), name);
            return Results.Json(reply, statusCode: status);
        });
        // TryParse also takes numbers, so a kind such as "99" would parse; IsDefined turns an
        // undefined value into a 404.
        app.MapGet("/api/boards/{map:int}/{kind}", (HttpContext context, int map, string kind, int? car, int? assist, int? top) =>
            Enum.TryParse(kind, ignoreCase: true, out BoardKind parsed) && Enum.IsDefined(parsed)
                ? Results.Json(service.Board(map, parsed, car ?? 0, assist ?? 1, top ?? BoardService.MaxTop, PlayerTokens.Bearer(context.Request.Headers.Authorization)))
                : Results.NotFound());
        app.MapGet("/api/runs/{id}/replay", (string id) =>
            id.Length <= 64 && service.Replay(id) is { } replay ? Results.Bytes(replay, "application/octet-stream") : Results.NotFound());
    }

    // The body whole, or null past the bound: a client that announces or sends more is stopped there.
    private static async Task<byte[]?> ReadBody(HttpRequest request)
    {
        if (request.ContentLength > BoardService.MaxReplayBytes) return null;
        using var body = new MemoryStream();
        byte[] buffer = new byte[16 * 1024];
        try
        {
            int n;
            while ((n = await request.Body.ReadAsync(buffer)) > 0)
            {
                // Checked before the write, so the stream never grows past the bound even when no
                // length was announced: a null ContentLength passes the first test.
                if (body.Length + n > BoardService.MaxReplayBytes) return null;
                body.Write(buffer, 0, n);
            }
        }
        catch (BadHttpRequestException)
        {
            return null;
        }
        return body.ToArray();
    }
}
