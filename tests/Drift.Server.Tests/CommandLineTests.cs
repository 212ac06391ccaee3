/*
 * Runs the game program as a child process against a board server and checks its exit code, its
 * printed lines and the files it leaves. The processes of one test share a temporary folder as
 * their preferences folder, which also holds the replay to send. What one command saves there is
 * thus open to the next command and to the test.
 */
using Drift.Game.Settings;

namespace Drift.Server.Tests;

/// <summary>The game's `submit` and `board` commands, run as the program against a real server.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder, deleted by
    /// Dispose.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("drift-submit-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Blocks until the program exits; AppProcess kills it and throws after 120 s.
    /// </summary>
    private AppProcess.Result App(params string[] args) => AppProcess.Run(new Dictionary<string, string> { ["DRIFT_PREFS_DIR"] = folder }, args);

    [Fact]
    public async Task Submit_PrintsTheRank_KeepsTheToken_AndTheBoardListsTheEntry()
    {
        await using ServerRig rig = await ServerRig.Start("sqlite");
        string file = Path.Combine(folder, "session.replay");
        // The start token must come from this same server, and its clock must pass the run's
        // length, before the file is sent.
        File.WriteAllBytes(file, RecordedRuns.File(RecordedRuns.Arena, await rig.StartAndDrive(RecordedRuns.Arena)));
        string server = rig.Address.ToString();

        AppProcess.Result submit = App("submit", "--server", server, "--file", file, "--name", "Sideways Sam");
        AppProcess.Result board = App("board", "--server", server, "--scene", "5");

        Assert.Equal((0, "accepted: rank 1"), (submit.ExitCode, submit.Output.Trim()));
        string options = File.ReadAllText(Path.Combine(folder, GameOptions.FileName));
        Assert.Contains("online.name=Sideways Sam", options);
        // The pattern has no anchors, so it asks for at least 43 of these characters.
        Assert.Matches("online.token=[A-Za-z0-9_-]{43}", options);
        Assert.Equal(0, board.ExitCode);
        string line = Assert.Single(board.Lines);
        // Tab-separated: rank, name, then the result with no decimals. What follows the last tab
        // is left open.
        Assert.StartsWith($"1\tSideways Sam\t{RecordedRuns.Arena.Header.Result:0}\t", line);
    }

    [Fact]
    public async Task Submit_OfADamagedFile_SaysWhyInOneLine_AndExitsOne()
    {
        await using ServerRig rig = await ServerRig.Start("sqlite");
        string file = Path.Combine(folder, "cut.replay");
        // Drops the last ten bytes, so the start of the file is still that of a genuine replay.
        File.WriteAllBytes(file, RecordedRuns.File(RecordedRuns.Arena, await rig.StartAndDrive(RecordedRuns.Arena))[..^10]);

        AppProcess.Result submit = App("submit", "--server", rig.Address.ToString(), "--file", file, "--name", "Sideways Sam");

        Assert.Equal((1, "refused: the file is cut short (truncated)"), (submit.ExitCode, submit.Output.Trim()));
        // A refused submission must leave the player's file in place.
        Assert.True(File.Exists(file));
    }

    [Theory]
    [InlineData("http://127.0.0.1:9/", "refused: the server at http://127.0.0.1:9/ cannot be reached")]
    [InlineData("ftp://example", "'ftp://example' is not a server address")]
    public void Submit_WithNoServerThere_SaysSo(string server, string said)
    {
        string file = Path.Combine(folder, "any.replay");
        // Three bytes are no replay, yet the message expected is about the server, so the address
        // problem has to be what is reported.
        File.WriteAllBytes(file, [1, 2, 3]);

        AppProcess.Result submit = App("submit", "--server", server, "--file", file, "--name", "Sideways Sam");

        Assert.NotEqual(0, submit.ExitCode);
        // The two streams are joined because the cases need not print to the same one.
        Assert.Contains(said, submit.Output + submit.Error);
    }
}
