using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Paint;

/// <summary>Every frame, copies the picker's current colour into the material, so a colour being dragged shows on the car at once.</summary>
public sealed class ApplyColor : Behaviour
{
    public ColourPicker? picker;

    public Material? material;

    protected override void OnFrame()
    {
        if (picker is not null && material is not null) material.Color = picker.CurrentColour;
    }
}
