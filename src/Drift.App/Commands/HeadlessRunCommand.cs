using Drift.Content.Scenes;
using Drift.Platform.Loop;
using Drift.Platform.Storage;

namespace Drift.App.Commands;

/// <summary>Runs the main menu headless for a second: what the program does until the window exists.</summary>
public sealed class HeadlessRunCommand : ICommand
{
    public string Name => "";
    public string Usage => "(no arguments)  run the game";

    public int Run(string[] args)
    {
        var services = new GameServices(new PreferenceStore(PreferenceStore.DefaultFolder()));
        var loop = new GameLoop(services, GameScenes.CreateCatalog(new Drift.Content.GameContent()));
        loop.LoadNow(GameScenes.MainMenu);
        Console.WriteLine("Drift runs headless for now: the main menu scene loaded and ran one second.");
        loop.Advance(1f);
        return 0;
    }
}
