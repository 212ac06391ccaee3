using Drift.Content.FrontEnd;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;

namespace Drift.Content.Scenes;

/// <summary>The game's eight scenes by build index.</summary>
public static class GameScenes
{
    public const int MainMenu = 0;
    public const int RimSelection = 1;
    public const int Garage = 2;
    public const int Paint = 3;
    public const int MapSelection = 4;
    public const int FirstMap = 5;
    public const int Settings = 6;
    public const int SecondMap = 7;

    /// <summary>The catalog the game loads scenes from.</summary>
    public static SceneCatalog CreateCatalog(GameContent content)
    {
        var catalog = new SceneCatalog();
        catalog.Add(MainMenu, scene => FrontEndScenes.ComposeMainMenu(scene, content));
        catalog.Add(RimSelection, scene => FrontEndScenes.ComposeRimSelection(scene, content));
        catalog.Add(Garage, scene => FrontEndScenes.ComposeGarage(scene, content));
        catalog.Add(Paint, scene => FrontEndScenes.ComposePaint(scene, content));
        catalog.Add(MapSelection, scene => FrontEndScenes.ComposeMapSelection(scene, content));
        catalog.Add(Settings, scene => FrontEndScenes.ComposeSettings(scene, content));
        catalog.Add(FirstMap, scene => DrivingScene.Compose(scene, content, Maps.DriftArena.Build));
        catalog.Add(SecondMap, scene => DrivingScene.Compose(scene, content, Maps.RaceTrack.Build));
        return catalog;
    }
}
