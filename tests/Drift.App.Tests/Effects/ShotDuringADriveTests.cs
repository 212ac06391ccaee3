/*
 * Runs the built Drift.App.dll as a child process with its shot command and judges it from
 * outside, by exit code, error text and the picture it writes. The constructor makes a temporary
 * folder and puts the slide script in it, the tests hand paths inside it to RunShot, and Dispose
 * deletes it. xUnit makes a new instance for each test case, so no case meets the script or
 * pictures of another.
 */
using System.Diagnostics;
using Drift.App.Tests.Rendering;

namespace Drift.App.Tests.Effects;

/// <summary>The `shot` command partway through a drive script, run as a user runs it.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShotDuringADriveTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "drift-shot-drive-" + Guid.NewGuid().ToString("N"));

    public ShotDuringADriveTests()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Script, SmokeDrive.Script);
    }

    private string Script => Path.Combine(folder, "slide.txt");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A null display reaches the child as an empty DISPLAY instead of the one inherited from the
    /// test run, so option checking is tested without a screen.
    /// </summary>
    private static (int Code, string Err) RunShot(string? display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Drift.App.dll"));
        start.ArgumentList.Add("shot");
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display ?? "";
        start.Environment["DRIFT_PREFS_DIR"] = Path.Combine(Path.GetTempPath(), "drift-shot-prefs");
        using Process p = Process.Start(start)!;
        // The error stream is read in the background while this thread drains the output; reading
        // them one after the other could leave the child blocked on a full pipe.
        Task<string> err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the shot did not finish in two minutes");
        return (p.ExitCode, err.Result);
    }

    [Theory]
    [InlineData("--at", "3")]
    [InlineData("--script", "SCRIPT")]
    [InlineData("--script", "SCRIPT", "--at", "0")]
    [InlineData("--script", "SCRIPT", "--at", "soon")]
    [InlineData("--particles", "2")]
    public void BadDriveOptions_AreExplained_WithExitCodeTwo(params string[] options)
    {
        // Attribute arguments must be constants and the folder name is new for each instance, so
        // the word SCRIPT in a case is swapped for the real path here.
        string[] args = ["--scene", "5", "--out", Path.Combine(folder, "a.png"), .. options.Select(o => o == "SCRIPT" ? Script : o)];

        (int code, string err) = RunShot(null, args);

        Assert.Equal(2, code);
        Assert.Contains("Usage: Drift.App shot", err);
    }

    [DisplayFact]
    public void AShotIntoADrive_ShowsTheCarMovedOnFromTheStart()
    {
        string atStart = Path.Combine(folder, "start.png"), later = Path.Combine(folder, "later.png");

        (int code1, string err1) = RunShot(Environment.GetEnvironmentVariable("DISPLAY"), "--scene", "5", "--frames", "2", "--width", "320", "--height", "180", "--out", atStart);
        (int code2, string err2) = RunShot(Environment.GetEnvironmentVariable("DISPLAY"), "--scene", "5", "--script", Script, "--at", "4", "--width", "320", "--height", "180", "--out", later);

        Assert.True(code1 == 0, err1);
        Assert.True(code2 == 0, err2);
        // Four seconds of full throttle: the ground streams past and the chase camera has dropped back.
        (double r1, double g1, double b1) = Picture.FromFile(atStart).Mean(0.0, 0.55, 1.0, 1.0);
        (double r2, double g2, double b2) = Picture.FromFile(later).Mean(0.0, 0.55, 1.0, 1.0);
        // The channel differences are added as absolute values, so a rise in one cannot cancel a
        // fall in another: changes of 2, -1 and 1 add up to 4 and pass.
        Assert.True(Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 3, "the picture four seconds in is the picture at the start");
    }
}
