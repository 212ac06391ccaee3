using System.Numerics;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Platform.Input;

/// <summary>
/// Fingers made in code that press on-screen controls exactly as real fingers do: each held finger is
/// a contact every frame, so the UI sees it begin, move or stay, and end. The keyboard and gamepad
/// bindings and the headless drive scripts use them. Ids must not clash with real fingers (0 is the
/// mouse); a finger that is pressed again while held just moves there.
/// </summary>
public sealed class VirtualFingers
{
    /// <summary>Fingers held at once; presses beyond that are ignored.</summary>
    public const int Capacity = 16;

    /// <summary>How far from the wheel's centre a wheel finger holds, as a fraction of the wheel's smaller side.</summary>
    public const float WheelGripFraction = 0.4f;

    private readonly Finger[] fingers = new Finger[Capacity];
    private int count;

    /// <summary>How many fingers are held.</summary>
    public int Count => count;

    public bool IsHeld(int fingerId) => IndexOf(fingerId) >= 0;

    /// <summary>The position of a held finger in pixels, or null.</summary>
    public Vector2? PositionOf(int fingerId)
    {
        int i = IndexOf(fingerId);
        return i < 0 ? null : fingers[i].Position;
    }

    /// <summary>
    /// Puts a finger down on the centre of <paramref name="control"/>'s rectangle. False (and nothing
    /// pressed) when the control is missing, hidden or not laid out on a canvas.
    /// </summary>
    public bool Press(int fingerId, SceneObject? control) => Press(fingerId, control, 1f);

    /// <summary>
    /// As <see cref="Press(int, SceneObject?)"/>, pressing <paramref name="pressure"/> hard (0..1, see
    /// <see cref="InputState.PressureOf"/>); a held finger keeps its place and takes the new pressure.
    /// </summary>
    public bool Press(int fingerId, SceneObject? control, float pressure)
    {
        int held = IndexOf(fingerId);
        if (held >= 0) { fingers[held] = fingers[held] with { Pressure = pressure }; return true; }
        if (!TryCentre(control, out Vector2 centre)) return false;
        PressAt(fingerId, centre);
        int i = IndexOf(fingerId);
        if (i >= 0) fingers[i] = fingers[i] with { Pressure = pressure };
        return true;
    }

    /// <summary>Puts a finger down at a screen position (pixels, origin lower left), or moves it there if held.</summary>
    public void PressAt(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        if (i >= 0) { fingers[i] = fingers[i] with { Position = position, Settling = false }; return; }
        if (count < Capacity) fingers[count++] = new Finger(fingerId, position, default, false, 1f);
    }

    /// <summary>Moves a held finger; does nothing for a finger that is not held.</summary>
    public void MoveTo(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        if (i >= 0) fingers[i] = fingers[i] with { Position = position, Settling = false };
    }

    /// <summary>Lifts a finger (it ends in the next frame's touches); nothing happens if it is not held.</summary>
    public void Release(int fingerId)
    {
        int i = IndexOf(fingerId);
        if (i < 0) return;
        Array.Copy(fingers, i + 1, fingers, i, count - i - 1);
        count--;
    }

    /// <summary>Lifts every finger.</summary>
    public void ReleaseAll() => count = 0;

    /// <summary>
    /// Holds a wheel at a drag angle in degrees (0 straight up, positive clockwise): the finger sits
    /// on a circle of <see cref="WheelGripFraction"/> of the wheel's smaller side around its centre
    /// (its pivot). A finger not yet held goes down a little inside that circle and moves onto it in the
    /// next frame by itself, so the wheel sees a moved touch even if this is called only once. False when
    /// the wheel is missing or hidden.
    /// </summary>
    public bool HoldWheel(int fingerId, SceneObject? wheel, float dragAngleDeg)
    {
        if (wheel is null || !wheel.IsShown || wheel.Get<UiRect>() is not { } rect || rect.Canvas is null) return false;
        ScreenRect r = rect.ScreenRect;
        float radius = WheelGripFraction * FloatMath.Min(r.Width, r.Height);
        float a = (float.IsFinite(dragAngleDeg) ? dragAngleDeg : 0f) * Maths.Rotation.DegToRad;
        Vector2 onCircle = new(FloatMath.Sin(a), FloatMath.Cos(a));
        Vector2 centre = rect.PivotPosition;
        if (IsHeld(fingerId)) { MoveTo(fingerId, centre + onCircle * radius); return true; }
        PressAt(fingerId, centre + onCircle * (radius * 0.8f));
        int i = IndexOf(fingerId);
        if (i >= 0) fingers[i] = fingers[i] with { Settle = centre + onCircle * radius, Settling = true };
        return true;
    }

    /// <summary>Says how hard each held finger presses, once this frame's touches are in <paramref name="input"/>.</summary>
    public void WritePressures(InputState input)
    {
        for (int i = 0; i < count; i++)
            if (fingers[i].Pressure < 1f) input.SetPressure(fingers[i].Id, fingers[i].Pressure);
    }

    /// <summary>Adds every held finger to this frame's contacts, in the order they were pressed.</summary>
    public void AddContacts(TouchTracker tracker)
    {
        for (int i = 0; i < count; i++)
        {
            ref Finger f = ref fingers[i];
            tracker.AddContact(f.Id, f.Position);
            if (f.Settling) f = f with { Position = f.Settle, Settling = false };
        }
    }

    private static bool TryCentre(SceneObject? control, out Vector2 centre)
    {
        centre = default;
        if (control is null || !control.IsShown || control.Get<UiRect>() is not { } rect || rect.Canvas is null) return false;
        centre = rect.ScreenRect.Centre;
        return true;
    }

    private int IndexOf(int fingerId)
    {
        for (int i = 0; i < count; i++)
            if (fingers[i].Id == fingerId) return i;
        return -1;
    }

    // Settle: where a freshly pressed wheel finger moves in its second frame.
    private record struct Finger(int Id, Vector2 Position, Vector2 Settle, bool Settling, float Pressure);
}
