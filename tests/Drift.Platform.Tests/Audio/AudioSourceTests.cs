/*
 * Checks how an AudioSource treats its settings, Play and Stop, a bad clip, and the loss of its
 * object or scene, mostly by examining the mixer's output. A MixerRig ties together a scene, its
 * services and one mixer; Source adds a source that plays at once unless told not to, and Render
 * returns the next stretch of sound. Time moves only through rendering, so tests that end a sound
 * first render 480 frames for the fade and then assert silence. The last test mixes on a second
 * thread instead.
 */
using Drift.Platform.Audio;

namespace Drift.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-1f, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_IsClampedIntoZeroToOne(float set, float expected)
    {
        AudioSource source = new MixerRig().Source(TestClips.Constant(0.5f, 10), play: false);
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }

    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0f, AudioSource.MinPitch)]
    [InlineData(-2f, AudioSource.MinPitch)]
    [InlineData(9.93f, AudioSource.MaxPitch)]
    [InlineData(float.PositiveInfinity, AudioSource.MaxPitch)]
    [InlineData(float.NaN, 0.8f)]
    public void Pitch_IsClampedIntoRange_AndNaNKeepsTheLastValue(float set, float expected)
    {
        AudioSource source = new MixerRig().Source(TestClips.Constant(0.5f, 10), play: false);
        source.Pitch = 0.8f;
        // The 0.8 set first is what the NaN row must read back; zero, negative, too large and
        // infinite values go to a bound instead.
        source.Pitch = set;
        Assert.Equal(expected, source.Pitch);
    }

    [Fact]
    public void VolumeAboveOne_SoundsAsVolumeOne()
    {
        var rig = new MixerRig();
        rig.Source(TestClips.Constant(0.4f, 1000), volume: 5f);
        // Unclamped, a volume of 5 would turn 0.4 into 2.0; clamped to 1 it leaves the samples
        // unchanged.
        Assert.All(rig.Render(100), s => Assert.Equal(0.4f, s));
    }

    [Fact]
    public void OneShot_PlaysOnceThenStops()
    {
        var rig = new MixerRig();
        AudioSource pop = rig.Source(TestClips.Constant(0.5f, 300), loop: false);
        Assert.True(pop.IsPlaying);

        float[] output = rig.Render(1000);

        // Samples 0 to 299 are the clip. Index 300, the first frame past its end, belongs to
        // neither slice, and silence is required from 301 on.
        Assert.All(output[..300], s => Assert.Equal(0.5f, s));
        Assert.All(output[301..], s => Assert.Equal(0f, s));
        Assert.False(pop.IsPlaying);
    }

    [Fact]
    public void Play_WhilePlaying_RestartsFromTheBeginning_WithoutAClick()
    {
        var rig = new MixerRig();
        AudioClip clip = TestClips.Sine(100, 4800, amplitude: 0.25f);
        AudioSource pop = rig.Source(clip, loop: false);
        float[] before = rig.Render(130); // part-way through a cycle: the wave is far from 0 here

        pop.Play();
        float[] after = rig.Render(480);

        Assert.True(pop.IsPlaying);
        // At 100 Hz a cycle is 480 samples, so frame 130 is near the 0.25 peak and a hard restart
        // at 0 would step by about 0.25. The sine itself moves at most 0.0033 per sample. Putting
        // before[^1] in front includes the join between the two renders.
        Assert.InRange(TestClips.MaxStep([before[^1], .. after]), 0f, 0.01f);
        // Once the old tail has faded, what remains is the clip from its start (the old voice would be at 610).
        float[] later = rig.Render(480);
        Assert.Equal(clip.Samples[480], later[0], 1e-4f);
        Assert.Equal(clip.Samples[481], later[1], 1e-4f);
    }

    [Fact]
    public void Play_AfterTheEnd_PlaysAgain()
    {
        var rig = new MixerRig();
        AudioSource pop = rig.Source(TestClips.Constant(0.5f, 100), loop: false);
        rig.Render(200);
        Assert.False(pop.IsPlaying);

        pop.Play();

        Assert.True(pop.IsPlaying);
        // With no old voice to fade from, the replay is at full level from its first sample.
        Assert.Equal(0.5f, rig.Render(50)[0]);
    }

    [Fact]
    public void Stop_FadesOutOverOneBuffer_ThenSilence()
    {
        var rig = new MixerRig();
        AudioSource loop = rig.Source(TestClips.Constant(0.5f, 1000));
        rig.Render(100);

        loop.Stop();
        float[] fade = rig.Render(480);

        Assert.False(loop.IsPlaying);
        // Fading 0.5 to 0 over 480 frames is 0.00104 per frame, just inside the bound; a fade of
        // half that length would step by 0.0021 and fail.
        Assert.InRange(TestClips.MaxStep(fade), 0f, 0.0011f);
        Assert.All(rig.Render(480), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void DestroyedSource_GoesSilent()
    {
        var rig = new MixerRig();
        AudioSource loop = rig.Source(TestClips.Constant(0.5f, 1000));
        rig.Render(100);

        rig.Scene.Destroy(loop.Object);
        rig.Render(480);

        Assert.False(loop.IsPlaying);
        Assert.All(rig.Render(480), s => Assert.Equal(0f, s));
        // Play on a source whose object is gone must not bring the sound back.
        loop.Play();
        Assert.All(rig.Render(480), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void UnloadedScene_GoesSilent_AndFreesItsVoices()
    {
        var rig = new MixerRig();
        // Takes up the mixer's full number of voices, each very quiet, so that the second scene
        // depends on their being released.
        for (int i = 0; i < AudioMixer.MaxVoices; i++) rig.Source(TestClips.Constant(0.005f, 1000));
        rig.Render(100);

        rig.Scene.Unload();
        rig.Render(480);
        Assert.All(rig.Render(480), s => Assert.Equal(0f, s));

        // The new scene shares the rig's services and so its mixer. Reading exactly 0.5 shows both
        // that the source got a voice and that nothing of the old scene is still mixed in.
        var next = new Platform.Scenes.Scene(rig.Services);
        AudioSource source = next.Create("engine").Add<AudioSource>();
        source.Clip = TestClips.Constant(0.5f, 1000);
        source.Loop = true;
        source.Play();
        Assert.Equal(0.5f, rig.Render(10)[0]);
    }

    [Fact]
    public void Play_WithoutAClip_OrWithAnEmptyClip_IsSilentAndNotPlaying()
    {
        var rig = new MixerRig();
        AudioSource none = rig.Scene.Create("none").Add<AudioSource>();
        none.Play();
        // Looping makes the empty clip the harder case: there is no sample to wrap back to.
        AudioSource empty = rig.Source(new AudioClip("empty", 48_000, []), loop: true);

        Assert.All(rig.Render(100), s => Assert.Equal(0f, s));
        Assert.False(none.IsPlaying);
        Assert.False(empty.IsPlaying);
    }

    [Fact]
    public void Clip_WithNonFiniteSamples_PlaysThemAsSilence()
    {
        var clip = new AudioClip("bad", 48_000, [float.NaN, float.PositiveInfinity, 0.5f, float.NegativeInfinity]);
        // The samples are read straight from the clip, so the cleaning happens without the mixer.
        // Infinities become 0 rather than full scale, and the count stays 4, which keeps the
        // length at 4 / 48,000 s.
        Assert.Equal([0f, 0f, 0.5f, 0f], clip.Samples.ToArray());
        Assert.Equal(4 / 48_000f, clip.Length);
    }

    [Fact]
    public void GameThreadChanges_WhileAnotherThreadMixes_StayBoundedAndFinite()
    {
        var rig = new MixerRig();
        AudioClip clip = TestClips.Sine(220, 4800);
        var sources = Enumerable.Range(0, 18).Select(_ => rig.Source(clip)).ToList();
        bool bad = false;
        bool stop = false;
        long rendered = 0;
        var mixing = new Thread(() =>
        {
            var buffer = new float[512 * 2];
            while (!Volatile.Read(ref stop))
            {
                rig.Mixer.Render(buffer);
                Volatile.Write(ref rendered, rig.Mixer.FramesRendered);
                // The finite test is needed beside the range test, since NaN > 1 is false. The
                // flag is read only after Join, so it needs no volatile access.
                foreach (float s in buffer) bad |= !float.IsFinite(s) || FloatMath.Abs(s) > 1f;
            }
        });
        mixing.Start();

        // Keep changing things until the other thread has mixed a good second of sound meanwhile.
        for (int i = 0; i < 20_000 || Volatile.Read(ref rendered) < 48_000; i++)
        {
            AudioSource s = sources[i % sources.Count];
            s.Volume = (i % 11) / 10f;
            s.Pitch = 0.5f + (i % 13) * 0.2f;
            if (i % 97 == 0) s.Stop();
            if (i % 89 == 0) s.Play();
            // Replaces the first source once per 1000 passes, so voices also come and go while the
            // mixer runs.
            if (i % 1000 == 999)
            {
                rig.Scene.Destroy(sources[0].Object);
                sources[0] = rig.Source(clip);
            }
        }
        Volatile.Write(ref stop, true);
        mixing.Join();

        Assert.False(bad);
    }
}
