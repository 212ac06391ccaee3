using System.Numerics;
using Drift.Content.Cars;
using Drift.Game.Scripts.Ayarlar;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Scripts.MainMenuCamera;
using Drift.Platform.Quality;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.FrontEnd;

// The two menus over the showroom: the map selection and the graphics settings.
public static partial class FrontEndScenes
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Scene 4: two map cards down the left, each loading its map, and a way back to the menu.</summary>
    public static void ComposeMapSelection(Scene scene, GameContent content, CarModel car)
    {
        SceneObject table = ShowroomStage.Build(scene, distance: 9f, spin: 5f);
        AddPaintStartUp(scene, content);
        MainMenuLoad showroom = AddShowroom<MainMenuLoad>(table, content, car);
        GarajMenuSelection maps = table.Add<GarajMenuSelection>();

        MenuKit kit = MenuKit.Begin(scene);
        kit.Header("CHOOSE MAP", "Where do you want to drift?");
        MapCard(kit, maps, nameof(GarajMenuSelection.HaritaSec), -250f, "DRIFT ARENA", "Open pad, two circles, cones", MenuPictures.Shared.ArenaPreview);
        MapCard(kit, maps, nameof(GarajMenuSelection.Harita2), -610f, "CIRCUIT", "Walled track with kerbs", MenuPictures.Shared.CircuitPreview);
        kit.Button("BACK", showroom, nameof(MainMenuLoad.MapcikisButton), BottomRight, new Vector2(-250f, 110f), new Vector2(300f, 110f), MenuKit.Back);
    }

    /// <summary>Scene 6: the five quality options, the chosen one framed, and OK back to the menu.</summary>
    public static void ComposeSettings(Scene scene, GameContent content, CarModel car)
    {
        SceneObject table = ShowroomStage.Build(scene, distance: 9f, spin: 5f);
        AddPaintStartUp(scene, content);
        AddShowroom<MainMenuLoad>(table, content, car);
        KaliteAyarlari quality = table.Add<KaliteAyarlari>();

        MenuKit kit = MenuKit.Begin(scene);
        kit.Header("SETTINGS", "Graphics quality");
        kit.Panel("Options", TopLeft, TopLeft, new Vector2(70f, -250f), new Vector2(620f, 700f));
        string[] operations = [nameof(KaliteAyarlari.dusuk), nameof(KaliteAyarlari.orta), nameof(KaliteAyarlari.yuksek), nameof(KaliteAyarlari.ultra), nameof(KaliteAyarlari.ultrayuksek)];
        var marks = new SceneObject[operations.Length];
        for (int i = 0; i < operations.Length; i++)
        {
            var at = new Vector2(380f, -330f - i * 112f);
            QualityPreset preset = QualityLevel.Presets[i];
            marks[i] = ChosenMark(kit, at, preset.Name.ToUpperInvariant());
            kit.Button(preset.Name.ToUpperInvariant(), quality, operations[i], TopLeft, at, new Vector2(500f, 90f), MenuKit.Neutral);
        }
        Grafikobje shown = scene.Create("Chosen option").Add<Grafikobje>();
        shown.grafik1 = marks[0];
        shown.grafik2 = marks[1];
        shown.grafik3 = marks[2];
        shown.grafik4 = marks[3];
        shown.grafik5 = marks[4];
        kit.Text("Note", "Higher: shadows, smoother edges, more smoke", 26f, TopLeft, new Vector2(100f, -880f), new Vector2(900f, 40f), TextAlign.Left, MenuKit.DimText);
        kit.Button("OK", quality, nameof(KaliteAyarlari.tamam), BottomRight, new Vector2(-250f, 110f), new Vector2(300f, 110f), MenuKit.Accent);
    }

    // The frame that lights up round the stored option, with a check word beside it.
    private static SceneObject ChosenMark(MenuKit kit, Vector2 at, string name)
    {
        SceneObject mark = MenuKit.Element(name + " chosen", kit.Canvas, TopLeft, Centre, at, new Vector2(530f, 116f));
        Image glow = mark.Add<Image>();
        glow.Picture = MenuPictures.Shared.Glow;
        glow.Colour = MenuKit.Accent;
        SceneObject tick = MenuKit.Element("Chosen", mark, new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-8f, 0f), new Vector2(140f, 40f));
        Label label = tick.Add<Label>();
        label.Text = "ON";
        label.FontSize = 26f;
        label.Colour = MenuKit.Accent;
        label.Align = TextAlign.Right;
        mark.SetShown(false);
        return mark;
    }

    // A card in the left column: the map's picture, its name and line, and a button that drives it.
    private static void MapCard(MenuKit kit, Component target, string operation, float y, string title, string line, Platform.Rendering.Texture preview)
    {
        SceneObject card = kit.Panel(title + " card", TopLeft, TopLeft, new Vector2(70f, y), new Vector2(640f, 330f));
        card.Get<Image>()!.Colour = MenuKit.Card;
        SceneObject picture = MenuKit.Element("Preview", card, TopLeft, TopLeft, new Vector2(25f, -25f), new Vector2(300f, 169f));
        picture.Add<Image>().Picture = preview;
        kit.Text("Name", title, 40f, TopLeft, new Vector2(345f, -30f), new Vector2(280f, 50f), TextAlign.Left, MenuKit.TextColour, card);
        kit.Text("Line", line, 24f, TopLeft, new Vector2(345f, -90f), new Vector2(280f, 70f), TextAlign.Left, MenuKit.DimText, card);
        kit.Button("DRIVE", target, operation, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(590f, 84f), MenuKit.Accent, card);
    }
}
