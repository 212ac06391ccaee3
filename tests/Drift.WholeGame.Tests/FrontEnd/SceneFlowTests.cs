/*
 * Walks the game's scenes by pressing buttons by operation name and looking at which scene is
 * loaded afterwards. The usual order is to load a scene, run a frame, press, then run another
 * frame, in which a requested load takes place. NewLoop opens a new preference store on the test's
 * own folder, so one loop can store choices that a second loop then has to read back. Other tests
 * look at the composed scenes themselves: the rims and paint on the driving car, and the car, rims
 * and exits of the front-end scenes.
 */
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Game.Paint;
using Drift.Game.Scripts.CarSelection;
using Drift.Game.Vehicle;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.Platform.UI;
using Drift.Game.Scripts.GarajMenu;

namespace Drift.WholeGame.Tests.FrontEnd;

/// <summary>The game's own eight scenes: every button leads where it should, and the driving car wears the player's choices.</summary>
public sealed class SceneFlowTests : IDisposable
{
    /// <summary>
    /// Shared by the tests of this class, including its paint material, whereas loops and folders
    /// are made anew.
    /// </summary>
    private static readonly GameContent Content = new();
    /// <summary>
    /// xUnit creates the class again for each test and each data row, so the random name keeps
    /// stored choices from leaking between them.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "drift-flow-" + Guid.NewGuid().ToString("N"));

    private GameLoop NewLoop() => new(new GameServices(new PreferenceStore(folder)), GameScenes.CreateCatalog(Content));

    /// <summary>
    /// Each row holds the starting scene, the operation and the scene expected after it. Where both
    /// scenes are the same, the button must exist and must not lead away.
    /// </summary>
    public static TheoryData<int, string, int> Buttons => new()
    {
        { SceneIndex.MainMenu, "MainMenuLoad.HaritaSecButton", SceneIndex.MapSelection },
        { SceneIndex.MainMenu, "MainMenuLoad.GarajButton", SceneIndex.Garage },
        { SceneIndex.MainMenu, "MainMenuLoad.Ayarlar", SceneIndex.Settings },
        { SceneIndex.RimSelection, "RimsSelection.TamamButton", SceneIndex.Garage },
        { SceneIndex.RimSelection, "RimsSelection.RimSelectPlus", SceneIndex.RimSelection },
        { SceneIndex.Garage, "GarajMenuSelection.Tamam", SceneIndex.MainMenu },
        { SceneIndex.Garage, "GarajMenuSelection.AracRenginiSec", SceneIndex.Paint },
        { SceneIndex.Garage, "GarajMenuSelection.jantsecimsahnesi", SceneIndex.RimSelection },
        { SceneIndex.Garage, "CarChange2.CarGenerator", SceneIndex.Garage },
        { SceneIndex.Paint, "MainMenuLoad.GarajButton", SceneIndex.Garage },
        { SceneIndex.MapSelection, "GarajMenuSelection.HaritaSec", SceneIndex.FirstMap },
        { SceneIndex.MapSelection, "GarajMenuSelection.Harita2", SceneIndex.SecondMap },
        { SceneIndex.MapSelection, "MainMenuLoad.MapcikisButton", SceneIndex.MainMenu },
        { SceneIndex.Settings, "KaliteAyarlari.tamam", SceneIndex.MainMenu },
        { SceneIndex.Settings, "KaliteAyarlari.ultra", SceneIndex.Settings },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void EveryButton_LoadsItsScene(int from, string operation, int expected)
    {
        GameLoop loop = NewLoop();
        loop.LoadNow(from);
        loop.RunFrame(1f / 60f);
        Assert.True(UiSystem.Of(loop.Scene).Press(operation), $"scene {from} has no button for {operation}");
        loop.RunFrame(1f / 60f);
        Assert.Equal(expected, loop.Scene.BuildIndex);
    }

    [Theory]
    [InlineData(SceneIndex.FirstMap)]
    [InlineData(SceneIndex.SecondMap)]
    public void LeavingAMap_GoesThroughTheResults_WhoseContinueLoadsTheMenu(int map)
    {
        GameLoop loop = NewLoop();
        loop.LoadNow(map);
        loop.RunFrame(1f / 60f);
        // Pressing a button that is not shown returns false, which proves that the results have
        // not yet opened.
        Assert.False(UiSystem.Of(loop.Scene).Press("MainMenuLoad.MapcikisButton"), "the way to the menu is on the results, not on the driving screen");

        Assert.True(UiSystem.Of(loop.Scene).Press("SessionResults.Leave"));
        loop.RunFrame(1f / 60f);
        // Leaving only brings up the results within the map, so the scene index must still be the
        // map's after a full frame.
        Assert.Equal(map, loop.Scene.BuildIndex);
        Assert.True(UiSystem.Of(loop.Scene).Press("MainMenuLoad.MapcikisButton"));
        loop.RunFrame(1f / 60f);
        Assert.Equal(SceneIndex.MainMenu, loop.Scene.BuildIndex);
    }

    [Fact]
    public void TheExitButton_AsksToQuit()
    {
        GameLoop loop = NewLoop();
        loop.LoadNow(SceneIndex.MainMenu);
        Assert.True(UiSystem.Of(loop.Scene).Press("MainMenuLoad.CikisButton"));
        // No frame is run first: the request to quit must be set by the press itself.
        Assert.True(loop.Services.Loader.QuitRequested);
    }

    [Theory]
    [InlineData(SceneIndex.FirstMap)]
    [InlineData(SceneIndex.SecondMap)]
    public void TheDrivingCar_WearsTheStoredRimsAndPaint(int map)
    {
        // This loop loads no scene and serves only to store the choices. The second loop has its
        // own store on the same folder, so it can know them only from what was written there.
        GameLoop setup = NewLoop();
        setup.Services.Preferences.SetInt(CarShowroom.RimsSaveKey, 7);
        var paint = new Colour(0.1f, 0.3f, 0.9f, 1f);
        StoredColour.Write(setup.Services.Preferences, paint);

        GameLoop loop = NewLoop();
        loop.LoadNow(map);
        loop.RunFrame(1f / 60f);
        DriftController car = loop.Scene.FindFirst<DriftController>()!;
        // The object tagged as the player must be the one that is driven, not some other car in
        // the scene.
        Assert.Same(car.Object, loop.Scene.FindFirstWithTag(CarShowroom.PlayerTag));
        for (int i = 1; i <= 4; i++)
        {
            SceneObject anchor = loop.Scene.FindFirstWithTag("Wheel" + i)!;
            Assert.Same(car.Object, anchor.Root);
            // Exactly one rim copy may hang under each wheel anchor; a missing rim fails, and so
            // does a second one stacked on the first.
            SceneObject rim = Assert.Single(anchor.Children, c => c.Tag == CarShowroom.RimCopyTag);
            Assert.Equal("Rims7", rim.Name);
        }
        // The paint is checked on the shared content's material, not on the car object.
        Assert.Equal(paint, Content.PaintMaterial.Color);
    }

    [Theory]
    [InlineData(SceneIndex.MainMenu)]
    [InlineData(SceneIndex.RimSelection)]
    [InlineData(SceneIndex.Garage)]
    [InlineData(SceneIndex.Paint)]
    [InlineData(SceneIndex.MapSelection)]
    [InlineData(SceneIndex.Settings)]
    public void EachFrontEndScene_ShowsOneCarOnFourRims_AndHasAWayBack(int scene)
    {
        GameLoop loop = NewLoop();
        loop.LoadNow(scene);
        loop.RunFrame(1f / 60f);
        Assert.Equal(1, Count(loop.Scene, CarShowroom.PlayerTag));
        Assert.Equal(4, Count(loop.Scene, CarShowroom.RimCopyTag));
        // Any one of these shown in the scene is enough; the main menu has no scene to go back to,
        // so its way out is the quit button.
        string[] ways = ["MainMenuLoad.CikisButton", "RimsSelection.TamamButton", "GarajMenuSelection.Tamam", "MainMenuLoad.GarajButton", "MainMenuLoad.MapcikisButton", "KaliteAyarlari.tamam"];
        var buttons = new List<string>();
        // Hidden buttons are left out, because a player could not press them.
        foreach (SceneObject o in loop.Scene.Objects)
            if (o.Get<Button>() is { } b && o.IsShown) buttons.Add(b.Operation);
        Assert.Contains(buttons, ways.Contains);
    }

    private static int Count(Scene scene, string tag)
    {
        var found = new List<SceneObject>();
        scene.FindAllWithTag(tag, found);
        return found.Count;
    }

    public void Dispose()
    {
        // A test that stored nothing may leave no folder behind, so its absence is accepted; any
        // other failure to delete still surfaces.
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
