/*
 * Converts a Recording to one byte array and back, leaving disk access to its callers. Write lays
 * the parts out in a fixed order and appends their hash. TryRead goes over the bytes twice: first
 * it walks the length fields to prove that every part fits, then, once the hash agrees, Decode
 * reads the same bytes again and builds the objects. Decode therefore relies on that first walk
 * and ignores whether its own reads succeed. WriteHeader and ReadHeader must keep the same fields,
 * order and sizes, since nothing in the file labels them.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Settings;
using Drift.Game.Vehicle;
using Drift.Platform.Maths;

namespace Drift.Game.Replay;

/// <summary>
/// The replay file: the magic "DRIFTRPL", the format version, the header, the deflated input track,
/// the ghost's poses, and a SHA-256 of everything before it. Format 3 added the simulation version and
/// the boards' start token to the header. Reading refuses, with one sentence and
/// never an exception, a file that is not a replay, comes from another version, is cut short, is
/// damaged or holds values the game could not have recorded.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Compared for equality on reading, so a file with any other number is refused rather than
    /// converted. A change to the layout needs a new number here, or old files would be read with
    /// the wrong offsets.
    /// </summary>
    public const int Version = 3;

    /// <summary>
    /// Largest input track a file may unpack to: the recorder stops there (a day of analogue steering
    /// takes well under half of it), so every run the game records plays back.
    /// </summary>
    public const int MaxTrackBytes = 64 * 1024 * 1024;

    /// <summary>Largest replay file read: the biggest track, packed (deflate adds a few bytes in ten thousand at worst), and an hour's ghost.</summary>
    public const int MaxFileBytes = MaxTrackBytes + 2 * 1024 * 1024;

    /// <summary>How many bytes of a file <see cref="TryReadHeader"/> needs.</summary>
    public const int HeaderBytes = 8 + 2 + HeaderLength;

    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("DRIFTRPL");
    private const int HashLength = 32;
    /// <summary>
    /// The terms follow WriteHeader's order and add up to 162 bytes, which makes HeaderBytes 172.
    /// The lone 4 is assist, flags and the two-byte handling together; 10 * 4 is the setup, so it
    /// holds only while CarSetup.Count is 10. TryRead skips by this number, so a field added to the
    /// header must be added here too.
    /// </summary>
    private const int HeaderLength = 1 + 4 * 4 + 4 * 4 + 4 + 3 * 4 + 4 * 4 + 8 + 3 * 4 + 4 + 8 + 1 + 10 * 4 + 8 + 16;

    /// <summary>
    /// The size is 172 bytes up to the end of the header, 12 for three counts, the packed track, 4
    /// for the pose count, 28 per pose and 32 of hash. A track packed to 100 bytes with two poses
    /// gives 172 + 12 + 100 + 4 + 56 + 32 = 376.
    /// </summary>
    public static byte[] Write(Recording replay)
    {
        using var stream = new MemoryStream();
        // The inner using ends before ToArray is called, so everything the writer holds has
        // reached the stream; leaveOpen keeps the stream usable afterwards.
        using (var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write((ushort)Version);
            WriteHeader(w, replay.Header);
            byte[] packed = Deflate(replay.Inputs.Encoded);
            w.Write(replay.Inputs.Steps);
            w.Write(replay.Inputs.Encoded.Length);
            w.Write(packed.Length);
            w.Write(packed);
            GhostTrack? ghost = replay.Ghost;
            // A missing ghost and one without poses are both stored as 0, and both read back as
            // null.
            w.Write(ghost?.Count ?? 0);
            for (int i = 0; i < (ghost?.Count ?? 0); i++)
            {
                WriteVector(w, ghost!.PositionAt(i));
                WriteQuaternion(w, ghost.RotationAt(i));
            }
        }
        byte[] body = stream.ToArray();
        byte[] file = new byte[body.Length + HashLength];
        body.CopyTo(file, 0);
        SHA256.HashData(body, file.AsSpan(body.Length));
        return file;
    }

    /// <summary>Reads a replay from a file's bytes, or gives the reason it is refused.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out Recording? replay, out string? error)
    {
        replay = null;
        var r = new SpanReader(file);
        if (!r.Bytes(Magic.Length, out ReadOnlySpan<byte> magic) || !magic.SequenceEqual(Magic))
            return Refuse("is not a replay file", out error);
        // The version is judged before the minimum length, so a short file from another format is
        // reported as another version and not as truncated.
        if (!r.UInt16(out ushort version)) return Refuse("is cut short (truncated)", out error);
        if (version != Version)
            return Refuse($"was saved by another version of the game (replay format {version}; this game reads format {Version})", out error);
        // The smallest possible file is 8 + 2 + 162 + 16 + 32 = 220 bytes, where 16 covers the
        // four counts: steps, raw length, packed length and poses.
        if (file.Length < Magic.Length + 2 + HeaderLength + 16 + HashLength)
            return Refuse("is cut short (truncated)", out error);

        r.Skip(HeaderLength);
        // The pose count lies behind the packed track, so it can be found only after packedLength
        // bytes have been stepped over. Poses are capped before being multiplied by 28 (seven
        // floats each), which keeps a huge count from overflowing the product. Steps and rawLength
        // are only read here; Decode checks their ranges.
        if (!r.Int32(out int steps) || !r.Int32(out int rawLength) || !r.Int32(out int packedLength)
            || packedLength < 0 || !r.Bytes(packedLength, out _) || !r.Int32(out int poses) || poses < 0
            || poses > GhostTrack.MaxPoses || !r.Bytes(poses * 28, out _))
            return Refuse("is cut short (truncated)", out error);
        // Exactly the hash must be left at this point: fewer bytes mean a cut file, more mean data
        // that no count accounts for.
        if (r.Remaining < HashLength) return Refuse("is cut short (truncated)", out error);
        if (r.Remaining > HashLength) return Refuse("is damaged (it runs on past its end)", out error);

        ReadOnlySpan<byte> body = file[..^HashLength];
        Span<byte> hash = stackalloc byte[HashLength];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(file[^HashLength..])) return Refuse("is damaged (its checksum does not match)", out error);

        if (!Decode(body, steps, rawLength, packedLength, poses, out replay, out error)) return false;
        // Handling is compared last, so a damaged file is reported as damaged whatever revision it
        // names. Decode has already set the replay by then, hence the reset to null before
        // refusing.
        if (replay!.Header.Handling == DriftController.HandlingRevision) return true;
        replay = null;
        return Refuse("was recorded with an earlier handling of the cars, so it would not drive as it was driven", out error);
    }

    /// <summary>
    /// The header of a replay from the first <see cref="HeaderBytes"/> bytes of its file (for sorting
    /// and pruning, not trust: only <see cref="TryRead"/> checks the whole); null when they are not one.
    /// </summary>
    public static ReplayHeader? TryReadHeader(ReadOnlySpan<byte> start)
    {
        // The length test comes first because the slices after it would throw on a shorter span.
        // It also guarantees ReadHeader all its bytes.
        if (start.Length < HeaderBytes || !start[..Magic.Length].SequenceEqual(Magic)
            || BinaryPrimitives.ReadUInt16LittleEndian(start[Magic.Length..]) != Version) return null;
        var r = new SpanReader(start);
        r.Skip(Magic.Length + 2);
        return ReadHeader(ref r);
    }

    private static bool Decode(ReadOnlySpan<byte> body, int steps, int rawLength, int packedLength, int poses, out Recording? replay, out string? error)
    {
        replay = null;
        var r = new SpanReader(body);
        r.Skip(Magic.Length + 2);
        if (ReadHeader(ref r) is not { } header) return Refuse("is damaged (its header holds values no run could have)", out error);
        // Steps over the three counts TryRead has already parsed and passed in; the later skip of
        // 4 does the same for the pose count.
        r.Skip(12);
        r.Bytes(packedLength, out ReadOnlySpan<byte> packed);
        // rawLength is bounded before Inflate runs, because Inflate allocates that many bytes up
        // front, before unpacking anything.
        if (steps < 0 || rawLength < 0 || rawLength > MaxTrackBytes || Inflate(packed, rawLength) is not { } raw)
            return Refuse("is damaged (its inputs do not unpack)", out error);
        InputTrack inputs = InputTrack.FromEncoded(raw, steps);
        if (!Validate(inputs)) return Refuse("is damaged (its inputs do not read back)", out error);
        r.Skip(4);
        GhostTrack? ghost = poses > 0 ? ReadGhost(ref r, poses) : null;
        if (poses > 0 && ghost is null) return Refuse("is damaged (its ghost holds values no car could have)", out error);
        replay = new Recording(header, inputs, ghost);
        error = null;
        return true;
    }

    // Every frame must decode, hold finite values and end exactly at the track's end.
    private static bool Validate(InputTrack inputs)
    {
        // The loop stops whenever Next returns false, whatever the cause, so AtCleanEnd has to
        // decide whether the track was read through.
        InputTrack.Reader reader = inputs.Read();
        while (reader.Next(out ControlFrame f))
        {
            if (!float.IsFinite(f.Accelerate) || !float.IsFinite(f.Brake) || !float.IsFinite(f.Left) || !float.IsFinite(f.Right)
                || !float.IsFinite(f.Wheel) || !float.IsFinite(f.TiltX) || !float.IsFinite(f.Horizontal)
                || !float.IsFinite(f.PointerX) || !float.IsFinite(f.PointerY))
                return false;
        }
        return reader.AtCleanEnd;
    }

    /// <summary>
    /// Returns false so that callers can refuse in a single return statement. The reason is a
    /// phrase without a subject, because ReplayLibrary.TryLoad puts "it" before it, as in "it is
    /// cut short (truncated)".
    /// </summary>
    private static bool Refuse(string why, out string? error)
    {
        error = why;
        return false;
    }

    private static void WriteHeader(BinaryWriter w, ReplayHeader h)
    {
        w.Write((byte)h.Kind);
        w.Write(h.Map);
        w.Write(h.Car);
        w.Write(h.Rims);
        w.Write(h.Scheme);
        w.Write(h.Paint.R); w.Write(h.Paint.G); w.Write(h.Paint.B); w.Write(h.Paint.A);
        w.Write((byte)h.Assist);
        w.Write((byte)(h.ManualGearbox ? ManualGearboxFlag : 0));
        // Handling is kept in two bytes, so a revision must stay within 0 to 65535 to compare
        // equal when read back.
        w.Write((ushort)h.Handling);
        WriteVector(w, h.StartPosition);
        WriteQuaternion(w, h.StartRotation);
        w.Write(h.RandomState);
        WriteVector(w, h.EndPosition);
        w.Write(h.Result);
        w.Write(h.RecordedAtUtcTicks);
        w.Write((byte)(h.Setup is null ? 0 : 1));
        // Without a setup, zeros fill the same space, so the header has one fixed length and the
        // fields behind it keep their offsets.
        for (int i = 0; i < CarSetup.Count; i++) w.Write(h.Setup?.All[i] ?? 0f);
        w.Write(h.Simulation);
        w.Write(h.RunToken.ToByteArray());
    }

    /// <summary>
    /// The caller must have made sure the whole header is present. Results of the single reads are
    /// ignored: a number that ran out would come back as 0, and the Guid constructor throws on
    /// anything but 16 bytes.
    /// </summary>
    private static ReplayHeader? ReadHeader(ref SpanReader r)
    {
        r.Byte(out byte kind);
        r.Int32(out int map); r.Int32(out int car); r.Int32(out int rims); r.Int32(out int scheme);
        r.Single(out float pr); r.Single(out float pg); r.Single(out float pb); r.Single(out float pa);
        r.Byte(out byte assist);
        r.Byte(out byte flags);
        r.UInt16(out ushort handling);
        Vector3 start = r.Vector();
        Quaternion rotation = r.Quaternion();
        r.UInt64(out ulong random);
        Vector3 end = r.Vector();
        r.Single(out float result);
        r.Int64(out long ticks);
        r.Byte(out byte hasSetup);
        Span<float> setup = stackalloc float[CarSetup.Count];
        for (int i = 0; i < CarSetup.Count; i++) r.Single(out setup[i]);
        // Unknown flag bits and a setup marker other than 0 or 1 are refused. Setup values are
        // range-checked only when the marker is 1, as otherwise they are filler.
        if (hasSetup > 1 || (flags & ~ManualGearboxFlag) != 0 || (hasSetup == 1 && !InRange(setup))) return null;
        r.UInt64(out ulong simulation);
        r.Bytes(16, out ReadOnlySpan<byte> tokenBytes);
        var token = new Guid(tokenBytes);
        if (kind > (byte)ReplayKind.BestSession || map is not (SceneIndex.FirstMap or SceneIndex.SecondMap)
            || car is < 0 or >= GameOptions.CarCount || rims is < 0 or > 1023) return null;
        if (!Finite(pr, pg, pb, pa) || !Finite(start) || !Finite(end) || !Finite(rotation) || !float.IsFinite(result)) return null;
        // A rotation should have length 1; these limits on the square allow roughly 0.95 to 1.05
        // and turn away an all-zero quaternion. NaN would pass both comparisons, so the finite
        // check has to come before this one.
        if (rotation.LengthSquared() is < 0.9f or > 1.1f || assist > (byte)DriftController.DriftType.Manual_NoAssits) return null;
        // Scheme is read before paint but passed after it, because the record's parameters are
        // ordered differently from the file.
        return new ReplayHeader((ReplayKind)kind, map, car, rims, new Colour(pr, pg, pb, pa), scheme, start, rotation, random, end, result, ticks,
            (DriftController.DriftType)assist, handling, (flags & ManualGearboxFlag) != 0, hasSetup == 1 ? new CarSetup(setup) : null, simulation, token);
    }

    /// <summary>
    /// The only flag bit in use. ReadHeader refuses the others, so a new flag must also be let
    /// through its mask.
    /// </summary>
    private const int ManualGearboxFlag = 1;

    private static bool InRange(ReadOnlySpan<float> setup)
    {
        // Written as a negated "inside the range" so that NaN, for which both comparisons are
        // false, is rejected as well.
        for (int i = 0; i < CarSetup.Count; i++)
            if (!(setup[i] >= CarSetup.Values[i].Min && setup[i] <= CarSetup.Values[i].Max)) return false;
        return true;
    }

    /// <summary>
    /// One bad pose rejects the whole ghost, and with it the file. The caller has already capped
    /// the count that sizes the track.
    /// </summary>
    private static GhostTrack? ReadGhost(ref SpanReader r, int poses)
    {
        var ghost = new GhostTrack(poses);
        for (int i = 0; i < poses; i++)
        {
            Vector3 p = r.Vector();
            Quaternion q = r.Quaternion();
            if (!Finite(p) || !Finite(q) || q.LengthSquared() is < 0.9f or > 1.1f) return null;
            ghost.Add(p, q);
        }
        return ghost;
    }

    private static bool Finite(float a, float b, float c, float d) => float.IsFinite(a) && float.IsFinite(b) && float.IsFinite(c) && float.IsFinite(d);
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool Finite(Quaternion q) => Finite(q.X, q.Y, q.Z, q.W);

    private static void WriteVector(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static void WriteQuaternion(BinaryWriter w, Quaternion q) { w.Write(q.X); w.Write(q.Y); w.Write(q.Z); w.Write(q.W); }

    private static byte[] Deflate(ReadOnlySpan<byte> raw)
    {
        using var packed = new MemoryStream();
        // DeflateStream writes its last block when disposed, so the packed bytes may be taken only
        // after this statement.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(raw);
        return packed.ToArray();
    }

    /// <summary>Unpacks exactly <paramref name="rawLength"/> bytes, or null when the data is bad or unpacks to another length.</summary>
    private static byte[]? Inflate(ReadOnlySpan<byte> packed, int rawLength)
    {
        try
        {
            using var source = new MemoryStream(packed.ToArray());
            using var deflate = new DeflateStream(source, CompressionMode.Decompress);
            byte[] raw = new byte[rawLength];
            int got = 0;
            // Read may return fewer bytes than asked for, so it is repeated until the array is
            // full; 0 before that means the data ended early.
            while (got < rawLength)
            {
                int n = deflate.Read(raw, got, rawLength - got);
                if (n == 0) return null;
                got += n;
            }
            // Asks for one byte more: getting it means the data unpacks to more than rawLength,
            // which is refused.
            return deflate.Read(new byte[1], 0, 1) == 0 ? raw : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Little-endian reads over a span that report running out instead of throwing.</summary>
    private ref struct SpanReader
    {
        private readonly ReadOnlySpan<byte> data;
        private int at;

        public SpanReader(ReadOnlySpan<byte> data)
        {
            this.data = data;
            at = 0;
        }

        public readonly int Remaining => data.Length - at;

        /// <summary>
        /// Stops at the end of the data instead of failing, so running short shows up only in the
        /// next read.
        /// </summary>
        public void Skip(int count) => at = Math.Min(data.Length, at + count);

        public bool Bytes(int count, out ReadOnlySpan<byte> bytes)
        {
            bytes = default;
            // Comparing with Remaining avoids the overflow that adding a huge count to the
            // position could cause. A failed read leaves the position unchanged, and a successful
            // one returns a view into the data, not a copy.
            if (count < 0 || count > Remaining) return false;
            bytes = data.Slice(at, count);
            at += count;
            return true;
        }

        public bool Byte(out byte v) { v = 0; if (!Bytes(1, out var b)) return false; v = b[0]; return true; }
        public bool UInt16(out ushort v) { v = 0; if (!Bytes(2, out var b)) return false; v = BinaryPrimitives.ReadUInt16LittleEndian(b); return true; }
        public bool Int32(out int v) { v = 0; if (!Bytes(4, out var b)) return false; v = BinaryPrimitives.ReadInt32LittleEndian(b); return true; }
        public bool Int64(out long v) { v = 0; if (!Bytes(8, out var b)) return false; v = BinaryPrimitives.ReadInt64LittleEndian(b); return true; }
        public bool UInt64(out ulong v) { v = 0; if (!Bytes(8, out var b)) return false; v = BinaryPrimitives.ReadUInt64LittleEndian(b); return true; }
        public bool Single(out float v) { v = 0f; if (!Bytes(4, out var b)) return false; v = BinaryPrimitives.ReadSingleLittleEndian(b); return true; }

        public Vector3 Vector()
        {
            Single(out float x); Single(out float y); Single(out float z);
            return new Vector3(x, y, z);
        }

        public Quaternion Quaternion()
        {
            Single(out float x); Single(out float y); Single(out float z); Single(out float w);
            return new Quaternion(x, y, z, w);
        }
    }
}
