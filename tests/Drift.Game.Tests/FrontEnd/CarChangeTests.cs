/*
 * Checks CarChange2, the garage component that shows a car with rims and steps through both
 * choices. Garaged builds the scene on a FrontEndRig, loads it and runs a frame; the tests then
 * call CarGenerator or RimsGenerator as the buttons would, with frames between. The rims choice is
 * kept in the rig's preference store and the car choice in an options file in the rig's folder, so
 * both are read back from there as well as from the scene.
 */
using Drift.Game.Scripts.CarSelection;
using Drift.Game.Settings;
using Drift.Platform.Scenes;

namespace Drift.Game.Tests.FrontEnd;

/// <summary>The garage: the stored car and rims shown, and both buttons changing those same stored choices.</summary>
public class CarChangeTests
{
    private const int Garage = 2;

    /// <summary>
    /// Returns the rig together with the component found in the loaded scene. The caller owns the
    /// rig and must dispose of it, which the tests do with a using block.
    /// </summary>
    private static (FrontEndRig Rig, CarChange2 Cars) Garaged(int? storedRims = null, int carStart = 1, bool allCars = true)
    {
        var rig = new FrontEndRig();
        // Stored before the scene loads, because the component takes its rims from the store when
        // it starts. With null nothing is written, which tests the case of no saved choice.
        if (storedRims is int stored) rig.Store.SetInt(CarShowroom.RimsSaveKey, stored);
        rig.With(Garage, scene =>
        {
            CarChange2 c = scene.Create("Stand").Add<CarChange2>();
            c.Car1 = FrontEndRig.Car("Car1");
            // Without this block only the first car has a template and no rims exist, so every
            // step to another choice has nothing to show.
            if (allCars)
            {
                c.Car2 = FrontEndRig.Car("Car2");
                c.Car3 = FrontEndRig.Car("Car3");
                FrontEndRig.GiveRims(c);
            }
            c.CarChangeCount = carStart;
        });
        rig.Load(Garage);
        rig.Frame();
        return (rig, rig.Scene.FindFirst<CarChange2>()!);
    }

    /// <summary>
    /// With nothing stored the rims are design 1. A car count outside 1 to 3, such as 9, falls back
    /// to the first car.
    /// </summary>
    [Theory]
    [InlineData(null, 1, "Car1", "Rims1")]
    [InlineData(7, 1, "Car1", "Rims7")]
    [InlineData(3, 2, "Car2", "Rims3")]
    [InlineData(10, 3, "Car3", "Rims10")]
    [InlineData(4, 9, "Car1", "Rims4")]
    public void Start_ShowsTheStoredCarWithTheStoredRims(int? storedRims, int carStart, string car, string rims)
    {
        var (rig, cars) = Garaged(storedRims, carStart);
        using (rig)
        {
            Assert.Equal(car, rig.Scene.FindFirstWithTag(CarShowroom.PlayerTag)!.Name);
            Assert.Equal([rims, rims, rims, rims], rig.RimsOnAnchors());
            Assert.Equal(rims, "Rims" + cars.RimsChangeCount);
            Assert.False(File.Exists(Path.Combine(rig.Folder, GameOptions.FileName)), "showing the car stores nothing");
        }
    }

    /// <summary>
    /// The count wraps after 3, so seven presses from car 1 are two full rounds and one step,
    /// ending on car 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "Car2")]
    [InlineData(1, 2, "Car3")]
    [InlineData(1, 3, "Car1")]
    [InlineData(1, 7, "Car2")]
    [InlineData(3, 1, "Car1")]
    public void CarGenerator_GoesRoundTheThreeCars_KeepsTheRims_AndStoresTheChoice(int carStart, int presses, string expected)
    {
        var (rig, cars) = Garaged(storedRims: 5, carStart);
        using (rig)
        {
            for (int i = 0; i < presses; i++)
            {
                cars.CarGenerator();
                rig.Frame();
            }
            SceneObject car = rig.Scene.FindFirstWithTag(CarShowroom.PlayerTag)!;
            Assert.Equal(expected, car.Name);
            Assert.Equal(1, rig.Count(CarShowroom.PlayerTag));
            Assert.Equal(expected, "Car" + cars.CarChangeCount);
            // The options file on disk holds the car shown, as a fresh reader sees it.
            Assert.Equal(cars.CarChangeCount - 1, new GameOptions(rig.Folder).Car);
            Assert.Same(car, cars.SecilenAraba);
            // The rim anchor must belong to the new car; a reference left on the replaced one
            // would put the next rims on a destroyed object.
            Assert.Same(car, cars.MevcutRims1!.Parent);
            Assert.Equal(["Rims5", "Rims5", "Rims5", "Rims5"], rig.RimsOnAnchors());
            Assert.Equal(4, rig.Count(CarShowroom.RimCopyTag));
        }
    }

    /// <summary>
    /// The count wraps after 10, so ten presses from 1 come back to 1. A stored value out of range
    /// is not corrected before it is stepped: from 0, 11 or -5 the first press lands on 1, so two
    /// presses from 11 give 2.
    /// </summary>
    [Theory]
    [InlineData(null, 1, "Rims2")]
    [InlineData(1, 9, "Rims10")]
    [InlineData(1, 10, "Rims1")]
    [InlineData(10, 1, "Rims1")]
    [InlineData(0, 1, "Rims1")]
    [InlineData(11, 2, "Rims2")]
    [InlineData(-5, 1, "Rims1")]
    public void RimsGenerator_GoesRoundTheTenDesigns_StoringEachStep_OneRimPerAnchor(int? storedRims, int presses, string expected)
    {
        var (rig, cars) = Garaged(storedRims);
        using (rig)
        {
            for (int i = 0; i < presses; i++)
            {
                cars.RimsGenerator();
                rig.Frame();
            }
            Assert.Equal([expected, expected, expected, expected], rig.RimsOnAnchors());
            // One copy per anchor: each press has to remove the earlier copies, or they would pile
            // up.
            Assert.Equal(4, rig.Count(CarShowroom.RimCopyTag));
            Assert.Equal(expected, "Rims" + rig.Store.GetInt(CarShowroom.RimsSaveKey));
            Assert.Equal(cars.RimsChangeCount, rig.Store.GetInt(CarShowroom.RimsSaveKey));
        }
    }

    [Fact]
    public void RimsChosenInTheGarage_AreTheOnesTheRimSceneAndTheMenuShow()
    {
        var (rig, cars) = Garaged(storedRims: 2);
        using (rig)
        {
            cars.RimsGenerator();
            rig.Frame();
            // Scene 1 uses a different component, so agreement on design 3 can only come through
            // the stored choice.
            rig.With(1, scene => FrontEndRig.AddShowroom<RimsSelection>(scene));
            rig.Load(1);
            rig.Frame();
            Assert.Equal(3, rig.Scene.FindFirst<RimsSelection>()!.RimsChangeCount);
            Assert.Equal(["Rims3", "Rims3", "Rims3", "Rims3"], rig.RimsOnAnchors());
        }
    }

    [Fact]
    public void RimsInTheSameFrameAsACarChange_GoOnTheNewCar_NotOnTheDestroyedOne()
    {
        var (rig, cars) = Garaged();
        using (rig)
        {
            cars.CarGenerator();
            // No frame runs between the two calls, so the rims are changed while the car swap is
            // still fresh and must already use the new car's anchors.
            cars.RimsGenerator();
            rig.Frame();
            Assert.All(rig.Scene.Objects, o => Assert.False(o.Parent is { IsDestroyed: true }, o.Name + " hangs on a destroyed object"));
            Assert.Equal("Car2", rig.Scene.FindFirstWithTag(CarShowroom.PlayerTag)!.Name);
            Assert.Equal(["Rims2", "Rims2", "Rims2", "Rims2"], rig.RimsOnAnchors());
            Assert.Equal(4, rig.Count(CarShowroom.RimCopyTag));
        }
    }

    [Fact]
    public void MissingTemplates_KeepTheCarShown_ChooseNothing_AndDoNotFail()
    {
        var (rig, cars) = Garaged(allCars: false);
        using (rig)
        {
            // Four presses are more than a full round of three cars, so each missing template is
            // met and a count that crept forward would show.
            for (int i = 0; i < 4; i++)
            {
                cars.CarGenerator();
                cars.RimsGenerator();
                rig.Frame();
            }
            Assert.Equal("Car1", rig.Scene.FindFirstWithTag(CarShowroom.PlayerTag)!.Name);
            Assert.Equal(1, cars.CarChangeCount);
            // Index 0 matches count 1: a step that found no template must not be stored as a
            // choice.
            Assert.Equal(0, new GameOptions(rig.Folder).Car);
            Assert.Equal(0, rig.Count(CarShowroom.RimCopyTag));
        }
    }
}
