using Drift.App.Driving;
using Drift.Content;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;
using Drift.TestKit;

namespace Drift.App.Tests.Driving;

[Collection(SteadyStateCollection.Name)]
public sealed class SessionAllocationTests
{
    private static string Script(string name = "circuit-lap.txt")
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Drift.slnx"))) return File.ReadAllText(Path.Combine(dir.FullName, "drives", name));
        throw new DirectoryNotFoundException("the repository's drives folder");
    }

    [Fact]
    public void TheSessionsFrames_WhileTheLapClockRunsAndTheHudFollows_AllocateNothing()
    {
        var drive = new DriveSession(DriveScript.Parse(Script()), SceneIndex.SecondMap, new GameContent());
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
    public void ALapsFinish_WhichMakesTheGhost_AllocatesOnlyTheRunItOffers()
    {
        var drive = new DriveSession(DriveScript.Parse(Script()), SceneIndex.SecondMap, new GameContent());
        LapTimer laps = drive.Loop.Scene.FindFirst<LapTimer>()!;
        GhostCar ghost = drive.Loop.Scene.FindFirst<GhostCar>()!;
        ReplayBests bests = drive.Loop.Scene.FindFirst<ReplayBests>()!;
        while (laps.Lap == 0 || laps.LapTime < 75f) drive.RunFrames(1);
        Assert.Null(ghost.Lap);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30 * 60 && laps.Finishes == 0; i++) drive.RunFrames(1);
        drive.RunFrames(60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, laps.CountedLaps);
        Assert.NotNull(ghost.Lap);
        // The run offered to the boards is the event's own: its inputs, its copy of the lap's poses and
        // a few small objects. A new track for the next lap's poses (168 KB) or the ghost's progress is not.
        Recording run = bests.Offered!;
        long offered = run.Inputs.Encoded.Length + run.Ghost!.Count * (12L + 16L);
        Assert.InRange(bytes, offered, offered + 4096);
    }
}
