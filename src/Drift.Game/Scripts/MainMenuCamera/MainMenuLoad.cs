using Drift.Game.Scripts.CarSelection;
using Drift.Game.Scripts.GarajMenu;

namespace Drift.Game.Scripts.MainMenuCamera;

/// <summary>
/// The main menu's showroom (the car with the stored rims, where this object stands) and its
/// navigation buttons. A driving scene carries one too: its showroom start puts the car the player
/// drives at the map's start with the chosen rims, and its exit button returns to the menu.
/// </summary>
public sealed class MainMenuLoad : RimShowroom
{
    /// <summary>Ends the application; every choice is already stored.</summary>
    public void CikisButton() => Services.Loader.Quit();

    public void HaritaSecButton() => Services.Loader.Load(SceneIndex.MapSelection);

    public void GarajButton() => Services.Loader.Load(SceneIndex.Garage);

    public void MapcikisButton() => Services.Loader.Load(SceneIndex.MainMenu);

    public void Ayarlar() => Services.Loader.Load(SceneIndex.Settings);
}
