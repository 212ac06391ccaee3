using System.Numerics;
using Raylib_cs;

namespace Drift.App.Input;

/// <summary>Reads the keyboard, mouse, touch points and the first gamepad through Raylib. Needs an open window.</summary>
internal static class RaylibDevices
{
    private const int Pad = 0;

    public static void Read(DeviceFrame frame)
    {
        frame.Clear();
        float height = Raylib.GetScreenHeight();
        frame.ScreenSize = new Vector2(Raylib.GetScreenWidth(), height);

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
        frame.KeyEscape = Raylib.IsKeyDown(KeyboardKey.Escape);
        frame.KeyR = Raylib.IsKeyDown(KeyboardKey.R);

        // Raylib's y runs down from the top; ours runs up from the bottom.
        frame.MouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        Vector2 mouse = Raylib.GetMousePosition();
        frame.MousePosition = new Vector2(mouse.X, height - mouse.Y);

        // Touch point 0 mirrors the mouse on the desktop; only further points are extra fingers.
        int touches = Math.Min(Raylib.GetTouchPointCount() - 1, DeviceFrame.MaxTouches);
        for (int i = 0; i < touches; i++)
        {
            Vector2 p = Raylib.GetTouchPosition(i + 1);
            frame.TouchPositions[i] = new Vector2(p.X, height - p.Y);
        }
        frame.TouchCount = Math.Max(touches, 0);

        frame.PadPresent = Raylib.IsGamepadAvailable(Pad);
        if (!frame.PadPresent) return;
        frame.PadStickX = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
        frame.PadLeftTrigger = TriggerPull(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger));
        frame.PadRightTrigger = TriggerPull(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger));
        frame.PadSouth = Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown);
        frame.PadEast = Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceRight);
        frame.PadWest = Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceLeft);
        frame.PadNorth = Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceUp);
        frame.PadDpadLeft = Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft);
        frame.PadDpadRight = Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight);
        frame.PadRightShoulder = Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightTrigger1);
        frame.PadStart = Raylib.IsGamepadButtonDown(Pad, GamepadButton.MiddleRight);
        frame.PadBack = Raylib.IsGamepadButtonDown(Pad, GamepadButton.MiddleLeft);
    }

    // Raylib reports a trigger from −1 (released) to 1 (pulled).
    private static float TriggerPull(float axis) => Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);
}
