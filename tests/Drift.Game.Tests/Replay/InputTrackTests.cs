/*
 * Checks that driver input survives its step-by-step encoding: frames go in through
 * InputTrack.Append and must come back unchanged from the Reader that Read returns. ReadAll is the
 * shared way back, and the replay file tests use it too. Damaged bytes enter through FromEncoded
 * with a step count given by hand, and the verdict on them is the reader's AtCleanEnd flag.
 */
using Drift.Game.Replay;

namespace Drift.Game.Tests.Replay;

public sealed class InputTrackTests
{
    private static readonly ControlFrame Idle = new(0f, 0f, 0f, 0f, 0f, 0f, 0f, false, false, false, 1);

    public static TheoryData<ControlFrame> EdgeFrames => new()
    {
        Idle,
        Idle with { Accelerate = 1f, Brake = -1f, Handbrake = true },
        Idle with { Left = -0f, Right = float.Epsilon, Wheel = -179.99f },
        Idle with { TiltX = -1f, Horizontal = 1f, Space = true, Reset = true },
        Idle with { Wheel = float.MaxValue, Scheme = -1 },
        Idle with { Scheme = int.MaxValue, Accelerate = 0.3333333f },
        Idle with { PointerX = -12.5f, PointerY = 0.001f, Framing = 2 },
        Idle with { PausedFrames = 90000, Reset = true },
        Idle with { Handbrake = true },                            // the switches alone: a mask of exactly 0x80
        Idle with { Handbrake = true, Space = true, Reset = true, Shift = 1 }, // every switch at once
        Idle with { Shift = -1 },                                  // a downshift
    };

    [Theory]
    [MemberData(nameof(EdgeFrames))]
    public void EveryFrame_ReadsBackBitForBit_BetweenIdleSteps(ControlFrame frame)
    {
        // The frame goes in twice between idle ones, so the track must encode a change from Idle,
        // a step without change, and the change back.
        var track = new InputTrack();
        track.Append(Idle);
        track.Append(frame);
        track.Append(frame);
        track.Append(Idle);

        ControlFrame[] read = ReadAll(track);

        Assert.Equal([Idle, frame, frame, Idle], read);
        // Float equality takes -0 and 0 as equal, so the comparison above would miss a lost sign
        // in the Left = -0f row; comparing raw bits catches it.
        Assert.Equal(BitConverter.SingleToInt32Bits(frame.Left), BitConverter.SingleToInt32Bits(read[1].Left));
    }

    [Fact]
    public void HeldControls_CostOneByteAStep()
    {
        var track = new InputTrack();
        ControlFrame held = Idle with { Accelerate = 1f, Right = 1f };
        track.Append(held);
        // The first step also carries the changed values, so its size is measured rather than
        // assumed; the 3000 repeats are counted from there.
        int first = track.Encoded.Length;
        for (int i = 0; i < 3000; i++) track.Append(held);

        Assert.Equal(first + 3000, track.Encoded.Length);
    }

    [Fact]
    public void Track_GrowsPastItsFirstBuffer_AndKeepsEveryStep()
    {
        var track = new InputTrack(capacity: 16);
        for (int i = 0; i < 500; i++) track.Append(Idle with { Wheel = i });

        ControlFrame[] read = ReadAll(track);

        Assert.Equal(500, read.Length);
        Assert.Equal(499f, read[^1].Wheel);
    }

    [Theory]
    [InlineData(new byte[] { 0x01 }, 1)]                   // accelerator changed, its value missing
    [InlineData(new byte[] { 0xFF, 0x7F }, 1)]              // a mask naming fields that do not exist
    [InlineData(new byte[] { 0x80, 0x02, 0x00, 0x00 }, 1)]  // the scheme cut short
    [InlineData(new byte[] { 0x80, 0x20, 0xFF, 0xFF, 0xFF, 0xFF }, 1)] // a negative count of paused frames
    [InlineData(new byte[] { 0x00 }, 2)]                    // fewer steps than the track claims
    [InlineData(new byte[] { 0x00, 0x00 }, 1)]              // bytes past the last step
    [InlineData(new byte[] { 0x80, 0x01, 0x20 }, 1)]        // a switch byte naming a switch there is not
    [InlineData(new byte[] { 0x80, 0x01, 0x18 }, 1)]        // shifting up and down at once
    public void MalformedTrack_FailsInsteadOfThrowing(byte[] bytes, int steps)
    {
        // Next returns false both at the end of a good track and on bytes it cannot decode, so the
        // loop stops either way and AtCleanEnd tells the two apart.
        InputTrack.Reader reader = InputTrack.FromEncoded(bytes, steps).Read();
        while (reader.Next(out _)) { }

        Assert.False(reader.AtCleanEnd);
    }

    internal static ControlFrame[] ReadAll(InputTrack track)
    {
        var frames = new List<ControlFrame>();
        InputTrack.Reader reader = track.Read();
        while (reader.Next(out ControlFrame f)) frames.Add(f);
        // Without this check a damaged track would pass for a shorter one.
        Assert.True(reader.AtCleanEnd);
        return frames.ToArray();
    }
}
