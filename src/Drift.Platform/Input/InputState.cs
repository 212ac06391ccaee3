using System.Numerics;

namespace Drift.Platform.Input;

/// <summary>Phase of a touch in the current frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>
/// One finger on the screen: position in pixels, x right, y up, origin at the lower left. A finger that
/// goes down and lifts within one frame has two records that frame, began then ended.
/// </summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

/// <summary>
/// The input the game reads this frame, written by the host from devices (or by a script or test)
/// before the frame's work: touches, the tilt reading, the space key and the raw named axes.
/// </summary>
public sealed class InputState
{
    /// <summary>Axis names the game reads.</summary>
    public const string Horizontal = "Horizontal";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";

    /// <summary>Fingers claimed by on-screen controls at once; more claims are ignored.</summary>
    public const int ClaimCapacity = 32;

    private readonly List<Touch> touches = new(10);
    private readonly (int Finger, float Amount)[] pressures = new (int, float)[VirtualFingers.Capacity];
    private int pressureCount;
    private readonly int[] claims = new int[ClaimCapacity];
    private int claimCount;

    /// <summary>The touches of this frame in the platform's order.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    /// <summary>The window's size in pixels; the canvases lay themselves out for it. Defaults to 1920x1080.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920f, 1080f);

    /// <summary>The device's acceleration reading in g; x is the sideways tilt (−1 full left, +1 full right).</summary>
    public Vector3 Tilt { get; set; }

    /// <summary>Whether the space key is held.</summary>
    public bool SpaceHeld { get; set; }

    /// <summary>
    /// A gear change asked for and not yet taken: +1 up, −1 down, 0 none. The host sets it when a shift
    /// key goes down; the car takes it (and clears it) at its next physics step.
    /// </summary>
    public int ShiftRequest { get; set; }

    /// <summary>The key that went down this frame (for a binding being chosen); <see cref="Key.None"/> when none did.</summary>
    public Key KeyPressed { get; set; }

    /// <summary>The gamepad button that went down this frame; <see cref="PadButton.None"/> when none did.</summary>
    public PadButton PadPressed { get; set; }

    /// <summary>Raw "Horizontal" axis, −1..1 (keyboard or stick), no smoothing.</summary>
    public float HorizontalAxis { get; set; }

    /// <summary>
    /// Pointer movement this frame, in axis units (positive right / up), of the one held finger (or the
    /// mouse) that holds no control; zero when there is none.
    /// </summary>
    public Vector2 PointerDelta { get; set; }

    /// <summary>
    /// Where the mouse rests over the window (pixels, origin lower left), pressed or not; null when it is
    /// outside or there is no mouse. Controls under it show their hover look.
    /// </summary>
    public Vector2? HoverPosition { get; set; }

    /// <summary>The raw value of a named axis; 0 for a name the platform does not know.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        Horizontal => HorizontalAxis,
        MouseX => PointerDelta.X,
        MouseY => PointerDelta.Y,
        _ => 0f,
    };

    /// <summary>
    /// Marks a finger as holding an on-screen control, from its press until it lifts: its movement
    /// never turns the view, even after the control lets it go. The UI calls this on a press.
    /// </summary>
    public void Claim(int fingerId)
    {
        if (IsClaimed(fingerId) || claimCount == ClaimCapacity) return;
        claims[claimCount++] = fingerId;
    }

    /// <summary>Whether the finger went down on a control (and has not been pressed anew since).</summary>
    public bool IsClaimed(int fingerId)
    {
        for (int i = 0; i < claimCount; i++)
            if (claims[i] == fingerId) return true;
        return false;
    }

    /// <summary>Drops a finger's claim; a new press of that finger starts free.</summary>
    public void Unclaim(int fingerId)
    {
        for (int i = 0; i < claimCount; i++)
        {
            if (claims[i] != fingerId) continue;
            claims[i] = claims[--claimCount];
            return;
        }
    }

    public void ClearTouches()
    {
        touches.Clear();
        pressureCount = 0;
    }

    /// <summary>
    /// How hard finger <paramref name="fingerId"/> presses this frame, 0..1: 1 for a finger nobody
    /// said otherwise of (a touch screen, the mouse), less for a pedal a gamepad trigger or a script
    /// holds part way. Pedals read it, so a trigger drives them in proportion.
    /// </summary>
    public float PressureOf(int fingerId)
    {
        for (int i = 0; i < pressureCount; i++)
            if (pressures[i].Finger == fingerId) return pressures[i].Amount;
        return 1f;
    }

    /// <summary>Says how hard a finger presses this frame (clamped to 0..1, NaN reads as 1); cleared with the touches.</summary>
    public void SetPressure(int fingerId, float amount)
    {
        amount = float.IsNaN(amount) ? 1f : Math.Clamp(amount, 0f, 1f);
        for (int i = 0; i < pressureCount; i++)
            if (pressures[i].Finger == fingerId) { pressures[i].Amount = amount; return; }
        if (pressureCount < pressures.Length) pressures[pressureCount++] = (fingerId, amount);
    }

    public void AddTouch(Touch touch) => touches.Add(touch);
}
