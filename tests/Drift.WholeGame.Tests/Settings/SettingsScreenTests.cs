/*
 * Presses the settings screen's buttons and follows each change to the live options, the text on
 * screen and the file on disk. The constructor loads the screen on a fresh folder; Press works the
 * buttons by their operation names and runs a frame after each, and Shown reads back the labels.
 * Key and pad slots are tested with input set directly on the services. The last test walks the
 * shown parts of each page to check that they fit their panel at several window sizes.
 */
using System.Numerics;
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Settings;
using Drift.Platform.Audio;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.Platform.UI;

namespace Drift.WholeGame.Tests.Settings;

/// <summary>The settings screen of the game's own scene 6, pressed the way a player presses it, on a real options file.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly GameContent Content = new();
    private readonly TempFolder temp = new();
    private readonly GameLoop loop;

    /// <summary>
    /// xUnit runs this for each test case, so no case sees options stored by another.
    /// </summary>
    public SettingsScreenTests()
    {
        loop = new GameLoop(new GameServices(new PreferenceStore(temp.Path)), GameScenes.CreateCatalog(Content));
        loop.LoadNow(SceneIndex.Settings);
        loop.RunFrame(Frame);
    }

    public void Dispose() => temp.Dispose();

    private GameOptions Options => GameOptions.Of(loop.Services);

    private SettingsMenu Menu => loop.Scene.FindFirst<SettingsMenu>()!;

    private void Press(params string[] operations)
    {
        foreach (string operation in operations)
        {
            // A press that finds no shown button fails here with its name. The frame after it lets
            // a page open before the next operation looks for a button on it.
            Assert.True(UiSystem.Of(loop.Scene).Press(operation), $"no shown button does {operation}");
            loop.RunFrame(Frame);
        }
    }

    /// <summary>The text the screen shows on the label beside (or on) the button that does <paramref name="operation"/>.</summary>
    private string Shown(string operation, string? valueLabel = null)
    {
        // Hidden objects are passed over, so a label on a page that is not open is not read by
        // mistake. Finding nothing throws, which fails the test with the operation's name.
        foreach (SceneObject o in loop.Scene.Objects)
        {
            if (valueLabel is not null && o.IsShown && o.Name == valueLabel) return o.Get<Label>()!.Text;
            if (valueLabel is null && o.IsShown && o.Get<Button>()?.Operation == operation) return o.Children[0].Get<Label>()!.Text;
        }
        throw new InvalidOperationException($"nothing shown for {operation}");
    }

    /// <summary>
    /// Each row gives the presses, how to read the option, its expected value, the label to look at
    /// and the text there. Volumes start at 1 and move by 0.1, so two presses down give 0.8, one
    /// press up stays at 1, and twelve down stop at 0. Six presses down on the wheel sensitivity
    /// stop at 0.25. The last four rows open no page, since theirs is the one shown first.
    /// </summary>
    public static TheoryData<string[], Func<GameOptions, object>, object, string?, string> Presses => new()
    {
        { ["SettingsMenu.Page.Sound", "SettingsMenu.MasterVolume-", "SettingsMenu.MasterVolume-"], o => o.MasterVolume, 0.8f, "MASTER VOLUME value", "80%" },
        { ["SettingsMenu.Page.Sound", "SettingsMenu.MasterVolume+"], o => o.MasterVolume, 1f, "MASTER VOLUME value", "100%" },
        { ["SettingsMenu.Page.Sound", "SettingsMenu.EngineVolume-"], o => o.EngineVolume, 0.9f, "ENGINE VOLUME value", "90%" },
        { ["SettingsMenu.Page.Sound", .. Enumerable.Repeat("SettingsMenu.EffectsVolume-", 12)], o => o.EffectsVolume, 0f, "EFFECTS VOLUME value", "0%" },
        { ["SettingsMenu.Page.Sound", "SettingsMenu.Muted"], o => o.Muted, true, null, "ON" },
        { ["SettingsMenu.Page.Driving", "SettingsMenu.Units"], o => o.Units, SpeedUnit.MilesPerHour, null, "MPH" },
        { ["SettingsMenu.Page.Driving", "SettingsMenu.Units", "SettingsMenu.Units"], o => o.Units, SpeedUnit.KilometresPerHour, null, "KM/H" },
        { ["SettingsMenu.Page.Driving", "SettingsMenu.CameraDistance+", "SettingsMenu.CameraDistance+", "SettingsMenu.CameraDistance+"], o => o.CameraDistance, 1.3f, "CAMERA DISTANCE value", "130%" },
        { ["SettingsMenu.Page.Driving", "SettingsMenu.CameraHeight-"], o => o.CameraHeight, 0.9f, "CAMERA HEIGHT value", "90%" },
        { ["SettingsMenu.Page.Driving", "SettingsMenu.TiltSensitivity+"], o => o.TiltSensitivity, 1.25f, "TILT STEERING value", "1.25x" },
        { ["SettingsMenu.Page.Driving", .. Enumerable.Repeat("SettingsMenu.WheelSensitivity-", 6)], o => o.WheelSensitivity, 0.25f, "WHEEL STEERING value", "0.25x" },
        { ["SettingsMenu.FrameRateCounter"], o => o.FrameRateCounter, true, null, "ON" },
        { ["SettingsMenu.AutomaticQuality"], o => o.AutomaticQuality, false, null, "OFF" },
        { ["SettingsMenu.Fullscreen"], o => o.Fullscreen, true, null, "ON" },
        { ["SettingsMenu.VSync"], o => o.VSync, false, null, "OFF" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void EachSetting_ChangesWithItsButtons_ShowsItsValue_AndIsStored(string[] presses, Func<GameOptions, object> read, object expected, string? valueLabel, string text)
    {
        Press(presses);

        // The values are boxed and compared exactly, so repeated steps must land on 0.8 or 1.3
        // itself without rounding drift.
        Assert.Equal(expected, read(Options));
        Assert.Equal(text, Shown(presses[^1], valueLabel));
        // New options built on the same folder can know the value only from the stored file.
        Assert.Equal(expected, read(new GameOptions(temp.Path)));
    }

    [Theory]
    [InlineData("SettingsMenu.Muted")]
    [InlineData("SettingsMenu.Bind.Brake.Key1")]
    [InlineData("SettingsMenu.CameraHeight+")]
    public void AButtonOfAnotherPage_CannotBePressedUntilItsPageShows(string operation)
    {
        Assert.False(UiSystem.Of(loop.Scene).Press(operation));
        // A refused press must leave no trace, and merely opening the screen writes no options
        // file either.
        Assert.False(File.Exists(temp.File(GameOptions.FileName)));
    }

    [Fact]
    public void SoundSettings_ReachTheMixerAtOnce()
    {
        // Starting from 1, one step down gives 0.9 and two give 0.8. Muting is a flag of its own
        // and leaves the master volume at 0.9.
        Press("SettingsMenu.Page.Sound", "SettingsMenu.MasterVolume-", "SettingsMenu.EngineVolume-", "SettingsMenu.EngineVolume-", "SettingsMenu.EffectsVolume-", "SettingsMenu.Muted");

        AudioMixer mixer = loop.Services.Audio;
        Assert.Equal(0.9f, mixer.Master.Volume, 1e-6f);
        Assert.Equal(0.8f, mixer.Group(AudioGroup.Engine).Volume, 1e-6f);
        Assert.Equal(0.9f, mixer.Group(AudioGroup.Effects).Volume, 1e-6f);
        Assert.True(mixer.Master.Muted);
    }

    /// <summary>
    /// Each row gives a slot, the key or pad button pressed, how to read the slot, its expected
    /// binding and the start of any refusal. Delete empties a slot and Escape leaves it as it was;
    /// both end the wait without a refusal. A key used by another action is refused with that
    /// action's name. Space and West are refused even for a slot of the pause or handbrake action,
    /// as they are reserved for the handbrake.
    /// </summary>
    public static TheoryData<string, Key, PadButton, Func<InputBindings, object>, object, string> Bindings => new()
    {
        { "SettingsMenu.Bind.Brake.Key1", Key.K, PadButton.None, b => b.KeyOf(Game.Settings.BindingAction.Brake, 0), Key.K, "" },
        { "SettingsMenu.Bind.Brake.Key1", Key.W, PadButton.None, b => b.KeyOf(Game.Settings.BindingAction.Brake, 0), Key.S, "W ALREADY DOES ACCELERATE" },
        { "SettingsMenu.Bind.Brake.Key2", Key.Delete, PadButton.None, b => b.KeyOf(Game.Settings.BindingAction.Brake, 1), Key.None, "" },
        { "SettingsMenu.Bind.Brake.Key1", Key.Escape, PadButton.None, b => b.KeyOf(Game.Settings.BindingAction.Brake, 0), Key.S, "" },
        { "SettingsMenu.Bind.Pause.Pad2", Key.None, PadButton.DpadUp, b => b.PadOf(Game.Settings.BindingAction.Pause, 1), PadButton.DpadUp, "" },
        { "SettingsMenu.Bind.Pause.Pad2", Key.None, PadButton.East, b => b.PadOf(Game.Settings.BindingAction.Pause, 1), PadButton.None, "EAST ALREADY DOES CAMERA" },
        { "SettingsMenu.Bind.Reset.Pad1", Key.None, PadButton.South, b => b.PadOf(Game.Settings.BindingAction.Reset, 0), PadButton.Back, "SOUTH ALREADY DOES HANDBRAKE" },
        { "SettingsMenu.Bind.Brake.Key1", Key.Space, PadButton.None, b => b.KeyOf(Game.Settings.BindingAction.Brake, 0), Key.S, "SPACE IS ALWAYS THE HANDBRAKE" },
        { "SettingsMenu.Bind.Handbrake.Key2", Key.Space, PadButton.None, b => b.KeyOf(Game.Settings.BindingAction.Handbrake, 1), Key.None, "SPACE IS ALWAYS THE HANDBRAKE" },
        { "SettingsMenu.Bind.Pause.Pad2", Key.None, PadButton.West, b => b.PadOf(Game.Settings.BindingAction.Pause, 1), PadButton.None, "WEST IS ALWAYS THE HANDBRAKE" },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void ASlotPressedThenAKey_BindsIt_OrSaysWhoHasIt_AndKeepsListening(string slot, Key key, PadButton button, Func<InputBindings, object> read, object expected, string message)
    {
        Press("SettingsMenu.Page.Controls", slot);
        Assert.Equal("...", Shown(slot));
        PressOnce(key, button);

        // A row that carries a message is a refusal, and this decides both whether the slot still
        // waits and which half of the test follows.
        bool refused = message.Length > 0;
        Assert.Equal(refused, Menu.IsWaiting);
        Assert.Equal(expected, read(Options.Bindings));
        Assert.Equal(expected, read(new GameOptions(temp.Path).Bindings));
        // Compares just the opening words, so the screen may add more after them.
        Assert.StartsWith(message, Menu.Message!.Text);
        if (!refused)
        {
            Assert.NotEqual("...", Shown(slot));
            return;
        }
        // Refused, the slot still listens: the next key (or button) pressed is the one bound.
        Assert.Equal("...", Shown(slot));
        // The second try uses the same device as the first, because a key slot takes keys and a
        // pad slot takes pad buttons. Home and DpadUp are both free by default, so this try must
        // succeed.
        PressOnce(button == PadButton.None ? Key.Home : Key.None, button == PadButton.None ? PadButton.None : PadButton.DpadUp);
        Assert.False(Menu.IsWaiting);
        Assert.Equal(button == PadButton.None ? Key.Home : PadButton.DpadUp, read(new GameOptions(temp.Path).Bindings));
    }

    /// <summary>
    /// Nothing else here clears the pressed key, so it is set for one frame and emptied for the
    /// next. Otherwise a later step would still see it as pressed.
    /// </summary>
    private void PressOnce(Key key, PadButton button)
    {
        loop.Services.Input.KeyPressed = key;
        loop.Services.Input.PadPressed = button;
        loop.RunFrame(Frame);
        loop.Services.Input.KeyPressed = Key.None;
        loop.Services.Input.PadPressed = PadButton.None;
        loop.RunFrame(Frame);
    }

    [Fact]
    public void AWaitingSlot_IgnoresTheOtherDevice_AndResetBringsBackEveryDefault()
    {
        Press("SettingsMenu.Page.Controls", "SettingsMenu.Bind.Accelerate.Key1");
        loop.Services.Input.KeyPressed = Key.K;
        loop.RunFrame(Frame);
        // K is still set as the pressed key while this pad slot starts to listen, and Z follows.
        // Neither may fill the slot, which keeps waiting with its default binding.
        Press("SettingsMenu.Bind.SteerLeft.Pad1");
        loop.Services.Input.KeyPressed = Key.Z;
        loop.RunFrame(Frame);
        Assert.True(Menu.IsWaiting);
        Assert.Equal(PadButton.StickLeft, Options.Bindings.PadOf(Game.Settings.BindingAction.SteerLeft, 0));
        // Cleared before the reset, so that no key is left pressed when the defaults come back.
        loop.Services.Input.KeyPressed = Key.None;

        Press("SettingsMenu.ResetBindings");

        // The reset also ends the wait of the pad slot, besides undoing the K bound to the
        // accelerator above.
        Assert.False(Menu.IsWaiting);
        Assert.True(Options.Bindings.SameAs(new InputBindings()));
        Assert.Equal("W", Shown("SettingsMenu.Bind.Accelerate.Key1"));
        Assert.True(new GameOptions(temp.Path).Bindings.SameAs(new InputBindings()));
    }

    /// <summary>
    /// Covers shapes from 4:3 through 16:10 and 16:9 to ultrawide, as the layout depends on the
    /// shape as well as the size.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 1920, 1200 }, { 1024, 768 }, { 1600, 1200 }, { 2560, 1080 }, { 3440, 1440 }, { 3840, 2160 },
    };

    /// <summary>Regression: the quality screen's "ON" mark sat about 130 px outside its panel.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryPage_AndTheOnMarkOfEachQuality_StayInsideThePanel(int width, int height)
    {
        // Set before the first press, so the frames that Press runs lay the screen out for this
        // size.
        loop.Services.Input.ScreenSize = new Vector2(width, height);
        string[] qualities = ["KaliteAyarlari.dusuk", "KaliteAyarlari.orta", "KaliteAyarlari.yuksek", "KaliteAyarlari.ultra", "KaliteAyarlari.ultrayuksek"];
        // Each quality is chosen in turn, because its mark moves with the choice and has to be
        // measured in each place.
        foreach (string quality in qualities) CheckInsidePanel(quality, "SettingsMenu.Page.Graphics", quality);
        foreach (string page in (string[])["SettingsMenu.Page.Sound", "SettingsMenu.Page.Driving", "SettingsMenu.Page.Controls"]) CheckInsidePanel(page, page);
    }

    private void CheckInsidePanel(string what, params string[] presses)
    {
        Press(presses);
        SceneObject panel = Menu.Object;
        // The panel's own rectangle is the limit for the shown parts beneath it.
        ScreenRect box = panel.Get<UiRect>()!.ScreenRect;
        int checkedRects = 0;
        foreach (UiRect rect in ShownRects(panel))
        {
            ScreenRect r = rect.ScreenRect;
            // Half a pixel of slack on each side allows for rounding in the layout.
            Assert.True(r.X >= box.X - 0.5f && r.Y >= box.Y - 0.5f && r.Max.X <= box.Max.X + 0.5f && r.Max.Y <= box.Max.Y + 0.5f,
                $"after {what}: {rect.Object.Name} at {r} leaves the panel {box}");
            checkedRects++;
        }
        // A walk that found hardly anything would pass the check above without proving much, so a
        // minimum of parts is required.
        Assert.True(checkedRects > 10, $"after {what}: only {checkedRects} shown parts");
        // Hidden parts are not measured, so a mark that failed to appear would go unnoticed; for a
        // quality it must be among the shown ones.
        if (what.StartsWith("KaliteAyarlari", StringComparison.Ordinal))
            Assert.Contains(ShownRects(panel), r => r.Object.Get<Label>()?.Text == "ON" && r.Object.Name == "Chosen");
    }

    /// <summary>
    /// Walks depth first and leaves the root itself out. A hidden child is skipped with all that
    /// lies under it, while a shown child without a rectangle is still searched for parts below.
    /// </summary>
    private static IEnumerable<UiRect> ShownRects(SceneObject root)
    {
        foreach (SceneObject child in root.Children)
        {
            if (!child.IsShown) continue;
            if (child.Get<UiRect>() is { } rect) yield return rect;
            foreach (UiRect r in ShownRects(child)) yield return r;
        }
    }
}
