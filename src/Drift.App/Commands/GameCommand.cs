using Drift.App.Host;
using Drift.Content.Scenes;
using Drift.Content.Showcase;
using Drift.Platform.Loop;
using Drift.Platform.Quality;
using Drift.Platform.Storage;

namespace Drift.App.Commands;

/// <summary>The game in its window, starting at the main menu.</summary>
public sealed class GameCommand : ICommand
{
    private static readonly string[] Known = ["--scene", "--quality"];

    public string Name => "";
    public string Usage => "[--scene N] [--quality Q]  play (starts at the main menu, scene 0)";

    public int Run(string[] args)
    {
        string? error = null;
        Options? options = Options.Parse(args, Known, out error);
        int? scene = options?.Int("--scene", GameScenes.MainMenu, 0, SceneLoader.SceneCount - 1, ref error);
        int? quality = options?.Int("--quality", QualityLevel.StartLevel, 0, QualityLevel.Presets.Count - 1, ref error);
        if (error is not null || scene is null || quality is null)
        {
            Console.Error.WriteLine($"{error}. Usage: Drift.App {Usage}");
            return 2;
        }
        GameLoop loop = CreateLoop(new PreferenceStore(PreferenceStore.DefaultFolder()));
        loop.Services.Quality.Set(quality.Value);
        using WindowHost? host = WindowHost.Open(loop, WindowHost.DefaultWidth, WindowHost.DefaultHeight, visible: true, out error);
        if (host is null)
        {
            Console.Error.WriteLine(error);
            return Display.NoDisplayExitCode;
        }
        host.AddDevice(new SoundDevice(loop.Services.Audio, Console.Out));
        host.AddDevice(new PlayerInputDevice(loop.Services.Input));
        loop.LoadNow(scene.Value);
        return host.Run();
    }

    /// <summary>The game's loop over its scenes; scenes that compose to nothing yet show the stand-in showroom or arena.</summary>
    internal static GameLoop CreateLoop(PreferenceStore preferences)
    {
        var loop = new GameLoop(new GameServices(preferences), GameScenes.CreateCatalog(new Drift.Content.GameContent()));
        loop.SceneLoaded += ShowcaseScenes.FillIfEmpty;
        return loop;
    }
}
