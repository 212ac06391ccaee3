namespace Drift.Platform.UI;

/// <summary>
/// A component that receives pointer presses on its object's <see cref="UiRect"/>. The topmost shown
/// target under a finger gets the down; that finger's up comes back to the same target when it lifts,
/// wherever it lifts, unless the target was hidden or destroyed meanwhile.
/// </summary>
public interface IPointerTarget
{
    void OnPointerDown(in PointerEvent e);

    void OnPointerUp(in PointerEvent e);
}
