using System.Numerics;
using Drift.Platform.Input;

namespace Drift.App.Input;

/// <summary>A mouse button going down or up at a position, as the device reported it during a frame.</summary>
internal readonly record struct MouseButtonEvent(bool Down, Vector2 Position);

/// <summary>
/// What the desktop devices report in one frame, before any game meaning is given to it. Filled by
/// <see cref="RaylibDevices"/> (or by a test) and read by <see cref="DesktopInput"/>. Positions are
/// pixels with the origin at the lower left.
/// </summary>
internal sealed class DeviceFrame
{
    public const int MaxTouches = 10;

    /// <summary>Mouse button events kept per frame; later ones are dropped (a frame never sees that many).</summary>
    public const int MaxMouseEvents = 16;

    public Vector2 ScreenSize = new(1920f, 1080f);

    private readonly bool[] keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] padButtons = new bool[Enum.GetValues<PadButton>().Length];

    /// <summary>Whether <paramref name="key"/> is held (<see cref="Key.None"/> never is).</summary>
    public bool this[Key key]
    {
        get => key != Key.None && keys[(int)key];
        set => keys[(int)key] = value && key != Key.None;
    }

    /// <summary>
    /// Whether a pad button is held. The triggers and the stick's directions are not buttons of the
    /// device: they read from <see cref="PadLeftTrigger"/>, <see cref="PadRightTrigger"/> and <see cref="PadStickX"/>.
    /// </summary>
    public bool this[PadButton button]
    {
        get => button != PadButton.None && padButtons[(int)button];
        set => padButtons[(int)button] = value && button != PadButton.None;
    }

    /// <summary>The left button's state at the end of the frame.</summary>
    public bool MouseHeld;

    public Vector2 MousePosition;

    /// <summary>Whether the cursor is over the window (for the hover look).</summary>
    public bool MouseInWindow;

    /// <summary>
    /// True when <see cref="MouseEvents"/> is the whole truth about the left button this frame (an event
    /// source was read); false when only <see cref="MouseHeld"/> is known and presses are inferred from it.
    /// </summary>
    public bool MouseByEvents;

    /// <summary>The left button's presses and lifts during the frame, in order.</summary>
    public readonly MouseButtonEvent[] MouseEvents = new MouseButtonEvent[MaxMouseEvents];
    public int MouseEventCount;

    /// <summary>Touch points beyond the one the mouse stands in for (a touch screen's further fingers).</summary>
    public int TouchCount;
    public readonly Vector2[] TouchPositions = new Vector2[MaxTouches];

    public bool PadPresent;

    /// <summary>Left stick x, −1..1, right positive.</summary>
    public float PadStickX;

    /// <summary>Triggers, 0 released .. 1 fully pulled.</summary>
    public float PadLeftTrigger, PadRightTrigger;

    /// <summary>Records a left-button press or lift in the order it happened.</summary>
    public void AddMouseEvent(bool down, Vector2 position)
    {
        if (MouseEventCount < MaxMouseEvents) MouseEvents[MouseEventCount++] = new MouseButtonEvent(down, position);
    }

    /// <summary>Everything released, no pad, no touches, no events; the screen size stays.</summary>
    public void Clear()
    {
        Array.Clear(keys);
        MouseHeld = MouseInWindow = MouseByEvents = false;
        MouseEventCount = 0;
        TouchCount = 0;
        PadPresent = false;
        PadStickX = PadLeftTrigger = PadRightTrigger = 0f;
        Array.Clear(padButtons);
    }
}
