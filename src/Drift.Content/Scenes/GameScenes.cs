using Drift.Game.Scripts.GarajMenu;
using Drift.Content.FrontEnd;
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
        catalog.Add(SceneIndex.MainMenu, scene => FrontEnd(scene, FrontEndScenes.ComposeMainMenu));
        catalog.Add(SceneIndex.RimSelection, scene => FrontEnd(scene, FrontEndScenes.ComposeRimSelection));
        catalog.Add(SceneIndex.Garage, scene => FrontEnd(scene, FrontEndScenes.ComposeGarage));
        catalog.Add(SceneIndex.Paint, scene => FrontEnd(scene, FrontEndScenes.ComposePaint));
        catalog.Add(SceneIndex.MapSelection, scene => FrontEnd(scene, FrontEndScenes.ComposeMapSelection));
        catalog.Add(SceneIndex.Settings, scene => FrontEnd(scene, FrontEndScenes.ComposeSettings));
        catalog.Add(SceneIndex.FirstMap, scene => Driving(scene, Maps.DriftArena.Build));
        catalog.Add(SceneIndex.SecondMap, scene => Driving(scene, Maps.RaceTrack.Build));
        return catalog;

        void FrontEnd(Scene scene, Action<Scene, GameContent> compose)
        {
            compose(scene, content);
            SceneSounds.AddFrontEnd(scene, content);
        }

        void Driving(Scene scene, Func<Scene, GameContent, (System.Numerics.Vector3, System.Numerics.Quaternion)> map)
        {
            DrivingScene.Compose(scene, content, map);
            SceneSounds.AddClicks(scene, content);
        }
    }
}
