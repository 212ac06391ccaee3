using System.Diagnostics;
using System.Globalization;
using Drift.App.Native;
using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Quality;
using Raylib_cs;

namespace Drift.Bench;

/// <summary>
/// How far apart the quality levels look (needs a display): the same moment of the same scripted drift
/// (the game is deterministic, smoke included) on each map at every level, taken by the game's own
/// `shot` at 1280x720, and each level set against the one above it as the root mean square difference
/// of their colour channels (0..1). A level that adds nothing anyone can see shows as a small figure.
/// </summary>
public sealed class LooksSuite : IBenchSuite
{
    private const string Script = "drives/arena-drift.txt";
    private static readonly (int Scene, string Name, string Seconds)[] Moments =
        [(SceneIndex.FirstMap, "arena", "6.5"), (SceneIndex.SecondMap, "circuit", "5.6")];

    public string Name => "looks";

    public void Run(BenchReport report)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.WriteLine("looks: skipped, no display");
            return;
        }
        string folder = Directory.CreateTempSubdirectory("drift-looks-").FullName;
        try
        {
            foreach ((int scene, string name, string seconds) in Moments)
            {
                var frames = new Color[QualityLevel.Presets.Count][];
                for (int q = 0; q < frames.Length; q++)
                {
                    if (Shot(folder, scene, q, seconds, out string? error) is not { } frame)
                    {
                        Console.WriteLine($"looks: skipped, no shot of {name} at quality {q}: {error}");
                        return;
                    }
                    frames[q] = frame;
                }
                for (int q = 0; q + 1 < frames.Length; q++)
                    report.Add($"looks.rmse_{name}_q{q}_q{q + 1}", Rmse(frames[q], frames[q + 1]), "", ">= 0.02");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The picture at <paramref name="seconds"/> into the drift on map <paramref name="scene"/> at level <paramref name="quality"/>; null, and why, when none could be taken.</summary>
    private static Color[]? Shot(string folder, int scene, int quality, string seconds, out string? error)
    {
        string picture = Path.Combine(folder, $"{scene}-{quality}.png");
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Drift.App.exe" : "Drift.App"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in (string[])["shot", "--scene", scene.ToString(CultureInfo.InvariantCulture), "--quality", quality.ToString(CultureInfo.InvariantCulture),
                     "--script", Checkout.PathOf(Script), "--at", seconds, "--width", "1280", "--height", "720", "--out", picture])
            start.ArgumentList.Add(a);
        start.Environment["DRIFT_PREFS_DIR"] = Path.Combine(folder, "prefs");
        // A software GL under a busy machine now and then crashes a window at its start: five tries.
        error = null;
        for (int attempt = 0; attempt < 5 && !File.Exists(picture); attempt++)
        {
            using Process child = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
            Task<string> errors = child.StandardError.ReadToEndAsync();
            child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            error = $"exit code {child.ExitCode} {errors.Result}".Trim();
        }
        if (!File.Exists(picture)) return null;
        error = null;
        Image image = ImageBytes.DecodePng(File.ReadAllBytes(picture));
        try { return ImageBytes.Colours(image); }
        finally { Raylib.UnloadImage(image); }
    }

    private static double Rmse(Color[] a, Color[] b)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i++)
        {
            double r = a[i].R - b[i].R, g = a[i].G - b[i].G, bl = a[i].B - b[i].B;
            sum += r * r + g * g + bl * bl;
        }
        return Math.Sqrt(sum / (3.0 * a.Length)) / 255.0;
    }
}
