using Drift.Game.Scripts.CarSelection;
using Drift.Platform.Scenes;

namespace Drift.Game.Tests.FrontEnd;

public class CarChangeTests
{
    private const int Garage = 2;

    private static (FrontEndRig Rig, CarChange2 Cars) Garaged(int? rimStart = null)
    {
        var rig = new FrontEndRig();
        rig.With(Garage, scene =>
        {
            CarChange2 c = scene.Create("Stand").Add<CarChange2>();
            c.Car1 = FrontEndRig.Car("Car1");
            c.Car2 = FrontEndRig.Car("Car2");
            c.Car3 = FrontEndRig.Car("Car3");
            c.Rims1 = FrontEndRig.Rim(1);
            c.Rims2 = FrontEndRig.Rim(2);
            c.Rims3 = FrontEndRig.Rim(3);
            if (rimStart is int n) c.RimsChangeCount = n;
        });
        rig.Load(Garage);
        rig.Frame();
        return (rig, rig.Scene.FindFirst<CarChange2>()!);
    }

    [Fact]
    public void Start_ShowsTheFirstCarOnTheFirstDesign_WithoutReadingTheStore()
    {
        var (rig, _) = Garaged();
        using (rig)
        {
            rig.Store.SetInt(CarShowroom.RimsSaveKey, 3);
            Assert.Equal("Car1", rig.Scene.FindFirstWithTag(CarShowroom.PlayerTag)!.Name);
            Assert.Equal(["Rims1", "Rims1", "Rims1", "Rims1"], rig.RimsOnAnchors());
        }
    }

    [Theory]
    [InlineData(1, "Car2")]
    [InlineData(2, "Car3")]
    [InlineData(3, "Car3")]
    [InlineData(6, "Car3")]
    public void CarGenerator_StepsToTheThirdCarAndStaysThere(int presses, string expected)
    {
        var (rig, cars) = Garaged();
        using (rig)
        {
            SceneObject? third = null;
            for (int i = 0; i < presses; i++)
            {
                cars.CarGenerator();
                rig.Frame();
                if (i == 1) third = rig.Scene.FindFirstWithTag(CarShowroom.PlayerTag);
            }
            SceneObject car = rig.Scene.FindFirstWithTag(CarShowroom.PlayerTag)!;
            Assert.Equal(expected, car.Name);
            Assert.Equal(1, rig.Count(CarShowroom.PlayerTag));
            Assert.Equal(1 + presses, cars.CarChangeCount);
            // From the third press on the third car is the same object, not a fresh copy.
            if (presses > 2) Assert.Same(third, car);
            Assert.Same(car, cars.SecilenAraba);
            Assert.Same(car, cars.MevcutRims1!.Parent);
            // The new car shows what its template carries: these test cars carry no rims.
            Assert.Equal(0, rig.Count(CarShowroom.RimCopyTag));
        }
    }

    [Theory]
    [InlineData(1, "Rims2")]
    [InlineData(2, "Rims3")]
    [InlineData(3, "Rims1")]
    [InlineData(4, "Rims2")]
    [InlineData(7, "Rims2")]
    public void RimsGenerator_GoesRoundTheThreeDesigns_OneRimPerAnchor(int presses, string expected)
    {
        var (rig, cars) = Garaged();
        using (rig)
        {
            for (int i = 0; i < presses; i++)
            {
                cars.RimsGenerator();
                rig.Frame();
            }
            Assert.Equal([expected, expected, expected, expected], rig.RimsOnAnchors());
            Assert.Equal(4, rig.Count(CarShowroom.RimCopyTag));
            Assert.InRange(cars.RimsChangeCount, 1, CarChange2.DesignCount);
        }
    }

    [Fact]
    public void RimsGenerator_BelowTheSecondDesign_ChangesNothing()
    {
        var (rig, cars) = Garaged(rimStart: -1);
        using (rig)
        {
            cars.RimsGenerator();
            rig.Frame();
            Assert.Equal(0, cars.RimsChangeCount);
            Assert.Equal(["Rims1", "Rims1", "Rims1", "Rims1"], rig.RimsOnAnchors());
        }
    }

    [Fact]
    public void RimsAfterACarChange_FitTheNewCarsAnchors()
    {
        var (rig, cars) = Garaged();
        using (rig)
        {
            cars.CarGenerator();
            rig.Frame();
            cars.RimsGenerator();
            rig.Frame();
            Assert.Equal("Car2", rig.Scene.FindFirstWithTag(CarShowroom.PlayerTag)!.Name);
            Assert.Equal(["Rims2", "Rims2", "Rims2", "Rims2"], rig.RimsOnAnchors());
            Assert.Equal(4, rig.Count(CarShowroom.RimCopyTag));
        }
    }

    [Fact]
    public void RimsInTheSameFrameAsACarChange_AreNotHungOnTheDestroyedCar()
    {
        var (rig, cars) = Garaged();
        using (rig)
        {
            cars.CarGenerator();
            cars.RimsGenerator();
            rig.Frame();
            Assert.Equal(0, rig.Count(CarShowroom.RimCopyTag));
            Assert.All(rig.Scene.Objects, o => Assert.False(o.Parent is { IsDestroyed: true }, o.Name + " hangs on a destroyed object"));
            cars.RimsGenerator();
            rig.Frame();
            Assert.Equal(["Rims3", "Rims3", "Rims3", "Rims3"], rig.RimsOnAnchors());
        }
    }

    [Fact]
    public void MissingTemplates_KeepTheCarShownAndDoNotFail()
    {
        using var rig = new FrontEndRig();
        rig.With(Garage, scene =>
        {
            CarChange2 c = scene.Create("Stand").Add<CarChange2>();
            c.Car1 = FrontEndRig.Car("Car1");
        });
        rig.Load(Garage);
        var cars = rig.Scene.FindFirst<CarChange2>()!;
        for (int i = 0; i < 4; i++)
        {
            cars.CarGenerator();
            cars.RimsGenerator();
            rig.Frame();
        }
        Assert.Equal("Car1", rig.Scene.FindFirstWithTag(CarShowroom.PlayerTag)!.Name);
        Assert.Equal(0, rig.Count(CarShowroom.RimCopyTag));
    }
}
