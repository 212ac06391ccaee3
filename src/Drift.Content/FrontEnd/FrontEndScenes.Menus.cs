using System.Numerics;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Scripts.MainMenuCamera;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.FrontEnd;

// The map selection over the showroom (the settings screen has a part of its own).
public static partial class FrontEndScenes
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Scene 4: two map cards, each loading its map, and a way back to the menu.</summary>
    public static void ComposeMapSelection(Scene scene, GameContent content)
    {
        SceneObject table = ShowroomStage.Build(scene, distance: 9f, spin: 5f);
        AddPaintStartUp(scene, content);
        MainMenuLoad showroom = AddShowroom<MainMenuLoad>(table, content);
        GarajMenuSelection maps = table.Add<GarajMenuSelection>();

        MenuKit kit = MenuKit.Begin(scene);
        kit.Header("CHOOSE MAP", "Where do you want to drift?");
        MapCard(kit, maps, nameof(GarajMenuSelection.HaritaSec), -330f, "DRIFT ARENA", "Open pad, two circles, cones", MenuPictures.Shared.ArenaPreview);
        MapCard(kit, maps, nameof(GarajMenuSelection.Harita2), 330f, "CIRCUIT", "Walled track with kerbs", MenuPictures.Shared.CircuitPreview);
        kit.Button("BACK", showroom, nameof(MainMenuLoad.MapcikisButton), BottomRight, new Vector2(-250f, 110f), new Vector2(300f, 110f), MenuKit.Back);
    }

    private static void MapCard(MenuKit kit, Component target, string operation, float x, string title, string line, Platform.Rendering.Texture preview)
    {
        SceneObject card = kit.Panel(title + " card", Centre, Centre, new Vector2(x, -40f), new Vector2(600f, 600f));
        card.Get<Image>()!.Colour = MenuKit.Card;
        SceneObject picture = MenuKit.Element("Preview", card, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(540f, 338f));
        picture.Add<Image>().Picture = preview;
        kit.Text("Name", title, 46f, new Vector2(0f, 0f), new Vector2(30f, 235f), new Vector2(540f, 56f), TextAlign.Left, MenuKit.TextColour, card);
        kit.Text("Line", line, 26f, new Vector2(0f, 0f), new Vector2(30f, 170f), new Vector2(540f, 36f), TextAlign.Left, MenuKit.DimText, card);
        kit.Button("DRIVE", target, operation, new Vector2(0.5f, 0f), new Vector2(0f, 72f), new Vector2(540f, 84f), MenuKit.Accent, card);
    }
}
