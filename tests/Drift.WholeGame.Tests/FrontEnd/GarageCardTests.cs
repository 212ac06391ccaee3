/*
 * Runs the real garage scene and compares the texts and bar widths on its card with the figures of
 * the car model that should be on show. Garage stores a car, loads the scene and runs one frame;
 * the tests then press the change button or switch the unit and read the card again through Text
 * and Fill.
 */
using Drift.Content;
using Drift.Content.Cars;
using Drift.Content.Scenes;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Settings;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.Platform.UI;

namespace Drift.WholeGame.Tests.FrontEnd;

/// <summary>The garage's card in the real garage: the car shown, its own figures, the player's speed unit.</summary>
public class GarageCardTests
{
    private static readonly GameContent Content = new();

    /// <summary>
    /// Each row gives the stored car and the number of presses. The row (2, 2) reaches index 4
    /// before the modulo, so it goes round to the start when there are fewer than five cars.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    public void TheCard_ShowsTheCarOnTheStage_WithItsOwnFigures(int stored, int presses)
    {
        GameLoop loop = Garage(stored);
        for (int i = 0; i < presses; i++)
        {
            Assert.True(UiSystem.Of(loop.Scene).Press("CarChange2.CarGenerator"));
            loop.RunFrame(1f / 60f);
        }
        loop.RunFrame(1f / 60f);

        CarModel car = CarModel.All[(stored + presses) % CarModel.All.Count];
        Assert.Equal(car.Index, GameOptions.Of(loop.Services).Car);
        Assert.Equal(car.FullName.ToUpperInvariant(), Text(loop.Scene, "Name"));
        CarStats stats = car.Stats;
        Assert.Equal($"{stats.PowerKw:0} kW", Text(loop.Scene, "POWER figure"));
        Assert.Equal($"{stats.MassKg:0} kg", Text(loop.Scene, "WEIGHT figure"));
        Assert.Equal($"{stats.TopSpeedKmh:0} km/h", Text(loop.Scene, "TOP SPEED figure"));
        // The bars are shares of a fill 180 units wide, so a share of 0.5 expects a width of 90.
        float[] bars = stats.Bars();
        Assert.Equal(bars[0] * 180f, Fill(loop.Scene, "POWER bar"), 0.01f);
        Assert.Equal(bars[3] * 180f, Fill(loop.Scene, "TOP SPEED bar"), 0.01f);
    }

    [Fact]
    public void TheTopSpeed_FollowsTheSpeedUnitAtOnce()
    {
        GameLoop loop = Garage(1);
        GameOptions.Of(loop.Services).Units = SpeedUnit.MilesPerHour;
        loop.RunFrame(1f / 60f);

        // A mile is 1.609344 km, so 200 km/h would read 124 mph.
        float mph = CarModel.All[1].Stats.TopSpeedKmh / 1.609344f;
        Assert.Equal($"{mph:0} mph", Text(loop.Scene, "TOP SPEED figure"));
    }

    private static GameLoop Garage(int car)
    {
        var services = new GameServices(new PreferenceStore(null));
        // Set before the scene loads, so the garage starts with this car.
        GameOptions.Of(services).Car = car;
        var loop = new GameLoop(services, GameScenes.CreateCatalog(Content));
        loop.LoadNow(SceneIndex.Garage);
        loop.RunFrame(1f / 60f);
        return loop;
    }

    /// <summary>
    /// Passes over a destroyed card that may still be listed.
    /// </summary>
    private static SceneObject Card(Scene scene) => scene.Objects.First(o => o.Name == "Car card" && !o.IsDestroyed);

    private static string Text(Scene scene, string name) => Card(scene).Children.First(o => o.Name == name).Get<Label>()!.Text;

    private static float Fill(Scene scene, string bar) =>
        Card(scene).Children.First(o => o.Name == bar).Children.First(o => o.Name == "Fill").Get<UiRect>()!.Size.X;
}
