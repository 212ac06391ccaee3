/*
 * Builds the catalog that maps each scene index to a callback composing that scene; no scene is
 * composed while the catalog is being filled. Each callback passes through one of two local
 * wrappers, which run the scene's own compose method first and then add its sounds. The callbacks
 * capture the same content object, so the scenes share it.
 */
using Drift.Game.Scripts.GarajMenu;
using Drift.Content.Cars;
using Drift.Content.FrontEnd;
using Drift.Content.Session;
using Drift.Game.Session;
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
        catalog.Add(SceneIndex.MainMenu, FrontEnd(scene => FrontEndScenes.ComposeMainMenu(scene, content, Car(scene))));
        catalog.Add(SceneIndex.RimSelection, FrontEnd(scene => FrontEndScenes.ComposeRimSelection(scene, content, Car(scene))));
        catalog.Add(SceneIndex.Garage, FrontEnd(scene => FrontEndScenes.ComposeGarage(scene, content, Car(scene))));
        catalog.Add(SceneIndex.Paint, FrontEnd(scene => FrontEndScenes.ComposePaint(scene, content, Car(scene))));
        catalog.Add(SceneIndex.MapSelection, FrontEnd(scene => FrontEndScenes.ComposeMapSelection(scene, content, Car(scene))));
        catalog.Add(SceneIndex.Settings, FrontEnd(scene => FrontEndScenes.ComposeSettings(scene, content, Car(scene))));
        // The session kind is chosen inside the callback, so it is asked for again whenever the
        // arena is composed. Both kinds use the same map, but a course run has no countdown and
        // keeps its records under "course" instead of "arena".
        catalog.Add(SceneIndex.FirstMap, Driving(scene => DrivingScene.Compose(scene, content, Maps.DriftArena.Build, Car(scene), ArenaRuns.IsCourseRun(scene.Services) ? SessionKind.ArenaCourse : SessionKind.Arena)));
        catalog.Add(SceneIndex.SecondMap, Driving(scene => DrivingScene.Compose(scene, content, Maps.RaceTrack.Build, Car(scene), SessionKind.Circuit)));
        return catalog;

        Action<Scene> FrontEnd(Action<Scene> compose) => scene =>
        {
            compose(scene);
            SceneSounds.AddFrontEnd(scene, content);
        };

        // Takes a Func because DrivingScene.Compose returns the car's start object, which is
        // dropped here. Adds button clicks only, without the menu air.
        Action<Scene> Driving(Func<Scene, SceneObject> compose) => scene =>
        {
            compose(scene);
            SceneSounds.AddClicks(scene, content);
        };
    }

    private static CarModel Car(Scene scene) => CarModel.At(GameOptions.Of(scene.Services).Car);
}
