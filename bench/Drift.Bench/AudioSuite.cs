using System.Diagnostics;
using Drift.App.Audio;
using Drift.Content.Sounds;
using Drift.Platform.Audio;
using Drift.Platform.Loop;
using Drift.Platform.Storage;

namespace Drift.Bench;

/// <summary>
/// The mixer at its worst case: eighteen voices (sixteen engine layers, the skid loop, the pop)
/// all audible and all re-pitched every buffer, as in a drive; plus the time to make the sounds,
/// with the most memory it takes on top of what the process held, and how the real car's engine
/// sounds held at steady revs (a recorded WAV, measured).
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
        }
        mixer.Render(buffer);
    }
}
