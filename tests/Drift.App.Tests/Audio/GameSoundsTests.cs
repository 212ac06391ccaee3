/*
 * Checks the generated sound clips by measuring their samples: pitch, seamless looping, loudness,
 * envelope and repeatability. Most tests read the one set in GameSounds.Shared, and only the
 * determinism test generates a second set to compare with it. FrequencyProbe supplies the spectrum
 * peak and rms, while the helpers at the end judge loop points and peaks.
 */
using Drift.Content.Sounds;
using Drift.Platform.Audio;

namespace Drift.App.Tests.Audio;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Indexes into both EngineLayers and EngineLayerRpm, which must stay in step.
    /// </summary>
    public static TheoryData<int> Layers => new(Enumerable.Range(0, 16));

    [Theory]
    [MemberData(nameof(Layers))]
    public void EngineLayer_AtPitchOne_IsStrongestAtTheFiringFrequencyOfItsRpm(int layer)
    {
        AudioClip clip = GameSounds.Shared.EngineLayers[layer];
        // Two firings per revolution: 3000 rpm is 50 turns a second, so 100 Hz.
        double firingHz = GameSounds.EngineLayerRpm[layer] / 60.0 * 2;

        double dominant = FrequencyProbe.DominantHz(clip.Samples, clip.SampleRate);

        // Half a percent plus 0.5 Hz each way, so 100 Hz may read 99 to 101. The fixed part leaves
        // room for the probe's bin spacing on low notes.
        Assert.InRange(dominant, firingHz * 0.995 - 0.5, firingHz * 1.005 + 0.5);
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void EngineLayer_LoopsWithoutASeam(int layer) => AssertSeamless(GameSounds.Shared.EngineLayers[layer]);

    [Fact]
    public void SkidLoop_LoopsWithoutASeam_AndSqueals()
    {
        AudioClip skid = GameSounds.Shared.Skid;
        AssertSeamless(skid);
        Assert.InRange(FrequencyProbe.DominantHz(skid.Samples, skid.SampleRate), 900, 1400);
    }

    [Fact]
    public void NeighbouringEngineLayers_AreAlikeInLoudness_SoCrossFadesDoNotJump()
    {
        IReadOnlyList<AudioClip> layers = GameSounds.Shared.EngineLayers;
        for (int k = 1; k < layers.Count; k++)
        {
            double ratio = FrequencyProbe.Rms(layers[k].Samples) / FrequencyProbe.Rms(layers[k - 1].Samples);
            // The bounds are reciprocal, so a step up or down in loudness is limited alike, to
            // about 3 dB.
            Assert.InRange(ratio, 1 / 1.4, 1.4);
        }
    }

    [Fact]
    public void BackfirePop_IsAShortBurstFromSilenceToSilence()
    {
        AudioClip pop = GameSounds.Shared.Backfire;
        Assert.InRange(pop.Length, 0.15f, 0.5f);
        Assert.InRange(FloatMath.Abs(pop.Samples[0]), 0f, 0.01f);
        // The end must be exactly zero, so the one-shot stops without a step.
        Assert.Equal(0f, pop.Samples[^1]);
        float peak = MaxAbs(pop.Samples);
        Assert.InRange(peak, 0.5f, 1f);
        // The bang is at the front: the first 50 ms hold the peak, the last 50 ms are quiet.
        Assert.Equal(peak, MaxAbs(pop.Samples[..(pop.SampleRate / 20)]));
        Assert.InRange(MaxAbs(pop.Samples[^(pop.SampleRate / 20)..]), 0f, 0.1f * peak);
    }

    [Fact]
    public void EverySound_StaysInsideFullScale()
    {
        GameSounds sounds = GameSounds.Shared;
        // The lower bound also catches a clip that came out silent.
        foreach (AudioClip clip in sounds.EngineLayers.Append(sounds.Skid).Append(sounds.Backfire))
            Assert.InRange(MaxAbs(clip.Samples), 0.05f, 1f);
    }

    [Fact]
    public void Generate_IsDeterministic_AndSharedIsMadeOnce()
    {
        GameSounds again = GameSounds.Generate();
        GameSounds shared = GameSounds.Shared;

        Assert.Same(shared, GameSounds.Shared);
        for (int k = 0; k < 16; k++)
        {
            Assert.Equal(shared.EngineLayers[k].SampleRate, again.EngineLayers[k].SampleRate);
            // Samples must match exactly, with no tolerance; the message counts layers from 1.
            Assert.True(shared.EngineLayers[k].Samples.SequenceEqual(again.EngineLayers[k].Samples), $"layer {k + 1} differs");
        }
        Assert.True(shared.Skid.Samples.SequenceEqual(again.Skid.Samples));
        Assert.True(shared.Backfire.Samples.SequenceEqual(again.Backfire.Samples));
    }

    /// <summary>The step from the last sample back to the first is an ordinary one, not a splice.</summary>
    private static void AssertSeamless(AudioClip clip)
    {
        ReadOnlySpan<float> s = clip.Samples;
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = FloatMath.Abs(s[i] - s[i - 1]);
        // Sorting makes the index below a percentile: 1001 samples give 1000 steps, and the wrap
        // may not exceed the one at index 990. Judging by the clip's own steps lets loud or bright
        // clips have larger ones.
        Array.Sort(steps);
        float wrap = FloatMath.Abs(s[0] - s[^1]);
        Assert.True(wrap <= steps[(int)(steps.Length * 0.99)],
            $"{clip.Name}: the loop point steps {wrap}, more than 99% of the clip's own steps");
    }

    /// <summary>
    /// Takes the peak of either sign; an empty span gives 0.
    /// </summary>
    private static float MaxAbs(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        foreach (float s in samples) max = FloatMath.Max(max, FloatMath.Abs(s));
        return max;
    }
}
