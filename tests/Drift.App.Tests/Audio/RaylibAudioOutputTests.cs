/*
 * Checks the audio output along two paths: played through a real device, where the mix is recorded
 * back from the sink's monitor, and with no device, where the fallback runs silent but still
 * consumes the mix. The device test routes this process to the test sink first, starts the
 * recorder before it opens the device, and reads the recording only once the device is disposed.
 * LoudestSecond then cuts off the silence around the sound, so that the level, pitch and gap
 * checks look at the engine alone.
 */
using Drift.App.Audio;
using Drift.Content.Sounds;
using Drift.Platform.Audio;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.App.Tests.Audio;

[Collection(Drift.App.Tests.Rendering.WindowCollection.Name)]
public sealed class RaylibAudioOutputTests
{
    [SoundServerFact]
    public void EngineLoop_PlayedThroughTheDevice_ReachesTheSink()
    {
        // Has to come before the device opens, because the PulseAudio client takes its sink from
        // the environment when it connects.
        SoundServer.RouteToTestSink();
        var services = new GameServices(new PreferenceStore(null));
        const int layer = 7;
        AudioSource engine = new Scene(services).Create("engine").Add<AudioSource>();
        engine.Clip = GameSounds.Shared.EngineLayers[layer];
        engine.Loop = true;
        engine.Play();
        using var recorder = new SinkRecorder();
        Assert.True(recorder.WaitForSeconds(0.2, TimeSpan.FromSeconds(10)), "the sink's monitor sent nothing");

        using (RaylibAudioOutput? device = RaylibAudioOutput.TryOpen(services.Audio))
        {
            Assert.NotNull(device);
            // While one device is open, a second TryOpen on the same mixer gives null.
            Assert.Null(RaylibAudioOutput.TryOpen(services.Audio));
            // A null sink may take a moment (up to its 2 s block) before it asks a new stream for sound.
            Assert.True(SpinWait.SpinUntil(() => services.Audio.FramesRendered > 0, TimeSpan.FromSeconds(5)), "the device never pulled the mix");
            // A slow game: 20 frames a second, each changing the voice as a physics step would.
            for (int frame = 0; frame < 30; frame++)
            {
                // Volume alternates between 0.9 and 1.0 and pitch steps through 1, 1.002 and
                // 1.004, so the voice changes on each frame while the firing frequency shifts by
                // at most 0.4%.
                engine.Volume = 0.9f + 0.1f * (frame % 2);
                engine.Pitch = 1f + 0.002f * (frame % 3);
                device.Advance(0.05);
                // Thirty sleeps of 50 ms keep the device open for about 1.5 s, enough to fill the
                // one-second window that is measured below.
                Thread.Sleep(50);
            }
        }
        float[] recorded = recorder.Finish();

        float[] loudest = LoudestSecond(recorded);
        Assert.True(FrequencyProbe.Rms(loudest) > 0.02, $"the sink received near-silence (rms {FrequencyProbe.Rms(loudest):0.####})");
        // Two firings a turn make rpm / 60 * 2, or rpm / 30: 3000 rpm would sound at 100 Hz.
        double firingHz = GameSounds.EngineLayerRpm[layer] / 30.0;
        Assert.InRange(FrequencyProbe.DominantHz(loudest, SinkRecorder.Rate), firingHz - 3, firingHz + 3);
        Assert.True(services.Audio.FramesRendered >= AudioMixer.SampleRate, "the device pulled less than a second of the mix");
        AssertNoDropouts(loudest);
    }

    [Fact]
    public void OpenDevice_WhenNoDeviceOpens_RunsSilent_AndSaysSoInOneLine()
    {
        var mixer = new AudioMixer();
        var log = new StringWriter();

        IAudioOutput output = AudioOutputs.OpenDevice(mixer, log, _ => null);
        output.Advance(0.5);

        Assert.IsType<NullAudioOutput>(output);
        Assert.Equal(AudioOutputs.SilentNotice + Environment.NewLine, log.ToString());
        // The silent output still renders at the pace of game time: 0.5 s advances the mixer by
        // half of SampleRate frames.
        Assert.Equal(AudioMixer.SampleRate / 2, mixer.FramesRendered);
    }

    /// <summary>
    /// No 2.5 ms stretch of the steady loop falls far below its level (in the clip itself none drops
    /// under 40%): the device never ran dry, not even for one of its callbacks (about 7 ms each).
    /// </summary>
    private static void AssertNoDropouts(float[] samples)
    {
        double level = FrequencyProbe.Rms(samples);
        // 48000 / 400 is 120 samples, or 2.5 ms; a tail shorter than that is left unchecked.
        int window = SinkRecorder.Rate / 400;
        for (int start = 0; start + window <= samples.Length; start += window)
        {
            double rms = FrequencyProbe.Rms(samples.AsSpan(start, window));
            Assert.True(rms > 0.2 * level, $"a gap at {start / (double)SinkRecorder.Rate:0.000} s (rms {rms:0.####} against {level:0.####})");
        }
    }

    private static float[] LoudestSecond(float[] samples)
    {
        int window = SinkRecorder.Rate;
        if (samples.Length <= window) return samples;
        int best = 0;
        double bestEnergy = -1;
        // The window moves by 4800 samples, a tenth of a second, so the chosen second can miss the
        // loudest one by a fraction of that step.
        for (int start = 0; start + window <= samples.Length; start += window / 10)
        {
            double energy = FrequencyProbe.Rms(samples.AsSpan(start, window));
            // Ties keep the earliest window; starting from -1 lets the first window win even when
            // it is pure silence with an rms of 0.
            if (energy <= bestEnergy) continue;
            bestEnergy = energy;
            best = start;
        }
        return samples[best..(best + window)];
    }
}
