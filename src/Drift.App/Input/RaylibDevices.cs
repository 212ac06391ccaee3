using System.Numerics;
using Drift.App.Native;
using Drift.Platform.Input;
using Raylib_cs;

namespace Drift.App.Input;

/// <summary>
/// Reads the keyboard, mouse, touch points and a gamepad through Raylib, and the left button's presses
/// and lifts from <see cref="X11ButtonEvents"/> where that can be had. Needs an open window. The pad is
/// the first one connected, looked for every frame, so a pad plugged in or out mid-game is picked up.
/// </summary>
internal sealed class RaylibDevices : IDisposable
{
    /// <summary>Pad slots looked at for a connected pad.</summary>
    public const int PadSlots = 4;

    // The window's state and the event watch disagreeing this long (frames) means the watch is blind here.
    private const int DisagreeLimit = 30;

    private readonly bool[] buttonEvents = new bool[DeviceFrame.MaxMouseEvents];
    private X11ButtonEvents? buttons;
    private bool watchTried;
    private bool watchTrusted;
    private bool watchDown;
    private int disagreeFrames;

    public void Read(DeviceFrame frame)
    {
        frame.Clear();
        float height = Raylib.GetScreenHeight();
        frame.ScreenSize = new Vector2(Raylib.GetScreenWidth(), height);
        ReadKeys(frame);

        // Raylib's y runs down from the top; ours runs up from the bottom.
        frame.MouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        Vector2 mouse = Raylib.GetMousePosition();
        frame.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        frame.MouseInWindow = Raylib.IsCursorOnScreen();
        ReadButtonEvents(frame);

        // Touch point 0 mirrors the mouse on the desktop; only further points are extra fingers.
        int touches = Math.Min(Raylib.GetTouchPointCount() - 1, DeviceFrame.MaxTouches);
        for (int i = 0; i < touches; i++)
        {
            Vector2 p = Raylib.GetTouchPosition(i + 1);
            frame.TouchPositions[i] = new Vector2(p.X, height - p.Y);
        }
        frame.TouchCount = Math.Max(touches, 0);
        ReadPad(frame);
    }

    private static void ReadKeys(DeviceFrame frame)
    {
        foreach ((Key key, KeyboardKey raylib) in KeyTable) frame[key] = Raylib.IsKeyDown(raylib);
    }

    // The watch sees every click on the screen: a press counts only over our focused window; a lift always.
    private void ReadButtonEvents(DeviceFrame frame)
    {
        if (!watchTried)
        {
            watchTried = true;
            buttons = X11ButtonEvents.TryOpen();
        }
        if (buttons is null) return;
        int n = buttons.Drain(buttonEvents);
        bool accept = frame.MouseInWindow && Raylib.IsWindowFocused();
        for (int i = 0; i < n; i++)
        {
            bool down = buttonEvents[i];
            if (down && (!accept || watchDown)) continue;
            if (!down && !watchDown) continue;
            watchDown = down;
            frame.AddMouseEvent(down, frame.MousePosition);
        }
        watchTrusted |= n > 0;
        disagreeFrames = frame.MouseHeld != watchDown ? disagreeFrames + 1 : 0;
        if (disagreeFrames > DisagreeLimit) Abandon();
        else frame.MouseByEvents = watchTrusted;
    }

    private void Abandon()
    {
        buttons?.Dispose();
        buttons = null;
        watchTrusted = false;
    }

    /// <summary>Sets the connected pad's motors (0..1) until the next frame's call; none connected, nothing.</summary>
    public void Rumble(float heavy, float light)
    {
        for (int i = 0; i < PadSlots; i++)
        {
            if (!Raylib.IsGamepadAvailable(i)) continue;
            // Held a little past a frame, so a slow frame does not gap it.
            Raylib.SetGamepadVibration(i, Math.Clamp(heavy, 0f, 1f), Math.Clamp(light, 0f, 1f), 0.1f);
            return;
        }
    }

    private static void ReadPad(DeviceFrame frame)
    {
        int pad = -1;
        for (int i = 0; i < PadSlots && pad < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        frame.PadPresent = pad >= 0;
        if (pad < 0) return;
        frame.PadStickX = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        frame.PadLeftTrigger = TriggerPull(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger));
        frame.PadRightTrigger = TriggerPull(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger));
        foreach ((PadButton button, GamepadButton raylib) in PadTable) frame[button] = Raylib.IsGamepadButtonDown(pad, raylib);
    }

    /// <summary>Every bindable key and the raylib key it reads.</summary>
    internal static readonly (Key Key, KeyboardKey Raylib)[] KeyTable = MakeKeyTable();

    private static readonly (PadButton, GamepadButton)[] PadTable =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
    ];

    // Most keys share their names with raylib's; digits and "=" are named otherwise there.
    private static (Key, KeyboardKey)[] MakeKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        foreach (Key key in Enum.GetValues<Key>())
        {
            KeyboardKey? raylib = key switch
            {
                Key.None => null,
                >= Key.Digit0 and <= Key.Digit9 => (KeyboardKey)('0' + (key - Key.Digit0)),
                Key.Equals => KeyboardKey.Equal,
                _ => Enum.TryParse(key.ToString(), out KeyboardKey same) ? same : null,
            };
            if (raylib is { } k) table.Add((key, k));
        }
        return [.. table];
    }

    // Raylib reports a trigger from −1 (released) to 1 (pulled).
    private static float TriggerPull(float axis) => Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);

    public void Dispose() => Abandon();
}
