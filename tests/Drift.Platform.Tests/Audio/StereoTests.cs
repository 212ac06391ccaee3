/*
 * Checks what reaches each speaker: panning, the limiter that both channels share, and starting a
 * clip part-way through. The tests set up sources on a MixerRig and split the mixer's interleaved
 * output into left and right with RenderStereo; the PlayFrom tests use the rig's own Render.
 * Successive renders continue the same sound, so an early one often serves just to let the voices
 * or the limiter settle before the measured one.
 */
using Drift.Platform.Audio;

namespace Drift.Platform.Tests.Audio;

[Collection(SteadyStateCollection.Name)]
public sealed class StereoTests
{
    private static (float[] Left, float[] Right) RenderStereo(MixerRig rig, int frames)
    {
        var stereo = new float[frames * AudioMixer.Channels];
        rig.Mixer.Render(stereo);
        // Frames are interleaved left then right, so even indices are the left speaker and odd
        // ones the right.
        return (stereo.Where((_, i) => i % 2 == 0).ToArray(), stereo.Where((_, i) => i % 2 == 1).ToArray());
    }

    /// <summary>
    /// The centre leaves both sides at full level and panning only lowers the far side. At 0.5 the
    /// left gain is 0.1353 / 0.25 = 0.541, which matches sqrt(2) * cos(67.5 degrees). A pan of 7
    /// acts as 1, and NaN as the centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f, 0.25f)]
    [InlineData(-1f, 0.25f, 0f)]
    [InlineData(1f, 0f, 0.25f)]
    [InlineData(0.5f, 0.1353f, 0.25f)]
    [InlineData(-0.5f, 0.25f, 0.1353f)]
    [InlineData(7f, 0f, 0.25f)]
    [InlineData(float.NaN, 0.25f, 0.25f)]
    public void Source_AtItsPan_FeedsEachSpeaker(float pan, float expectedLeft, float expectedRight)
    {
        var rig = new MixerRig();
        AudioSource source = rig.Source(TestClips.Constant(0.25f, 4800), play: false);
        // Set before Play so the voice starts at its pan; changed while playing, the gains would
        // glide over the first buffer and its early samples would miss the expected values.
        source.Pan = pan;
        source.Play();

        (float[] left, float[] right) = RenderStereo(rig, 480);

        Assert.All(left, s => Assert.Equal(expectedLeft, s, 1e-4f));
        Assert.All(right, s => Assert.Equal(expectedRight, s, 1e-4f));
    }

    [Fact]
    public void PanSwept_AcrossABuffer_MovesWithoutAStep()
    {
        var rig = new MixerRig();
        AudioSource source = rig.Source(TestClips.Constant(0.5f, 48_000));
        RenderStereo(rig, 480);

        source.Pan = -1f;
        (float[] left, float[] right) = RenderStereo(rig, 480);
        (float[] leftAfter, float[] rightAfter) = RenderStereo(rig, 480);

        Assert.All(left, s => Assert.Equal(0.5f, s, 1e-4f));
        // The right side falls from 0.5 to 0 across 480 frames, 0.00104 a frame, with 1% allowed
        // for rounding. The left gain is full at both ends of the sweep, so it must not move.
        Assert.InRange(TestClips.MaxStep(right), 0f, 0.5f / 480 * 1.01f);
        Assert.All(leftAfter, s => Assert.Equal(0.5f, s, 1e-4f));
        Assert.All(rightAfter, s => Assert.Equal(0f, s, 1e-4f));
    }

    [Fact]
    public void OneShot_IsPannedToItsSide()
    {
        var rig = new MixerRig();

        rig.Mixer.PlayOneShot(TestClips.Constant(0.25f, 1000), 1f, pan: 1f);
        (float[] left, float[] right) = RenderStereo(rig, 960);

        Assert.All(left, s => Assert.Equal(0f, s));
        Assert.All(right[..960], s => Assert.Equal(0.25f, s, 1e-5f));
    }

    [Fact]
    public void Limiter_TurnsBothSpeakersDownAlike_SoALoudSideDoesNotPullTheImage()
    {
        var rig = new MixerRig();
        AudioSource loud = rig.Source(TestClips.Square(60, 48_000), play: false);
        loud.Pan = -1f;
        loud.Play();
        AudioSource quiet = rig.Source(TestClips.Constant(0.3f, 48_000), play: false);
        quiet.Pan = 1f;
        quiet.Play();

        // Gives the limiter 9600 frames to settle before its gain is judged.
        RenderStereo(rig, 9600);
        (float[] left, float[] right) = RenderStereo(rig, 4800);

        Assert.All(left, s => Assert.InRange(FloatMath.Abs(s), 0f, AudioMixer.Ceiling));
        // The right alone is under the threshold, yet it is lowered with the left: one gain for both.
        Assert.InRange(right.Average(), 0.15f, 0.25f);
    }

    [Fact]
    public void FullScaleHit_OnALoudMix_PeaksUnderMinus3Dbfs()
    {
        var rig = new MixerRig();
        for (int v = 0; v < 4; v++) rig.Source(TestClips.Sine(70 + 31 * v, 48_000, amplitude: 0.2f));
        RenderStereo(rig, 4800);

        rig.Mixer.PlayOneShot(TestClips.Square(200, 4800), 1f, pan: -0.6f);
        (float[] left, float[] right) = RenderStereo(rig, 9600);

        // The top bound is -3 dB as a factor, 10^(-3/20) = 0.708. The lower bound of 0.6 makes
        // sure the hit stays loud instead of being squashed.
        Assert.InRange(left.Concat(right).Max(FloatMath.Abs), 0.6f, 0.708f);
    }

    /// <summary>
    /// At 48,000 samples a second 0.05 s is sample 2400; 0.15 s is 7200, which wraps round the
    /// 4800-sample clip to 2400 again. Negative and infinite times start at 0.
    /// </summary>
    [Theory]
    [InlineData(0.05f, true, 2400)]
    [InlineData(0.15f, true, 2400)]
    [InlineData(-3f, true, 0)]
    [InlineData(float.PositiveInfinity, true, 0)]
    public void PlayFrom_StartsInsideTheClip_AndFadesInWithoutAClick(float seconds, bool loop, int expectedStart)
    {
        var rig = new MixerRig();
        // A ramp 0..0.5 over 0.1 s: where playback starts can be read from the value.
        AudioClip clip = new("ramp", AudioMixer.SampleRate, Enumerable.Range(0, 4800).Select(i => i / 9600f).ToArray());
        AudioSource source = rig.Source(clip, loop: loop, play: false);

        source.PlayFrom(seconds);
        float[] first = rig.Render(480);
        float[] second = rig.Render(10);

        Assert.True(source.IsPlaying);
        // From a start at 2400, 480 frames later the clip is at 2880, where the ramp reads 2880 /
        // 9600 = 0.3.
        Assert.Equal(clip.Samples[(expectedStart + 480) % 4800], second[0], 1e-4f);
        if (expectedStart > 0)
        {
            Assert.Equal(0f, first[0], 1e-3f);
            // Per frame the fade adds at most 1/480 of a value no higher than 0.5, and the ramp
            // itself adds 1/9600. A start at 0 is left out, as the ramp is silent there anyway.
            Assert.InRange(TestClips.MaxStep(first), 0f, 0.5f / 480 + 1f / 9600);
        }
    }

    [Fact]
    public void PlayFrom_PastTheEndOfAClipThatDoesNotLoop_EndsAtOnce()
    {
        var rig = new MixerRig();
        AudioSource source = rig.Source(TestClips.Constant(0.5f, 4800), loop: false, play: false);

        // One second is sample 48,000, far past the 4800 in the clip; without looping it neither
        // wraps nor holds the last sample.
        source.PlayFrom(1f);
        float[] output = rig.Render(480);

        Assert.All(output, s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
    }
}
