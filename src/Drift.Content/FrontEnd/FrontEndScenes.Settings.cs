/*
 * Builds the settings scene: a showroom with the car, and over it a panel with a row of tabs and
 * four stacked pages of option rows. ComposeSettings makes the panel and the SettingsMenu first,
 * then the pages and their tabs, then hands each page to its own method to fill. Rows are laid out
 * by row number through RowY, in panel coordinates whose y is zero at the top edge and negative
 * downwards. Buttons act on SettingsMenu or KaliteAyarlari, and a label that shows a value is
 * registered with menu.Show together with a function that returns its text, so nothing here copies
 * an option's value.
 */
using System.Numerics;
using Drift.Content.Cars;
using Drift.Game.Scripts.Ayarlar;
using Drift.Game.Scripts.MainMenuCamera;
using Drift.Game.Settings;
using Drift.Platform;
using Drift.Platform.Quality;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.FrontEnd;

// Scene 6, the settings screen: one panel with four pages (graphics, sound, driving, controls)
// beside the car, and OK back to the menu. Everything on a page lies inside the panel.
public static partial class FrontEndScenes
{
    /// <summary>The settings panel in layout units, from the screen's top left (the header sits above it).</summary>
    internal static readonly Vector2 SettingsPanelAt = new(70f, -250f), SettingsPanelSize = new(840f, 780f);

    /// <summary>
    /// Rows 0 to 7 fit the 780 high panel: row 7 is centred at -710 and a 64 high button there ends
    /// at -742. Row 8 would be centred at -790, below the panel's edge.
    /// </summary>
    private const float RowHeight = 80f;
    private const float FirstRowY = -150f;
    private static readonly Vector2 RowButton = new(84f, 64f);
    /// <summary>
    /// The order is a contract: ComposeSettings fills menu.Pages by these indices, so moving a name
    /// here without moving its page call puts the rows under the wrong tab.
    /// </summary>
    private static readonly string[] PageNames = ["GRAPHICS", "SOUND", "DRIVING", "CONTROLS"];

    /// <summary>Scene 6: the five quality options (the chosen one marked) and the other settings, on pages; OK back to the menu.</summary>
    public static void ComposeSettings(Scene scene, GameContent content, CarModel car)
    {
        SceneObject table = ShowroomStage.Build(scene, distance: 9f, spin: 5f);
        AddPaintStartUp(scene, content);
        // The returned showroom is not kept because no button here targets it; OK goes to the
        // quality component instead.
        AddShowroom<MainMenuLoad>(table, content, car);
        KaliteAyarlari quality = table.Add<KaliteAyarlari>();

        MenuKit kit = MenuKit.Begin(scene);
        kit.Header("SETTINGS", "Graphics, sound, driving and controls");
        SceneObject panel = kit.Panel("Settings", TopLeft, TopLeft, SettingsPanelAt, SettingsPanelSize);
        SettingsMenu menu = panel.Add<SettingsMenu>();
        menu.Pages = new SceneObject[PageNames.Length];
        for (int i = 0; i < PageNames.Length; i++)
        {
            // Each page has the panel's size and sits at its corner, so positions on a page are
            // panel positions too.
            menu.Pages[i] = MenuKit.Element(PageNames[i] + " page", panel, TopLeft, TopLeft, Vector2.Zero, SettingsPanelSize);
            // A copy for the lambda. A for loop has one variable shared by every lambda made in
            // it, so capturing i would make each tab ask for page 4, one past the last.
            int page = i;
            // Tab centres run 127, 324, 521, 718; at 185 wide the last ends at 810.5, inside the
            // panel's 840.
            float x = 30f + 97f + i * 197f;
            kit.Button(PageNames[i], $"{nameof(SettingsMenu)}.Page.{Title(PageNames[i])}", () => menu.ShowPage(page), TopLeft, new Vector2(x, -62f), new Vector2(185f, 64f), MenuKit.Back, panel);
            // The page marks its own tab: the bar shows and hides with it.
            MenuKit.Element("Tab mark", menu.Pages[i], TopLeft, Centre, new Vector2(x, -100f), new Vector2(185f, 6f)).Add<Image>().Colour = MenuKit.Accent;
        }
        GraphicsPage(kit, menu, quality, menu.Pages[0]);
        SoundPage(kit, menu, menu.Pages[1]);
        DrivingPage(kit, menu, menu.Pages[2]);
        ControlsPage(kit, menu, menu.Pages[3]);
        kit.Button("OK", quality, nameof(KaliteAyarlari.tamam), BottomRight, new Vector2(-250f, 110f), new Vector2(300f, 110f), MenuKit.Accent);
        // Under the panel, so a bug report can name the build.
        kit.Text("Build", BuildInfo.Line, 20f, TopLeft, SettingsPanelAt + new Vector2(0f, -SettingsPanelSize.Y - 8f), new Vector2(SettingsPanelSize.X, 28f), TextAlign.Left, MenuKit.DimText);
    }

    private static void GraphicsPage(MenuKit kit, SettingsMenu menu, KaliteAyarlari quality, SceneObject page)
    {
        RowLabel(kit, page, "QUALITY", 0);
        // One index joins three things: the operation, the preset that names the button, and the
        // mark. This order must therefore match QualityLevel.Presets, which needs at least five
        // entries.
        string[] operations = [nameof(KaliteAyarlari.dusuk), nameof(KaliteAyarlari.orta), nameof(KaliteAyarlari.yuksek), nameof(KaliteAyarlari.ultra), nameof(KaliteAyarlari.ultrayuksek)];
        var marks = new SceneObject[operations.Length];
        for (int i = 0; i < operations.Length; i++)
        {
            var at = new Vector2(30f + 75f + i * 157f, RowY(1));
            string name = QualityLevel.Presets[i].Name.ToUpperInvariant();
            // Made before its button, so the button lies over the glow and just the rim shows, 4
            // units at the sides and 5 above and below.
            marks[i] = ChosenMark(page, at, name);
            MenuKit.CaptionOf(kit.Button(name, quality, operations[i], TopLeft, at, new Vector2(146f, 64f), MenuKit.Neutral, page)).FontSize = 22f;
        }
        Grafikobje shown = page.Scene.Create("Chosen option").Add<Grafikobje>();
        (shown.grafik1, shown.grafik2, shown.grafik3, shown.grafik4, shown.grafik5) = (marks[0], marks[1], marks[2], marks[3], marks[4]);
        // Row 2 stays empty for the "ON" under the chosen button, which reaches from -271 down to
        // -301.
        SwitchRow(kit, menu, page, "FRAME RATE COUNTER", Option.FrameRateCounter, 3);
        SwitchRow(kit, menu, page, "LOWER QUALITY WHEN SLOW", Option.AutomaticQuality, 4);
        SwitchRow(kit, menu, page, "FULLSCREEN", Option.Fullscreen, 5);
        SwitchRow(kit, menu, page, "VSYNC", Option.VSync, 6);
        kit.Text("Note", "Higher quality: shadows, smoother edges, more smoke", 24f, TopLeft, new Vector2(30f, RowY(7) + 16f), new Vector2(780f, 36f), TextAlign.Left, MenuKit.DimText, page);
    }

    private static void SoundPage(MenuKit kit, SettingsMenu menu, SceneObject page)
    {
        NumberRow(kit, menu, page, "MASTER VOLUME", Option.MasterVolume, 0);
        NumberRow(kit, menu, page, "ENGINE VOLUME", Option.EngineVolume, 1);
        NumberRow(kit, menu, page, "EFFECTS VOLUME", Option.EffectsVolume, 2);
        SwitchRow(kit, menu, page, "MUTE", Option.Muted, 3);
        SwitchRow(kit, menu, page, "PAD RUMBLE", Option.PadRumble, 4);
        // The driving page is full; the boards' switch sits with the other things the game may send out.
        SwitchRow(kit, menu, page, "ONLINE BOARDS", Option.Online, 5);
        kit.Text("Online note", "Runs go to the boards' server only when you press SEND RUN", 24f, TopLeft, new Vector2(30f, RowY(6) + 16f), new Vector2(780f, 36f), TextAlign.Left, MenuKit.DimText, page);
    }

    private static void DrivingPage(MenuKit kit, SettingsMenu menu, SceneObject page)
    {
        SwitchRow(kit, menu, page, "SPEED IN", Option.Units, 0);
        NumberRow(kit, menu, page, "CAMERA DISTANCE", Option.CameraDistance, 1);
        NumberRow(kit, menu, page, "CAMERA HEIGHT", Option.CameraHeight, 2);
        NumberRow(kit, menu, page, "TILT STEERING", Option.TiltSensitivity, 3);
        NumberRow(kit, menu, page, "WHEEL STEERING", Option.WheelSensitivity, 4);
        RowLabel(kit, page, "DRIFT ASSIST", 5, 540f);
        // Built by hand rather than with SwitchRow because a press calls NextAssist, not Toggle.
        // The caption starts empty and gets its text through the Show call that follows.
        Button assist = kit.Button("", $"{nameof(SettingsMenu)}.{Option.DriftAssist}", menu.NextAssist, TopLeft, new Vector2(690f, RowY(5)), new Vector2(220f, 64f), MenuKit.Neutral, page);
        menu.Show(MenuKit.CaptionOf(assist), () => menu.ValueText(Option.DriftAssist));
        kit.Text("Assist note", "AUTO and ASSISTED help the slide; OFF is the tyres alone", 24f, TopLeft, new Vector2(30f, RowY(6) + 16f), new Vector2(780f, 36f), TextAlign.Left, MenuKit.DimText, page);
        // Row 6 holds the note, so this takes row 7, the last that fits.
        SwitchRow(kit, menu, page, "GEARBOX", Option.Gearbox, 7);
    }

    private static void ControlsPage(MenuKit kit, SettingsMenu menu, SceneObject page)
    {
        const float rowStep = 46f;
        // Centres of the two key and two pad buttons. The loop below reads 2 * InputBindings.Slots
        // entries, so more than two slots per device would run past the end of this array.
        float[] slotX = [336f, 468f, 612f, 744f];
        kit.Text("Keys heading", "KEYS", 24f, TopLeft, new Vector2(272f, -118f), new Vector2(260f, 32f), TextAlign.Centre, MenuKit.DimText, page);
        kit.Text("Pad heading", "GAMEPAD", 24f, TopLeft, new Vector2(548f, -118f), new Vector2(260f, 32f), TextAlign.Centre, MenuKit.DimText, page);
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            var action = (BindingAction)a;
            float y = -170f - a * rowStep;
            kit.Text(action + " name", SettingsMenu.ActionName(action), 24f, TopLeft, new Vector2(30f, y + 14f), new Vector2(240f, 32f), TextAlign.Left, MenuKit.TextColour, page);
            for (int s = 0; s < 2 * InputBindings.Slots; s++)
            {
                // The first half of the columns are keys and the second half pad: with two slots,
                // s = 3 gives pad true and slot 1, named "Pad2". Both values, like action, are
                // declared inside the loop, so each lambda keeps its own.
                bool pad = s >= InputBindings.Slots;
                int slot = s % InputBindings.Slots;
                Button button = kit.Button("-", $"{nameof(SettingsMenu)}.Bind.{action}.{(pad ? "Pad" : "Key")}{slot + 1}", () => menu.BeginBinding(action, slot, pad),
                    TopLeft, new Vector2(slotX[s], y), new Vector2(124f, 40f), MenuKit.Neutral, page);
                menu.Show(MenuKit.CaptionOf(button), () => menu.SlotText(action, slot, pad));
            }
        }
        // Where the next row would be, so the message and reset button move down as actions are
        // added. The reset button ends at bottom - 90: eleven actions put that at -766, twelve at
        // -812, outside the panel.
        float bottom = -170f - InputBindings.ActionCount * rowStep;
        menu.Message = kit.Text("Message", "", 22f, TopLeft, new Vector2(30f, bottom + 18f), new Vector2(780f, 32f), TextAlign.Left, MenuKit.Accent, page);
        kit.Button("RESET TO DEFAULTS", menu, nameof(SettingsMenu.ResetBindings), TopLeft, new Vector2(420f, bottom - 60f), new Vector2(380f, 60f), MenuKit.Back, page);
    }

    /// <summary>
    /// A row with a step down, the value and a step up. The label's default width ends it at 420,
    /// before the minus button's left edge at 428.
    /// </summary>
    private static void NumberRow(MenuKit kit, SettingsMenu menu, SceneObject page, string name, Option option, int row)
    {
        RowLabel(kit, page, name, row);
        float y = RowY(row);
        kit.Button("-", $"{nameof(SettingsMenu)}.{option}-", () => menu.Step(option, -1), TopLeft, new Vector2(470f, y), RowButton, MenuKit.Neutral, page);
        Label value = kit.Text(name + " value", "", 32f, TopLeft, new Vector2(520f, y + 22f), new Vector2(190f, 44f), TextAlign.Centre, MenuKit.TextColour, page);
        menu.Show(value, () => menu.ValueText(option));
        kit.Button("+", $"{nameof(SettingsMenu)}.{option}+", () => menu.Step(option, +1), TopLeft, new Vector2(760f, y), RowButton, MenuKit.Neutral, page);
    }

    /// <summary>
    /// A row with one button that both shows and changes the value. The wording comes from
    /// ValueText, so it also serves options that are not plainly on or off, such as the speed unit.
    /// The label ends at 570, the button starts at 580.
    /// </summary>
    private static void SwitchRow(MenuKit kit, SettingsMenu menu, SceneObject page, string name, Option option, int row)
    {
        RowLabel(kit, page, name, row, 540f);
        Button flip = kit.Button("", $"{nameof(SettingsMenu)}.{option}", () => menu.Toggle(option), TopLeft, new Vector2(690f, RowY(row)), new Vector2(220f, 64f), MenuKit.Neutral, page);
        menu.Show(MenuKit.CaptionOf(flip), () => menu.ValueText(option));
    }

    /// <summary>A row's name at the panel's left, <paramref name="width"/> wide so it ends before the row's buttons.</summary>
    private static void RowLabel(MenuKit kit, SceneObject page, string name, int row, float width = 390f) =>
        kit.Text(name + " label", name, 30f, TopLeft, new Vector2(30f, RowY(row) + 22f), new Vector2(width, 44f), TextAlign.Left, MenuKit.TextColour, page);

    /// <summary>The centre height of a row, from the panel's top.</summary>
    private static float RowY(int row) => FirstRowY - row * RowHeight;

    // The frame that lights up round the stored option, with "ON" under the button, inside the panel.
    private static SceneObject ChosenMark(SceneObject page, Vector2 at, string name)
    {
        SceneObject mark = MenuKit.Element(name + " chosen", page, TopLeft, Centre, at, new Vector2(154f, 74f));
        Image glow = mark.Add<Image>();
        glow.Picture = MenuPictures.Shared.Glow;
        glow.Colour = MenuKit.Accent;
        SceneObject tick = MenuKit.Element("Chosen", mark, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(144f, 30f));
        Label label = tick.Add<Label>();
        label.Text = "ON";
        label.FontSize = 24f;
        label.Colour = MenuKit.Accent;
        label.Align = TextAlign.Centre;
        // Hidden from the start, so no option looks chosen until its mark is shown.
        mark.SetShown(false);
        return mark;
    }

    /// <summary>
    /// Turns "GRAPHICS" into "Graphics" for the tab's operation name. Needs at least one character,
    /// since upper[0] throws on an empty string.
    /// </summary>
    private static string Title(string upper) => upper[0] + upper[1..].ToLowerInvariant();
}
