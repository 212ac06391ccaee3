using System.Numerics;

namespace Drift.Platform.Input;

/// <summary>
/// Fills <see cref="InputState"/>'s touches each frame from real contacts (the host's devices) and
/// the <see cref="Fingers"/> made in code. Call <see cref="BeginFrame"/>, add real contacts, then
/// <see cref="EndFrame"/>, before the loop's input phase; a script with only virtual fingers calls
/// <see cref="Poll"/>.
/// </summary>
public sealed class InputFeed
{
    private readonly TouchTracker tracker = new();

    public InputFeed(InputState input) => Input = input;

    public InputState Input { get; }

    /// <summary>Scripted fingers; they come after the real contacts in the touch order.</summary>
    public VirtualFingers Fingers { get; } = new();

    public void BeginFrame() => tracker.BeginFrame();

    /// <summary>A real finger present this frame (the mouse is finger 0), position in pixels, origin lower left.</summary>
    public void AddContact(int fingerId, Vector2 position) => tracker.AddContact(fingerId, position);

    public void EndFrame()
    {
        Fingers.AddContacts(tracker);
        tracker.EndFrame(Input);
    }

    /// <summary>One frame with no real contacts: only the virtual fingers.</summary>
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
