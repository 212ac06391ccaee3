using System.Numerics;

namespace Drift.Platform.Input;

/// <summary>
/// Turns the contacts present in each frame (finger id and position) into touch records with a phase:
/// a new id began, a known id moved or stayed, an id that is gone ended (reported once, at its last
/// position). Finger 0's movement while held becomes the "Mouse X" / "Mouse Y" axes.
/// </summary>
public sealed class TouchTracker
{
    /// <summary>Contacts tracked at once; more in one frame are ignored.</summary>
    public const int Capacity = 32;

    /// <summary>The finger whose movement drives the pointer axes: the mouse, or the first touch.</summary>
    public const int PointerAxisFinger = 0;

    /// <summary>Pointer axis units per pixel of movement.</summary>
    public const float AxisUnitsPerPixel = 0.1f;

    private readonly Contact[] previous = new Contact[Capacity];
    private readonly Contact[] current = new Contact[Capacity];
    private int previousCount;
    private int currentCount;

    /// <summary>Starts collecting this frame's contacts.</summary>
    public void BeginFrame() => currentCount = 0;

    /// <summary>A finger present this frame at <paramref name="position"/> (pixels, origin lower left); repeats of an id are ignored.</summary>
    public void AddContact(int fingerId, Vector2 position)
    {
        if (currentCount == Capacity || Find(current, currentCount, fingerId) >= 0) return;
        current[currentCount++] = new Contact(fingerId, position);
    }

    /// <summary>Writes this frame's touches, in the order the contacts were added, then the ended ones.</summary>
    public void EndFrame(InputState input)
    {
        input.ClearTouches();
        Vector2 pointerDelta = Vector2.Zero;
        for (int i = 0; i < currentCount; i++)
        {
            Contact c = current[i];
            int before = Find(previous, previousCount, c.Id);
            TouchPhase phase = TouchPhase.Began;
            if (before >= 0)
            {
                Vector2 moved = c.Position - previous[before].Position;
                phase = moved == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                if (c.Id == PointerAxisFinger) pointerDelta = moved * AxisUnitsPerPixel;
            }
            input.AddTouch(new Touch(c.Id, phase, c.Position));
        }
        for (int i = 0; i < previousCount; i++)
            if (Find(current, currentCount, previous[i].Id) < 0)
                input.AddTouch(new Touch(previous[i].Id, TouchPhase.Ended, previous[i].Position));
        input.PointerDelta = pointerDelta;
        Array.Copy(current, previous, currentCount);
        previousCount = currentCount;
    }

    private static int Find(Contact[] contacts, int count, int id)
    {
        for (int i = 0; i < count; i++)
            if (contacts[i].Id == id) return i;
        return -1;
    }

    private readonly record struct Contact(int Id, Vector2 Position);
}
