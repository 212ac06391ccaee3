/*
 * Drives the garage scene through its buttons and checks both what is shown and what is stored.
 * The constructor loads the garage over a temporary folder and runs one frame, so each test begins
 * with a started scene. Press then fires an operation and runs a frame before the next, and Shown
 * reads a label as it stands after that. Stored setups are read back through a new GameOptions on
 * the same folder, so a value held only in memory would not pass.
 */
using Drift.Content;
using Drift.Content.Cars;
using Drift.Content.Scenes;
using Drift.Game.Scripts.CarSelection;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Settings;
using Drift.Game.Vehicle;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.Platform.UI;

namespace Drift.WholeGame.Tests.FrontEnd;

/// <summary>The garage's setup panel and its car and rim buttons, pressed as a player presses them, on a real options file.</summary>
public sealed class GarageSetupTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly GameContent Content = new();
    private readonly TempFolder temp = new();
    private readonly GameLoop loop;

    public GarageSetupTests()
    {
        loop = new GameLoop(new GameServices(new PreferenceStore(temp.Path)), GameScenes.CreateCatalog(Content));
        loop.LoadNow(SceneIndex.Garage);
        loop.RunFrame(Frame);
    }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The options as the running game holds them, in contrast to a new GameOptions, which has to
    /// read the folder.
    /// </summary>
    private GameOptions Options => GameOptions.Of(loop.Services);

    private void Press(params string[] operations)
    {
        foreach (string operation in operations)
        {
            // Press reports false when no shown button has the operation, so a hidden panel fails
            // the test at the step that needed it.
            Assert.True(UiSystem.Of(loop.Scene).Press(operation), $"no shown button does {operation}");
            loop.RunFrame(Frame);
        }
    }

    private string Shown(string name)
    {
        foreach (SceneObject o in loop.Scene.Objects)
            if (o.IsShown && o.Name == name) return o.Get<Label>()!.Text;
        throw new InvalidOperationException($"no shown label {name}");
    }

    [Fact]
    public void SetupSteps_AreStoredPerCar_ShownWithTheirUnit_AndResetToStockBringsTheCarBack()
    {
        Assert.False(UiSystem.Of(loop.Scene).Press("CarSetupMenu.SteerLock+"), "the panel is hidden until SETUP opens it");
        Press("CarSetupMenu.Open", "CarSetupMenu.SteerLock+", "CarSetupMenu.SteerLock+", "CarSetupMenu.DiffLock+", "CarSetupMenu.BrakeBalance-");
        CarSetup stock = CarModel.Coupe.Stock;

        CarSetup stored = new GameOptions(temp.Path).SetupOf(0, stock);
        // Two presses give the 2 added here, so one step of steering lock is 1; the label's 22
        // therefore means a stock lock of 20.
        Assert.Equal(stock[SetupKey.SteerLock] + 2f, stored[SetupKey.SteerLock]);
        Assert.Equal(stock[SetupKey.DiffLock] + 0.05f, stored[SetupKey.DiffLock], 4);
        Assert.Equal(0.98f, stored[SetupKey.BrakeBalance], 4);
        Assert.Equal("22 DEG", Shown("steer_lock value"));
        Assert.Equal("98%", Shown("brake_balance value"));
        Assert.Equal("1.00 STOCK", Shown("grip_rear value"));

        // The next car has its own setup, untouched.
        Press("CarChange2.CarGenerator");
        Assert.Equal(CarModel.All[1].Stock, Options.SetupOf(1, CarModel.All[1].Stock));
        Assert.EndsWith("STOCK", Shown("steer_lock value"));

        // Going back to the first car comes before the reset, because the reset has to undo the
        // steps stored for car 0.
        Press("CarChange2.PreviousCar", "CarSetupMenu.ResetToStock", "CarSetupMenu.Close");
        Assert.Equal(stock, new GameOptions(temp.Path).SetupOf(0, stock));
        Assert.False(UiSystem.Of(loop.Scene).Press("CarSetupMenu.SteerLock+"));
    }

    [Fact]
    public void PreviousCarAndRims_GoRoundTheOtherWay_AndAreStored()
    {
        CarChange2 garage = loop.Scene.FindFirst<CarChange2>()!;
        Press("CarChange2.PreviousCar");
        // The garage counts cars from 1 and the options from 0, so stepping back from the first
        // car gives 3 here and 2 there.
        Assert.Equal(3, garage.CarChangeCount);
        Assert.Equal(2, Options.Car);
        Press("CarChange2.CarGenerator");
        Assert.Equal(1, garage.CarChangeCount);

        // The starting rim is read rather than assumed, since it may lie outside the range of
        // designs.
        int rims = garage.RimsChangeCount;
        Press("CarChange2.PreviousRims");
        // Stepping back lowers the design by one, but from the first design, or from a number
        // outside the range, it goes to the last.
        int expected = rims is > RimShowroom.FirstDesign and <= RimShowroom.LastDesign ? rims - 1 : RimShowroom.LastDesign;
        Assert.Equal(expected, garage.RimsChangeCount);
        Assert.Equal(expected, loop.Services.Preferences.GetInt(CarShowroom.RimsSaveKey));
        Press("CarChange2.RimsGenerator");
        // Stepping forward undoes the step back for a start within the range: first to last and
        // then to first again. A start outside it ends on the first design, which follows the
        // last.
        Assert.Equal(rims is >= RimShowroom.FirstDesign and <= RimShowroom.LastDesign ? rims : RimShowroom.FirstDesign, garage.RimsChangeCount);
    }
}
