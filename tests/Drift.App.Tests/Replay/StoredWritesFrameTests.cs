using System.Diagnostics;
using Drift.App.Commands;
using Drift.App.Driving;
using Drift.App.Host;
using Drift.App.Tests.Input;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.TestKit;

namespace Drift.App.Tests.Replay;

/// <summary>
/// A new best lap or a timed session's end, when the game stores its replay (and the records beside it),
/// costs the frame it happens in no more than any other frame: the files are written on the store's
/// worker, and the results that come up at a session's end are ready to draw before it. The drive runs
/// headless to a few seconds before the lap ends, then in a real window through it, every frame timed.
/// </summary>
[Collection(SteadyStateCollection.Name)]
public sealed class StoredWritesFrameTests
{
    private const float HeadroomSeconds = 3f;

    private readonly List<string> reports = [];

    [WindowFact]
    public void ANewBestLap_TakesAFrameNoLongerThanHalfAgainTheMedian()
    {
        DriveScript lap = DriveScript.Load(Driving.CircuitLapScriptTests.ScriptPath(), out _)!;
        // The lap ends about as the script does.
        AssertTheMomentCostsAnOrdinaryFrame(lap, SceneIndex.SecondMap, ReplayKind.BestLap, lap.Actions[^1].Time,
            scene => scene.FindFirst<LapTimer>() is { Finishes: > 0, LastLapCounted: true });
    }

    [WindowFact]
    public void ATimedSessionsEnd_WithItsResults_TakesAFrameNoLongerThanHalfAgainTheMedian() =>
        // The script presses the throttle at once, so the session runs out its length after the start.
        AssertTheMomentCostsAnOrdinaryFrame(DriveScript.Parse(BoardScripts.ArenaDrifts()), SceneIndex.FirstMap, ReplayKind.BestSession,
            TimedSession.DurationSeconds, scene => scene.FindFirst<TimedSession>() is { IsOver: true });

    /// <summary>
    /// Passes when one of a few tries finds the moment's frames within half again the median: a shared
    /// machine stalls a frame now and then, but a write on the frame thread, or a picture first put on
    /// the GPU at the moment, would slow every try's (each opens a window of its own). Code compiled at
    /// the moment would slow the first try alone, which is why the game compiles it while the run goes on.
    /// </summary>
    private void AssertTheMomentCostsAnOrdinaryFrame(DriveScript script, int map, ReplayKind kept, float comesAtSeconds, Func<Scene, bool> happened)
    {
        var tries = new List<string>();
        for (int attempt = 0; attempt < 3; attempt++)
        {
            (double worst, double median, string around) = TimeTheMoment(script, map, kept, comesAtSeconds, happened);
            if (worst <= 1.5 * median) return;
            tries.Add($"the frame of the moment took {worst:0.0} ms, the median frame {median:0.0} ms (frames around it: {around})");
        }
        Assert.Fail(string.Join('\n', tries));
    }

    private (double Worst, double Median, string Around) TimeTheMoment(DriveScript script, int map, ReplayKind kept, float comesAtSeconds, Func<Scene, bool> happened)
    {
        using var stored = new TempFolder();
        using var writer = new WriteBehind(reports.Add);
        var library = new ReplayLibrary(stored.File("replays"), reports.Add, writer);
        var drive = new DriveSession(script, map, library: library, preferences: new PreferenceStore(stored.Path, reports.Add, writer));
        while (drive.ScriptTime < comesAtSeconds - HeadroomSeconds) drive.RunFrames(1);
        Assert.False(happened(drive.Loop.Scene), "the moment came before the window opened");

        using WindowHost host = WindowHost.Open(drive.Loop, 160, 90, visible: false, out string? error) ?? throw new InvalidOperationException(error);
        var frames = new List<double>();
        int moment = -1;
        for (int i = 0; i < 60 * 20 && (moment < 0 || i < moment + 60); i++)
        {
            drive.ApplyDueActions();
            long start = Stopwatch.GetTimestamp();
            host.Frame(ShotCommand.FrameSeconds);
            frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (moment < 0 && happened(drive.Loop.Scene)) moment = i;
        }
        writer.Flush();

        Assert.True(moment >= 0, "the moment never came");
        Assert.NotNull(library.LoadBest(kept, map));
        Assert.Empty(reports);
        // The first frames in the window upload the scene; the frame after the moment carries what it started.
        double[] steady = [.. frames.Skip(30).Order()];
        string around = string.Join(' ', frames.Skip(moment - 2).Take(6).Select(f => f.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));
        return (Math.Max(frames[moment], frames[moment + 1]), steady[steady.Length / 2], around);
    }
}
