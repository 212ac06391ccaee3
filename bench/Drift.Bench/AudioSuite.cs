using System.Diagnostics;
using Drift.App.Audio;
using Drift.Content.Sounds;
using Drift.Platform.Audio;
using Drift.Platform.Loop;
using Drift.Platform.Storage;

namespace Drift.Bench;

/// <summary>
/// The mixer at its worst case: eighteen voices (sixteen engine layers, the skid loop, the pop)
/// all audible, re-pitched and moved between the speakers every buffer, as in a drive; plus the time
/// to make the sounds, with the most memory it takes on top of what the process held, how the real
/// car's engine sounds held at steady revs, and the mix's levels as a player hears them: the engine
/// from idle to full throttle and on a lift, the squeal against the engine in a held slide and how
/// far it repeats, the loudest peak, and the stereo (each from recorded WAVs, measured).
/// </summary>
public sealed class AudioSuite : IBenchSuite
{
    private const int BufferFrames = 480;
    private const int MixedSeconds = 20;
    private static readonly float[] SteadyRpms = [1800f, 4239f, 6000f];
    private const float SteadySeconds = 24f;

    public string Name => "audio";

    public void Run(BenchReport report)
    {
        double residentMb = ProcessMemory.ResetOwnPeak();
        var sw = Stopwatch.StartNew();
        GameSounds sounds = GameSounds.Generate();
        sw.Stop();
        report.Add("audio.content_ms", sw.Elapsed.TotalMilliseconds, "ms", "< 300");
        report.Add("audio.content_peak_mb", ProcessMemory.PeakMb(Environment.ProcessId) - residentMb, "MB");

        var services = new GameServices(new PreferenceStore(null));
        var scene = new Platform.Scenes.Scene(services);
        var voices = new List<AudioSource>();
        foreach (AudioClip clip in sounds.EngineLayers) voices.Add(Start(scene, clip, loop: true));
        voices.Add(Start(scene, sounds.Skid, loop: true));
        voices.Add(Start(scene, sounds.Backfire, loop: true));

        var buffer = new float[BufferFrames * AudioMixer.Channels];
        int buffers = MixedSeconds * AudioMixer.SampleRate / BufferFrames;
        // Long enough for the runtime to finish optimising the mixing loop, as it has in a running game.
        var warm = Stopwatch.StartNew();
        for (int i = 0; warm.ElapsedMilliseconds < 1000; i++) Mix(services.Audio, voices, buffer, i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < buffers; i++) Mix(services.Audio, voices, buffer, i);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        report.Add("audio.voices", voices.Count);
        report.Add("audio.mix_core_fraction", sw.Elapsed.TotalSeconds / MixedSeconds, "", "<= 0.01");
        report.Add("audio.alloc_bytes_per_buffer", (double)allocated / buffers, "B", "0");
        ReportSteadyRevs(report);
        ReportLevels(report);
    }

    /// <summary>The engine's dynamics, the squeal against the engine, the peak and the stereo of the real car's sound.</summary>
    private static void ReportLevels(BenchReport report)
    {
        string wav = Path.Combine(Path.GetTempPath(), $"drift-bench-levels-{Environment.ProcessId}.wav");
        try
        {
            DriveRecording.Record(wav, "", 4f, AudioGroup.Effects);
            double idle = RecordedSound.Read(wav).RmsDb(1, 4);
            float redline = Content.Cars.CarModel.Coupe.Drivetrain.RedlineRpm;
            RecordedSound full = Steady(wav, redline, throttle: true), on = Steady(wav, 6000f, throttle: true), off = Steady(wav, 6000f, throttle: false);
            report.Add("audio.engine_idle_dbfs", idle, "dB");
            report.Add("audio.engine_full_dbfs", full.RmsDb(1), "dB");
            report.Add("audio.engine_swing_db", full.RmsDb(1) - idle, "dB", "12..15");
            report.Add("audio.engine_lift_level_db", on.RmsDb(1) - off.RmsDb(1), "dB", ">= 6");
            report.Add("audio.engine_lift_brightness_db", on.ShareAboveDb(1000, 1) - off.ShareAboveDb(1000, 1), "dB", ">= 2");

            const double from = DriveRecording.SlideFrom, to = DriveRecording.SlideTo;
            DriveRecording.Record(wav, DriveRecording.HeldSlide, (float)to, AudioGroup.Effects);
            RecordedSound engine = RecordedSound.Read(wav);
            DriveRecording.Record(wav, DriveRecording.HeldSlide, (float)to, AudioGroup.Engine);
            RecordedSound tyres = RecordedSound.Read(wav);
            (double loudest, double at) = tyres.LoudestWindow(1, from, to);
            report.Add("audio.squeal_below_engine_db", engine.RmsDb(at, at + 1) - loudest, "dB", "3..6");
            SoundFigures squeal = SoundFigures.Measure(tyres.Mono(from, to), AudioMixer.SampleRate);
            report.Add("audio.squeal_self_similarity", squeal.SelfSimilarity, "", "< 0.08");
            report.Add("audio.squeal_self_similarity_lag", squeal.SelfSimilarityLagSeconds, "s");

            DriveRecording.Record(wav, DriveRecording.HeldSlide, (float)to);
            RecordedSound slide = RecordedSound.Read(wav);
            report.Add("audio.slide_peak_dbfs", slide.PeakDb(), "dB", "<= -3");
            report.Add("audio.slide_stereo_side_dbfs", slide.SideDb(), "dB", "> -120");
            // Floored across the arena into its far wall at about 75 km/h.
            DriveRecording.Record(wav, "0 down accelerate\n", 11f, scene: Game.Scripts.GarajMenu.SceneIndex.FirstMap);
            report.Add("audio.crash_peak_dbfs", RecordedSound.Read(wav).PeakDb(), "dB", "<= -3");
        }
        finally
        {
            File.Delete(wav);
        }
    }

    private static RecordedSound Steady(string wav, float rpm, bool throttle)
    {
        SteadyRevsRecording.Record(wav, rpm, 6f, throttle);
        return RecordedSound.Read(wav);
    }

    /// <summary>The engine alone at a low, a middle and a high steady speed, 24 s each: what repeats and how far the band reaches.</summary>
    private static void ReportSteadyRevs(BenchReport report)
    {
        string wav = Path.Combine(Path.GetTempPath(), $"drift-bench-steady-{Environment.ProcessId}.wav");
        try
        {
            foreach (float rpm in SteadyRpms)
            {
                SteadyRevsRecording.Record(wav, rpm, SteadySeconds);
                SoundFigures figures = SoundFigures.Measure(RecordedSound.Read(wav).Left, AudioMixer.SampleRate);
                string name = $"audio.engine_{rpm:0}rpm";
                report.Add(name + "_self_similarity", figures.SelfSimilarity, "", "<= 0.9");
                report.Add(name + "_self_similarity_lag", figures.SelfSimilarityLagSeconds, "s");
                report.Add(name + "_loudness_period", figures.LoudnessPeriod, "", "<= 0.6");
                report.Add(name + "_loudness_period_lag", figures.LoudnessPeriodLagSeconds, "s");
                report.Add(name + "_band_top", figures.BandTopHz, "Hz", ">= 16000");
            }
        }
        finally
        {
            File.Delete(wav);
        }
    }

    private static AudioSource Start(Platform.Scenes.Scene scene, AudioClip clip, bool loop)
    {
        AudioSource source = scene.Create(clip.Name).Add<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = 0.5f;
        source.Play();
        return source;
    }

    /// <summary>Moves every voice's volume and pitch, as the engine bank does each physics step, then mixes.</summary>
    private static void Mix(AudioMixer mixer, List<AudioSource> voices, float[] buffer, int index)
    {
        float wobble = 0.02f * (index % 50) / 50f;
        for (int v = 0; v < voices.Count; v++)
        {
            voices[v].Pitch = 0.9f + 0.01f * v + wobble;
            voices[v].Volume = 0.4f + wobble;
            voices[v].Pan = (v % 3 - 1) * 0.5f + wobble;
        }
        mixer.Render(buffer);
    }
}
