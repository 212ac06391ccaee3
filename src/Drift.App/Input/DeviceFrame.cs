using System.Numerics;

namespace Drift.App.Input;

/// <summary>
/// What the desktop devices report in one frame, before any game meaning is given to it. Filled by
/// <see cref="RaylibDevices"/> (or by a test) and read by <see cref="DesktopInput"/>. Positions are
/// pixels with the origin at the lower left.
/// </summary>
internal sealed class DeviceFrame
{
    public const int MaxTouches = 10;

    public Vector2 ScreenSize = new(1920f, 1080f);

    public bool KeyW, KeyUp, KeyS, KeyDown, KeyA, KeyLeft, KeyD, KeyRight, KeyLeftShift, KeySpace, KeyTab, KeyEscape, KeyR;

    public bool MouseHeld;
    public Vector2 MousePosition;

    /// <summary>Touch points beyond the one the mouse stands in for (a touch screen's further fingers).</summary>
    public int TouchCount;
    public readonly Vector2[] TouchPositions = new Vector2[MaxTouches];

    public bool PadPresent;

    /// <summary>Left stick x, −1..1, right positive.</summary>
    public float PadStickX;

    /// <summary>Triggers, 0 released .. 1 fully pulled.</summary>
    public float PadLeftTrigger, PadRightTrigger;

    public bool PadSouth, PadEast, PadWest, PadNorth, PadDpadLeft, PadDpadRight, PadRightShoulder, PadStart, PadBack;

    /// <summary>Everything released, no pad, no touches; the screen size stays.</summary>
    public void Clear()
    {
        KeyW = KeyUp = KeyS = KeyDown = KeyA = KeyLeft = KeyD = KeyRight = KeyLeftShift = KeySpace = KeyTab = KeyEscape = KeyR = false;
        MouseHeld = false;
        TouchCount = 0;
        PadPresent = false;
        PadStickX = PadLeftTrigger = PadRightTrigger = 0f;
        PadSouth = PadEast = PadWest = PadNorth = PadDpadLeft = PadDpadRight = PadRightShoulder = PadStart = PadBack = false;
    }
}
