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
