using System.Diagnostics;
using Drift.App.Tests.FrontEnd;
using Drift.App.Tests.Input;
using Drift.Game.Replay;
using Drift.TestKit;

namespace Drift.App.Tests.Host;

/// <summary>
/// The game, run as the program in a real window on the arena, ended from outside while a run is in
/// progress: killed outright, sent SIGTERM or SIGINT, or its window closed as a desktop closes it. Each
/// time the run is in the replays folder afterwards and plays back (the replay command re-simulates it
/// to the very end the file records). The four run side by side.
/// </summary>
public sealed class RunKeptThroughAnEndTests
{
    public enum Ending { Kill, Terminate, Interrupt, CloseTheWindow }

    [WindowFact]
    public void ARunInProgress_IsInTheReplaysFolder_AndPlaysBack_HoweverTheGameIsEnded()
    {
        var faults = new List<string>();
        Parallel.ForEach(Enum.GetValues<Ending>(), ending =>
        {
            string? fault = EndARun(ending);
            if (fault is not null) lock (faults) faults.Add($"{ending}: {fault}");
        });
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    private static string? EndARun(Ending ending)
    {
        using var folder = new TempFolder();
        var environment = new Dictionary<string, string> { ["DRIFT_PREFS_DIR"] = folder.File("config"), ["DRIFT_DATA_DIR"] = folder.File("data") };
        string replays = Path.Combine(folder.File("data"), "replays");
        using Process game = Start(environment, "--scene", "5");
        // A kill keeps what was saved before it, every five seconds of play: wait for the first save.
        // The others wait as long, so the run they keep is the longer one their end saves.
        var waited = Stopwatch.StartNew();
        while (Runs(replays).Length == 0 && waited.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited) Thread.Sleep(100);
        if (Runs(replays).Length == 0) return game.HasExited ? $"the game ended by itself: {game.StandardError.ReadToEnd()}" : "no run was saved while it played";
        long savedWhilePlaying = new FileInfo(Runs(replays)[0]).Length;
        Thread.Sleep(1500);
        switch (ending)
        {
            case Ending.Kill: game.Kill(); break;
            case Ending.Terminate: Signal(game, "TERM"); break;
            case Ending.Interrupt: Signal(game, "INT"); break;
            case Ending.CloseTheWindow:
                if (!ProcessWindows.Close(game.Id)) return "the game's window was not found";
                break;
        }
        if (!game.WaitForExit(TimeSpan.FromSeconds(30))) { game.Kill(); return "the game did not end"; }
        if (ending != Ending.Kill && game.ExitCode != 0) return $"the game ended with exit {game.ExitCode}: {game.StandardError.ReadToEnd()}";

        string run = Assert.Single(Runs(replays));
        if (!ReplayLibrary.TryLoad(run, out Recording? replay, out string? error)) return error;
        if (ending != Ending.Kill && new FileInfo(run).Length <= savedWhilePlaying) return "the end kept no more than the last save while playing";
        AppProcess.Result played = AppProcess.Run(environment, "replay", "--file", run);
        if (played.ExitCode != 0) return $"the kept run of {replay!.Seconds:0.0} s did not play back: {played.Error}";
        return null;
    }

    private static string[] Runs(string replays) => Directory.Exists(replays) ? Directory.GetFiles(replays, "run-*" + ReplayLibrary.Extension) : [];

    private static Process Start(Dictionary<string, string> environment, params string[] args)
    {
        Process game = AppProcess.Start(null, environment, args);
        game.OutputDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        return game;
    }

    private static void Signal(Process game, string signal)
    {
        using Process kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }
}
