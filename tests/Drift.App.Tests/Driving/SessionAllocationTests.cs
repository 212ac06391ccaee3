/*
 * Checks that a session driving the circuit script allocates no managed memory per frame once it
 * has warmed up.
 */
using Drift.App.Driving;
using Drift.Content;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;
using Drift.TestKit;

namespace Drift.App.Tests.Driving;

[Collection(SteadyStateCollection.Name)]
public sealed class SessionAllocationTests
{
    private static string Script()
    {
        // Climbs from the test output folder until a folder holds the solution file, so the test
        // does not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Drift.slnx"))) return File.ReadAllText(Path.Combine(dir.FullName, "drives", "circuit-lap.txt"));
        throw new DirectoryNotFoundException("the repository's drives folder");
    }

    [Fact]
    public void TheSessionsFrames_WhileTheLapClockRunsAndTheHudFollows_AllocateNothing()
    {
        var drive = new DriveSession(DriveScript.Parse(Script()), SceneIndex.SecondMap, new GameContent());
        // Warm-up comes first, so that one-time start-up allocations stay out of the measurement.
        drive.RunFrames(250);
        LapTimer laps = drive.Loop.Scene.FindFirst<LapTimer>()!;
        SessionHud hud = drive.Loop.Scene.FindFirst<SessionHud>()!;
        string before = hud.LapTime!.Text;

        SteadyRun run = SteadyAllocations.Measure(() => drive.RunFrames(100));

        Assert.True(run.Bytes == 0, run.ToString());
        Assert.Equal(1, laps.Lap);
        // Guards against an empty pass: the clock text must really have changed during the
        // measured frames.
        Assert.NotEqual(before, hud.LapTime.Text);
    }
}
