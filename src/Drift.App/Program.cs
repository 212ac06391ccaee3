using Drift.Content.Scenes;
using Drift.Platform.Loop;
using Drift.Platform.Storage;

namespace Drift.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var services = new GameServices(new PreferenceStore(PreferenceStore.DefaultFolder()));
        var loop = new GameLoop(services, GameScenes.CreateCatalog());
        loop.LoadNow(GameScenes.MainMenu);
        Console.WriteLine("Drift runs headless for now: the main menu scene loaded and ran one second.");
        loop.Advance(1f);
        return 0;
    }
}
