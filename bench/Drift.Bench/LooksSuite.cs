using Drift.App.Commands;
using Drift.App.Driving;
using Drift.App.Host;
using Drift.App.Native;
using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Quality;
using Raylib_cs;

namespace Drift.Bench;

/// <summary>
/// How far apart the quality levels look (needs a display): the same moment of the same scripted drift
/// (the game is deterministic, smoke included) on each map at every level, the finished frames at
/// 1280x720 read back, and each level set against the one above it as the root mean square difference
/// of their colour channels (0..1). A level that adds nothing anyone can see shows as a small figure.
/// </summary>
public sealed class LooksSuite : IBenchSuite
{
    private const int Width = 1280, Height = 720;
    private const string Script = "drives/arena-drift.txt";
    private static readonly (int Scene, string Name, float Seconds)[] Moments =
        [(SceneIndex.FirstMap, "arena", 6.5f), (SceneIndex.SecondMap, "circuit", 5.6f)];

    public string Name => "looks";

    public void Run(BenchReport report)
    {
        foreach ((int scene, string name, float seconds) in Moments)
        {
            var frames = new Color[QualityLevel.Presets.Count][];
            for (int q = 0; q < frames.Length; q++)
            {
                if (Frame(scene, q, seconds) is not { } frame) return;
                frames[q] = frame;
            }
            for (int q = 0; q + 1 < frames.Length; q++)
                report.Add($"looks.rmse_{name}_q{q}_q{q + 1}", Rmse(frames[q], frames[q + 1]), "", ">= 0.02");
        }
    }

    /// <summary>The finished frame at <paramref name="seconds"/> into the drift on map <paramref name="scene"/> at level <paramref name="quality"/>; null without a display.</summary>
    private static Color[]? Frame(int scene, int quality, float seconds)
    {
        var session = new DriveSession(DriveScript.Parse(File.ReadAllText(Checkout.PathOf(Script))), scene);
        session.Services.Quality.Set(quality);
        using WindowHost? host = WindowHost.Open(session.Loop, Width, Height, visible: false, out string? error, vsync: false);
        if (host is null)
        {
            Console.WriteLine($"looks: skipped, {error}");
            return null;
        }
        host.AddDevice(new ScriptedDrive(session));
        while (session.Time < seconds) host.Frame(ShotCommand.FrameSeconds);
        Color[]? pixels = null;
        host.Frame(ShotCommand.FrameSeconds, () =>
        {
            Image image = Raylib.LoadImageFromScreen();
            pixels = ImageBytes.Colours(image);
            Raylib.UnloadImage(image);
        });
        return pixels;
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
