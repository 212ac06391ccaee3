using System.Buffers.Binary;

namespace Drift.Game.Replay;

/// <summary>
/// The control frames of a run, one per physics step, kept compactly: each step writes a mask of
/// the fields that changed since the step before, then only those values (a held pedal costs one
/// byte a step). Appending allocates nothing until the preallocated buffer is full. A track only
/// ever appends (growing into a new buffer, the old one left as it was), so a view of its steps so far
/// (<see cref="ViewOf"/>, <see cref="ShowStepsOf"/>) stays as it was while the track goes on, on any thread.
/// </summary>
public sealed class InputTrack
{
    /// <summary>Room for about an hour and a half of steady driving before the buffer first grows.</summary>
    public const int InitialCapacity = 256 * 1024;

    [Flags]
    private enum Changed : ushort
    {
        Accelerate = 1 << 0,
        Brake = 1 << 1,
        Left = 1 << 2,
        Right = 1 << 3,
        Wheel = 1 << 4,
        TiltX = 1 << 5,
        Horizontal = 1 << 6,
        Switches = 1 << 7,
        Scheme = 1 << 8,
        PointerX = 1 << 9,
        PointerY = 1 << 10,
        Framing = 1 << 11,
        PausedFrames = 1 << 12,
    }

    private const ushort AllFields = (1 << 13) - 1;

    /// <summary>The most one step can take: the mask and every field.</summary>
    public const int MaxFrameBytes = 2 + 9 * 4 + 1 + 3 * 4;

    private byte[] bytes;
    private int length;
    private ControlFrame last;
    private readonly bool isView;

    public InputTrack(int capacity = InitialCapacity) => bytes = new byte[Math.Max(16, capacity)];

    private InputTrack(byte[] encoded, int length, int steps, bool isView)
    {
        bytes = encoded;
        this.length = length;
        Steps = steps;
        this.isView = isView;
    }

    /// <summary>Steps recorded.</summary>
    public int Steps { get; private set; }

    /// <summary>The encoded bytes (valid until the next append).</summary>
    public ReadOnlySpan<byte> Encoded => bytes.AsSpan(0, length);

    /// <summary>A track over encoded bytes of <paramref name="steps"/> steps; the bytes are checked when read.</summary>
    public static InputTrack FromEncoded(byte[] encoded, int steps) => new(encoded, encoded.Length, steps, isView: false);

    /// <summary>A view of <paramref name="source"/>'s steps so far, sharing its bytes (no copy); not to be appended to.</summary>
    public static InputTrack ViewOf(InputTrack source) => new(source.bytes, source.length, source.Steps, isView: true);

    /// <summary>A view showing no steps until <see cref="ShowStepsOf"/>.</summary>
    public static InputTrack View() => new([], 0, 0, isView: true);

    /// <summary>Makes this view show <paramref name="source"/>'s steps so far instead of the ones it showed.</summary>
    public void ShowStepsOf(InputTrack source)
    {
        if (!isView) throw new InvalidOperationException("only a view shows another track's steps");
        (bytes, length, Steps) = (source.bytes, source.length, source.Steps);
    }

    public void Append(in ControlFrame frame)
    {
        // A view's bytes are another track's: appending would write into what that track writes next.
        if (isView) throw new InvalidOperationException("a view of another track is not appended to");
        Changed mask = Diff(last, frame);
        Reserve(MaxFrameBytes);
        WriteMask(mask);
        if ((mask & Changed.Accelerate) != 0) WriteFloat(frame.Accelerate);
        if ((mask & Changed.Brake) != 0) WriteFloat(frame.Brake);
        if ((mask & Changed.Left) != 0) WriteFloat(frame.Left);
        if ((mask & Changed.Right) != 0) WriteFloat(frame.Right);
        if ((mask & Changed.Wheel) != 0) WriteFloat(frame.Wheel);
        if ((mask & Changed.TiltX) != 0) WriteFloat(frame.TiltX);
        if ((mask & Changed.Horizontal) != 0) WriteFloat(frame.Horizontal);
        if ((mask & Changed.Switches) != 0) bytes[length++] = Switches(frame);
        if ((mask & Changed.Scheme) != 0) WriteInt(frame.Scheme);
        if ((mask & Changed.PointerX) != 0) WriteFloat(frame.PointerX);
        if ((mask & Changed.PointerY) != 0) WriteFloat(frame.PointerY);
        if ((mask & Changed.Framing) != 0) WriteInt(frame.Framing);
        if ((mask & Changed.PausedFrames) != 0) WriteInt(frame.PausedFrames);
        last = frame;
        Steps++;
    }

    /// <summary>Reads the track from its first step.</summary>
    public Reader Read() => new(bytes, length, Steps);

    private static Changed Diff(in ControlFrame a, in ControlFrame b)
    {
        Changed m = 0;
        // Bit patterns, not values: -0 and NaN must come back exactly as they went in.
        if (Bits(a.Accelerate) != Bits(b.Accelerate)) m |= Changed.Accelerate;
        if (Bits(a.Brake) != Bits(b.Brake)) m |= Changed.Brake;
        if (Bits(a.Left) != Bits(b.Left)) m |= Changed.Left;
        if (Bits(a.Right) != Bits(b.Right)) m |= Changed.Right;
        if (Bits(a.Wheel) != Bits(b.Wheel)) m |= Changed.Wheel;
        if (Bits(a.TiltX) != Bits(b.TiltX)) m |= Changed.TiltX;
        if (Bits(a.Horizontal) != Bits(b.Horizontal)) m |= Changed.Horizontal;
        if (Switches(a) != Switches(b)) m |= Changed.Switches;
        if (a.Scheme != b.Scheme) m |= Changed.Scheme;
        if (Bits(a.PointerX) != Bits(b.PointerX)) m |= Changed.PointerX;
        if (Bits(a.PointerY) != Bits(b.PointerY)) m |= Changed.PointerY;
        if (a.Framing != b.Framing) m |= Changed.Framing;
        if (a.PausedFrames != b.PausedFrames) m |= Changed.PausedFrames;
        return m;
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static byte Switches(in ControlFrame f) =>
        (byte)((f.Handbrake ? 1 : 0) | (f.Space ? 2 : 0) | (f.Reset ? 4 : 0) | (f.Shift > 0 ? 8 : 0) | (f.Shift < 0 ? 16 : 0));

    // Masks under 128 take one byte (the controls); a scheme, camera or pointer change takes two.
    private void WriteMask(Changed mask)
    {
        int m = (int)mask;
        if (m < 0x80)
        {
            bytes[length++] = (byte)m;
            return;
        }
        bytes[length++] = (byte)(0x80 | (m & 0x7F));
        bytes[length++] = (byte)(m >> 7);
    }

    private void WriteFloat(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(length), value);
        length += 4;
    }

    private void WriteInt(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(length), value);
        length += 4;
    }

    private void Reserve(int count)
    {
        if (length + count <= bytes.Length) return;
        Array.Resize(ref bytes, Math.Max(bytes.Length * 2, length + count));
    }

    /// <summary>Reads control frames in step order; a malformed track ends with <see cref="Failed"/> set instead of throwing.</summary>
    public struct Reader
    {
        private readonly byte[] bytes;
        private readonly int length;
        private readonly int steps;
        private int at;
        private ControlFrame current;

        internal Reader(byte[] bytes, int length, int steps)
        {
            this.bytes = bytes;
            this.length = length;
            this.steps = steps;
            at = 0;
            current = default;
            Step = 0;
            Failed = false;
        }

        /// <summary>Steps read so far.</summary>
        public int Step { get; private set; }

        /// <summary>The bytes did not hold a well-formed frame where one was due.</summary>
        public bool Failed { get; private set; }

        /// <summary>Every step has been read and the bytes ended exactly there.</summary>
        public readonly bool AtCleanEnd => Step == steps && at == length && !Failed;

        /// <summary>The next step's frame; false at the end of the track or on malformed bytes.</summary>
        public bool Next(out ControlFrame frame)
        {
            frame = current;
            if (Failed || Step >= steps) return false;
            if (!TryReadFrame())
            {
                Failed = true;
                return false;
            }
            frame = current;
            Step++;
            return true;
        }

        private bool TryReadFrame()
        {
            if (!TryByte(out byte b0)) return false;
            int m = b0 & 0x7F;
            if ((b0 & 0x80) != 0)
            {
                if (!TryByte(out byte b1)) return false;
                m |= b1 << 7;
            }
            if ((m & ~AllFields) != 0) return false;
            var mask = (Changed)m;
            ControlFrame f = current;
            float v = 0f;
            if ((mask & Changed.Accelerate) != 0) { if (!TryFloat(out v)) return false; f = f with { Accelerate = v }; }
            if ((mask & Changed.Brake) != 0) { if (!TryFloat(out v)) return false; f = f with { Brake = v }; }
            if ((mask & Changed.Left) != 0) { if (!TryFloat(out v)) return false; f = f with { Left = v }; }
            if ((mask & Changed.Right) != 0) { if (!TryFloat(out v)) return false; f = f with { Right = v }; }
            if ((mask & Changed.Wheel) != 0) { if (!TryFloat(out v)) return false; f = f with { Wheel = v }; }
            if ((mask & Changed.TiltX) != 0) { if (!TryFloat(out v)) return false; f = f with { TiltX = v }; }
            if ((mask & Changed.Horizontal) != 0) { if (!TryFloat(out v)) return false; f = f with { Horizontal = v }; }
            if ((mask & Changed.Switches) != 0)
            {
                if (!TryByte(out byte s) || s > 31 || (s & 24) == 24) return false;
                f = f with { Handbrake = (s & 1) != 0, Space = (s & 2) != 0, Reset = (s & 4) != 0, Shift = (s & 8) != 0 ? 1 : (s & 16) != 0 ? -1 : 0 };
            }
            int n = 0;
            if ((mask & Changed.Scheme) != 0) { if (!TryInt(out n)) return false; f = f with { Scheme = n }; }
            if ((mask & Changed.PointerX) != 0) { if (!TryFloat(out v)) return false; f = f with { PointerX = v }; }
            if ((mask & Changed.PointerY) != 0) { if (!TryFloat(out v)) return false; f = f with { PointerY = v }; }
            if ((mask & Changed.Framing) != 0) { if (!TryInt(out n)) return false; f = f with { Framing = n }; }
            if ((mask & Changed.PausedFrames) != 0) { if (!TryInt(out n) || n < 0) return false; f = f with { PausedFrames = n }; }
            current = f;
            return true;
        }

        private bool TryByte(out byte b)
        {
            b = 0;
            if (at >= length) return false;
            b = bytes[at++];
            return true;
        }

        private bool TryInt(out int v)
        {
            v = 0;
            if (at + 4 > length) return false;
            v = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
            at += 4;
            return true;
        }

        private bool TryFloat(out float v)
        {
            v = 0f;
            if (at + 4 > length) return false;
            v = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at));
            at += 4;
            return true;
        }
    }
}
