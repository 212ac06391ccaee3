/*
 * Checks the particle budget that each quality level sets for the whole world, and that running
 * emitters allocate nothing per frame. A ParticleRig is built at a level, emitters are configured
 * through a lambda, and Frame or Frames advances the world, after which its particles are counted.
 * The tests flood the pool on purpose, since sharing and trimming show only when more is asked for
 * than fits.
 */
using System.Numerics;
using Drift.Platform.Particles;
using Drift.Platform.Quality;

namespace Drift.Platform.Tests.Particles;

[Collection(SteadyStateCollection.Name)]
public class ParticleBudgetTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void LiveParticles_NeverExceedTheLevelsBudget(int level)
    {
        var rig = new ParticleRig(level);
        rig.Emitter(e => { e.RateOverTime = 1e6f; e.PlayOnStart = true; });

        rig.Frames(3);

        // Equality rather than an upper bound: the flood must fill the budget as well as stay
        // within it.
        Assert.Equal(QualityLevel.Presets[level].ParticleBudget, rig.World.LiveCount);
    }

    [Fact]
    public void LoweringTheLevel_CutsTheParticlesAtOnce()
    {
        var rig = new ParticleRig(4);
        ParticleEmitter e = rig.Emitter(e => { e.RateOverTime = 1e6f; e.PlayOnStart = true; });
        rig.Frame();
        // With the emitter stopped, no births can refill the pool, so the count after the next
        // frame is purely the result of the cut.
        e.Stop();

        rig.Loop.Services.Quality.Set(0);
        rig.Frame();

        Assert.Equal(QualityLevel.Presets[0].ParticleBudget, rig.World.LiveCount);
    }

    [Fact]
    public void AFullPool_IsSharedBetweenEmitters()
    {
        var rig = new ParticleRig(0);
        for (int i = 0; i < 3; i++)
            rig.Emitter(e => { e.RateOverTime = 1e5f; e.Lifetime = 0.2f; e.PlayOnStart = true; e.Transform.Position = new Vector3(i * 10f, 0f, 0f); });

        rig.Frames(30);

        var perEmitter = new int[3];
        // Particles live 0.2 s and stay near their emitter, so x / 10 rounded gives its index: 20
        // becomes 2.
        foreach (Particle p in rig.World.Particles) perEmitter[(int)FloatMath.Round(p.Position.X / 10f)]++;
        Assert.All(perEmitter, n => Assert.True(n > 20, $"an emitter starved: {string.Join(", ", perEmitter)}"));
    }

    [Fact]
    public void AFullBudget_CutsTails_AndLeavesTheNewestAsTheTopLevelHasThem()
    {
        // A busy short-lived trail and a slow long-lived cloud, together far more than the lowest budget holds.
        static ParticleRig Run(int level)
        {
            var rig = new ParticleRig(level);
            rig.Emitter(e => { e.RateOverTime = 3000f; e.Lifetime = 0.6f; e.SpreadDeg = 60f; e.StartSpeed = 2f; e.PlayOnStart = true; });
            rig.Emitter(e => { e.RateOverTime = 60f; e.Lifetime = 9f; e.LifetimeSpread = 0.3f; e.StartSpeed = 1f; e.PlayOnStart = true; });
            rig.Frames(60);
            return rig;
        }
        // Takes particles in the first tenth of their span. Sorting by position makes the two runs
        // comparable even if their pools hold the particles in a different order.
        static Particle[] Newest(ParticleRig rig) =>
            rig.World.Particles.ToArray().Where(p => p.Age / p.Span < 0.1f).OrderBy(p => p.Position.X).ThenBy(p => p.Position.Z).ToArray();

        ParticleRig low = Run(0), top = Run(QualityLevel.Presets.Count - 1);

        Assert.Equal(QualityLevel.Presets[0].ParticleBudget, low.World.LiveCount);
        Assert.True(top.World.LiveCount > low.World.LiveCount * 1.5, $"{top.World.LiveCount} at the top, {low.World.LiveCount} at the lowest");
        Particle[] lowNewest = Newest(low), topNewest = Newest(top);
        // Keeps the equality checks below from passing on a handful of particles.
        Assert.True(topNewest.Length > 300, $"{topNewest.Length} new particles");
        // Exact equality needs both runs to give a new particle the same random values, whatever
        // was trimmed before it.
        Assert.Equal(topNewest.Select(p => p.Position), lowNewest.Select(p => p.Position));
        Assert.Equal(topNewest.Select(p => p.Colour), lowNewest.Select(p => p.Colour));
        float lowOldest = low.World.Particles.ToArray().Max(p => p.Age / p.Span), topOldest = top.World.Particles.ToArray().Max(p => p.Age / p.Span);
        Assert.True(lowOldest < topOldest * 0.7f, $"the lowest level's oldest particle is {lowOldest:P0} through its span, the top's {topOldest:P0}");
    }

    [Fact]
    public void AFrame_WithEmittersRunning_AllocatesNothing()
    {
        var rig = new ParticleRig(2);
        ParticleEmitter smoke = rig.Emitter(e => { e.RateOverTime = 300f; e.RateOverDistance = 25f; e.Lifetime = 1.5f; e.SpreadDeg = 40f; e.PlayOnStart = true; });
        rig.Emitter(e => { e.RateOverDistance = 25f; e.SkidMarkWidth = 0.2f; e.PlayOnStart = true; }, "trail");
        // Found as the last object in the scene, so nothing may be created between the trail and
        // this line.
        ParticleEmitter trail = rig.Scene.Objects[^1].Get<ParticleEmitter>()!;
        var step = new Vector3(0.3f, 0f, 0.1f);
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                smoke.Transform.Position += step;
                trail.Transform.Position += step;
                rig.Frame();
            }
        }
        // Warms up first, so that one-time costs such as JIT compilation and buffer growth fall
        // outside the measured frames.
        Frames(120);

        SteadyRun run = SteadyAllocations.Measure(() => Frames(120));

        // These two counts prove that the measured frames had particles and skid marks to work on;
        // an idle world would allocate nothing either.
        Assert.True(rig.World.LiveCount > 100);
        Assert.True(rig.World.SkidMarks.Written > 50);
        Assert.True(run.Bytes == 0, run.ToString());
    }
}
