using Drift.App.Driving;
using Drift.App.Tests.Audio;
using Drift.Content;
using Drift.Platform.Audio;

namespace Drift.App.Tests.Driving;

/// <summary>The mixed sound of a drive follows the engine: its strongest frequency rises with the revs.</summary>
public sealed class EngineNoteTests
{
    /// <summary>Keeps the mix of every step in memory, left channel only.</summary>
    private sealed class Recorder(AudioMixer mixer) : IAudioOutput
    {
        private readonly float[] buffer = new float[2 * AudioMixer.SampleRate / 50];
        public readonly List<float> Left = [];

        public string Description => "memory";

        public void Advance(double seconds)
        {
            int frames = (int)Math.Round(seconds * AudioMixer.SampleRate);
            Span<float> stereo = buffer.AsSpan(0, 2 * frames);
            mixer.Render(stereo);
            for (int i = 0; i < frames; i++) Left.Add(stereo[2 * i]);
        }

        public void Dispose() { }
    }

    [Fact]
    public void RisingRevs_RaiseTheDominantFrequency()
    {
        var session = new DriveSession(DriveScript.Parse("0 down accelerate"), content: new GameContent());
        var recorder = new Recorder(session.Services.Audio);
        var revs = new List<float>();
        session.Run(3.1f, row => revs.Add(row.Revs), recorder);

        // Both moments in first gear: the clutch holds the launch revs early, the first upshift comes after 3 s.
        double early = DominantAround(recorder.Left, 0.6f);
        double late = DominantAround(recorder.Left, 2.8f);
        float earlyRevs = revs[29], lateRevs = revs[139];
        Assert.True(lateRevs > earlyRevs * 1.5f, $"revs {earlyRevs} -> {lateRevs}");
        Assert.True(late > early * 1.4, $"dominant {early:0} Hz -> {late:0} Hz");
        // A four-stroke four fires twice a turn: the note sits at about revs / 30 Hz.
        Assert.InRange(late, lateRevs / 30f * 0.8, lateRevs / 30f * 1.25);
    }

    private static double DominantAround(List<float> samples, float seconds)
    {
        const int window = 8192;
        int start = (int)(seconds * AudioMixer.SampleRate) - window / 2;
        return FrequencyProbe.DominantHz(samples.GetRange(start, window).ToArray(), AudioMixer.SampleRate, minHz: 20);
    }
}
