using Drift.App.Audio;
using Drift.App.Driving;
using Drift.Content;

namespace Drift.App.Tests.Audio;

/// <summary>The game's own sound path end to end: the car accelerating, its engine layers mixed, the device, the sink.</summary>
[Collection(Drift.App.Tests.Rendering.WindowCollection.Name)]
public sealed class CarThroughDeviceTests
{
    [SoundServerFact]
    public void AcceleratingCar_IsHeardAtTheSink_WithARisingNote()
    {
        SoundServer.RouteToTestSink();
        var session = new DriveSession(DriveScript.Parse("0 down accelerate"), content: new GameContent());
        using var recorder = new SinkRecorder();
        Assert.True(recorder.WaitForSeconds(0.2, TimeSpan.FromSeconds(10)), "the sink's monitor sent nothing");

        using (RaylibAudioOutput? device = RaylibAudioOutput.TryOpen(session.Services.Audio))
        {
            Assert.NotNull(device);
            Assert.True(SpinWait.SpinUntil(() => session.Services.Audio.FramesRendered > 0, TimeSpan.FromSeconds(5)), "the device never pulled the mix");
            // Real time: one physics step every 20 ms while the device pulls on its own thread.
            for (int step = 0; step < 150; step++)
            {
                session.Run(DriveSession.FrameSeconds);
                Thread.Sleep(20);
            }
        }
        float[] recorded = recorder.Finish();

        int second = SinkRecorder.Rate;
        Assert.True(recorded.Length > 2 * second, "less than two seconds were recorded");
        float[] late = recorded[^second..];
        Assert.True(FrequencyProbe.Rms(late) > 0.02, $"the sink received near-silence (rms {FrequencyProbe.Rms(late):0.####})");
        // The first sounding second against the last: the engine note climbs with the revs.
        int start = Array.FindIndex(recorded, s => FloatMath.Abs(s) > 0.01f);
        float[] early = recorded[start..(start + second / 2)];
        double earlyHz = FrequencyProbe.DominantHz(early, SinkRecorder.Rate, minHz: 20);
        double lateHz = FrequencyProbe.DominantHz(late, SinkRecorder.Rate, minHz: 20);
        Assert.True(lateHz > earlyHz * 1.3, $"the note went from {earlyHz:0} Hz to {lateHz:0} Hz");
    }
}
