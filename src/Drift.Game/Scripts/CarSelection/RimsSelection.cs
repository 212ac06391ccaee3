using Drift.Game.Scripts.GarajMenu;

namespace Drift.Game.Scripts.CarSelection;

/// <summary>
/// The rim scene: the showroom with a plus and a minus button stepping through the ten designs, each
/// step stored at once, and an OK button that stores the design and opens the garage.
/// </summary>
public sealed class RimsSelection : RimShowroom
{
    public void RimSelectPlus() => Step(RimsChangeCount + 1);

    public void RimSelectMinus() => Step(RimsChangeCount - 1);

    public void TamamButton()
    {
        Services.Preferences.SetInt(RimsSaveKey, RimsChangeCount);
        Services.Loader.Load(SceneIndex.Garage);
    }

    // Clamped at both ends, so a counter set from outside the range (a hand-edited store) steps
    // back onto a real design instead of leaving the wheels bare.
    private void Step(int wanted)
    {
        int n = Math.Clamp(wanted, FirstDesign, LastDesign);
        RimsChangeCount = n;
        RemoveAllRims();
        FitDesign(n);
        Services.Preferences.SetInt(RimsSaveKey, n);
    }
}
