/*
 * Plays the front end's sounds without an audio device: a GameLoop loads the real main menu, and
 * the tests pull the mix themselves with Render and measure the samples. The game content is
 * loaded lazily and shared, while each test gets its own loop and services.
 */
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Sound;
using Drift.Platform.Audio;
using Drift.Platform.Loop;
using Drift.Platform.Storage;
using Drift.Platform.UI;

namespace Drift.App.Tests.Audio;

public sealed class FrontEndSoundsTests
{
    private static readonly Lazy<GameContent> Content = new(() => new GameContent());

    private static GameLoop MainMenu()
    {
        var loop = new GameLoop(new GameServices(new PreferenceStore(null)), GameScenes.CreateCatalog(Content.Value));
        loop.LoadNow(SceneIndex.MainMenu);
        loop.RunFrame(1f / 60f);
        return loop;
    }

    [Fact]
    public void ButtonThatLoadsAnotherScene_StillClicksWhole()
    {
        GameLoop loop = MainMenu();
        Button play = loop.Scene.Objects.Select(o => o.Get<Button>()).First(b => b?.Operation.EndsWith(".HaritaSecButton") == true)!;
        // Full volume gives the 0.1 margin below a known level to work against.
        loop.Services.Audio.Group(AudioGroup.Effects).Volume = 1f;
        var quiet = new float[960 * AudioMixer.Channels];
        // Records the menu's air before the press, as the baseline the click has to exceed.
        loop.Services.Audio.Render(quiet);

        play.Press();
        // This frame carries out the scene change, so the click is rendered only after the menu
        // that started it has gone.
        loop.RunFrame(1f / 60f);
        var after = new float[2400 * AudioMixer.Channels];
        loop.Services.Audio.Render(after);

        Assert.Equal(SceneIndex.MapSelection, loop.Scene.BuildIndex);
        Assert.Equal(1, loop.Services.Audio.OneShotsStarted);
        Assert.True(after.Max(FloatMath.Abs) > quiet.Max(FloatMath.Abs) + 0.1f, "the click should stand out of the menu's air");
    }

    [Fact]
    public void FrontEnd_PlaysItsQuietAir_InTheEffectsGroup()
    {
        GameLoop loop = MainMenu();
        MenuAmbience ambience = loop.Scene.FindFirst<MenuAmbience>()!;
        var mix = new float[4800 * AudioMixer.Channels];
        loop.Services.Audio.Render(mix);

        Assert.True(ambience.Air!.IsPlaying);
        Assert.Equal(AudioGroup.Effects, ambience.Air.Group);
        float rms = FloatMath.Sqrt(mix.Average(s => s * s));
        Assert.InRange(rms, 0.005f, 0.06f);

        loop.Services.Audio.Group(AudioGroup.Effects).Muted = true;
        loop.Services.Audio.Render(mix);
        // Overwrites the first block after muting, so a fade-out there would not count; only the
        // second must be silent.
        loop.Services.Audio.Render(mix);
        Assert.All(mix, s => Assert.Equal(0f, s));
    }
}
