using Drift.Platform.Scenes;

namespace Drift.Game.Scripts.CarSelection;

/// <summary>
/// The showroom of the main menu and the rim scene: when it starts it reads the stored rim design,
/// puts a copy of <see cref="Car1"/> where its own object stands and fits that design.
/// </summary>
public abstract class RimShowroom : CarShowroom
{
    public const int FirstDesign = 1;
    public const int LastDesign = 10;

    /// <summary>The showroom car.</summary>
    public ObjectTemplate? Car1;

    /// <summary>Not used by the operations.</summary>
    public ObjectTemplate? Car2, Car3;

    /// <summary>Rim designs 1 to 10.</summary>
    public ObjectTemplate? Rims1, Rims2, Rims3, Rims4, Rims5, Rims6, Rims7, Rims8, Rims9, Rims10;

    /// <summary>Not used by the operations.</summary>
    public int CarChangeCount = 1;

    /// <summary>The current rim design; also what stands when the store has no design.</summary>
    public int RimsChangeCount = 1;

    protected override void OnStart()
    {
        RimsChangeCount = Services.Preferences.GetInt(RimsSaveKey, RimsChangeCount);
        SpawnCar(Car1);
        FindAnchors();
        FitDesign(RimsChangeCount);
    }

    protected override ObjectTemplate? RimTemplate(int design) => design switch
    {
        1 => Rims1,
        2 => Rims2,
        3 => Rims3,
        4 => Rims4,
        5 => Rims5,
        6 => Rims6,
        7 => Rims7,
        8 => Rims8,
        9 => Rims9,
        10 => Rims10,
        _ => null,
    };
}
