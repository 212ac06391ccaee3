using System.Numerics;

namespace Drift.Platform.Input;

/// <summary>
/// Fills <see cref="InputState"/>'s touches each frame from the host's devices and the
/// <see cref="Fingers"/> made in code. Pointer events (<see cref="PointerDown"/>, <see cref="PointerMove"/>,
/// <see cref="PointerUp"/>) may come at any time and keep their order; contacts (fingers present this
/// frame) go between <see cref="BeginFrame"/> and <see cref="EndFrame"/>, which the host calls before
/// the loop's input phase. A script without devices calls <see cref="Poll"/>.
/// </summary>
public sealed class InputFeed
{
    private readonly TouchTracker tracker;

    public InputFeed(InputState input)
    {
        Input = input;
        tracker = new TouchTracker(input);
    }

    public InputState Input { get; }

    /// <summary>Scripted fingers; they come after the devices' fingers in the touch order.</summary>
    public VirtualFingers Fingers { get; } = new();

    public void BeginFrame() => tracker.BeginFrame();

    /// <summary>A real finger present this frame (a touch screen's point), position in pixels, origin lower left.</summary>
    public void AddContact(int fingerId, Vector2 position) => tracker.AddContact(fingerId, position);

    /// <summary>A pointer (the mouse is finger <see cref="TouchTracker.MouseFinger"/>) went down, pixels, origin lower left.</summary>
    public void PointerDown(int fingerId, Vector2 position) => tracker.Down(fingerId, position);

    /// <summary>A pointer that is down moved.</summary>
    public void PointerMove(int fingerId, Vector2 position) => tracker.Move(fingerId, position);

    /// <summary>A pointer that is down lifted.</summary>
    public void PointerUp(int fingerId, Vector2 position) => tracker.Up(fingerId, position);

    public void EndFrame()
    {
        Fingers.AddContacts(tracker);
        tracker.EndFrame();
        Fingers.WritePressures(Input);
    }

    /// <summary>One frame with no device contacts: the events so far and the virtual fingers.</summary>
    public void Poll()
    {
        BeginFrame();
        EndFrame();
    }

    /// <summary>
    /// Sets the tilt reading for a sideways tilt <paramref name="sideways"/> (−1 full left .. 1 full
    /// right, clamped; NaN reads as level): gravity split between the device's x and −y axes.
    /// </summary>
    public void SetTilt(float sideways)
    {
        float x = float.IsFinite(sideways) ? Math.Clamp(sideways, -1f, 1f) : 0f;
        Input.Tilt = new Vector3(x, -FloatMath.Sqrt(1f - x * x), 0f);
    }
}
