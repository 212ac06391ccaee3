using Drift.Game.Settings;
using Drift.Platform.Scenes;

namespace Drift.Game.Scripts.CarSelection;

/// <summary>
/// The garage: the player's car with the stored rims, car buttons that go round the three cars either
/// way and rim buttons that go round the ten designs. Both choices are the stored ones: the car
/// button stores the car in the options (<see cref="GameOptions.Car"/>, which the maps and the
/// showroom build), the rim button stores the design under "RimsSelectionSave", the same choice the
/// rim scene changes.
/// </summary>
public sealed class CarChange2 : RimShowroom
{
    public const int CarCount = GameOptions.CarCount;

    /// <summary>The stored design on <see cref="CarChangeCount"/>'s car (the scene sets the counter from the stored car).</summary>
    protected override void OnStart()
    {
        RimsChangeCount = Services.Preferences.GetInt(RimsSaveKey, RimsChangeCount);
        if (CarChangeCount is < 1 or > CarCount) CarChangeCount = 1;
        SpawnCar(CarTemplate(CarChangeCount) ?? Car1);
        FindAnchors();
        FitDesign(RimsChangeCount);
    }

    /// <summary>The next car, round the three; the new car wears the rims shown now.</summary>
    public void CarGenerator() => ShowCar(CarChangeCount % CarCount + 1);

    /// <summary>The car before, round the three.</summary>
    public void PreviousCar() => ShowCar((CarChangeCount + CarCount - 2) % CarCount + 1);

    private void ShowCar(int next)
    {
        // Without the template the car shown stays rather than leaving the stage empty.
        if (CarTemplate(next) is not { } template) return;
        CarChangeCount = next;
        Scene.Destroy(Scene.FindFirstWithTag(PlayerTag));
        SpawnCar(template);
        FindAnchors();
        FitDesign(RimsChangeCount);
        GameOptions.Of(Services).Car = next - 1;
    }

    /// <summary>The next rim design, round the ten, stored at once; a counter off the designs starts again at the first.</summary>
    public void RimsGenerator() => ShowRims(RimsChangeCount is >= FirstDesign and < LastDesign ? RimsChangeCount + 1 : FirstDesign);

    /// <summary>The design before, round the ten; a counter off the designs goes to the last.</summary>
    public void PreviousRims() => ShowRims(RimsChangeCount is > FirstDesign and <= LastDesign ? RimsChangeCount - 1 : LastDesign);

    private void ShowRims(int next)
    {
        RimsChangeCount = next;
        RemoveAllRims();
        FitDesign(next);
        Services.Preferences.SetInt(RimsSaveKey, next);
    }

    private ObjectTemplate? CarTemplate(int number) => number switch
    {
        1 => Car1,
        2 => Car2,
        3 => Car3,
        _ => null,
    };
}
