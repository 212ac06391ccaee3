/*
 * Tests sounds that are handed straight to the mixer, with no source in a scene behind them.
 * PlayOneShot either takes a voice and raises OneShotsStarted or does nothing, and later renders
 * play the clip once at its volume times that of its group. The tests therefore read both the
 * rendered level and the counter.
 */
using Drift.Platform.Audio;

namespace Drift.Platform.Tests.Audio;

[Collection(SteadyStateCollection.Name)]
public sealed class OneShotTests
{
    [Theory]
    [InlineData(1f, 1f, 0.25f)]
    [InlineData(0.5f, 1f, 0.125f)]
    [InlineData(2f, 1f, 0.25f)]
    [InlineData(1f, 0.5f, 0.125f)]
    public void OneShot_PlaysItsClipOnce_AtItsVolumeTimesItsGroup(float volume, float groupVolume, float expected)
    {
        var rig = new MixerRig();
        // The call below names no group, so the rows with a changed group volume also show that
        // Effects is the default. A volume of 2 counts as 1, which is why that row expects 0.25.
        rig.Mixer.Group(AudioGroup.Effects).Volume = groupVolume;

        rig.Mixer.PlayOneShot(TestClips.Constant(0.25f, 1000), volume);
        float[] output = rig.Render(2000);

        Assert.All(output[..1000], s => Assert.Equal(expected, s, 1e-5f));
        Assert.All(output[1000..], s => Assert.Equal(0f, s));
        Assert.Equal(1, rig.Mixer.OneShotsStarted);
    }

    [Fact]
    public void OneShot_OutlivesTheSceneThatAskedForIt()
    {
        var rig = new MixerRig();
        AudioSource source = rig.Source(TestClips.Constant(0.25f, 48_000));
        rig.Mixer.PlayOneShot(TestClips.Constant(0.25f, 4000), 1f);

        rig.Scene.Destroy(source.Object);
        // Gives the destroyed source one buffer to fade. Both sounds together would be 0.5, so
        // 0.25 afterwards is the one-shot alone, still inside its 4000 samples.
        rig.Render(960);
        float[] later = rig.Render(960);

        Assert.All(later, s => Assert.Equal(0.25f, s, 1e-5f));
    }

    [Fact]
    public void OneShot_InAMutedGroup_IsSilent_AndFollowsTheGroupWhenUnmuted()
    {
        var rig = new MixerRig();
        rig.Mixer.Group(AudioGroup.Engine).Muted = true;

        rig.Mixer.PlayOneShot(TestClips.Constant(0.25f, 4800), 1f, group: AudioGroup.Engine);
        float[] muted = rig.Render(960);
        rig.Mixer.Group(AudioGroup.Engine).Muted = false;
        // The gain ramps up during this buffer, so it is not checked. The clip kept running while
        // muted, and its 4800 samples outlast the three renders of 960.
        rig.Render(960);
        float[] unmuted = rig.Render(960);

        Assert.All(muted, s => Assert.Equal(0f, s));
        Assert.All(unmuted, s => Assert.Equal(0.25f, s, 1e-5f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void OneShot_WithNoVolume_IsNotPlayed(float volume)
    {
        var rig = new MixerRig();

        rig.Mixer.PlayOneShot(TestClips.Constant(0.25f, 100), volume);
        rig.Mixer.PlayOneShot(null, 1f);
        rig.Mixer.PlayOneShot(new AudioClip("empty", AudioMixer.SampleRate, []), 1f);

        Assert.All(rig.Render(200), s => Assert.Equal(0f, s));
        // The count tells a refused sound from one that was started and merely silent.
        Assert.Equal(0, rig.Mixer.OneShotsStarted);
    }

    [Fact]
    public void OneShots_BeyondTheVoicesThereAre_StaySilent_AndAllocateNothing()
    {
        var rig = new MixerRig();
        // At 48,000 samples the clip lasts 50 of these buffers, so voices are not freed by sounds
        // ending early.
        AudioClip clip = TestClips.Constant(0.01f, 48_000);
        var buffer = new float[960 * AudioMixer.Channels];
        // One sound is started and mixed before measuring, so first-use work is not counted. It
        // also holds one of the MaxOneShots voices.
        rig.Mixer.PlayOneShot(clip, 1f);
        rig.Mixer.Render(buffer);

        SteadyRun run = SteadyAllocations.Measure(() =>
        {
            for (int i = 0; i < AudioMixer.MaxOneShots + 5; i++) rig.Mixer.PlayOneShot(clip, 1f);
            rig.Mixer.Render(buffer);
        });

        Assert.True(run.Bytes == 0, run.ToString());
        Assert.Equal(AudioMixer.MaxOneShots, rig.Mixer.OneShotsStarted);
        // Each sounding voice adds 0.01, so the level counts them, and the tolerance is far
        // smaller than one voice.
        Assert.Equal(0.01f * AudioMixer.MaxOneShots, buffer[0], 1e-4f);
    }
}
