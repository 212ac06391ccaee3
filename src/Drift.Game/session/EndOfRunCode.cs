using System.Reflection;
using System.Runtime.CompilerServices;
using Drift.Game.Replay;
using Drift.Platform.Audio;

namespace Drift.Game.Session;

/// <summary>
/// Compiles the code a run's great moments run (a session's end with its results and records, a
/// new best lap with its ghost, the replay offered for either) on a worker thread while the run
/// goes on, once a process: run for the first time in the frame the results come up, compiling it
/// took longer than two ordinary frames.
/// </summary>
public static class EndOfRunCode
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Type[] Types =
    [
        typeof(SessionResults), typeof(RecordBook), typeof(RunComparison), typeof(LapClock), typeof(DriftScore),
        typeof(GamePause), typeof(VolumeControl), typeof(ReplayBests), typeof(RunRecorder), typeof(Recording),
        typeof(InputTrack), typeof(GhostTrack), typeof(GhostCar), typeof(ReplayLibrary), typeof(LapTimer), typeof(TandemJudge),
    ];

    private static int started;

    /// <summary>Starts compiling on a worker thread; later calls do nothing.</summary>
    public static void PrepareOnce()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Prepare(), null);
    }

    private static void Prepare()
    {
        foreach (Type type in Types)
            foreach (MethodInfo method in type.GetMethods(Declared))
                if (!method.IsAbstract && !method.ContainsGenericParameters) RuntimeHelpers.PrepareMethod(method.MethodHandle);
        // The records' sorted tables and the figures' formatting are the runtime's generic code, compiled
        // for their types on first use: a book with no file and the comparisons take them through it.
        var book = new RecordBook(null);
        book.OfferSession("warm", 1);
        book.OfferDrift("warm", 1);
        book.OfferLap("warm", new LapRecord(60f, 20f, 20f, 20f));
        book.SetPreviousSession("warm", 1);
        book.SetPreviousLap("warm", 60f);
        _ = RunComparison.Score(2, book.BestSession("warm"), book.PreviousSession("warm"));
        _ = RunComparison.Lap(59f, book.BestLap("warm")?.Seconds, book.PreviousLap("warm"));
        book.Save();
    }
}
