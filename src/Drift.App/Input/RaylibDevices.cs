using System.Numerics;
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
        frame.KeyW = Raylib.IsKeyDown(KeyboardKey.W);
        frame.KeyUp = Raylib.IsKeyDown(KeyboardKey.Up);
        frame.KeyS = Raylib.IsKeyDown(KeyboardKey.S);
        frame.KeyDown = Raylib.IsKeyDown(KeyboardKey.Down);
        frame.KeyA = Raylib.IsKeyDown(KeyboardKey.A);
        frame.KeyLeft = Raylib.IsKeyDown(KeyboardKey.Left);
        frame.KeyD = Raylib.IsKeyDown(KeyboardKey.D);
        frame.KeyRight = Raylib.IsKeyDown(KeyboardKey.Right);
        frame.KeyLeftShift = Raylib.IsKeyDown(KeyboardKey.LeftShift);
        frame.KeySpace = Raylib.IsKeyDown(KeyboardKey.Space);
        frame.KeyTab = Raylib.IsKeyDown(KeyboardKey.Tab);
        frame.KeyC = Raylib.IsKeyDown(KeyboardKey.C);
        frame.KeyEscape = Raylib.IsKeyDown(KeyboardKey.Escape);
        frame.KeyR = Raylib.IsKeyDown(KeyboardKey.R);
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
        frame.PadSouth = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
        frame.PadEast = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight);
        frame.PadWest = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceLeft);
        frame.PadNorth = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceUp);
        frame.PadDpadLeft = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft);
        frame.PadDpadRight = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight);
        frame.PadRightShoulder = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger1);
        frame.PadLeftShoulder = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger1);
        frame.PadStart = Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight);
        frame.PadBack = Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleLeft);
    }

    // Raylib reports a trigger from −1 (released) to 1 (pulled).
    private static float TriggerPull(float axis) => Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);

    public void Dispose() => Abandon();
}
