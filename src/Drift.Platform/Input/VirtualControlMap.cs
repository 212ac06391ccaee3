using Drift.Platform.Scenes;

namespace Drift.Platform.Input;

/// <summary>
/// Names the objects of a screen's on-screen controls for <see cref="ControlBindings"/>: the scene
/// builder puts one on the canvas. Only the objects are known here, never the game's control types,
/// so the bindings can only press them as a finger would.
/// </summary>
public sealed class VirtualControlMap : Component
{
    private readonly SceneObject?[] objects = new SceneObject?[Enum.GetValues<VirtualControl>().Length];

    /// <summary>The object of a control, or null when the screen has none.</summary>
    public SceneObject? this[VirtualControl control]
    {
        get => objects[(int)control];
        set => objects[(int)control] = value;
    }
}
