using System.Numerics;
using Drift.Content.Cars;
using Drift.Game.Online;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Scripts.MainMenuCamera;
using Drift.Game.Session;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.FrontEnd;

// The map selection over the showroom (the settings screen has a part of its own).
public static partial class FrontEndScenes
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Scene 4: two map cards down the left, each loading its map (the arena as a free session or a course run), and a way back to the menu.</summary>
    public static void ComposeMapSelection(Scene scene, GameContent content, CarModel car)
    {
        SceneObject table = ShowroomStage.Build(scene, distance: 9f, spin: 5f);
        AddPaintStartUp(scene, content);
        MainMenuLoad showroom = AddShowroom<MainMenuLoad>(table, content, car);
        GarajMenuSelection maps = table.Add<GarajMenuSelection>();
        ArenaRuns arena = table.Add<ArenaRuns>();

        MenuKit kit = MenuKit.Begin(scene);
        kit.Header("CHOOSE MAP", "Where do you want to drift?");
        SceneObject arenaCard = MapCard(kit, maps, nameof(GarajMenuSelection.HaritaSec), -250f, "DRIFT ARENA", "Two minutes free, or the drift course judged", MenuPictures.Shared.ArenaPreview, SceneIndex.FirstMap, "FREE 2:00");
        kit.Button("COURSE RUN", arena, nameof(ArenaRuns.Course), new Vector2(0.5f, 0f), new Vector2(150f, 62f), new Vector2(290f, 84f), MenuKit.Accent, arenaCard);
        MapCard(kit, maps, nameof(GarajMenuSelection.Harita2), -610f, "CIRCUIT", "Walls and kerbs", MenuPictures.Shared.CircuitPreview, SceneIndex.SecondMap);
        kit.Button("BACK", showroom, nameof(MainMenuLoad.MapcikisButton), BottomRight, new Vector2(-250f, 110f), new Vector2(300f, 110f), MenuKit.Back);
    }

    // A card in the left column: the map's picture, its name and line, the top of its board, and a button that drives it (a half-width one when a second is to sit beside it).
    private static SceneObject MapCard(MenuKit kit, Component target, string operation, float y, string title, string line, Platform.Rendering.Texture preview, int map, string? half = null)
    {
        SceneObject card = kit.Panel(title + " card", TopLeft, TopLeft, new Vector2(70f, y), new Vector2(640f, 330f));
        card.Get<Image>()!.Colour = MenuKit.Card;
        SceneObject picture = MenuKit.Element("Preview", card, TopLeft, TopLeft, new Vector2(25f, -25f), new Vector2(300f, 169f));
        picture.Add<Image>().Picture = preview;
        kit.Text("Name", title, 40f, TopLeft, new Vector2(345f, -30f), new Vector2(280f, 50f), TextAlign.Left, MenuKit.TextColour, card);
        kit.Text("Line", line, 24f, TopLeft, new Vector2(345f, -90f), new Vector2(280f, 70f), TextAlign.Left, MenuKit.DimText, card);
        OnlineBoard board = card.Add<OnlineBoard>();
        board.Map = map;
        board.Entries = [kit.Text("Board top", "", 22f, TopLeft, new Vector2(345f, -150f), new Vector2(280f, 30f), TextAlign.Left, MenuKit.TextColour, card)];
        board.Own = kit.Text("Board own", "", 22f, TopLeft, new Vector2(345f, -172f), new Vector2(280f, 30f), TextAlign.Left, MenuKit.Accent, card);
        board.Status = kit.Text("Board status", "", 20f, TopLeft, new Vector2(345f, -196f), new Vector2(280f, 28f), TextAlign.Left, MenuKit.DimText, card);
        if (half is null) kit.Button("DRIVE", target, operation, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(590f, 84f), MenuKit.Accent, card);
        else kit.Button(half, target, operation, new Vector2(0.5f, 0f), new Vector2(-150f, 62f), new Vector2(290f, 84f), MenuKit.Accent, card);
        return card;
    }
}
