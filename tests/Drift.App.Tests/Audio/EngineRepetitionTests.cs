/*
 * Tests that an engine held at steady revs does not audibly loop and keeps its high frequencies.
 * The first three tests try SoundFigures.Measure on synthetic signals whose answers are known: a
 * repeated loop, plain noise and a sum of sines that stops at 9 kHz. The last one records the
 * engine and holds it to limits on the same figures, so a change to the measure should keep the
 * synthetic cases passing before the engine limits are trusted.
 */
using Drift.App.Audio;
using Drift.Platform.Audio;
using Drift.Platform.Loop;

namespace Drift.App.Tests.Audio;

public sealed class EngineRepetitionTests
{
    private const int Rate = AudioMixer.SampleRate;

    [Theory]
    [InlineData(1.28)]
    [InlineData(3.5)]
    public void SoundFigures_OfAShortLoopPlayedOver_FindTheExactRepeatAtAWholeNumberOfLoops(double loopSeconds)
    {
        float[] loop = Noise((int)(loopSeconds * Rate), seed: 7);
        float[] played = Enumerable.Range(0, 12 * Rate).Select(i => loop[i % loop.Length]).ToArray();

        SoundFigures figures = SoundFigures.Measure(played, Rate);

        Assert.InRange(figures.SelfSimilarity, 0.99, 1.0001);
        // The best lag may be any multiple of the loop: 2.56 s for a 1.28 s loop gives 2, which
        // passes.
        double loops = figures.SelfSimilarityLagSeconds / loopSeconds;
        Assert.Equal(Math.Round(loops), loops, 0.01);
        Assert.InRange(figures.LoudnessPeriod, 0.9, 1.0001);
    }

    [Fact]
    public void SoundFigures_OfNoiseThatNeverRepeats_FindNoRepeat_AndTheWholeBand()
    {
        SoundFigures figures = SoundFigures.Measure(Noise(12 * Rate, seed: 11), Rate);

        Assert.InRange(figures.SelfSimilarity, 0, 0.05);
        Assert.InRange(figures.LoudnessPeriod, 0, 0.5);
        Assert.True(figures.BandTopHz >= 16_000, $"band top {figures.BandTopHz} Hz");
    }

    [Fact]
    public void SoundFigures_OfASoundCutAbove9kHz_PutTheBandTopBelow12kHz()
    {
        var random = new GameRandom(3);
        // k runs from 2 to 180, giving sines every 50 Hz from 100 Hz to 9000 Hz. Random phases
        // keep their peaks from lining up.
        var partials = Enumerable.Range(2, 179).Select(k => (Hz: k * 50.0, Phase: random.Range(0f, 6.28f))).ToArray();
        // The 179 unit sines have an rms of about 9.5, so dividing by 40 brings the signal to
        // about 0.24.
        float[] cut = Enumerable.Range(0, 2 * Rate)
            .Select(i => (float)(partials.Sum(p => Math.Sin(2 * Math.PI * p.Hz * i / Rate + p.Phase)) / 40)).ToArray();

        SoundFigures figures = SoundFigures.Measure(cut, Rate);

        Assert.InRange(figures.BandTopHz, 8_000, 12_000);
    }

    [Theory]
    [InlineData(1800f, true)]
    [InlineData(4239f, true)]
    [InlineData(6000f, true)]
    [InlineData(4239f, false)]
    public void Engine_HeldAtSteadyRevs_NeverAudiblyRepeats_AndFillsTheBandTo16kHz(float rpm, bool throttle)
    {
        // Revs, throttle and process id keep the cases and concurrent test runs from writing to
        // the same file.
        string wav = Path.Combine(Path.GetTempPath(), $"drift-steady-{rpm}-{throttle}-{Environment.ProcessId}.wav");
        try
        {
            SteadyRevsRecording.Record(wav, rpm, seconds: 12f, throttle);
            float[] left = RecordedSound.Read(wav).Left;

            SoundFigures figures = SoundFigures.Measure(left, Rate);

            Assert.InRange(left.Length, 12 * Rate - 960, 12 * Rate + 960);
            // Guards the figures below: a silent recording must not pass as one without repeats.
            Assert.True(FrequencyProbe.Rms(left) > 0.02, "the engine should be heard");
            Assert.True(figures.SelfSimilarity <= 0.9, $"self-similarity {figures.SelfSimilarity:0.000} at {figures.SelfSimilarityLagSeconds:0.000} s");
            Assert.True(figures.LoudnessPeriod <= 0.6, $"loudness period {figures.LoudnessPeriod:0.000} at {figures.LoudnessPeriodLagSeconds:0.00} s");
            Assert.True(figures.BandTopHz >= 16_000, $"band top {figures.BandTopHz} Hz");
        }
        finally
        {
            // Runs after a failed assertion too, and does nothing if the file was never written.
            File.Delete(wav);
        }
    }

    private static float[] Noise(int samples, ulong seed)
    {
        var random = new GameRandom(seed);
        var x = new float[samples];
        for (int i = 0; i < samples; i++) x[i] = random.Range(-0.5f, 0.5f);
        return x;
    }
}
