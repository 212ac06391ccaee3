using Drift.Game.Paint;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Game.Scripts.MainMenuCamera;

/// <summary>
/// Gives the shared paint material the stored colour when its object starts; when no colour is
/// stored it stores the material's own colour instead. Every scene that shows the car carries one.
/// </summary>
public sealed class BoyaReferanceScript : Behaviour
{
    /// <summary>The paint material.</summary>
    public Material? Car1Boya;

    /// <summary>The colour the start-up gave the material.</summary>
    public Colour Car1xBoya = Colour.Clear;

    protected override void OnStart()
    {
        var store = Services.Preferences;
        if (StoredColour.Exists(store))
        {
            Car1xBoya = StoredColour.Read(store);
            if (Car1Boya is not null) Car1Boya.Color = Car1xBoya;
            return;
        }
        if (Car1Boya is null) return;
        Car1xBoya = Car1Boya.Color;
        Car1Boya.Color = Car1xBoya;
        StoredColour.Write(store, Car1xBoya);
    }

    /// <summary>Bound to nothing that needs it: it has no effect.</summary>
    public void ChangeColor() { }
}
