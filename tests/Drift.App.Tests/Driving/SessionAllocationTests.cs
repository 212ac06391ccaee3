/*
 * Checks that a scripted lap on the second map allocates no managed memory, both in steady running
 * and across the finish. Each test builds its own session, runs it to the stretch of interest and
 * only then starts measuring. Each also checks that the lap clock, HUD or ghost really did its
 * work, since an idle session would allocate nothing too.
 */
using Drift.App.Driving;
using Drift.Content;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;
using Drift.TestKit;

namespace Drift.App.Tests.Driving;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(SteadyStateCollection.Name)]
public sealed class SessionAllocationTests
{
    private static string Script(string name = "circuit-lap.txt")
    {
        // Climbs from the test binaries' folder to the one holding Drift.slnx, so the working
        // directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Drift.slnx"))) return File.ReadAllText(Path.Combine(dir.FullName, "drives", name));
        throw new DirectoryNotFoundException("the repository's drives folder");
    }

    [Fact]
    public void TheSessionsFrames_WhileTheLapClockRunsAndTheHudFollows_AllocateNothing()
    {
        var drive = new DriveSession(DriveScript.Parse(Script()), SceneIndex.SecondMap, new GameContent());
        // Running 250 frames first keeps start-up allocations out of the measurement.
        drive.RunFrames(250);
        LapTimer laps = drive.Loop.Scene.FindFirst<LapTimer>()!;
        SessionHud hud = drive.Loop.Scene.FindFirst<SessionHud>()!;
        string before = hud.LapTime!.Text;

        SteadyRun run = SteadyAllocations.Measure(() => drive.RunFrames(100));

        Assert.True(run.Bytes == 0, run.ToString());
        Assert.Equal(1, laps.Lap);
        Assert.NotEqual(before, hud.LapTime.Text);
    }

    [Fact]
    public void ALapsFinish_WhichMakesTheGhostAndOffersTheRun_AllocatesNothing()
    {
        var drive = new DriveSession(DriveScript.Parse(Script()), SceneIndex.SecondMap, new GameContent());
        LapTimer laps = drive.Loop.Scene.FindFirst<LapTimer>()!;
        GhostCar ghost = drive.Loop.Scene.FindFirst<GhostCar>()!;
        ReplayBests bests = drive.Loop.Scene.FindFirst<ReplayBests>()!;
        while (laps.Lap == 0 || laps.LapTime < 75f) drive.RunFrames(1);
        Assert.Null(ghost.Lap);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Stops after 1800 frames, so a lap that never finishes fails the checks below instead of
        // hanging.
        for (int i = 0; i < 30 * 60 && laps.Finishes == 0; i++) drive.RunFrames(1);
        drive.RunFrames(60);
        // Read before the assertions, whose own allocations would otherwise count.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, laps.CountedLaps);
        Assert.NotNull(ghost.Lap);
        // The run offered to the boards fills a recording made at the start: its inputs a view of the
        // recorder's, its poses copied into room it already has.
        Recording run = bests.Offered!;
        Assert.Equal(ghost.Lap!.Count, run.Ghost!.Count);
        Assert.True(run.Inputs.Steps > 0);
        Assert.Equal(0, bytes);
    }
}
