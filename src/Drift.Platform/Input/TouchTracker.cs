using System.Numerics;

namespace Drift.Platform.Input;

/// <summary>
/// Turns pointer events and per-frame contacts into each frame's touch records. Events (a device's
/// presses, moves and lifts, in the order they happened) may arrive at any time and land in the next
/// frame published; a press and lift inside one frame give a began and an ended record, in that order.
/// Contacts (fingers present this frame, as code-made fingers report them) are compared with the last
/// frame: a new id begins, a known one moves or stays, a missing one ends. Held fingers untouched in a
/// frame are stationary. The pointer axes follow one free finger: see <see cref="EndFrame"/>.
/// </summary>
public sealed class TouchTracker
{
    /// <summary>Fingers held at once; presses beyond that are ignored.</summary>
    public const int Capacity = 32;

    /// <summary>The finger id the mouse plays.</summary>
    public const int MouseFinger = 0;

    /// <summary>Pointer axis units per pixel of movement.</summary>
    public const float AxisUnitsPerPixel = 0.1f;

    // Records of one frame; past this a finger's state still changes, only its record is missing.
    private const int RecordCapacity = 4 * Capacity;

    private readonly InputState input;
    private readonly Finger[] held = new Finger[Capacity];
    private readonly Contact[] contacts = new Contact[Capacity];
    private readonly Touch[] records = new Touch[RecordCapacity];
    private int heldCount;
    private int contactCount;
    private int recordCount;

    public TouchTracker(InputState input) => this.input = input;

    /// <summary>Starts collecting this frame's contacts (events are not affected).</summary>
    public void BeginFrame() => contactCount = 0;

    /// <summary>A finger present this frame at <paramref name="position"/> (pixels, origin lower left); repeats of an id are ignored.</summary>
    public void AddContact(int fingerId, Vector2 position)
    {
        if (contactCount == Capacity) return;
        for (int i = 0; i < contactCount; i++)
            if (contacts[i].Id == fingerId) return;
        contacts[contactCount++] = new Contact(fingerId, position);
    }

    /// <summary>A finger went down at <paramref name="position"/>; for a finger already down it is a move.</summary>
    public void Down(int fingerId, Vector2 position) => Press(fingerId, position, byContact: false);

    /// <summary>A held finger moved; ignored for a finger that is not down.</summary>
    public void Move(int fingerId, Vector2 position)
    {
        int i = IndexOfHeld(fingerId);
        if (i < 0) return;
        ref Finger f = ref held[i];
        Vector2 step = position - f.Position;
        if (step == Vector2.Zero) return;
        f.Position = position;
        f.Delta += step;
        int r = LastRecordOf(fingerId);
        if (r >= 0 && records[r].Phase != TouchPhase.Began) records[r] = new Touch(fingerId, TouchPhase.Moved, position);
        else AddRecord(new Touch(fingerId, TouchPhase.Moved, position));
    }

    /// <summary>A held finger lifted at <paramref name="position"/>; ignored for a finger that is not down.</summary>
    public void Up(int fingerId, Vector2 position)
    {
        int i = IndexOfHeld(fingerId);
        if (i < 0) return;
        Move(fingerId, position);
        int r = LastRecordOf(fingerId);
        if (r >= 0 && records[r].Phase == TouchPhase.Stationary) RemoveRecord(r);
        AddRecord(new Touch(fingerId, TouchPhase.Ended, held[i].Position));
        held[i].Lifted = true;
    }

    /// <summary>
    /// Publishes this frame: compares the contacts with the last frame, writes the touch records in the
    /// order they happened, and sets the pointer axes to the movement of the look finger. The look
    /// finger is the first held finger that went down while no other free finger was looking, has been
    /// down for a frame already, and holds no control (<see cref="InputState.IsClaimed"/>); the frame it
    /// goes down in is no movement, so a press far from the last one does not jump the view.
    /// </summary>
    public void EndFrame()
    {
        CompareContacts();
        input.ClearTouches();
        for (int i = 0; i < recordCount; i++) input.AddTouch(records[i]);
        input.PointerDelta = LookDelta() * AxisUnitsPerPixel;
        StartNextFrame();
    }

    private void CompareContacts()
    {
        for (int i = 0; i < contactCount; i++)
        {
            Contact c = contacts[i];
            if (IndexOfHeld(c.Id) >= 0) Move(c.Id, c.Position);
            else Press(c.Id, c.Position, byContact: true);
        }
        for (int i = 0; i < heldCount; i++)
        {
            Finger f = held[i];
            if (f.ByContact && !f.Lifted && !HasContact(f.Id)) Up(f.Id, f.Position);
        }
    }

    private void Press(int fingerId, Vector2 position, bool byContact)
    {
        if (IndexOfHeld(fingerId) >= 0) { Move(fingerId, position); return; }
        if (heldCount == Capacity) return;
        // A new press starts free: a claim left by an earlier press of this id no longer holds.
        input.Unclaim(fingerId);
        held[heldCount++] = new Finger(fingerId, position, byContact, MayLook: !AnotherFingerLooks());
        AddRecord(new Touch(fingerId, TouchPhase.Began, position));
    }

    private bool AnotherFingerLooks()
    {
        for (int i = 0; i < heldCount; i++)
        {
            Finger f = held[i];
            if (f.MayLook && !f.Lifted && !f.BeganThisFrame && !input.IsClaimed(f.Id)) return true;
        }
        return false;
    }

    private Vector2 LookDelta()
    {
        for (int i = 0; i < heldCount; i++)
        {
            Finger f = held[i];
            if (f.MayLook && !f.BeganThisFrame && !input.IsClaimed(f.Id)) return f.Delta;
        }
        return Vector2.Zero;
    }

    private void StartNextFrame()
    {
        int kept = 0;
        recordCount = 0;
        for (int i = 0; i < heldCount; i++)
        {
            Finger f = held[i];
            if (f.Lifted) continue;
            held[kept++] = f with { Delta = Vector2.Zero, BeganThisFrame = false };
            AddRecord(new Touch(f.Id, TouchPhase.Stationary, f.Position));
        }
        heldCount = kept;
    }

    private int IndexOfHeld(int fingerId)
    {
        for (int i = 0; i < heldCount; i++)
            if (held[i].Id == fingerId && !held[i].Lifted) return i;
        return -1;
    }

    private bool HasContact(int fingerId)
    {
        for (int i = 0; i < contactCount; i++)
            if (contacts[i].Id == fingerId) return true;
        return false;
    }

    private int LastRecordOf(int fingerId)
    {
        for (int i = recordCount - 1; i >= 0; i--)
            if (records[i].FingerId == fingerId) return i;
        return -1;
    }

    private void AddRecord(in Touch touch)
    {
        if (recordCount < RecordCapacity) records[recordCount++] = touch;
    }

    private void RemoveRecord(int index)
    {
        Array.Copy(records, index + 1, records, index, recordCount - index - 1);
        recordCount--;
    }

    private readonly record struct Contact(int Id, Vector2 Position);

    // MayLook: went down while no other free finger was looking, so it may drive the pointer axes.
    private record struct Finger(int Id, Vector2 Position, bool ByContact, bool MayLook)
    {
        public Vector2 Delta;
        public bool BeganThisFrame = true;
        public bool Lifted;
    }
}
