/*
 * Checks the repository's circuit lap script in two ways. The first test drives it in this process
 * and compares the lap timer with the recorded telemetry. The second runs the program twice on the
 * same script and expects identical telemetry, which guards against any difference between
 * processes.
 */
using Drift.App.Driving;
using Drift.Platform.Storage;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;

namespace Drift.App.Tests.Driving;

public sealed class CircuitLapScriptTests
{
    /// <summary>The repository's lap script of the circuit.</summary>
    internal static string ScriptPath()
    {
        // Climbs from the test binaries' folder to the first parent holding Drift.slnx, so the
        // script is found whatever the build's output depth.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Drift.slnx"))) return Path.Combine(dir.FullName, "drives", "circuit-lap.txt");
        throw new DirectoryNotFoundException("the repository's drives folder");
    }

    [Fact]
    public void TheCircuitLapScript_DrivesACountedLap_AndTheTelemetryFollowsIt()
    {
        var session = new DriveSession(DriveScript.Parse(File.ReadAllText(ScriptPath())), SceneIndex.SecondMap);
        var rows = new List<TelemetryRow>();
        session.Run(95f, rows.Add);
        LapTimer laps = session.Loop.Scene.FindFirst<LapTimer>()!;

        // The 95 second run leaves room for one lap of at most 92 seconds. The long message gives
        // the timer's and car's state, which tells a missed checkpoint from a car that got stuck
        // or was reset.
        Assert.True(laps.CountedLaps == 1, $"lap {laps.Lap} cp {laps.Checkpoint} finishes {laps.Finishes} uncounted {laps.UncountedLaps} at {session.Car.Transform.Position} resets {session.Loop.Scene.FindFirst<CarReset>()!.ResetCount} rows {rows.Count}");
        Assert.Equal(0, laps.UncountedLaps);
        Assert.InRange(laps.LastLap, 60f, 92f);
        ReadOnlySpan<float> sectors = laps.LastLapSectors;
        foreach (float s in sectors) Assert.InRange(s, 10f, 40f);
        Assert.Equal(laps.LastLap, sectors[0] + sectors[1] + sectors[2], 0.01f);

        // The first row of lap 2 marks the finish, so the row before it holds lap 1's last time.
        // FindIndex gives -1 when there is none, which the next assertion catches before the index
        // is used.
        int finish = rows.FindIndex(r => r.Lap == 2);
        Assert.True(finish > 0, "the telemetry never shows the second lap begin");
        // Distinct keeps first appearances in order, so this also proves that the checkpoints were
        // passed as 0, 1, 2.
        Assert.Equal([0, 1, 2], rows.Take(finish).Where(r => r.Lap == 1).Select(r => r.Checkpoint).Distinct());
        Assert.Equal(laps.LastLap, rows[finish - 1].LapTime, 0.05f);
        Assert.Contains("best lap 1:", SessionSummary.Of(session.Loop.Scene));
    }

    [Fact]
    public void RestingConesDriftingApartBetweenProcesses_NoLongerChangeARun()
    {
        using var folder = new TempFolder();
        var environment = new Dictionary<string, string> { [StoredFolders.ConfigVariable] = folder.Path, [StoredFolders.DataVariable] = folder.Path };
        string[] runs = ["a.csv", "b.csv"];
        foreach (string run in runs)
            Assert.Equal(0, AppProcess.Run(environment, "drive", "--script", ScriptPath(), "--scene", "7", "--seconds", "45", "--telemetry", folder.File(run)).ExitCode);

        // Compared as text, so a difference in the last printed digit of any row fails.
        Assert.Equal(File.ReadAllText(folder.File(runs[0])), File.ReadAllText(folder.File(runs[1])));
    }
}
