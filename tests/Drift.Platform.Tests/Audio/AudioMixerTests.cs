/*
 * Renders short generated clips through the mixer and checks the samples that come out: loop
 * seams, playback rate, ramps, the limiter, allocations and odd buffer lengths. Smoothness is
 * judged by the largest step between neighbouring samples, measured against SineStep, the steepest
 * step of the test sine at pitch 1. Tests of a change first render a buffer at the old setting, so
 * that the ramp has a value to start from.
 */
using Drift.Platform.Audio;

namespace Drift.Platform.Tests.Audio;

[Collection(SteadyStateCollection.Name)]
public sealed class AudioMixerTests
{
    // A 100 Hz sine of amplitude 0.5 moves at most 2π·100/48000·0.5 ≈ 0.00654 per sample at pitch 1.
    private const float SineStep = (float)(2 * Math.PI * 100 / AudioMixer.SampleRate * 0.5);

    [Theory]
    [InlineData(1.0)]
    [InlineData(1.37)]
    [InlineData(0.61)]
    public void LoopingClip_RenderedAcrossItsLoopPoint_HasNoDiscontinuity(double pitch)
    {
        var rig = new MixerRig();
        // 4800 samples hold exactly ten cycles of 480, so the clip's end meets its start. Even at
        // pitch 0.61 the 8000 frames read about 4880 samples and just pass the loop point.
        rig.Source(TestClips.Sine(100, 4800), pitch: (float)pitch);

        float[] output = rig.Render(buffers: 8, frames: 1000);

        Assert.InRange(TestClips.MaxStep(output), 0f, SineStep * (float)pitch * 1.05f);
        Assert.InRange(output.Max(), 0.49f, 0.501f);
    }

    [Fact]
    public void ClipThatDoesNotEndOnAWholeCycle_ShowsTheSeamTheCheckLooksFor()
    {
        var rig = new MixerRig();
        // 4700 samples stop about 0.79 of the way through a cycle, so the loop jumps by nearly
        // 0.5, far above the limit. This proves that the step check can notice a seam.
        rig.Source(TestClips.Sine(100, 4700));

        float[] output = rig.Render(buffers: 2, frames: 5000);

        Assert.True(TestClips.MaxStep(output) > 5 * SineStep);
    }

    [Theory]
    [InlineData(1f, AudioMixer.SampleRate, 480.0)]
    [InlineData(2f, AudioMixer.SampleRate, 240.0)]
    [InlineData(0.5f, AudioMixer.SampleRate, 960.0)]
    [InlineData(1f, 24_000, 480.0)]
    [InlineData(2f, 24_000, 240.0)]
    public void Pitch_ScalesThePlaybackRate_AcrossClipSampleRates(float pitch, int clipRate, double expectedPeriod)
    {
        var rig = new MixerRig();
        // The clip lasts a tenth of a second at its own rate, so it is 100 Hz whatever that rate
        // is. At pitch 1 a cycle takes 480 output samples, at pitch 2 it takes 240.
        rig.Source(TestClips.Sine(100, clipRate / 10, clipRate), pitch: pitch);

        float[] output = rig.Render(buffers: 10, frames: 960);

        Assert.Equal(expectedPeriod, TestClips.Period(output), 0.5);
    }

    [Fact]
    public void VolumeChange_IsRampedAcrossTheNextBuffer_WithoutAStep()
    {
        var rig = new MixerRig();
        AudioSource source = rig.Source(TestClips.Constant(0.5f, 48_000), volume: 1f);
        rig.Render(480);

        source.Volume = 0f;
        float[] ramp = rig.Render(480);

        Assert.InRange(ramp[0], 0.49f, 0.5f);
        // The fall from 0.5 over 480 frames is about 0.00104 a sample, so the last one may still
        // be one step above zero; the buffer after it must be fully silent.
        Assert.InRange(ramp[^1], 0f, 0.0011f);
        Assert.InRange(TestClips.MaxStep(ramp), 0.5f / 480 * 0.99f, 0.5f / 480 * 1.01f);
        Assert.All(rig.Render(480), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void PitchJump_IsRampedSoTheWaveStaysContinuous()
    {
        var rig = new MixerRig();
        AudioSource source = rig.Source(TestClips.Sine(100, 4800));
        float[] before = rig.Render(500);

        source.Pitch = 3f;
        float[] after = rig.Render(960);

        // The first sample after the change may move no more than at pitch 1, because the ramp has
        // barely begun; later steps may reach three times that.
        Assert.InRange(FloatMath.Abs(after[0] - before[^1]), 0f, SineStep * 1.05f);
        Assert.InRange(TestClips.MaxStep(after), 0f, SineStep * 3f * 1.05f);
    }

    [Fact]
    public void EighteenFullScaleVoices_StayUnderTheCeiling()
    {
        var rig = new MixerRig();
        // Different frequencies, 40 to 261 Hz, make the voices drift in and out of phase, so the
        // limiter meets many different peaks.
        for (int v = 0; v < 18; v++) rig.Source(TestClips.Square(40 + 13 * v, 48_000));

        float[] output = rig.Render(buffers: 50, frames: 960);

        // -3 dBFS is 0.708 of full scale.
        Assert.All(output, s => Assert.InRange(s, -0.708f, 0.708f));
        // Without a lower bound a silent mix would pass as well.
        Assert.True(output.Max() > 0.6f, "the limited mix should stay loud");
    }

    [Fact]
    public void QuietMix_PassesTheLimiterUntouched()
    {
        var rig = new MixerRig();
        AudioClip clip = TestClips.Sine(100, 4800);
        rig.Source(clip, volume: 0.5f);

        float[] output = rig.Render(4800);

        // The mix peaks at 0.25, well under the ceiling, so each sample must be the clip's own at
        // half volume. Rendering exactly one clip length keeps the index within the clip.
        for (int i = 0; i < output.Length; i++) Assert.Equal(clip.Samples[i] * 0.5f, output[i], 1e-5f);
    }

    [Fact]
    public void Render_AfterWarmUp_AllocatesNothing()
    {
        var rig = new MixerRig();
        var sources = Enumerable.Range(0, 18).Select(v => rig.Source(TestClips.Sine(50 + v * 20, 4800))).ToArray();
        AudioSource pop = rig.Source(TestClips.Sine(300, 2000), loop: false, play: false);
        var buffer = new float[960 * AudioMixer.Channels];
        // Work done once on the first renders must be over before the measurement starts.
        for (int i = 0; i < 20; i++) rig.Mixer.Render(buffer);

        SteadyRun run = SteadyAllocations.Measure(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                foreach (AudioSource s in sources)
                {
                    // New values for each buffer keep the volume and pitch ramps busy, so their
                    // code is measured too.
                    s.Volume = (i % 10) / 10f;
                    s.Pitch = 0.9f + (i % 7) * 0.05f;
                }
                // The 2000-sample clip is over after three buffers, so each Play starts a voice
                // that has already ended.
                if (i % 25 == 0) pop.Play();
                rig.Mixer.Render(buffer);
            }
        });

        Assert.True(run.Bytes == 0, run.ToString());
    }

    [Fact]
    public void Render_OddLength_ZeroesTheTrailingSample()
    {
        var rig = new MixerRig();
        rig.Source(TestClips.Constant(0.25f, 1000));
        var buffer = new float[7];
        // A value the mixer would not produce here, so a sample left unwritten shows up.
        Array.Fill(buffer, 9f);

        rig.Mixer.Render(buffer);

        Assert.Equal(0.25f, buffer[5]);
        Assert.Equal(0f, buffer[6]);
        // Seven samples make three stereo frames and one left over, which is zeroed but not
        // counted.
        Assert.Equal(3, rig.Mixer.FramesRendered);
    }
}
