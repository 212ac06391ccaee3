using Drift.App.Driving;
using Drift.App.Host;
using Drift.App.Tests.Effects;
using Drift.Game.Settings;
using Drift.Platform.Particles;
using Drift.TestKit;

namespace Drift.App.Tests.Rendering;

/// <summary>
/// The whole window frame while driving, at the default level with the HUD and the frame-rate counter
/// shown, over seconds of frames: work that comes round only now and then (the counter's text four times
/// a second, the HUD's labels, a script's press, a gear change) falls inside the measured stretch.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DrivingFrameAllocationTests
{
    private const float FrameSeconds = 1f / 60f;
    private const float StretchSeconds = 3f;

    [DisplayFact]
    public void SecondsOfFramesThroughASlide_WithTheFrameRateCounterShown_AllocateNothing()
    {
        DriveSession session = SmokeDrive.Start();
        session.Services.Quality.Set(2);
        GameOptions.Of(session.Services).FrameRateCounter = true;
        using WindowHost? host = WindowHost.Open(session.Loop, 640, 360, visible: false, out string? error, vsync: false);
        Assert.True(host is not null, error);
        host.AddDevice(new SmokeDrive.Controls(session));
        // Up to speed, just before the handbrake: the warm-up run takes the slide's entry, the measured one its release.
        for (int i = 0; i < 4f / FrameSeconds; i++) host.Frame(FrameSeconds);
        int frames = (int)(StretchSeconds / FrameSeconds);

        SteadyRun run = SteadyAllocations.Measure(() =>
        {
            for (int i = 0; i < frames; i++) host.Frame(FrameSeconds);
        });

        Assert.True(session.Time > 7.5f, $"the measured stretch ended at {session.Time} s, before the handbrake's release");
        Assert.True(ParticleWorld.For(session.Loop.Scene).LiveCount > 50, "no smoke in the slide");
        Assert.True(run.Bytes == 0, run.ToString());
    }
}
