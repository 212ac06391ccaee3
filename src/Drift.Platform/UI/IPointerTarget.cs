namespace Drift.Platform.UI;

/// <summary>
/// A component that receives pointer presses on its object's <see cref="UiRect"/>. The topmost shown
/// target under a finger gets the down; that finger's up comes back to the same target when it lifts,
/// wherever it lifts. A target hidden while a finger holds it is let go at once with a cancel instead.
/// </summary>
public interface IPointerTarget
{
    void OnPointerDown(in PointerEvent e);

    void OnPointerUp(in PointerEvent e);

    /// <summary>The finger was taken away without a lift on purpose (the control was hidden): release, do nothing else.</summary>
    void OnPointerCancel(in PointerEvent e) => OnPointerUp(e);
}
