/*
 * Starts Drift.App in a child process for each shot and judges it by its exit code, its error text
 * and the PNG it leaves. RunApp does the launching, and each test has a temporary folder that the
 * constructor makes and Dispose removes. Tests that need a picture pass on the caller's DISPLAY;
 * the others pass null, which blanks it, and cover failures reported without a window. The exit
 * codes expected are 0 for success, 2 for a request that can't be met and 3 for no display.
 */
using System.Diagnostics;

namespace Drift.App.Tests.Rendering;

/// <summary>The `shot` command as a user runs it: a separate process, a real window, a PNG on disk.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShotCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives every test a folder of its own
    /// and no shot is mistaken for another test's.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "drift-shot-tests-" + Guid.NewGuid().ToString("N"));

    public ShotCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Runs the app to its end and returns its exit code and both output streams; a null display
    /// stands for a machine without one.
    /// </summary>
    private static (int Code, string Out, string Err) RunApp(string? display, params string[] args)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Drift.App.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(app);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display ?? "";
        // The child inherits this process's environment, so a Wayland session would otherwise
        // still be on offer when DISPLAY is blank.
        start.Environment.Remove("WAYLAND_DISPLAY");
        // Keeps the preferences of these runs away from the user's own.
        start.Environment["DRIFT_PREFS_DIR"] = Path.Combine(Path.GetTempPath(), "drift-shot-prefs");
        using Process p = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading one after the other could hang, with the child blocked on a full pipe that
        // nobody empties.
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the shot did not finish in two minutes");
        return (p.ExitCode, output, err.Result);
    }

    [DisplayFact]
    public void Shot_OfTheFirstMap_WritesAPictureOfSkyGroundAndCar()
    {
        // The out path is taken literally: no ".png" needed, spaces kept.
        string file = Path.Combine(folder, "first map shot");

        (int code, _, string err) = RunApp(Environment.GetEnvironmentVariable("DISPLAY"), "shot", "--scene", "5", "--frames", "30", "--quality", "1", "--out", file);

        Assert.True(code == 0, err);
        Picture p = Picture.FromFile(file);
        Assert.Equal((1280, 720), (p.Width, p.Height));
        // A variance of 200 is a spread of about 14 grey levels round the mean.
        Assert.True(p.Variance() > 200, $"the picture is nearly blank (grey variance {p.Variance():0})");
        (double skyR, _, double skyB) = p.Mean(0.3, 0.02, 0.7, 0.1);
        Assert.True(skyB > skyR + 30, "the top of the picture is not sky");
        // The chase camera keeps the car in the middle of the lower half, unlike the plain ground around it.
        (double carR, double carG, double carB) = p.Mean(0.45, 0.5, 0.55, 0.62);
        (double groundR, double groundG, double groundB) = p.Mean(0.3, 0.85, 0.4, 0.95);
        // Sums the three channel differences, so 20 in each channel makes 60, which is just not
        // enough.
        double difference = Math.Abs(carR - groundR) + Math.Abs(carG - groundG) + Math.Abs(carB - groundB);
        Assert.True(difference > 60, $"nothing but ground where the car should be (difference {difference:0})");
    }

    /// <summary>
    /// Needs no display: the missing picture must be reported first, since exit code 3 would mean
    /// the display was checked before it.
    /// </summary>
    [Fact]
    public void Shot_BesideAPictureThatIsNotThere_SaysSoInOneLine_AndExitsWithTwo()
    {
        (int code, _, string err) = RunApp(null, "shot", "--scene", "5", "--beside", Path.Combine(folder, "none.png"), "--out", Path.Combine(folder, "x.png"));

        Assert.Equal(2, code);
        Assert.StartsWith("shot: --beside: no picture at", err);
        Assert.False(File.Exists(Path.Combine(folder, "x.png")));
    }

    [DisplayFact]
    public void Shot_Cropped_BesideAnEarlierOne_IsOnePairOfTheSameCutSideBySide()
    {
        string before = Path.Combine(folder, "before.png"), pair = Path.Combine(folder, "pair.png");
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        (int first, _, string firstErr) = RunApp(display, "shot", "--scene", "5", "--frames", "5", "--quality", "0", "--width", "320", "--height", "180", "--out", before);
        (int second, _, string secondErr) = RunApp(display, "shot", "--scene", "5", "--frames", "5", "--quality", "0", "--width", "320", "--height", "180",
            "--crop", "40,10,200,100", "--beside", before, "--out", pair);

        Assert.True(first == 0, firstErr);
        Assert.True(second == 0, secondErr);
        Picture p = Picture.FromFile(pair);
        // The crop is 200 by 100, so the pair is 100 high and 400 wide plus a gap of 4 to 20
        // pixels. The earlier shot was saved whole at 320x180, so it has to be cut as well.
        Assert.Equal(100, p.Height);
        Assert.InRange(p.Width, 404, 420);
        // The same scene both sides: the halves' mean colours agree.
        (double lr, double lg, double lb) = p.Mean(0.0, 0.0, 0.45, 1.0);
        (double rr, double rg, double rb) = p.Mean(0.55, 0.0, 1.0, 1.0);
        // The halves are sampled clear of the gap: at width 420 the left sample ends at 189 and
        // the right one starts at 231, while the right half starts at 220.
        Assert.True(Math.Abs(lr - rr) + Math.Abs(lg - rg) + Math.Abs(lb - rb) < 30, "the two halves are not the same shot");
    }

    [DisplayFact]
    public void Shot_PressesItsButtonsFirst_AndStopsAtOneTheSceneDoesNotOffer()
    {
        string file = Path.Combine(folder, "settings.png");

        (int good, _, string goodErr) = RunApp(Environment.GetEnvironmentVariable("DISPLAY"), "shot", "--scene", "6", "--frames", "2", "--press", "SettingsMenu.Page.Sound,SettingsMenu.Muted", "--out", file);
        (int bad, _, string badErr) = RunApp(Environment.GetEnvironmentVariable("DISPLAY"), "shot", "--scene", "6", "--frames", "2", "--press", "SettingsMenu.Page.Sound,Nope.Here", "--out", file + "2");

        Assert.True(good == 0, goodErr);
        Assert.True(File.Exists(file));
        Assert.Equal(2, bad);
        Assert.Contains("Nope.Here", badErr);
        // This run never asked for SettingsMenu.Muted, so its name in the error shows that the
        // message lists the buttons on offer.
        Assert.Contains("SettingsMenu.Muted", badErr);
        // A failed press must stop the command before it writes a picture.
        Assert.False(File.Exists(file + "2"));
    }

    [Fact]
    public void Shot_WithoutADisplay_SaysSoAndExitsWithoutAStackTrace()
    {
        (int code, string output, string err) = RunApp(null, "shot", "--scene", "5", "--out", Path.Combine(folder, "x.png"));

        Assert.Equal(3, code);
        Assert.StartsWith("shot: no display: set DISPLAY or run under xvfb-run", err);
        // Three spaces and "at" begin each frame of a .NET stack trace; both streams are searched.
        Assert.DoesNotContain("   at ", err + output);
        Assert.False(File.Exists(Path.Combine(folder, "x.png")));
    }

    /// <summary>
    /// Each row breaks one thing, such as a missing option or value, a number out of range, or a
    /// crop with three parts, no width or a negative corner. With no display either, exit code 2
    /// also shows that the arguments are checked first.
    /// </summary>
    [Theory]
    [InlineData("--out", "a.png")]
    [InlineData("--scene", "8", "--out", "a.png")]
    [InlineData("--scene", "5", "--frames", "0", "--out", "a.png")]
    [InlineData("--scene", "5", "--quality", "5", "--out", "a.png")]
    [InlineData("--scene", "5")]
    [InlineData("--scene", "5", "--out")]
    [InlineData("--scene", "five", "--out", "a.png")]
    [InlineData("--scene", "5", "--fps", "9", "--out", "a.png")]
    [InlineData("--scene", "5", "--crop", "0,0,10", "--out", "a.png")]
    [InlineData("--scene", "5", "--crop", "0,0,0,10", "--out", "a.png")]
    [InlineData("--scene", "5", "--crop", "-1,0,10,10", "--out", "a.png")]
    public void Shot_WithBadArguments_ExplainsAndExitsWithTwo(params string[] args)
    {
        (int code, _, string err) = RunApp(null, ["shot", .. args]);

        Assert.Equal(2, code);
        Assert.Contains("Usage: Drift.App shot", err);
    }
}
