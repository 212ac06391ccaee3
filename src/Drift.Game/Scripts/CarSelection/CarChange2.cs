using Drift.Platform.Scenes;

namespace Drift.Game.Scripts.CarSelection;

/// <summary>
/// The garage's car and rim cycling: three cars and three rim designs, stepped forward by two
/// buttons. It stores nothing. The car button stops at the third car; the rim button goes round
/// the three designs.
/// </summary>
public sealed class CarChange2 : CarShowroom
{
    public const int DesignCount = 3;

    public ObjectTemplate? Car1, Car2, Car3;
    public ObjectTemplate? Rims1, Rims2, Rims3;

    /// <summary>The car counter: 1 is the first car. Rises with every press and never wraps.</summary>
    public int CarChangeCount = 1;

    /// <summary>The design counter: 1 is the first design.</summary>
    public int RimsChangeCount = 1;

    protected override void OnStart()
    {
        SpawnCar(Car1);
        FindAnchors();
        FitDesign(1);
    }

    /// <summary>The next car, up to the third; the new car shows the rims its template carries.</summary>
    public void CarGenerator()
    {
        CarChangeCount++;
        if (CarChangeCount is not (2 or 3)) return;
        // Without the next template the car shown stays rather than leaving the stage empty.
        if ((CarChangeCount == 2 ? Car2 : Car3) is not { } next) return;
        Scene.Destroy(Scene.FindFirstWithTag(PlayerTag));
        SpawnCar(next);
    }

    /// <summary>
    /// The next rim design. Past the third the counter comes round to the first design again, so
    /// the wheels never stay bare.
    /// </summary>
    public void RimsGenerator()
    {
        RimsChangeCount++;
        if (RimsChangeCount < 2) return;
        if (RimsChangeCount > DesignCount) RimsChangeCount = 1;
        RemoveAllRims();
        FitDesign(RimsChangeCount);
    }

    protected override ObjectTemplate? RimTemplate(int design) => design switch
    {
        1 => Rims1,
        2 => Rims2,
        3 => Rims3,
        _ => null,
    };
}
