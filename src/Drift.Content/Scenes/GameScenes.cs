using Drift.Game.Scripts.GarajMenu;
using Drift.Content.Cars;
using Drift.Content.FrontEnd;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;

namespace Drift.Content.Scenes;

/// <summary>The game's eight scenes by build index (<see cref="SceneIndex"/>).</summary>
public static class GameScenes
{
    /// <summary>
    /// The catalog the game loads scenes from. <paramref name="chosenCar"/> reads the stored car choice
    /// (an index into <see cref="CarModel.All"/>) each time a scene that shows the car is made; none means the coupe.
    /// </summary>
    public static SceneCatalog CreateCatalog(GameContent content, Func<int>? chosenCar = null)
    {
        var catalog = new SceneCatalog();
        CarModel Car() => CarModel.At(chosenCar?.Invoke() ?? 0);
        catalog.Add(SceneIndex.MainMenu, scene => FrontEndScenes.ComposeMainMenu(scene, content, Car()));
        catalog.Add(SceneIndex.RimSelection, scene => FrontEndScenes.ComposeRimSelection(scene, content, Car()));
        catalog.Add(SceneIndex.Garage, scene => FrontEndScenes.ComposeGarage(scene, content, Car()));
        catalog.Add(SceneIndex.Paint, scene => FrontEndScenes.ComposePaint(scene, content, Car()));
        catalog.Add(SceneIndex.MapSelection, scene => FrontEndScenes.ComposeMapSelection(scene, content, Car()));
        catalog.Add(SceneIndex.Settings, scene => FrontEndScenes.ComposeSettings(scene, content, Car()));
        catalog.Add(SceneIndex.FirstMap, scene => DrivingScene.Compose(scene, content, Maps.DriftArena.Build, Car()));
        catalog.Add(SceneIndex.SecondMap, scene => DrivingScene.Compose(scene, content, Maps.RaceTrack.Build, Car()));
        return catalog;
    }
}
