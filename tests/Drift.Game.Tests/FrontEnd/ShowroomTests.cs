/*
 * Checks how showrooms fit a rim design to the anchors of a spawned car and keep its number in the
 * preference store. Start-up takes the stored number, or the component's own RimsChangeCount when
 * none is stored; plus and minus then step it, store it and swap the rims. RimRig registers the
 * rim scene and the main menu over one store, so a design changed in one can be looked for in the
 * other. Rims are counted after a frame has run, by which time destroyed copies are gone.
 */
using Drift.Game.Scripts.CarSelection;
using Drift.Game.Scripts.MainMenuCamera;
using Drift.Platform.Scenes;

namespace Drift.Game.Tests.FrontEnd;

public class ShowroomTests
{
    private const int RimScene = 1, Menu = 0;

    /// <summary>
    /// The number is stored before any scene loads, because start-up reads it. startCount reaches
    /// only the rim scene, and the caller has to dispose the rig.
    /// </summary>
    private static FrontEndRig RimRig(int? stored, int? startCount = null)
    {
        var rig = new FrontEndRig();
        if (stored is int s) rig.Store.SetInt(CarShowroom.RimsSaveKey, s);
        rig.With(RimScene, scene => FrontEndRig.AddShowroom<RimsSelection>(scene, startCount));
        rig.With(Menu, scene => FrontEndRig.AddShowroom<MainMenuLoad>(scene));
        return rig;
    }

    private static string[] Four(string name) => [name, name, name, name];

    /// <summary>
    /// A stored number wins over startCount even when no design has it: -3 with a start count of 5
    /// leaves the anchors bare instead of fitting design 5. With neither given, design 1 is fitted.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Rims1")]
    [InlineData(null, 4, "Rims4")]
    [InlineData(7, null, "Rims7")]
    [InlineData(10, null, "Rims10")]
    [InlineData(0, null, "")]
    [InlineData(11, null, "")]
    [InlineData(-3, 5, "")]
    public void Start_FitsTheStoredDesign_OnEveryAnchorOfOneCar(int? stored, int? startCount, string expected)
    {
        foreach (int sceneIndex in (int[])[Menu, RimScene])
        {
            using FrontEndRig rig = RimRig(stored, startCount);
            // The menu is composed without startCount, so a row that sets one has no valid
            // expectation there.
            if (sceneIndex == Menu && startCount is not null) continue;
            rig.Load(sceneIndex);
            rig.Frame();
            Assert.Equal(1, rig.Count(CarShowroom.PlayerTag));
            Assert.Equal(Four(expected), rig.RimsOnAnchors());
            Assert.Equal(expected == "" ? 0 : 4, rig.Count(CarShowroom.RimCopyTag));
            RimShowroom showroom = rig.Scene.FindFirst<RimShowroom>()!;
            // Start-up keeps an out-of-range number as it is; clamping happens only when a press
            // steps it.
            Assert.Equal(stored ?? startCount ?? 1, showroom.RimsChangeCount);
            Assert.Same(rig.Scene.FindFirstWithTag(CarShowroom.PlayerTag), showroom.SecilenAraba);
        }
    }

    /// <summary>
    /// Each press steps by one and then clamps to 1..10: 50 + 1 becomes 10, and -5 + 1 becomes 1.
    /// Presses against a limit are not remembered, so "---+" from 2 goes 1, 1, 1, 2.
    /// </summary>
    [Theory]
    [InlineData(9, "+", 10)]
    [InlineData(10, "+", 10)]
    [InlineData(10, "++", 10)]
    [InlineData(10, "-", 9)]
    [InlineData(1, "-", 1)]
    [InlineData(1, "--", 1)]
    [InlineData(1, "++", 3)]
    [InlineData(5, "+-+-+", 6)]
    [InlineData(2, "---+", 2)]
    [InlineData(11, "-", 10)]
    [InlineData(0, "+", 1)]
    [InlineData(-5, "+", 1)]
    [InlineData(50, "+", 10)]
    public void PlusAndMinus_StepClampedAndStoreEachStep_LeavingOneRimPerAnchor(int stored, string presses, int expected)
    {
        using FrontEndRig rig = RimRig(stored);
        rig.Load(RimScene);
        var rims = rig.Scene.FindFirst<RimsSelection>()!;
        foreach (char p in presses)
        {
            if (p == '+') rims.RimSelectPlus(); else rims.RimSelectMinus();
            rig.Frame();
            Assert.Equal(rims.RimsChangeCount, rig.Store.GetInt(CarShowroom.RimsSaveKey));
            Assert.Equal(Four("Rims" + rims.RimsChangeCount), rig.RimsOnAnchors());
        }
        Assert.Equal(expected, rims.RimsChangeCount);
        Assert.Equal(4, rig.Count(CarShowroom.RimCopyTag));
    }

    [Fact]
    public void ManyPressesInOneFrame_StillLeaveExactlyOneRimPerAnchor()
    {
        using FrontEndRig rig = RimRig(null);
        rig.Load(RimScene);
        var rims = rig.Scene.FindFirst<RimsSelection>()!;
        // The fixed seed repeats the same presses on each run. A frame follows about one press in
        // four, so several swaps pile up between frames.
        var random = new Random(17);
        for (int i = 0; i < 300; i++)
        {
            if (random.Next(2) == 0) rims.RimSelectPlus(); else rims.RimSelectMinus();
            if (random.Next(4) == 0) rig.Frame();
        }
        rig.Frame();
        Assert.Equal(Four("Rims" + rims.RimsChangeCount), rig.RimsOnAnchors());
        Assert.Equal(4, rig.Count(CarShowroom.RimCopyTag));
        // Destroyed copies are swept: the scene holds the stand, the car, its anchors and four rims.
        Assert.Equal(1 + 1 + 4 + 4, rig.Scene.Objects.Count);
    }

    [Fact]
    public void Plus_ThenLeavingWithoutOk_TheMainMenuShowsTheNewDesign()
    {
        using FrontEndRig rig = RimRig(null);
        rig.Load(RimScene);
        var rims = rig.Scene.FindFirst<RimsSelection>()!;
        rims.RimSelectPlus();
        rims.RimSelectPlus();
        Assert.Equal(3, rig.Store.GetInt(CarShowroom.RimsSaveKey));
        // TamamButton was not pressed, so the menu can know the design only from what each press
        // stored.
        rig.Load(Menu);
        rig.Frame();
        Assert.Equal(Four("Rims3"), rig.RimsOnAnchors());
    }

    [Fact]
    public void TamamButton_StoresTheUnchangedDesignAgain_ThenOpensTheGarage()
    {
        using FrontEndRig rig = RimRig(null, startCount: 6);
        rig.With(2, static _ => { });
        rig.Load(RimScene);
        // Start-up fitted design 6 without storing it, so the key is still missing and reads as 0.
        Assert.Equal(0, rig.Store.GetInt(CarShowroom.RimsSaveKey));
        rig.Scene.FindFirst<RimsSelection>()!.TamamButton();
        Assert.Equal(6, rig.Store.GetInt(CarShowroom.RimsSaveKey));
        // The button only queues scene 2; the switch itself takes place in the next frame.
        Assert.Equal(2, rig.Loop.Services.Loader.Pending);
        rig.Frame();
        Assert.Equal(2, rig.Scene.BuildIndex);
    }

    [Fact]
    public void MissingCarAnchorsOrTemplates_AreSkippedWithoutFailing()
    {
        using var rig = new FrontEndRig();
        rig.With(RimScene, scene =>
        {
            RimsSelection bare = scene.Create("Bare").Add<RimsSelection>();
            bare.Rims2 = FrontEndRig.Rim(2);
        });
        rig.Load(RimScene);
        var rims = rig.Scene.FindFirst<RimsSelection>()!;
        // The number goes 1, 2, 3, 2, passing a design without a template, and is stored although
        // there is no car to fit.
        rims.RimSelectPlus();
        rims.RimSelectPlus();
        rims.RimSelectMinus();
        rims.TamamButton();
        rig.Frame(3);
        Assert.Equal(0, rig.Count(CarShowroom.RimCopyTag));
        Assert.Null(rims.SecilenAraba);
        Assert.Null(rims.MevcutRims1);
        Assert.Equal(2, rig.Store.GetInt(CarShowroom.RimsSaveKey));
    }

    [Fact]
    public void AnchorsMissingOnPartOfTheCar_FitOnlyTheAnchorsThatExist()
    {
        using var rig = new FrontEndRig();
        rig.Store.SetInt(CarShowroom.RimsSaveKey, 5);
        rig.With(Menu, scene =>
        {
            MainMenuLoad menu = FrontEndRig.AddShowroom<MainMenuLoad>(scene);
            // Replaces the car that AddShowroom assigned while the scene is still being composed,
            // so start-up spawns this one. With no "Wheel4" anchor, the fourth entry stays empty.
            menu.Car1 = new ObjectTemplate("Three wheels", root =>
            {
                root.Tag = CarShowroom.PlayerTag;
                for (int i = 1; i <= 3; i++) root.Scene.Create("w", root).Tag = "Wheel" + i;
            });
        });
        rig.Load(Menu);
        rig.Frame();
        Assert.Equal(["Rims5", "Rims5", "Rims5", ""], rig.RimsOnAnchors());
    }
}
