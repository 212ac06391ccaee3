/*
 * Drives real game scenes frame by frame while their OnlineBoard components talk to a board
 * server, then checks the texts and state the player would see. Scene builds a drive with its
 * online options set, Pump runs frames until the board's requests are done, and Press triggers a
 * button by its operation name. Three clocks are in play: game frames, real time for the requests,
 * and the server's own clock, which moves only when a test advances it.
 */
using Drift.App.Driving;
using Drift.Content.Scenes;
using Drift.Game.Online;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;
using Drift.Game.Settings;
using Drift.Platform.Loop;
using Drift.Platform.Storage;
using Drift.Platform.UI;

namespace Drift.Server.Tests;

/// <summary>The board beside the results in a real driving scene, talking to a real server while the scene keeps running.</summary>
public sealed class OnlineBoardTests
{
    /// <summary>
    /// A null server leaves the options' own address in place, while an empty string sets it to
    /// none.
    /// </summary>
    private static (DriveSession Drive, OnlineBoard Board, GameOptions Options) Scene(int map, string script, string? server, bool online = true)
    {
        var drive = new DriveSession(DriveScript.Parse(script), map, RecordedRuns.Content.Value);
        GameOptions options = GameOptions.Of(drive.Services);
        options.Online = online;
        if (server is not null) options.BoardServer = server;
        return (drive, drive.Loop.Scene.FindFirst<OnlineBoard>()!, options);
    }

    // Frames go on while the requests are out, as in play; bounded, so a test never hangs.
    private static void Pump(DriveSession drive, OnlineBoard board)
    {
        // Real time, since the requests are real. Running out does not throw; the test's own
        // assertions then fail on what the board shows.
        DateTime until = DateTime.UtcNow.AddSeconds(30);
        do
        {
            // A frame runs before IsBusy is first read, so a request that begins in that frame is
            // waited for.
            drive.RunFrames(1);
            Thread.Sleep(2);
        } while (board.IsBusy && DateTime.UtcNow < until);
        // One more frame lets the scene act on an answer that came in after the last one.
        drive.RunFrames(1);
    }

    private static void Press(DriveSession drive, string operation) => UiSystem.Of(drive.Loop.Scene).Press(operation);

    [Fact]
    public async Task AFinishedSession_SentFromTheResults_IsAcceptedAndShownOnTheBoard()
    {
        await using ServerRig rig = await ServerRig.Start("sqlite");
        (DriveSession drive, OnlineBoard board, GameOptions options) = Scene(SceneIndex.FirstMap, BoardScripts.ArenaDrifts(), rig.Address.ToString());
        options.PlayerName = "Sideways Sam";
        // Lets the board finish its opening requests before the session is driven to its end.
        Pump(drive, board);
        ReplayBests bests = drive.Loop.Scene.FindFirst<ReplayBests>()!;
        while (bests.Offered is null) drive.RunFrames(50);
        // Frames do not move the server's clock, so without this the run would be refused as sent
        // too soon.
        rig.Clock.Advance(TimeSpan.FromSeconds(bests.Offered.Seconds + 1));

        Press(drive, "OnlineBoard.Send");
        Pump(drive, board);
        // The frame that ends the first Pump may start a further request; this waits for it before
        // the entries are read.
        Pump(drive, board);

        Assert.Equal("ACCEPTED: RANK 1", board.Status!.Text);
        // The player began without a token; the one the server gave must now be in the options.
        Assert.NotEqual("", options.PlayerToken);
        Assert.StartsWith("1. Sideways Sam", board.Entries[0]!.Text);
        Assert.StartsWith("YOU  1. Sideways Sam", board.Own!.Text);
    }

    [Fact]
    public async Task RaceThisGhost_RacesTheTopLapNowAndAtTheNextStart()
    {
        await using ServerRig rig = await ServerRig.Start("sqlite");
        using (BoardClient client = rig.Client())
        {
            // Puts a lap on the board first, so there is a top ghost to race.
            Guid start = await rig.StartAndDrive(RecordedRuns.Lap);
            Assert.True((await client.Submit(RecordedRuns.File(RecordedRuns.Lap, start), "Apex Ada")).Accepted);
        }
        (DriveSession drive, OnlineBoard board, _) = Scene(SceneIndex.SecondMap, "0 down accelerate\n", rig.Address.ToString());
        Pump(drive, board);
        Assert.StartsWith("1. Apex Ada", board.Entries[0]!.Text);
        drive.Loop.Scene.FindFirst<SessionResults>()!.Leave();

        Press(drive, "OnlineBoard.RaceGhost");
        Pump(drive, board);

        Assert.Equal("RACING THE TOP LAP'S GHOST", board.Status!.Text);
        // The shelf belongs to the services and not to the scene, which is how the rival outlasts
        // the reload below.
        Recording rival = ReplayShelf.Of(drive.Services).Rival!;
        Assert.Equal(RecordedRuns.Lap.Header.Result, rival.Header.Result);
        // The ghost car must use the very ghost on the shelf, not an equal copy.
        Assert.Same(rival.Ghost, drive.Loop.Scene.FindFirst<GhostCar>()!.Lap);
        // Loads the same map again with the same services. The ghost car is looked up anew
        // afterwards, as the earlier one belonged to the scene before.
        drive.Loop.LoadNow(SceneIndex.SecondMap);
        drive.Loop.RunFrame(DriveSession.FrameSeconds);
        Assert.Same(rival.Ghost, drive.Loop.Scene.FindFirst<GhostCar>()!.Lap);
    }

    /// <summary>
    /// In the first case an address is set as well, so the switched-off setting has to win over
    /// trying the server.
    /// </summary>
    [Theory]
    [InlineData(false, "http://127.0.0.1:9/", "ONLINE IS OFF (SETTINGS)")]
    [InlineData(true, "", "NO BOARD SERVER SET")]
    [InlineData(true, "http://127.0.0.1:9/", "OFFLINE: the server at http://127.0.0.1:9/ cannot be reached")]
    public void WithoutAServer_TheBoardSaysWhy_AndTheDriveGoesOn(bool online, string server, string status)
    {
        (DriveSession drive, OnlineBoard board, _) = Scene(SceneIndex.FirstMap, "0 down accelerate\n", server, online);

        Pump(drive, board);
        drive.RunFrames(100);

        Assert.StartsWith(status, board.Status!.Text);
        // The car has left its start position, so the failed request did not stop the drive.
        Assert.True(drive.Car.Transform.Position != drive.Recorder!.ToRecording(0)!.Header.StartPosition);
        Assert.Null(board.Page);
    }

    [Fact]
    public async Task TheMapChoice_ShowsEachMapsTopEntry()
    {
        await using ServerRig rig = await ServerRig.Start("sqlite");
        using (BoardClient client = rig.Client())
        {
            Guid start = await rig.StartAndDrive(RecordedRuns.Lap);
            Assert.True((await client.Submit(RecordedRuns.File(RecordedRuns.Lap, start), "Apex Ada")).Accepted);
        }
        var services = new GameServices(new PreferenceStore(null));
        GameOptions options = GameOptions.Of(services);
        (options.Online, options.BoardServer) = (true, rig.Address.ToString());
        var loop = new GameLoop(services, GameScenes.CreateCatalog(RecordedRuns.Content.Value));
        // Loaded only after the options are set, so the boards find the server's address from
        // their first frame.
        loop.LoadNow(SceneIndex.MapSelection);

        DateTime until = DateTime.UtcNow.AddSeconds(30);
        OnlineBoard[] boards;
        do
        {
            loop.RunFrame(DriveSession.FrameSeconds);
            Thread.Sleep(2);
            // Collected again after each frame, and the loop waits until none of them is busy, as
            // this scene has a board for each map.
            boards = [.. loop.Scene.Objects.SelectMany(o => o.Components).OfType<OnlineBoard>()];
        } while (boards.Any(b => b.IsBusy) && DateTime.UtcNow < until);
        loop.RunFrame(DriveSession.FrameSeconds);

        // Single throws unless exactly one board stands for the map.
        OnlineBoard arena = boards.Single(b => b.Map == SceneIndex.FirstMap), circuit = boards.Single(b => b.Map == SceneIndex.SecondMap);
        // Only a lap was sent, so the arena's board stays empty and says so, while the circuit's
        // shows the entry.
        Assert.Equal(("", "NO ENTRIES YET"), (arena.Entries[0]!.Text, arena.Status!.Text));
        Assert.StartsWith("1. Apex Ada", circuit.Entries[0]!.Text);
    }
}
