using Drift.Content.Sounds;
using Drift.Game.Sound;
using Drift.Game.Vehicle;
using Drift.Platform.Audio;
using Drift.Platform.Scenes;

namespace Drift.Content.Cars;

/// <summary>
/// The car's audio sources, each on its own object under an "Audio" child (the controller
/// resolves a source from the object that carries it): sixteen looping engine layers, the skid
/// loop and the one-shot backfire pop for the controller; the engine under load, the overrun burble
/// (with its crackles), the tyre squeal, the wind and the scrape along a wall for the car's own sound components; the engine and its pop play in the engine group, the skid in
/// the effects group.
/// </summary>
public static class CarSounds
{
    public static void Attach(SceneObject car, DriftController controller, GameSounds sounds)
    {
        SceneObject audio = car.Scene.Create("Audio", car);
        var layers = new AudioSource[sounds.EngineLayers.Count];
        for (int k = 0; k < layers.Length; k++) layers[k] = Source(audio, "Engine " + (k + 1), sounds.EngineLayers[k], loop: true, AudioGroup.Engine);
        controller.Audio1 = layers[0]; controller.Audio2 = layers[1]; controller.Audio3 = layers[2]; controller.Audio4 = layers[3];
        controller.Audio5 = layers[4]; controller.Audio6 = layers[5]; controller.Audio7 = layers[6]; controller.Audio8 = layers[7];
        controller.Audio9 = layers[8]; controller.Audio10 = layers[9]; controller.Audio11 = layers[10]; controller.Audio12 = layers[11];
        controller.Audio13 = layers[12]; controller.Audio14 = layers[13]; controller.Audio15 = layers[14]; controller.Audio16 = layers[15];
        controller.SkidSound = Source(audio, "Skid", sounds.Skid, loop: true, AudioGroup.Effects);
        controller.ExhaustFire = Source(audio, "Backfire", sounds.Backfire, loop: false, AudioGroup.Engine);
        // The pop is made near full scale; played lower it bangs over the engine without pressing into the limiter.
        controller.ExhaustFire.Volume = 0.55f;

        EngineCharacter character = car.Add<EngineCharacter>();
        character.LoadLayers = new AudioSource?[sounds.EngineLoadLayers.Count];
        for (int k = 0; k < character.LoadLayers.Length; k++)
            character.LoadLayers[k] = Source(audio, "Engine load " + (k + 1), sounds.EngineLoadLayers[k], loop: true, AudioGroup.Engine);
        character.LoadLayerRpm = [.. GameSounds.EngineLoadRpm];
        character.Overrun = Source(audio, "Engine overrun", sounds.EngineOverrun, loop: true, AudioGroup.Engine);
        character.Crackle = sounds.Crackle;
        character.MadeAtRpm = GameSounds.EngineCharacterRpm;
        TyreSqueal squeal = car.Add<TyreSqueal>();
        squeal.Variants = [.. sounds.SquealVariants];
        squeal.Voices = [Source(audio, "Squeal A", sounds.SquealVariants[0], loop: true, AudioGroup.Effects),
            Source(audio, "Squeal B", sounds.SquealVariants[0], loop: true, AudioGroup.Effects)];
        car.Add<WindNoise>().Wind = Source(audio, "Wind", sounds.Wind, loop: true, AudioGroup.Effects);
        car.Add<WallScrape>().Scrape = Source(audio, "Scrape", sounds.WallScrape, loop: true, AudioGroup.Effects);
    }

    private static AudioSource Source(SceneObject parent, string name, AudioClip clip, bool loop, AudioGroup group)
    {
        AudioSource source = parent.Scene.Create(name, parent).Add<AudioSource>();
        source.Group = group;
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }
}
