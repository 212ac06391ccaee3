using System.Globalization;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Settings;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Online;

/// <summary>
/// A map's board where the player sees it: beside a driving scene's results, and on the map choice's
/// cards. With ONLINE on and a server set, a run takes a start token as it begins (where a run is
/// recorded), the map's board (for the chosen car and assist level) loads, SEND RUN sends the
/// latest new best lap or finished session (only when pressed: the player's consent), and RACE THIS
/// GHOST fetches the top lap and races its ghost, now and from every start of the map after. Every
/// request runs off the frame thread; each frame only looks whether one has finished, so a slow or
/// absent server never holds up play: the board says LOADING or OFFLINE and the game goes on.
/// </summary>
public sealed class OnlineBoard : Behaviour, IDisposable
{
    public const int Rows = 5;

    /// <summary>The map whose board this is; below 0, the scene's own.</summary>
    public int Map = -1;

    public ReplayBests? Bests;
    public Label? Status;
    /// <summary>A label per place shown, best first.</summary>
    public Label?[] Entries = new Label?[Rows];
    public Label? Own;

    private GameOptions? options;
    private BoardClient? client;
    private Uri? server;
    private Task<(Guid? Token, string? Error)>? starting;
    private Task<(BoardPage? Page, string? Error)>? reading;
    private Task<SubmitReply>? sending;
    private Task<(byte[]? Replay, string? Error)>? fetching;
    private BoardPage? page;
    private bool begun;
    // An outcome the player should go on reading (a rank, a refusal) outlives the board's reload.
    private bool keepStatus;

    /// <summary>What this map's boards rank.</summary>
    public BoardKind Kind => BoardMap == SceneIndex.FirstMap ? BoardKind.Score : BoardKind.Lap;

    private int BoardMap => Map >= 0 ? Map : Scene.BuildIndex;

    /// <summary>The board as last read; null before it loads or while offline.</summary>
    public BoardPage? Page => page;

    /// <summary>Whether a request is still on its way.</summary>
    public bool IsBusy => starting is { IsCompleted: false } || reading is { IsCompleted: false } || sending is { IsCompleted: false } || fetching is { IsCompleted: false };

    protected override void OnFrame()
    {
        if (!begun) Begin();
        if (client is null) return;
        if (starting is { IsCompleted: true } start) TakeStart(start.Result);
        if (reading is { IsCompleted: true } read) TakeBoard(read.Result);
        if (sending is { IsCompleted: true } send) TakeReply(send.Result);
        if (fetching is { IsCompleted: true } fetch) TakeGhost(fetch.Result);
    }

    protected override void OnDestroyed() => Dispose();

    /// <summary>Lets go of the connection; a request on its way ends as if offline.</summary>
    public void Dispose()
    {
        client?.Dispose();
        client = null;
    }

    /// <summary>Sends the latest new best lap or finished session to the board.</summary>
    public void Send()
    {
        if (client is null || options is null) return;
        if (Bests?.Offered is not { } run)
        {
            Say("NOTHING TO SEND YET: FINISH THE SESSION OR SET A BEST LAP");
            return;
        }
        if (sending is { IsCompleted: false }) return;
        keepStatus = false;
        // Not the game's seeded random numbers: the run's replay must not see this draw.
        if (options.PlayerName.Length == 0)
            options.PlayerName = string.Create(CultureInfo.InvariantCulture, $"Driver {Random.Shared.Next(1000, 10000)}");
        string name = options.PlayerName;
        BoardClient sender = client;
        // Held while it is written off the frame thread: a later best fills the offered runs again.
        run.Hold();
        sending = Task.Run(() => sender.Submit(WrittenThenReleased(run), name));
        Say("SENDING...");
    }

    private static byte[] WrittenThenReleased(Recording run)
    {
        try
        {
            return ReplayFile.Write(run);
        }
        finally
        {
            run.Release();
        }
    }

    /// <summary>Fetches the board's top lap and races its ghost.</summary>
    public void RaceGhost()
    {
        if (client is null) return;
        if (page is not { Entries.Count: > 0 } || Kind != BoardKind.Lap)
        {
            Say("NO LAP ON THE BOARD TO RACE");
            return;
        }
        fetching = client.Replay(page.Entries[0].Run);
        keepStatus = false;
        Say("FETCHING THE GHOST...");
    }

    private void Begin()
    {
        begun = true;
        options = GameOptions.Of(Services);
        if (!options.Online)
        {
            Say("ONLINE IS OFF (SETTINGS)");
            return;
        }
        server = BoardClient.ParseServer(options.BoardServer, out _);
        if (server is null)
        {
            Say("NO BOARD SERVER SET");
            return;
        }
        client = new BoardClient(server, options.PlayerToken.Length > 0 ? options.PlayerToken : null);
        if (Scene.GetSystem<RunRecorder>() is not null) starting = client.StartRun();
        Refresh();
    }

    private void Refresh()
    {
        reading = client!.Board(BoardMap, Kind, options!.Car, (int)options.DriftAssist, Math.Max(1, Entries.Length));
        if (!keepStatus) Say("LOADING...");
    }

    private void TakeStart((Guid? Token, string? Error) start)
    {
        starting = null;
        if (start.Token is Guid token && Scene.GetSystem<RunRecorder>() is { } recorder) recorder.RunToken = token;
    }

    private void TakeBoard((BoardPage? Page, string? Error) read)
    {
        reading = null;
        page = read.Page;
        if (page is null)
        {
            Say("OFFLINE: " + read.Error);
            return;
        }
        if (!keepStatus) Say(page.Entries.Count == 0 ? "NO ENTRIES YET" : "");
        for (int i = 0; i < Entries.Length; i++)
            if (Entries[i] is { } row) row.Text = i < page.Entries.Count ? Line(page.Entries[i]) : "";
        if (Own is not null) Own.Text = page.Own is { } own ? "YOU  " + Line(own) : "";
    }

    private void TakeReply(SubmitReply reply)
    {
        sending = null;
        if (reply.Token is { } token)
        {
            // The player's first accepted run: from now on the board names them.
            options!.PlayerToken = token;
            client?.Dispose();
            client = new BoardClient(server!, token);
        }
        Say(reply.Accepted ? $"ACCEPTED: RANK {reply.Rank}" : "REFUSED: " + reply.Reason);
        keepStatus = true;
        if (reply.Accepted) Refresh();
    }

    private void TakeGhost((byte[]? Replay, string? Error) fetch)
    {
        fetching = null;
        if (fetch.Replay is null || !ReplayFile.TryRead(fetch.Replay, out Recording? rival, out string? why) || rival!.Ghost is null)
        {
            Say("NO GHOST: " + (fetch.Error ?? "the entry's replay cannot be read"));
            return;
        }
        Bests?.RaceRival(rival);
        Say("RACING THE TOP LAP'S GHOST");
        keepStatus = true;
    }

    private string Line(BoardEntry e) => string.Create(CultureInfo.InvariantCulture,
        $"{e.Rank}. {e.Name}  {(Kind == BoardKind.Lap ? Session.LapClock.Format((float)e.Value) : e.Value.ToString("0", CultureInfo.InvariantCulture))}");

    private void Say(string text)
    {
        if (Status is not null) Status.Text = text;
    }
}
