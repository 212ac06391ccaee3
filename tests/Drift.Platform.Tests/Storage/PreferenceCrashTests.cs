using Drift.Platform.Storage;

namespace Drift.Platform.Tests.Storage;

/// <summary>
/// Kills a real writer process (SIGKILL) at random moments while it rewrites the store, and reads
/// the file with a fresh store after each kill.
/// </summary>
public sealed class PreferenceCrashTests : IDisposable
{
    private const int Kills = 30;
    private const int FixedKeys = 40;

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void WriterKilledMidWrite_AlwaysLeavesAReadableStore_WithTheOldOrTheNewValue()
    {
        var random = new Random(20240611);
        int previous = 0;
        int killedMidWrite = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            WriterProcess.RunAndKill(temp.Path, TimeSpan.FromMilliseconds(random.Next(0, 40)));
            if (Directory.GetFiles(temp.Path, PreferenceStore.FileName + ".*.tmp").Length > 0) killedMidWrite++;

            var reports = new List<string>();
            var store = new PreferenceStore(temp.Path, reports.Add);

            Assert.Empty(reports);
            int counter = store.GetInt("counter", -1);
            Assert.True(counter >= previous && counter > 0, $"kill {kill}: counter {counter} after {previous}");
            float half = store.GetFloat("half", -1f);
            Assert.True(half == counter * 0.5f || half == (counter - 1) * 0.5f,
                $"kill {kill}: half {half} does not belong to counter {counter}");
            for (int k = 0; k < FixedKeys; k++) Assert.Equal(k * 1000, store.GetInt("fixed" + k, -1));
            Assert.Empty(Directory.GetFiles(temp.Path, PreferenceStore.FileName + ".bad-*"));
            previous = counter;
        }

        // A kill between creating the temporary file and renaming it is the case that matters.
        Assert.True(killedMidWrite > 0, "no kill landed during a write");
    }
}
