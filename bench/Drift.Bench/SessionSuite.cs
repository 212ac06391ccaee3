using System.Diagnostics;
using Drift.App.Driving;
using Drift.Content;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;

namespace Drift.Bench;

/// <summary>
/// The session on the circuit: two laps of the lap script with the score, the lap timer, the car
/// reset and the HUD running. Frames after the first lap's first sector are measured (time and
/// allocation: the lap in progress recorded for its ghost, a new best lap's ghost and the run it
/// offers to the boards allocate nothing), and the laps' times are given as the script drives them.
/// </summary>
public sealed class SessionSuite : IBenchSuite
{
    private const float WarmSeconds = 30f, MeasuredSeconds = 145f;

    public string Name => "session";

    public void Run(BenchReport report)
    {
        string script = File.ReadAllText(Path.Combine(RepositoryRoot(), "drives", "circuit-two-laps.txt"));
        var session = new DriveSession(DriveScript.Parse(script), SceneIndex.SecondMap, new GameContent());
        session.Run(WarmSeconds);
        int frames = (int)(MeasuredSeconds / DriveSession.FrameSeconds);
        // The watch is made before the bracket opens, so the bracket counts the frames alone.
        var watch = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        session.Run(MeasuredSeconds);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        LapTimer laps = session.Loop.Scene.FindFirst<LapTimer>()!;
        report.Add("session.circuit_frame_us", watch.Elapsed.TotalMicroseconds / frames, "us");
        report.Add("session.circuit_alloc_bytes_per_frame", (double)allocated / frames, "B", "0");
        report.Add("session.laps_counted", laps.CountedLaps, "", "2");
        report.Add("session.best_lap_s", laps.BestLap, "s");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Drift.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository (Drift.slnx) above " + AppContext.BaseDirectory);
    }
}
