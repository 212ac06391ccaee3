/*
 * Sends recorded drives to a live board server and checks what its HTTP API answers. Each test
 * starts its own ServerRig, so the boards begin empty and the clock moves only when the test moves
 * it. Most submissions go through Submit, which gets a start token, lets the run's length pass on
 * that clock and then sends the file; a BoardClient reads boards and replays back. Ranking, laps
 * and duplicates are checked on both stores, the name, token and limit rules on SQLite alone.
 */
using System.Net;
using Drift.Game.Online;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;

namespace Drift.Server.Tests;

/// <summary>The boards' API end to end over HTTP: real runs submitted, verified, ranked, read back and downloaded, on each store.</summary>
public sealed class BoardApiTests
{
    /// <summary>
    /// The start token is requested without a player token; only the submission carries the given
    /// one. With null the sender comes as a new player, whose token is then in the reply.
    /// </summary>
    private static async Task<SubmitReply> Submit(ServerRig rig, Recording run, string name, string? token = null)
    {
        // Has to come before the submission, because the server refuses a run sent sooner after
        // its start token than the run lasted.
        Guid start = await rig.StartAndDrive(run);
        using BoardClient client = rig.Client(token);
        return await client.Submit(RecordedRuns.File(run, start), name);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task VerifiedRuns_AreRanked_AndTheBoardAndReplaysReadBack(string store)
    {
        await using ServerRig rig = await ServerRig.Start(store);
        // Ordered by the recorded results, so the test holds whichever drift script scores higher.
        // A tie would leave the ranks undecided, which the NotEqual below rules out.
        Recording better = RecordedRuns.Arena.Header.Result >= RecordedRuns.OtherArena.Header.Result ? RecordedRuns.Arena : RecordedRuns.OtherArena;
        Recording worse = better == RecordedRuns.Arena ? RecordedRuns.OtherArena : RecordedRuns.Arena;
        Assert.NotEqual(better.Header.Result, worse.Header.Result);

        // The worse run goes first, so it is alone at rank 1 when accepted. The better one then
        // takes rank 1 too and pushes it down to 2.
        SubmitReply first = await Submit(rig, worse, "Sideways Sam");
        SubmitReply second = await Submit(rig, better, "Tandem Tess");

        Assert.True(first.Accepted, first.Reason);
        Assert.Equal(1, first.Rank);
        Assert.False(string.IsNullOrEmpty(first.Token));
        Assert.True(second.Accepted, second.Reason);
        Assert.Equal(1, second.Rank);
        using BoardClient reader = rig.Client(first.Token);
        (BoardPage? page, string? error) = await reader.Board(SceneIndex.FirstMap, BoardKind.Score, better.Header.Car, 1);
        Assert.True(page is not null, error);
        Assert.Equal(["Tandem Tess", "Sideways Sam"], page.Entries.Select(e => e.Name));
        Assert.Equal([better.Header.Result, worse.Header.Result], page.Entries.Select(e => e.Value));
        // The reader carries the first player's token, so Own is that player's entry at its
        // present rank, 2, not the 1 given when it was sent.
        Assert.Equal(new BoardEntry(2, "Sideways Sam", worse.Header.Result, first.Run!), page.Own);
        (byte[]? replay, _) = await reader.Replay(page.Entries[0].Run);
        Assert.True(ReplayFile.TryRead(replay, out Recording? downloaded, out _));
        Assert.Equal(better.Header.Result, downloaded!.Header.Result);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task ALap_GoesOnTheLapBoard_WithItsGhost(string store)
    {
        await using ServerRig rig = await ServerRig.Start(store);

        SubmitReply reply = await Submit(rig, RecordedRuns.Lap, "Apex Ada");

        Assert.True(reply.Accepted, reply.Reason);
        using BoardClient reader = rig.Client();
        (BoardPage? page, _) = await reader.Board(SceneIndex.SecondMap, BoardKind.Lap, RecordedRuns.Lap.Header.Car, 1);
        BoardEntry entry = Assert.Single(page!.Entries);
        // Narrowed to float first, so the comparison is exact at that precision.
        Assert.Equal(RecordedRuns.Lap.Header.Result, (float)entry.Value);
        (byte[]? replay, _) = await reader.Replay(entry.Run);
        Assert.True(ReplayFile.TryRead(replay, out Recording? ghost, out _));
        // The ghost has to survive the upload, the store and the download, not just the header.
        Assert.True(ghost!.Ghost!.Count > 100);
        // This reader has no player token, so the page has no entry to call its own.
        Assert.Null(page.Own);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task TheSameRunSentAgain_StaysOneEntry_WhoeverSendsIt(string store)
    {
        await using ServerRig rig = await ServerRig.Start(store);
        SubmitReply first = await Submit(rig, RecordedRuns.Arena, "Sideways Sam");

        // Submit draws a fresh start token each time, so this file differs from the first in its
        // header. The server must still know it as the same run and answer with the first entry's
        // rank and id.
        SubmitReply again = await Submit(rig, RecordedRuns.Arena, "Sideways Sam", first.Token);
        // Without a token this is another player, who is refused and told who holds the run.
        SubmitReply other = await Submit(rig, RecordedRuns.Arena, "Copy Cat");

        Assert.True(again.Accepted, again.Reason);
        Assert.Equal((1, first.Run), (again.Rank, again.Run));
        Assert.False(other.Accepted);
        Assert.Equal("the run is already on the board, sent by Sideways Sam", other.Reason);
        using BoardClient reader = rig.Client();
        (BoardPage? page, _) = await reader.Board(SceneIndex.FirstMap, BoardKind.Score, RecordedRuns.Arena.Header.Car, 1);
        Assert.Single(page!.Entries);
    }

    /// <summary>
    /// The first three collide with "Sideways Sam": exactly, by case and separator, and by digits
    /// that look like letters (1 for i, 5 for S). The others break the rules on length, characters
    /// or the first character.
    /// </summary>
    [Theory]
    [InlineData("Sideways Sam", "the name 'Sideways Sam' is taken")]
    [InlineData("SIDEWAYS-SAM", "is taken")]
    [InlineData("S1deways_5am", "is taken")]
    [InlineData("Si", "3 to 16 characters")]
    [InlineData("Sam\u0007", "only letters, digits")]
    [InlineData("Säm Sideways", "only letters, digits")]
    [InlineData(" Sam", "starts with a letter or digit")]
    public async Task ANameThatIsBadOrLooksLikeATakenOne_IsRefused(string name, string reason)
    {
        await using ServerRig rig = await ServerRig.Start("sqlite");
        Assert.True((await Submit(rig, RecordedRuns.Arena, "Sideways Sam")).Accepted);

        // A different run from a new player, so neither the duplicate rule nor ownership of the
        // name can decide the answer.
        SubmitReply reply = await Submit(rig, RecordedRuns.OtherArena, name);

        Assert.False(reply.Accepted);
        Assert.Contains(reason, reply.Reason);
    }

    [Fact]
    public async Task AnUnknownPlayerToken_IsRefused()
    {
        await using ServerRig rig = await ServerRig.Start("sqlite");

        SubmitReply reply = await Submit(rig, RecordedRuns.Arena, "Sideways Sam", "not-a-token-this-server-gave");

        Assert.False(reply.Accepted);
        Assert.Equal("the player token is not known here", reply.Reason);
    }

    [Fact]
    public async Task TooManyRequestsFromOneAddress_AreRefusedUntilTheMinuteIsOver()
    {
        // Three writes a minute is the limit under test; the read limit is set high to stay out of
        // the way.
        await using ServerRig rig = await ServerRig.Start("sqlite", new ServerOptions { Verifiers = 1, WritesPerMinute = 3, ReadsPerSecond = 1000 });
        using BoardClient client = rig.Client();

        var answers = new List<string?>();
        // Asking for a start token counts as a write, so of five calls three pass with a null
        // error and two get 429.
        for (int i = 0; i < 5; i++) answers.Add((await client.StartRun()).Error);

        Assert.Equal([null, null, null, "the server answered 429", "the server answered 429"], answers);
    }

    [Fact]
    public async Task ABodyPastTheBound_IsRefusedWithoutBeingRead()
    {
        await using ServerRig rig = await ServerRig.Start("sqlite");
        using var http = new HttpClient { BaseAddress = rig.Address };

        using HttpResponseMessage response = await http.PostAsync("api/runs?name=Big", new ByteArrayContent(new byte[BoardService.MaxReplayBytes + 1]));

        // One byte over the bound is enough. The body is no replay either, so this status shows
        // that the size is judged first.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Contains("larger than the 1024 KB a replay may be", await response.Content.ReadAsStringAsync());
    }
}
