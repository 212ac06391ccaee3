using Drift.Game.Scripts.GarajMenu;
using Drift.Content.Cars;
using Drift.Content.FrontEnd;
using Drift.Content.Session;
using Drift.Game.Settings;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;

namespace Drift.Content.Scenes;

/// <summary>The game's eight scenes by build index (<see cref="SceneIndex"/>).</summary>
public static class GameScenes
{
    /// <summary>
    /// The catalog the game loads scenes from. A scene that shows the car is made with the stored car
    /// choice (<see cref="GameOptions.Car"/>) as it stands when the scene loads.
    /// </summary>
    public static SceneCatalog CreateCatalog(GameContent content)
    {
        var catalog = new SceneCatalog();
        catalog.Add(SceneIndex.MainMenu, scene => FrontEndScenes.ComposeMainMenu(scene, content, Car(scene)));
        catalog.Add(SceneIndex.RimSelection, scene => FrontEndScenes.ComposeRimSelection(scene, content, Car(scene)));
        catalog.Add(SceneIndex.Garage, scene => FrontEndScenes.ComposeGarage(scene, content, Car(scene)));
        catalog.Add(SceneIndex.Paint, scene => FrontEndScenes.ComposePaint(scene, content, Car(scene)));
        catalog.Add(SceneIndex.MapSelection, scene => FrontEndScenes.ComposeMapSelection(scene, content, Car(scene)));
        catalog.Add(SceneIndex.Settings, scene => FrontEndScenes.ComposeSettings(scene, content, Car(scene)));
        catalog.Add(SceneIndex.FirstMap, scene => DrivingScene.Compose(scene, content, Maps.DriftArena.Build, Car(scene), SessionKind.Arena));
        catalog.Add(SceneIndex.SecondMap, scene => DrivingScene.Compose(scene, content, Maps.RaceTrack.Build, Car(scene), SessionKind.Circuit));
        return catalog;
    }

    private static CarModel Car(Scene scene) => CarModel.At(GameOptions.Of(scene.Services).Car);
}
