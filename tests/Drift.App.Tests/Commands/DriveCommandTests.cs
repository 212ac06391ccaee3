/*
 * Runs the drive command in its own process and checks that a bad output path or duration ends it
 * with exit code 2 and a message on standard error. Script supplies a valid script in a temporary
 * folder that lasts for one test case, so the option under test is the only thing wrong with the
 * run.
 */
using Drift.App.Tests.FrontEnd;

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

    [Theory]
    [InlineData("--telemetry", "missing/out.csv")]
    [InlineData("--audio", "missing/out.wav")]
    [InlineData("--telemetry", ".")]
    [InlineData("--audio", ".")]
    [InlineData("--telemetry", "/dev/full")]
    public void BadOutputPath_IsOneLineAndExitTwo_NotAStackTrace(string option, string output)
    {
        // Relative names land in the temporary folder, where "missing" does not exist and "." is
        // the folder itself. /dev/full opens normally but fails on writing, so it covers an error
        // that appears only after the file is open.
        string path = output.StartsWith('/') ? output : Path.Combine(folder, output);
        AppProcess.Result run = AppProcess.Run(new Dictionary<string, string>(), "drive", "--script", Script(), "--flat", "--seconds", "0.5", option, path);

        Assert.Equal(2, run.ExitCode);
        string line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("drive: cannot write", line);
        Assert.DoesNotContain("   at ", run.Error);
    }

    /// <summary>
    /// 86401 is one second over a day. NaN compares false with every number, so a plain range test
    /// written as "too small or too large" would let it through.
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
}
