using Drift.Game.Scripts.GarajMenu;
using Drift.Content.FrontEnd;
using Drift.Content.Session;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;

namespace Drift.Content.Scenes;

/// <summary>The game's eight scenes by build index (<see cref="SceneIndex"/>).</summary>
public static class GameScenes
{
    /// <summary>The catalog the game loads scenes from.</summary>
    public static SceneCatalog CreateCatalog(GameContent content)
    {
        var catalog = new SceneCatalog();
        catalog.Add(SceneIndex.MainMenu, scene => FrontEndScenes.ComposeMainMenu(scene, content));
        catalog.Add(SceneIndex.RimSelection, scene => FrontEndScenes.ComposeRimSelection(scene, content));
        catalog.Add(SceneIndex.Garage, scene => FrontEndScenes.ComposeGarage(scene, content));
        catalog.Add(SceneIndex.Paint, scene => FrontEndScenes.ComposePaint(scene, content));
        catalog.Add(SceneIndex.MapSelection, scene => FrontEndScenes.ComposeMapSelection(scene, content));
        catalog.Add(SceneIndex.Settings, scene => FrontEndScenes.ComposeSettings(scene, content));
        catalog.Add(SceneIndex.FirstMap, scene => DrivingScene.Compose(scene, content, Maps.DriftArena.Build, SessionKind.Arena));
        catalog.Add(SceneIndex.SecondMap, scene => DrivingScene.Compose(scene, content, Maps.RaceTrack.Build, SessionKind.Circuit));
        return catalog;
    }
}
