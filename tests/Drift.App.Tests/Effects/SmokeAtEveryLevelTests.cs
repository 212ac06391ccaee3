using Drift.App.Driving;
using Drift.Platform.Particles;
using Drift.Platform.Quality;

namespace Drift.App.Tests.Effects;

/// <summary>The car's tyre smoke at each quality level: the levels change how many puffs live and how long, not the cloud behind the car.</summary>
public sealed class SmokeAtEveryLevelTests
{
    /// <summary>Puffs younger than this are the cloud right behind the car (seconds).</summary>
    private const float Behind = 1f;

    private sealed record Cloud(int Near, double NearCover, double Cover);

    /// <summary>The tyre smoke <paramref name="seconds"/> into the slide at <paramref name="level"/>: its puffs near the car and in all, as alpha times area.</summary>
    private static Cloud SmokeAt(int level, float seconds)
    {
        DriveSession session = SmokeDrive.Start();
        session.Services.Quality.Set(level);
        session.Run(seconds);
        ParticleWorld world = ParticleWorld.For(session.Loop.Scene);
        int near = 0;
        double nearCover = 0, cover = 0;
        foreach (Particle p in world.Particles)
        {
            if (p.Material?.Name != "tyre smoke") continue;
            double c = p.Colour.A * p.Size * p.Size;
            cover += c;
            if (p.Age < Behind) { near++; nearCover += c; }
        }
        return new Cloud(near, nearCover, cover);
    }

    [Fact]
    public void TheCloudBehindTheCar_IsAsThickAtEveryLevel_TheLevelsCutOnlyItsTail()
    {
        int top = QualityLevel.Presets.Count - 1;
        Cloud[] sliding = new Cloud[top + 1], after = new Cloud[top + 1];
        for (int q = 0; q <= top; q++)
        {
            sliding[q] = SmokeAt(q, 7.4f);
            after[q] = SmokeAt(q, 12f);
        }

        Assert.True(sliding[top].Near > 8, $"{sliding[top].Near} puffs behind the car");
        for (int q = 0; q < top; q++)
        {
            Assert.Equal(sliding[top].Near, sliding[q].Near);
            Assert.Equal(sliding[top].NearCover, sliding[q].NearCover, sliding[top].NearCover * 1e-3);
            Assert.True(after[q].Cover < after[q + 1].Cover * 0.95, $"{QualityLevel.Presets[q].Name} leaves {after[q].Cover:F0} of smoke, {QualityLevel.Presets[q + 1].Name} {after[q + 1].Cover:F0}");
        }
    }
}
