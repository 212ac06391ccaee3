/*
 * Checks the replay file format from both sides: what Write produces must read back equal, and a
 * spoiled file must be refused with a single fitting reason. Sample builds the recording that the
 * tests start from. Patched and Spoil then change bytes at known offsets and mostly finish with
 * Rehash, so that the reader gets past the checksum to the fault under test. Rebuild covers faults
 * inside the packed inputs, which cannot be patched in place. The offsets repeat the file layout
 * by hand, so a change of layout has to be carried over here.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using Drift.Game.Replay;
using Drift.Game.Vehicle;
using Drift.Platform.Maths;

namespace Drift.Game.Tests.Replay;

public sealed class ReplayFileTests
{
    /// <summary>
    /// Builds a recording that depends only on its arguments, so two calls with the same ones
    /// agree. The library tests use it as well, and look bests up under its default map, 7.
    /// </summary>
    internal static Recording Sample(ReplayKind kind = ReplayKind.Run, float result = 0f, int map = 7, int steps = 400, bool ghost = false)
    {
        var track = new InputTrack();
        // The fifth value, i * 0.5, differs at every step, so no two frames are equal and a
        // dropped or doubled step shows up in a comparison. The gear shifts fall at steps 150 and
        // 300 and the reset at 200, so a short sample has none of them.
        for (int i = 0; i < steps; i++)
            track.Append(new ControlFrame(i > 10 ? 1f : 0f, 0f, i % 50 < 20 ? -1f : 0f, 0f, i * 0.5f, 0f, 0f, i % 90 > 80, false, i == 200, i < 100 ? 1 : 2,
                Shift: i == 150 ? 1 : i == 300 ? -1 : 0));
        GhostTrack? poses = null;
        if (ghost)
        {
            poses = new GhostTrack();
            // Pose i stands at (i, 0.5, -i), so a position read back tells which pose it came
            // from. Integer division drops a last, incomplete group of steps.
            for (int i = 0; i < steps / GhostTrack.StepsPerPose; i++) poses.Add(new Vector3(i, 0.5f, -i), Quaternion.CreateFromYawPitchRoll(i * 0.01f, 0f, 0f));
        }
        var header = new ReplayHeader(kind, map, 1, 4, new Colour(0.2f, 0.4f, 0.6f, 1f), 1, new Vector3(-59.8f, 0.4f, -150f),
            Quaternion.CreateFromYawPitchRoll(1.5f, 0f, 0f), 0x1234_5678_9ABC_DEF0UL, new Vector3(12f, 0.4f, 30f), result, 638_700_000_000_000_000L,
            ManualGearbox: true, Setup: new CarSetup([35f, 1.1f, 0.9f, 0.8f, 1.2f, 1.4f, 0.8f, 1f, 0.7f, 4.2f]),
            Simulation: 0xFEED_FACE_0BAD_F00DUL, RunToken: new Guid("0f1e2d3c-4b5a-6978-8796-a5b4c3d2e1f0"));
        return new Recording(header, track, poses);
    }

    [Fact]
    public void WrittenReplay_ReadsBack_WithEveryStepAndPose()
    {
        Recording written = Sample(ReplayKind.BestLap, 61.25f, ghost: true);

        Assert.True(ReplayFile.TryRead(ReplayFile.Write(written), out Recording? read, out string? error), error);

        Assert.Equal(written.Header, read!.Header);
        // Both tracks are decoded and compared frame by frame, and ReadAll also insists that each
        // one ends cleanly.
        Assert.Equal(InputTrackTests.ReadAll(written.Inputs), InputTrackTests.ReadAll(read.Inputs));
        Assert.Equal(written.Ghost!.Count, read.Ghost!.Count);
        Assert.Equal(written.Ghost.PositionAt(70), read.Ghost.PositionAt(70));
    }

    [Theory]
    [InlineData(Drift.Game.Vehicle.DriftController.DriftType.Automatic)]
    [InlineData(Drift.Game.Vehicle.DriftController.DriftType.Manual_NoAssits)]
    public void TheDriftAssist_IsRecorded_AndReadsBack(Drift.Game.Vehicle.DriftController.DriftType assist)
    {
        Recording sample = Sample();
        var written = new Recording(sample.Header with { Assist = assist }, sample.Inputs);

        Assert.True(ReplayFile.TryRead(ReplayFile.Write(written), out Recording? read, out string? error), error);
        Assert.Equal(assist, read!.Header.Assist);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(Drift.Game.Vehicle.DriftController.HandlingRevision + 1)]
    public void ARunOfAnotherHandling_IsRefused_SayingSo(int handling)
    {
        Recording sample = Sample();
        // Write gives the file a valid checksum, so the refusal comes from the handling number
        // itself. Revision 0 and the one after the current are turned down with the same words.
        var written = new Recording(sample.Header with { Handling = handling }, sample.Inputs);

        Assert.False(ReplayFile.TryRead(ReplayFile.Write(written), out Recording? read, out string? error));
        Assert.Null(read);
        Assert.Contains("earlier handling", error);
    }

    [Fact]
    public void AMinuteOfKeyboardDriving_TakesAFewKilobytes()
    {
        // Pedals, arrows and the handbrake pressed and released every second or so for a minute.
        var track = new InputTrack();
        // 3000 steps make a minute at 50 steps a second. The controls repeat at different periods
        // (70, 130, 90 and 150 steps), so their changes mostly fall on different steps.
        for (int i = 0; i < 3000; i++)
        {
            bool steer = i % 70 < 30, brake = i % 130 > 110;
            track.Append(new ControlFrame(brake ? 0f : 1f, brake ? -1f : 0f, steer ? -1f : 0f, i % 90 > 60 ? 1f : 0f, 0f, 0f, steer ? -1f : 0f, i % 150 > 135, false, false, 1));
        }

        byte[] file = ReplayFile.Write(new Recording(Sample().Header, track));

        // The upper bound is the real claim. The fixed parts alone come to 216 bytes: 10 before
        // the header, 162 of header, 12 of counts and 32 of checksum.
        Assert.InRange(file.Length, 200, 4 * 1024);
    }

    /// <summary>
    /// Each value names one way for Spoil to damage a file; a new value needs a case there and a
    /// row with its expected reason below.
    /// </summary>
    public enum Damage { Empty, NotAReplay, OtherVersion, CutInHeader, CutInInputs, CutBeforeChecksum, FlippedBit, TrailingBytes, MapOutOfRange, NonFiniteInput, BadDeflate, NonFinitePose, SetupOutOfRange, BothShifts }

    [Theory]
    [InlineData(Damage.Empty, "not a replay file")]
    [InlineData(Damage.NotAReplay, "not a replay file")]
    [InlineData(Damage.OtherVersion, "another version of the game (replay format 4; this game reads format 3)")]
    [InlineData(Damage.CutInHeader, "truncated")]
    [InlineData(Damage.CutInInputs, "truncated")]
    [InlineData(Damage.CutBeforeChecksum, "truncated")]
    [InlineData(Damage.FlippedBit, "checksum does not match")]
    [InlineData(Damage.TrailingBytes, "runs on past its end")]
    [InlineData(Damage.MapOutOfRange, "header holds values no run could have")]
    [InlineData(Damage.NonFiniteInput, "inputs do not read back")]
    [InlineData(Damage.BadDeflate, "inputs do not unpack")]
    [InlineData(Damage.NonFinitePose, "ghost holds values no car could have")]
    [InlineData(Damage.SetupOutOfRange, "header holds values no run could have")]
    [InlineData(Damage.BothShifts, "inputs do not read back")]
    public void BadFile_IsRefusedWithOneReason(Damage damage, string reason)
    {
        // The sample needs a ghost because the NonFinitePose damage overwrites the last pose in
        // the file.
        byte[] file = Spoil(ReplayFile.Write(Sample(ghost: true)), damage);

        Assert.False(ReplayFile.TryRead(file, out Recording? read, out string? error));

        Assert.Null(read);
        Assert.Contains(reason, error);
        Assert.DoesNotContain("\n", error);
    }

    // Header fields by offset (kind 0, map 1, car 5, rims 9, paint 17-29, assist 33, start 37, rotation 49,
    // end 73, result 85), each given a value no run could have: the file is refused, whatever else is right.
    [Theory]
    [InlineData("kind", 0, "byte", 3f)]
    [InlineData("car", 5, "int", -1f)]
    [InlineData("car", 5, "int", 3f)]
    [InlineData("rims", 9, "int", -1f)]
    [InlineData("rims", 9, "int", 1024f)]
    [InlineData("paint red", 17, "float", float.NaN)]
    [InlineData("paint alpha", 29, "float", float.PositiveInfinity)]
    [InlineData("assist", 33, "byte", 3f)]
    [InlineData("start x", 37, "float", float.NaN)]
    [InlineData("rotation too short", 53, "float", 0.55f)]
    [InlineData("rotation too long", 53, "float", 0.9f)]
    [InlineData("end z", 81, "float", float.NegativeInfinity)]
    [InlineData("result", 85, "float", float.NaN)]
    public void AHeaderValueNoRunCouldHave_IsRefused(string field, int offset, string type, float value)
    {
        // The rotation rows replace the quaternion's Y. A yaw of 1.5 gives Y = sin 0.75 = 0.68 and
        // W = cos 0.75 = 0.73, a length of 1. With Y at 0.55 the length falls to about 0.92, and
        // with 0.9 it rises to about 1.16.
        byte[] file = Patched(offset, type, value);

        Assert.False(ReplayFile.TryRead(file, out _, out string? error), $"a replay with {field} {value} was read");
        Assert.Contains("header holds values no run could have", error);
    }

    [Theory]
    [InlineData(5, 0)]      // the first car
    [InlineData(5, 2)]      // the last car
    [InlineData(9, 0)]      // the first rims
    [InlineData(9, 1023)]   // the last rims a file can name
    public void AHeaderValueAtTheEdgeOfItsRange_ReadsBack(int offset, int value)
    {
        // These are the nearest accepted neighbours of the refused rows above: cars run from 0 to
        // 2 and rims from 0 to 1023.
        byte[] file = Patched(offset, "int", value);

        Assert.True(ReplayFile.TryRead(file, out Recording? read, out string? error), error);
        Assert.Equal(value, offset == 5 ? read!.Header.Car : read!.Header.Rims);
    }

    /// <summary>
    /// Overwrites one header field of a valid file, the offset counting from the start of the
    /// header. The value travels as a float whatever the field's type, which is exact for the small
    /// whole numbers used here.
    /// </summary>
    private static byte[] Patched(int offset, string type, float value)
    {
        byte[] file = ReplayFile.Write(Sample());
        Span<byte> at = file.AsSpan(HeaderAt + offset);
        if (type == "byte") at[0] = (byte)value;
        else if (type == "int") BinaryPrimitives.WriteInt32LittleEndian(at, (int)value);
        else BinaryPrimitives.WriteSingleLittleEndian(at, value);
        return Rehash(file);
    }

    // Offsets in the layout: magic 8, version 2, header 162 (map at 1, the setup's flag at 97 and its lock at 98, the simulation and start token last), then steps, raw and packed lengths.
    private const int HeaderAt = 10;
    /// <summary>
    /// Comes to 172. Three four-byte counts follow, so the packed inputs begin at TrackAt + 12.
    /// </summary>
    private const int TrackAt = HeaderAt + 162;

    /// <summary>
    /// Returns the file with one kind of damage. Some cases change the given array in place, others
    /// return a new one, so callers must use the result. Cases that end in Rehash aim at a check
    /// other than the checksum.
    /// </summary>
    private static byte[] Spoil(byte[] file, Damage damage)
    {
        switch (damage)
        {
            case Damage.Empty: return [];
            case Damage.NotAReplay: return "steps,speed\n1,2\n"u8.ToArray();
            case Damage.OtherVersion:
                BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(8), ReplayFile.Version + 1);
                return Rehash(file);
            case Damage.CutInHeader: return file[..(HeaderAt + 40)];
            case Damage.CutInInputs: return file[..(TrackAt + 14)];
            // Leaves 22 of the checksum's 32 bytes.
            case Damage.CutBeforeChecksum: return file[..^10];
            case Damage.FlippedBit:
                // Not rehashed on purpose: the stale checksum is the damage here.
                file[TrackAt + 20] ^= 0x10;
                return file;
            case Damage.TrailingBytes: return [.. file, 0, 0, 0];
            case Damage.MapOutOfRange:
                BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(HeaderAt + 1), 99);
                return Rehash(file);
            case Damage.NonFiniteInput: return Rebuild(track => track.Append(default(ControlFrame) with { Wheel = float.NaN }));
            case Damage.BadDeflate:
                // Inverts the first two packed bytes; the new checksum then matches, so only
                // unpacking can fail.
                file[TrackAt + 12] ^= 0xFF;
                file[TrackAt + 13] ^= 0xFF;
                return Rehash(file);
            case Damage.SetupOutOfRange:
                BinaryPrimitives.WriteSingleLittleEndian(file.AsSpan(HeaderAt + 98), 90f);
                return Rehash(file);
            // 0x19 is the handbrake's bit, 0x01, together with both shift bits, 0x18.
            case Damage.BothShifts: return Rebuild(track => track.Append(default(ControlFrame) with { Handbrake = true }), switches: 0x19);
            case Damage.NonFinitePose:
                // Counts back over the 32-byte checksum and the last pose, whose 28 bytes are
                // seven floats, three of position and four of rotation. The float overwritten is
                // that pose's X.
                BinaryPrimitives.WriteSingleLittleEndian(file.AsSpan(file.Length - 32 - 28), float.PositiveInfinity);
                return Rehash(file);
        }
        throw new ArgumentOutOfRangeException(nameof(damage));
    }

    /// <summary>
    /// Writes a whole new file around the track that fill makes, so its lengths and checksum are
    /// right and only the inputs are bad.
    /// </summary>
    private static byte[] Rebuild(Action<InputTrack> fill, byte? switches = null)
    {
        var track = new InputTrack();
        fill(track);
        if (switches is byte s)
        {
            // The one frame's mask, then its switches byte: both shift bits at once is no frame a device gives.
            byte[] raw = track.Encoded.ToArray();
            // This hits the switches only because the track ends in that byte; a fill ending in
            // another field would have that field damaged instead.
            raw[^1] = s;
            track = InputTrack.FromEncoded(raw, track.Steps);
        }
        return ReplayFile.Write(new Recording(Sample().Header, track));
    }

    /// <summary>
    /// Recomputes the SHA-256 of everything before the last 32 bytes and stores it there, in place.
    /// Without it an edited file would be refused for its checksum, hiding the check under test.
    /// </summary>
    private static byte[] Rehash(byte[] file)
    {
        SHA256.HashData(file.AsSpan(0, file.Length - 32), file.AsSpan(file.Length - 32));
        return file;
    }
}
