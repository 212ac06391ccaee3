using System.Diagnostics;
using Drift.Game.Paint;
using Drift.Game.Settings;
using Drift.Platform.Maths;
using Drift.Platform.Storage;

namespace Drift.Bench;

/// <summary>
/// What a stored choice costs the frame it is made in: each change is read again, merged and written
/// under the folder's lock, flushed, renamed and the folder synced, on the main thread. Measured on a
/// fresh folder in the system's temporary folder (the same disk as the player's config, usually).
/// </summary>
public sealed class StorageSuite : IBenchSuite
{
    private const int Writes = 60;

    /// <summary>One frame at 60 frames per second: a press that stores must not drop more than that.</summary>
    private const string OneFrame = "< 16.7";

    public string Name => "storage";

    public void Run(BenchReport report)
    {
        string folder = Path.Combine(Path.GetTempPath(), "drift-bench-storage-" + Guid.NewGuid().ToString("N"));
        try
        {
            var preferences = new PreferenceStore(folder);
            Measure(report, "storage.preference_write", i => preferences.SetInt("RimsSelectionSave", 1 + i % 10));
            Measure(report, "storage.paint_pick_write", i => StoredColour.Write(preferences, new Colour(i / 100f, 0.5f, 0.25f, 1f)));
            var options = new GameOptions(folder);
            Measure(report, "storage.option_write", i => options.MasterVolume = i % 2 == 0 ? 0.5f : 0.6f);
            for (int a = 0; a < InputBindings.ActionCount; a++) options.Bind((BindingAction)a, 1, Platform.Input.Key.F + a);
            Measure(report, "storage.open_both", _ => GC.KeepAlive((new PreferenceStore(folder), new GameOptions(folder))));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The median and the slowest of <see cref="Writes"/> runs of <paramref name="step"/>, in milliseconds.</summary>
    private static void Measure(BenchReport report, string name, Action<int> step)
    {
        var times = new double[Writes];
        for (int i = 0; i < Writes; i++)
        {
            long start = Stopwatch.GetTimestamp();
            step(i);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        report.Add(name + "_median_ms", times[Writes / 2], "ms", OneFrame);
        report.Add(name + "_max_ms", times[^1], "ms");
    }
}
