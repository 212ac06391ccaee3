using System.Reflection;
using Drift.Platform.Scenes;

namespace Drift.Platform.UI;

/// <summary>
/// An on-screen button bound to one public operation of a component. A press is a finger going down
/// on the button and lifting inside it; the operation then runs once, on the main thread, during the
/// frame's input phase. The operation keeps its name ("ControlChange.Pressed") so tools can press a
/// button by name through <see cref="UiSystem.Press(string)"/>.
/// </summary>
public sealed class Button : Component, IPointerTarget
{
    private Action? operation;
    private int fingersDown;

    /// <summary>The bound operation as "Type.Method", or "" when unbound.</summary>
    public string Operation { get; private set; } = "";

    /// <summary>A button that is not interactable ignores presses (it still blocks what lies under it).</summary>
    public bool Interactable = true;

    /// <summary>Whether a finger that went down on the button is still down (for a pressed look).</summary>
    public bool IsHeld => fingersDown > 0;

    /// <summary>Binds the public, parameterless operation <paramref name="method"/> of <paramref name="target"/>.</summary>
    /// <exception cref="ArgumentException">The target has no such public operation.</exception>
    public Button BindTo(Component target, string method)
    {
        MethodInfo m = target.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
            ?? throw new ArgumentException($"{target.GetType().Name} has no public operation {method}()", nameof(method));
        return Bind($"{target.GetType().Name}.{method}", m.CreateDelegate<Action>(target));
    }

    /// <summary>Binds an operation under a name of the form "Type.Method".</summary>
    public Button Bind(string name, Action action)
    {
        Operation = name;
        operation = action;
        return this;
    }

    /// <summary>Runs the bound operation now, as a press would (if the button is interactable).</summary>
    public void Press()
    {
        if (!Interactable) return;
        operation?.Invoke();
        if (!IsDestroyed) Scene.GetSystem<UiSystem>()?.NotifyPressed(this);
    }

    public void OnPointerDown(in PointerEvent e) => fingersDown++;

    public void OnPointerCancel(in PointerEvent e)
    {
        if (fingersDown > 0) fingersDown--;
    }

    public void OnPointerUp(in PointerEvent e)
    {
        if (fingersDown > 0) fingersDown--;
        if (Object.Get<UiRect>() is { } rect && rect.ScreenRect.Contains(e.Position)) Press();
    }
}
