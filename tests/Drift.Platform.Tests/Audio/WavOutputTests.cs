/*
 * Tests the outputs that drive the mixer by elapsed time, and the 16-bit WAV data they can write.
 * Advance turns seconds into frames and has the mixer render them; WavFileOutput stores the result
 * and NullAudioOutput only keeps playback moving. The files are read back as bytes after the
 * writer is disposed.
 */
using System.Buffers.Binary;
using System.Text;
using Drift.Platform.Audio;

namespace Drift.Platform.Tests.Audio;

public sealed class WavOutputTests
{
    [Fact]
    public void WavWriter_WritesAPcm16HeaderAndClampedRoundedSamples()
    {
        var stream = new MemoryStream();
        // The stream is not owned by the writer, so the test keeps it and reads it once the writer
        // is done.
        using (var writer = new WavWriter(stream, 48_000, 2, ownsStream: false))
            writer.Write([0f, 1f, -1f, 0.5f, 2f, float.NaN, -0.25f, -7f]);
        byte[] b = stream.ToArray();

        // Eight samples of two bytes follow a 44-byte header. The RIFF size leaves out its own
        // first 8 bytes, hence 36 + 16.
        Assert.Equal(44 + 16, b.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(36u + 16u, U32(b, 4));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(16u, U32(b, 16));
        Assert.Equal(1, U16(b, 20));               // PCM
        Assert.Equal(2, U16(b, 22));               // channels
        Assert.Equal(48_000u, U32(b, 24));         // frames per second
        Assert.Equal(48_000u * 4, U32(b, 28));     // bytes per second
        Assert.Equal(4, U16(b, 32));               // bytes per frame
        Assert.Equal(16, U16(b, 34));              // bits per sample
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(16u, U32(b, 40));
        short[] samples = Enumerable.Range(0, 8).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i))).ToArray();
        // Samples are clamped, scaled by 32767 and rounded: 0.5 gives 16383.5, stored as 16384,
        // and -0.25 gives -8191.75, stored as -8192. NaN becomes 0, and -32768 does not occur.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, 0, -8192, -32767 }, samples);
    }

    [Fact]
    public void WavFileOutput_InPhysicsSteps_WritesExactlyTheFramesOfTheTimePassed()
    {
        var rig = new MixerRig();
        rig.Source(TestClips.Sine(100, 4800));
        // The random name keeps test runs from writing to the same file.
        string path = Path.Combine(Path.GetTempPath(), $"drift-wav-{Guid.NewGuid():N}.wav");
        try
        {
            using (var output = WavFileOutput.Create(rig.Mixer, path))
            {
                for (int i = 0; i < 50; i++) output.Advance(0.02);
                Assert.Equal(48_000, output.FramesWritten);
                // At 48,000 Hz a step of 0.02 s is 960 frames and one of 1/60 s is 800, so seven
                // of these add 5,600.
                for (int i = 0; i < 7; i++) output.Advance(1 / 60.0);
                Assert.Equal(48_000 + 5_600, output.FramesWritten);
                output.RenderFrames(10);
                // NaN and negative times must add no frames; only the 10 asked for directly are
                // added.
                output.Advance(double.NaN);
                output.Advance(-1);
                Assert.Equal(48_000 + 5_610, output.FramesWritten);
            }
            byte[] b = File.ReadAllBytes(path);
            Assert.Equal((uint)(53_610 * 4), U32(b, 40));
            Assert.Equal(44 + 53_610 * 4, b.Length);
            // Four bytes per frame, so this reads the left channel of the first ten cycles.
            // Amplitude 0.5 peaks at 16384.
            short peak = Enumerable.Range(0, 4800).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 4 * i))).Max();
            Assert.InRange(peak, 16_300, 16_384);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void NullOutput_KeepsPlaybackMovingWithTime()
    {
        var rig = new MixerRig();
        AudioSource pop = rig.Source(TestClips.Constant(0.5f, 4800), loop: false);
        var output = new NullAudioOutput(rig.Mixer);

        // 0.05 s is 2400 frames, half the clip. The next 0.06 s adds 2880, which passes its end at
        // 4800.
        output.Advance(0.05);
        Assert.True(pop.IsPlaying);
        output.Advance(0.06);

        Assert.False(pop.IsPlaying);
        Assert.Equal(5_280, rig.Mixer.FramesRendered);
    }

    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));

    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
}
