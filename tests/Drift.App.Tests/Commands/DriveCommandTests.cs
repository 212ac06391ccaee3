/*
 * Runs the drive command as a separate process to check its time limit and its use of the stored
 * volumes. The volume test drives the same script twice, once with a preferences folder holding
 * chosen volumes and once with one that does not exist, and compares the loudness of the two
 * recordings. Both tests keep their files in a temporary folder that Dispose deletes.
 */
using Drift.App.Audio;
using Drift.Game.Settings;

namespace Drift.App.Tests.Commands;

/// <summary>The drive runner, run as the program: what it says and how it ends when its options or outputs are bad.</summary>
public sealed class DriveCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("drift-drive-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Script()
    {
        string path = Path.Combine(folder, "script.txt");
        File.WriteAllText(path, "0 down accelerate\n");
        return path;
    }

    /// <summary>
    /// 86400 seconds is the longest drive accepted, so 86401 is the nearest whole number refused.
    /// Zero, infinity and NaN cover values that parse as numbers but are no usable length.
    /// </summary>
    [Theory]
    [InlineData("1e30")]
    [InlineData("86401")]
    [InlineData("Infinity")]
    [InlineData("NaN")]
    [InlineData("0")]
    public void SecondsBeyondADayOrNotAPositiveNumber_AreRefused(string seconds)
    {
        AppProcess.Result run = AppProcess.Run(new Dictionary<string, string>(), "drive", "--script", Script(), "--flat", "--seconds", seconds);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--seconds", run.Error);
    }

    /// <summary>
    /// The expected change is 20·log10 of the gain: 0.5 gives -6.02 dB and 0.25 gives -12.04 dB.
    /// The muted row's 0 is not used, as that case is compared with silence.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f, false, -6.02)]
    [InlineData(1f, 0.25f, 0.25f, false, -12.04)]
    [InlineData(1f, 1f, 1f, true, 0)]
    public void Audio_IsMixedAtTheStoredVolumes(float master, float engine, float effects, bool muted, double expectedChangeDb)
    {
        string stored = Path.Combine(folder, "stored"), plain = Path.Combine(folder, "plain");
        var options = new GameOptions(stored) { MasterVolume = master, EngineVolume = engine, EffectsVolume = effects, Muted = muted };
        // Kept to show afterwards that the drive did not rewrite the player's options.
        string optionsFile = File.ReadAllText(options.FilePath!);

        // The recording is named after the preferences folder, so the two runs write stored.wav
        // and plain.wav.
        double Level(string prefs)
        {
            string wav = Path.Combine(folder, Path.GetFileName(prefs) + ".wav");
            AppProcess.Result run = AppProcess.Run(new Dictionary<string, string> { ["DRIFT_PREFS_DIR"] = prefs },
                "drive", "--script", Script(), "--flat", "--seconds", "2", "--audio", wav);
            Assert.True(run.ExitCode == 0, run.Error);
            return RecordedSound.Read(wav).RmsDb(0.5);
        }

        double storedLevel = Level(stored), plainLevel = Level(plain);

        if (muted) Assert.Equal(RecordedSound.SilenceDb, storedLevel);
        else Assert.InRange(storedLevel - plainLevel, expectedChangeDb - 0.3, expectedChangeDb + 0.3);
        Assert.Equal(optionsFile, File.ReadAllText(options.FilePath!));
        // The test never creates this folder, so finding it would mean the program had written
        // preferences.
        Assert.False(Directory.Exists(plain), "a drive only reads the stored options");
    }
}
