using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Paint;

/// <summary>
/// The paint scene's link between the colour picker and the paint: when it starts it loads the
/// stored colour into the picker and the material, and every colour the picker announces paints
/// the material and replaces the stored colour.
/// </summary>
public sealed class PaintPickerScript : Behaviour
{
    /// <summary>Not used by the operations.</summary>
    public bool getStartingColorFromMaterial;

    public ColourPicker? picker;

    /// <summary>The paint material.</summary>
    public Material? material;

    /// <summary>The colour loaded from the store at start.</summary>
    public Colour Car1DenemeRengi = Colour.Clear;

    private Action<Colour>? listener;

    protected override void OnStart()
    {
        Car1DenemeRengi = StoredColour.Read(Services.Preferences);
        if (picker is not null) picker.CurrentColour = Car1DenemeRengi;
        if (material is not null) material.Color = Car1DenemeRengi;
        // Subscribed only after the picker was given the stored colour, so loading it stores nothing.
        if (picker is not null)
        {
            listener = OnChangeColor;
            picker.ColourChanged += listener;
        }
    }

    /// <summary>The picker's colour-change event: paint the material and store what it now holds.</summary>
    public void OnChangeColor(Colour c)
    {
        Colour painted = c;
        if (material is not null)
        {
            material.Color = c;
            painted = material.GetColor(Material.ColorProperty);
        }
        StoredColour.Write(Services.Preferences, painted);
    }

    protected override void OnDestroyed()
    {
        if (picker is not null && listener is not null) picker.ColourChanged -= listener;
    }
}
