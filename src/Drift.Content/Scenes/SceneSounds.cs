using Drift.Game.Sound;
using Drift.Platform.Audio;
using Drift.Platform.Scenes;

namespace Drift.Content.Scenes;

/// <summary>The sounds a scene has besides the car's: a click for every button, and in the front end its quiet air.</summary>
public static class SceneSounds
{
    public static void AddClicks(Scene scene, GameContent content) =>
        scene.Create("Button clicks").Add<ButtonClicks>().Click = content.Sounds.Click;

    public static void AddFrontEnd(Scene scene, GameContent content)
    {
        AddClicks(scene, content);
        SceneObject air = scene.Create("Menu air");
        AudioSource source = air.Add<AudioSource>();
        source.Clip = content.Sounds.MenuAir;
        source.Group = AudioGroup.Effects;
        air.Add<MenuAmbience>().Air = source;
    }
}
