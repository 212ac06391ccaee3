/*
 * Runs the drive command through AppProcess and checks its exit code and printed text, feeding it
 * a one-line script that the constructor writes and Dispose deletes around each case.
 */
using Drift.Content.Cars;

namespace Drift.App.Tests.Driving;

/// <summary>The drive command's car: chosen by --car, said on the first line.</summary>
public sealed class DriveCarTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the GUID keeps one run from overwriting or
    /// deleting another's script.
    /// </summary>
    private readonly string script = Path.Combine(Path.GetTempPath(), "drift-drive-car-" + Guid.NewGuid().ToString("N") + ".txt");

    public DriveCarTests() => File.WriteAllText(script, "0 down accelerate\n");

    public void Dispose() => File.Delete(script);

    [Theory]
    [InlineData(null, 0)]
    [InlineData("0", 0)]
    [InlineData("1", 1)]
    [InlineData("2", 2)]
    public void Drive_SaysWhichCarItDrivesWhenItStarts(string? car, int expected)
    {
        // A null car leaves the option out altogether, which must give the same car as index 0.
        string[] chosen = car is null ? [] : ["--car", car];
        AppProcess.Result r = AppProcess.Run(new Dictionary<string, string>(), ["drive", "--script", script, "--flat", "--seconds", "0.5", .. chosen]);

        Assert.True(r.ExitCode == 0, r.Error);
        Assert.Equal($"car: {CarModel.All[expected].FullName}", r.Lines[0]);
    }

    [Theory]
    [InlineData("3")]
    [InlineData("-1")]
    [InlineData("gt")]
    public void Drive_RefusesACarThatIsNotInTheGarage(string car)
    {
        AppProcess.Result r = AppProcess.Run(new Dictionary<string, string>(), "drive", "--script", script, "--car", car);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--car", r.Error);
        // A refused car must not be announced first.
        Assert.DoesNotContain("car:", r.Output);
    }
}
