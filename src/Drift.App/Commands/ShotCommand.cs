using Drift.App.Host;
using Drift.Platform.Loop;
using Drift.Platform.Quality;
using Drift.Platform.Storage;

namespace Drift.App.Commands;

/// <summary>
/// Renders a scene in a window for a number of frames and saves the last one as PNG: the game's
/// own screenshot for automation (needs a display; under CI Xvfb gives one).
/// </summary>
public sealed class ShotCommand : ICommand
{
    /// <summary>Each frame counts as this long, so a shot is the same picture however fast the machine is.</summary>
    public const float FrameSeconds = 1f / 60f;

    private static readonly string[] Known = ["--scene", "--frames", "--quality", "--out", "--width", "--height"];

    public string Name => "shot";
    public string Usage => "--scene N [--frames K] [--quality Q] [--width W] [--height H] --out FILE.png  save a picture of scene N after K frames (default 60)";

    public int Run(string[] args)
    {
        Options? options = Options.Parse(args, Known, out string? error);
        int? scene = options?.Int("--scene", -1, 0, SceneLoader.SceneCount - 1, ref error);
        int? frames = options?.Int("--frames", 60, 1, 100_000, ref error);
        int? quality = options?.Int("--quality", QualityLevel.StartLevel, 0, QualityLevel.Presets.Count - 1, ref error);
        int? width = options?.Int("--width", WindowHost.DefaultWidth, 64, 7680, ref error);
        int? height = options?.Int("--height", WindowHost.DefaultHeight, 64, 4320, ref error);
        string? output = options?.Text("--out");
        if (error is null && scene is -1) error = "--scene is required";
        if (error is null && string.IsNullOrWhiteSpace(output)) error = "--out is required";
        if (error is not null || scene is null || frames is null || quality is null || width is null || height is null)
        {
            Console.Error.WriteLine($"{error}. Usage: Drift.App shot {Usage}");
            return 2;
        }
        // A shot never writes the player's preferences.
        GameLoop loop = GameCommand.CreateLoop(new PreferenceStore(null));
        loop.Services.Quality.Set(quality.Value);
        using WindowHost? host = WindowHost.Open(loop, width.Value, height.Value, visible: false, out error);
        if (host is null)
        {
            Console.Error.WriteLine(error);
            return Display.NoDisplayExitCode;
        }
        loop.LoadNow(scene.Value);
        for (int i = 1; i < frames.Value; i++) host.Frame(FrameSeconds);
        bool saved = false;
        host.Frame(FrameSeconds, () => saved = ScreenCapture.TrySave(output!, out error));
        if (!saved)
        {
            Console.Error.WriteLine($"could not write '{output}': {error}");
            return 1;
        }
        Console.WriteLine($"wrote {output} (scene {scene}, {frames} frames, quality {quality}, {host.Renderer.DrawCalls} draws)");
        return 0;
    }
}
