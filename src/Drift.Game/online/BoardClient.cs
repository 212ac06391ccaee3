using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;

namespace Drift.Game.Online;

/// <summary>
/// Talks to a boards' server over HTTP, every call bounded by <see cref="Timeout"/> and never
/// throwing: a server that cannot be reached, answers late or answers nonsense gives the reason in
/// one line. Nothing here runs on the game's frame thread: the game awaits these off it.
/// </summary>
public sealed class BoardClient : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>Largest replay a board takes: an hour's run, the longest verified, with its ghost fits well within it.</summary>
    public const int MaxReplayBytes = 1024 * 1024;

    private readonly HttpClient http;

    /// <param name="server">The server's address, e.g. http://127.0.0.1:5080.</param>
    /// <param name="playerToken">The player's token, once the server gave one.</param>
    public BoardClient(Uri server, string? playerToken = null)
    {
        http = new HttpClient { BaseAddress = server, Timeout = Timeout };
        if (!string.IsNullOrEmpty(playerToken)) http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", playerToken);
    }

    /// <summary>The server address in <paramref name="text"/>, or null with the reason (only http and https).</summary>
    public static Uri? ParseServer(string? text, out string? error)
    {
        error = null;
        if (Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) && uri.Scheme is "http" or "https") return uri;
        error = $"'{text}' is not a server address (http://HOST:PORT)";
        return null;
    }

    /// <summary>A start token for a run about to begin, or null with the reason.</summary>
    public async Task<(Guid? Token, string? Error)> StartRun(CancellationToken cancel = default)
    {
        (RunStartReply? reply, string? error) = await Call<RunStartReply>(() => http.PostAsync("api/runs/start", null, cancel), cancel);
        return (reply?.Token, error);
    }

    /// <summary>Sends a replay file; the server's reply (a refusal in one line when it could not be sent).</summary>
    public async Task<SubmitReply> Submit(byte[] replay, string name, CancellationToken cancel = default)
    {
        var body = new ByteArrayContent(replay);
        body.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        (SubmitReply? reply, string? error) = await Call<SubmitReply>(() => http.PostAsync("api/runs?name=" + Uri.EscapeDataString(name), body, cancel), cancel, anyStatus: true);
        return reply ?? new SubmitReply(false, 0, error);
    }

    /// <summary>A board's top entries (and the player's own when the client has a token), or null with the reason.</summary>
    public Task<(BoardPage? Page, string? Error)> Board(int map, BoardKind kind, int car, int assist, int top = 100, CancellationToken cancel = default) =>
        Call<BoardPage>(() => http.GetAsync(string.Create(CultureInfo.InvariantCulture,
            $"api/boards/{map}/{kind.ToString().ToLowerInvariant()}?car={car}&assist={assist}&top={top}"), cancel), cancel);

    /// <summary>An entry's replay file, or null with the reason.</summary>
    public async Task<(byte[]? Replay, string? Error)> Replay(string run, CancellationToken cancel = default)
    {
        try
        {
            using HttpResponseMessage response = await http.GetAsync($"api/runs/{Uri.EscapeDataString(run)}/replay", cancel);
            if (!response.IsSuccessStatusCode) return (null, $"the server has no such run ({(int)response.StatusCode})");
            return (await response.Content.ReadAsByteArrayAsync(cancel), null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return (null, Unreachable(e));
        }
    }

    private async Task<(T?, string?)> Call<T>(Func<Task<HttpResponseMessage>> send, CancellationToken cancel, bool anyStatus = false) where T : class
    {
        try
        {
            using HttpResponseMessage response = await send();
            if (!response.IsSuccessStatusCode && !anyStatus) return (null, $"the server answered {(int)response.StatusCode}");
            try
            {
                return (await response.Content.ReadFromJsonAsync<T>(cancel), null);
            }
            catch (System.Text.Json.JsonException)
            {
                return (null, $"the server's answer could not be read ({(int)response.StatusCode})");
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return (null, Unreachable(e));
        }
    }

    private string Unreachable(Exception e) => e is TaskCanceledException
        ? $"the server at {http.BaseAddress} did not answer within {Timeout.TotalSeconds:0} s"
        : $"the server at {http.BaseAddress} cannot be reached ({e.Message})";

    public void Dispose() => http.Dispose();
}
