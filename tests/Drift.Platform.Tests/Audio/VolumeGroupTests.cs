/*
 * Tests how master and group volumes combine with a source's own level. Constant clips make the
 * gain readable straight from the samples: output is the clip level times the group's gain times
 * the master's, where a muted control has gain 0. A change made while a source is sounding is
 * ramped over the next buffer, so tests of settled levels render one buffer first and check the
 * one after.
 */
using Drift.Platform.Audio;

namespace Drift.Platform.Tests.Audio;

public sealed class VolumeGroupTests
{
    /// <summary>
    /// Two sources at this level add up to 0.8, still within full scale.
    /// </summary>
    private const float Level = 0.4f;

    /// <summary>An engine and an effects source of known constant levels, settled past their first buffer.</summary>
    private static (MixerRig Rig, AudioSource Engine, AudioSource Effects) TwoGroups()
    {
        // Only the engine source is started; the effects source stays idle until a test plays it.
        // Groups are assigned after the rig has called Play, and the render lets the gains settle.
        var rig = new MixerRig();
        AudioSource engine = rig.Source(TestClips.Constant(Level, 48_000));
        engine.Group = AudioGroup.Engine;
        AudioSource effects = rig.Source(TestClips.Constant(Level, 48_000), play: false);
        effects.Group = AudioGroup.Effects;
        rig.Render(480);
        return (rig, engine, effects);
    }

    [Theory]
    // master, master muted, engine, engine muted, effects, effects muted, expected engine, expected effects
    [InlineData(1f, false, 1f, false, 1f, false, 1f, 1f)]
    [InlineData(1f, false, 0.5f, false, 1f, false, 0.5f, 1f)]
    [InlineData(1f, false, 1f, false, 0.25f, false, 1f, 0.25f)]
    [InlineData(0.5f, false, 0.5f, false, 0.8f, false, 0.25f, 0.4f)]
    [InlineData(1f, true, 1f, false, 1f, false, 0f, 0f)]
    [InlineData(1f, false, 1f, true, 1f, false, 0f, 1f)]
    [InlineData(0.7f, false, 1f, false, 0.6f, true, 0.7f, 0f)]
    [InlineData(0f, false, 1f, false, 1f, false, 0f, 0f)]
    public void GroupAndMasterVolumes_ScaleEachSourceByItsOwnGroupOnly(
        float master, bool masterMuted, float engine, bool engineMuted, float effects, bool effectsMuted,
        float expectEngine, float expectEffects)
    {
        // One source in a fresh rig per pass, so the level heard belongs to one group only. In the
        // fourth row the engine gets 0.5 · 0.5 = 0.25 and the output is 0.4 · 0.25 = 0.1.
        foreach (bool engineSounds in new[] { true, false })
        {
            var rig = new MixerRig();
            AudioSource source = rig.Source(TestClips.Constant(Level, 48_000));
            source.Group = engineSounds ? AudioGroup.Engine : AudioGroup.Effects;
            rig.Mixer.Master.Volume = master;
            rig.Mixer.Master.Muted = masterMuted;
            rig.Mixer.Group(AudioGroup.Engine).Volume = engine;
            rig.Mixer.Group(AudioGroup.Engine).Muted = engineMuted;
            rig.Mixer.Group(AudioGroup.Effects).Volume = effects;
            rig.Mixer.Group(AudioGroup.Effects).Muted = effectsMuted;

            // The controls were set before the first buffer, so there is nothing to ramp from and
            // the level must be right from the first sample.
            float[] output = rig.Render(2400);

            float expected = Level * (engineSounds ? expectEngine : expectEffects);
            Assert.All(output, s => Assert.Equal(expected, s, 1e-5f));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GroupVolumeChange_IsRampedAcrossTheNextBuffer_WithoutAStep(bool throughTheMaster)
    {
        var (rig, engine, _) = TwoGroups();
        VolumeControl control = throughTheMaster ? rig.Mixer.Master : rig.Mixer.Group(AudioGroup.Engine);

        control.Muted = true;
        float[] ramp = rig.Render(480);

        Assert.InRange(ramp[0], Level * 0.99f, Level);
        Assert.InRange(ramp[^1], 0f, Level / 480 * 1.01f);
        // 0.4 over 480 frames is about 0.00083 per frame. The largest step has to lie within 1% of
        // it, which means an even slope.
        Assert.InRange(TestClips.MaxStep(ramp), Level / 480 * 0.99f, Level / 480 * 1.01f);
        Assert.All(rig.Render(480), s => Assert.Equal(0f, s));

        control.Muted = false;
        float[] back = rig.Render(480);
        Assert.InRange(TestClips.MaxStep(back), Level / 480 * 0.99f, Level / 480 * 1.01f);
        Assert.Equal(Level, rig.Render(480)[^1], 1e-5f);
        // Muting only takes the gain to 0. The source goes on playing, which is why its sound can
        // return without another Play.
        Assert.True(engine.IsPlaying);
    }

    [Fact]
    public void OneShotStartedInAMutedGroup_StaysSilent_WhileTheOtherGroupSounds()
    {
        var (rig, _, effects) = TwoGroups();
        rig.Mixer.Group(AudioGroup.Effects).Muted = true;

        // Started with no render since the mute, so the new voice has to begin at gain 0. If it
        // were heard, the sum would be 0.8 instead of 0.4.
        effects.Play();
        float[] output = rig.Render(960);

        Assert.All(output, s => Assert.Equal(Level, s, 1e-5f));
    }

    [Fact]
    public void SourceMovedToAnotherGroupWhilePlaying_FollowsThatGroupsVolume()
    {
        var (rig, engine, _) = TwoGroups();
        rig.Mixer.Group(AudioGroup.Effects).Volume = 0.5f;

        engine.Group = AudioGroup.Effects;
        // The ramp from 0.4 down to 0.2 happens in this buffer, so the check uses the next one.
        rig.Render(480);

        Assert.All(rig.Render(480), s => Assert.Equal(Level * 0.5f, s, 1e-5f));
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-2f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NaN, 0.6f)]
    public void VolumeControl_ClampsIntoZeroToOne_AndIgnoresNaN(float set, float expected)
    {
        // Starting at 0.6 shows that NaN keeps the last value here, whereas AudioSource.Volume
        // turns NaN into 0.
        var control = new VolumeControl { Volume = 0.6f };

        control.Volume = set;

        Assert.Equal(expected, control.Volume);
        Assert.Equal(expected, control.Gain);
        control.Muted = true;
        Assert.Equal(0f, control.Gain);
        // Muting leaves the stored volume alone, so unmuting can bring the same level back.
        Assert.Equal(expected, control.Volume);
    }

    [Fact]
    public void SourceGivenAnUnknownGroup_PlaysInTheEffectsGroup()
    {
        var (rig, engine, _) = TwoGroups();
        // With Engine muted, sound at full level shows that the source has left that group, beyond
        // what the Group property reports.
        rig.Mixer.Group(AudioGroup.Engine).Muted = true;

        engine.Group = (AudioGroup)99;
        rig.Render(480);

        Assert.Equal(AudioGroup.Effects, engine.Group);
        Assert.All(rig.Render(480), s => Assert.Equal(Level, s, 1e-5f));
    }
}
