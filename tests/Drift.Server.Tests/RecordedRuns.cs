using Drift.App.Driving;
using Drift.Content;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;

namespace Drift.Server.Tests;

/// <summary>
/// Real runs the boards take, driven once per test run through the controls: two arena sessions
/// (different drifts, so different scores) and a circuit lap. Tests give them start tokens.
/// </summary>
internal static class RecordedRuns
{
    public static readonly Lazy<GameContent> Content = new(() => new GameContent());

    private static readonly Lazy<Recording> arena = new(() => Record(BoardScripts.ArenaDrifts(0f), SceneIndex.FirstMap));
    private static readonly Lazy<Recording> otherArena = new(() => Record(BoardScripts.ArenaDrifts(0.6f), SceneIndex.FirstMap));
    private static readonly Lazy<Recording> lap = new(() => Record(System.IO.File.ReadAllText(Drives("circuit-lap.txt")), SceneIndex.SecondMap));

    public static Recording Arena => arena.Value;
    public static Recording OtherArena => otherArena.Value;
    public static Recording Lap => lap.Value;

    /// <summary>The run as sent with <paramref name="token"/>, the server's start token.</summary>
    public static Recording WithToken(Recording run, Guid token) => new(run.Header with { RunToken = token }, run.Inputs, run.Ghost);

    public static byte[] File(Recording run, Guid token) => ReplayFile.Write(WithToken(run, token));

    private static Recording Record(string script, int scene) =>
        BoardRun.Drive(DriveScript.Parse(script), scene, content: Content.Value)
        ?? throw new InvalidOperationException($"the script made no run a board takes in scene {scene}");

    private static string Drives(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Drift.slnx"))) return Path.Combine(dir.FullName, "drives", name);
        throw new FileNotFoundException("the repository's drives folder");
    }
}
