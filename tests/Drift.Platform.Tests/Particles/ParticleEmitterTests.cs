/*
 * Checks when a ParticleEmitter gives birth to particles, with what starting values, and how they
 * then change and die in the world. Each test configures an emitter through the rig, advances
 * frames and reads rig.World. The expected counts rest on a frame of 1/20 s: a rate of 20 gives
 * one particle a frame, and 100 gives five. Many tests stop the emitter after one frame, so that
 * Particles[0] is a known particle born at age 0.
 */
using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Particles;
using Drift.Platform.Rendering;

namespace Drift.Platform.Tests.Particles;

public class ParticleEmitterTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so no
    /// particles carry over between tests.
    /// </summary>
    private readonly ParticleRig rig = new();

    [Fact]
    public void PlayingAgain_LeavesAPlayingEmitterUndisturbed()
    {
        // Half a particle a frame: a Play that reset the count would never emit.
        ParticleEmitter e = rig.Emitter(e => e.RateOverTime = 10f);
        e.Play();

        for (int i = 0; i < 10; i++)
        {
            e.Play();
            rig.Frame();
        }

        // Ten frames at half a particle each make five, so the fraction has to carry over from
        // frame to frame through the repeated Play calls.
        Assert.Equal(5, rig.World.LiveCount);
    }

    [Fact]
    public void StoppingAgain_LeavesAStoppedEmitterStopped_AndItsParticlesAlive()
    {
        ParticleEmitter e = rig.Emitter(e => { e.RateOverTime = 100f; e.PlayOnStart = true; });
        rig.Frames(2);
        int born = rig.World.LiveCount;

        for (int i = 0; i < 5; i++)
        {
            e.Stop();
            rig.Frame();
        }

        Assert.False(e.IsPlaying);
        // Two frames at 100 a second give 2 * 5 = 10, and the five frames after the first Stop
        // must neither add to them nor remove any.
        Assert.Equal(10, born);
        Assert.Equal(born, rig.World.LiveCount);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(20f, 20)]
    [InlineData(333f, 333)]
    [InlineData(-5f, 0)]
    [InlineData(float.NaN, 0)]
    public void OverTime_EmitsTheRatePerSecond(float rate, int expected)
    {
        rig.Emitter(e => { e.RateOverTime = rate; e.PlayOnStart = true; });

        // Twenty frames are one second, so the live count equals the rate as long as none has died
        // yet. Negative and NaN rates act as zero.
        rig.Frames(20);

        // A fraction of a particle may still be owed at the end.
        Assert.InRange(rig.World.LiveCount, Math.Max(0, expected - 1), expected);
    }

    [Fact]
    public void OverDistance_EmitsPerMetre_AlongThePath()
    {
        ParticleEmitter e = rig.Emitter(e => { e.RateOverDistance = 25f; e.StartSpeed = 0f; e.PlayOnStart = true; });
        // This frame fixes the starting point from which travel is measured.
        rig.Frame();

        rig.Move(e, new Vector3(0.5f, 0f, 0f), 20);

        // Twenty steps of 0.5 m are 10 m, at 25 a metre 250 particles.
        Assert.Equal(250, rig.World.LiveCount);
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (Particle p in rig.World.Particles)
        {
            minX = FloatMath.Min(minX, p.Position.X);
            maxX = FloatMath.Max(maxX, p.Position.X);
        }
        // With a start speed of 0 the particles stay where they were born. Were each frame's
        // births all placed at the emitter's new position, the smallest x would be 0.5; at most
        // 0.1 shows they are spread along the step.
        Assert.InRange(minX, 0f, 0.1f);
        Assert.InRange(maxX, 9.9f, 10f);
    }

    [Fact]
    public void AJump_IsNotTravel_AndEmitsNothing()
    {
        ParticleEmitter e = rig.Emitter(e => { e.RateOverDistance = 25f; e.PlayOnStart = true; });
        rig.Frame();

        // Counted as travel, 500 m at 25 a metre would ask for 12,500 particles in one frame.
        e.Transform.Position = new Vector3(500f, 0f, 0f);
        rig.Frame();

        Assert.Equal(0, rig.World.LiveCount);
    }

    [Fact]
    public void TravelBeforePlay_IsNotCounted()
    {
        ParticleEmitter e = rig.Emitter(e => e.RateOverDistance = 25f);
        // Five metres moved while not playing would owe 125 particles if Play took them into
        // account.
        rig.Move(e, Vector3.UnitX, 5);

        e.Play();
        rig.Frame();

        Assert.Equal(0, rig.World.LiveCount);
    }

    [Fact]
    public void AHiddenEmitter_EmitsNothing()
    {
        ParticleEmitter e = rig.Emitter(e => { e.RateOverTime = 100f; e.PlayOnStart = true; });
        // Hidden before the first frame, so even the start through PlayOnStart yields nothing;
        // shown, five frames would give 25.
        e.Object.SetShown(false);

        rig.Frames(5);

        Assert.Equal(0, rig.World.LiveCount);
    }

    [Fact]
    public void Particles_LiveInTheWorld_NotOnTheEmitter()
    {
        ParticleEmitter e = rig.Emitter(e => { e.RateOverTime = 20f; e.StartSpeed = 0f; e.PlayOnStart = true; });
        rig.Frame();
        e.Stop();

        // Moved after the single birth at the origin: a particle kept relative to its emitter
        // would now read x = 10.
        e.Transform.Position = new Vector3(10f, 0f, 0f);
        rig.Frame();

        Assert.Equal(Vector3.Zero, rig.World.Particles[0].Position);
    }

    [Fact]
    public void StartValues_SetTheNewParticle_FlyingAlongThePlusZOfTheEmitter()
    {
        ParticleEmitter e = rig.Emitter(e =>
        {
            e.RateOverTime = 20f;
            e.StartSpeed = 3f;
            e.StartSize = 0.4f;
            e.StartColor = new Colour(1f, 0.5f, 0.25f, 0.8f);
            e.PlayOnStart = true;
        });
        // Turning by -90 degrees about X takes +Z to +Y, so the start speed of 3 must appear in
        // Velocity.Y.
        e.Transform.Rotation = Rotation.FromEuler(-90f, 0f, 0f);

        rig.Frame();

        Particle p = rig.World.Particles[0];
        Assert.Equal(3f, p.Velocity.Y, 4);
        Assert.Equal(0.4f, p.Size, 4);
        Assert.Equal(new Colour(1f, 0.5f, 0.25f, 0.8f), p.Colour);
    }

    /// <summary>
    /// The spread is a fraction of the start size either way: 0.4 gives 0.6 to 1.4. A spread of 5
    /// acts as 1, giving 0 to 2, so sizes never go negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.4f, 0.6f, 1.4f)]
    [InlineData(5f, 0f, 2f)]
    public void SizeSpread_GivesPuffsOfMixedSize_WithinTheSpreadEitherWay(float spread, float least, float most)
    {
        rig.Emitter(e =>
        {
            e.RateOverTime = 3000f;
            e.Lifetime = 10f;
            e.StartSize = 1f;
            e.SizeSpread = spread;
            e.PlayOnStart = true;
        });
        rig.Frame();

        float smallest = float.MaxValue, largest = 0f;
        for (int i = 0; i < rig.World.LiveCount; i++)
        {
            smallest = Math.Min(smallest, rig.World.Particles[i].StartSize);
            largest = Math.Max(largest, rig.World.Particles[i].StartSize);
        }
        Assert.True(rig.World.LiveCount > 20);
        // One frame gives 150 sizes, enough for some to fall in the outer tenth at each end: for
        // 0.4 the smallest must be at most 0.68. The 1e-4 is for the row without spread, where the
        // range has no width.
        Assert.InRange(smallest, least - 1e-4f, least + (most - least) * 0.1f + 1e-4f);
        Assert.InRange(largest, most - (most - least) * 0.1f - 1e-4f, most + 1e-4f);
    }

    [Fact]
    public void SizeAndColour_ChangeOverTheLife_AndTheParticleDiesAtItsEnd()
    {
        ParticleEmitter e = rig.Emitter(e =>
        {
            e.RateOverTime = 20f;
            e.Lifetime = 1f;
            e.StartSize = 1f;
            e.EndSizeScale = 3f;
            e.EndTint = new Colour(1f, 0f, 1f, 0f);
            e.PlayOnStart = true;
        });
        rig.Frame();
        e.Stop();

        rig.Frames(10);

        Particle p = rig.World.Particles[0];
        // Ten frames are half of the one-second life, so each value is halfway: size 1 + (3 - 1) *
        // 0.5 = 2, and green and alpha midway from 1 to 0.
        Assert.Equal(0.5f, p.Age, 3);
        Assert.Equal(2f, p.Size, 3);
        Assert.Equal(0.5f, p.Colour.G, 3);
        Assert.Equal(0.5f, p.Colour.A, 3);

        rig.Frames(10);
        Assert.Equal(0, rig.World.LiveCount);
    }

    [Fact]
    public void SmokeThatGrowsSlowing_SwellsMostAtFirst_HoldsItsBody_AndFadesOnlyAtTheEnd()
    {
        ParticleEmitter e = rig.Emitter(e =>
        {
            e.RateOverTime = 20f;
            e.Lifetime = 1f;
            e.StartSize = 1f;
            e.EndSizeScale = 3f;
            e.GrowthSlows = true;
            e.FadeOut = 0.5f;
            e.PlayOnStart = true;
        });
        rig.Frame();
        e.Stop();
        var sizes = new List<float>();
        var alphas = new List<float>();
        // Five frames are a quarter of the life. Sampling stops at three quarters because the
        // particle is gone at the end of the fourth.
        for (int quarter = 1; quarter <= 3; quarter++)
        {
            rig.Frames(5);
            sizes.Add(rig.World.Particles[0].Size);
            alphas.Add(rig.World.Particles[0].Colour.A);
        }

        // A quarter of the life has done more than half the growth; the last quarter adds least.
        Assert.True(sizes[0] > 2f, $"size at a quarter of the life {sizes[0]}");
        Assert.True(sizes[2] - sizes[1] < sizes[1] - sizes[0] && sizes[1] - sizes[0] < sizes[0] - 1f, string.Join(", ", sizes));
        Assert.True(sizes[2] < 3f);
        // Full until the fade-out starts at half the life, then on its way down.
        Assert.Equal(1f, alphas[0], 3);
        Assert.Equal(1f, alphas[1], 3);
        // Halfway through the fade a straight line would give 0.5; the wide band leaves the shape
        // of the fade open.
        Assert.InRange(alphas[2], 0.2f, 0.8f);
    }

    [Fact]
    public void FadingTheMaterial_FadesLiveParticles()
    {
        var smoke = new Material("smoke", Colour.White);
        ParticleEmitter e = rig.Emitter(e => { e.RateOverTime = 20f; e.Material = smoke; e.PlayOnStart = true; });
        rig.Frame();
        e.Stop();

        // Changed after the birth, so the new alpha can reach the particle only if live ones
        // follow the material's colour.
        smoke.SetColor(Material.ColorProperty, Colour.White.WithAlpha(0.25f));
        rig.Frame();

        Assert.Equal(0.25f, rig.World.Particles[0].Colour.A, 4);
    }

    [Fact]
    public void ADestroyedEmitter_StopsEmitting_ItsParticlesLiveOn()
    {
        ParticleEmitter e = rig.Emitter(e => { e.RateOverTime = 100f; e.PlayOnStart = true; });
        rig.Frame();

        rig.Scene.Destroy(e.Object);
        rig.Frames(3);

        Assert.Equal(0, rig.World.EmitterCount);
        // The five born in the first frame remain; three more frames of a live emitter would have
        // made it 20.
        Assert.Equal(5, rig.World.LiveCount);
    }

    [Fact]
    public void ANaNPose_MakesNoNaNParticles()
    {
        // Both rates are set because a NaN position could spoil the distance travelled as well as
        // the place of birth.
        ParticleEmitter e = rig.Emitter(e => { e.RateOverDistance = 10f; e.RateOverTime = 10f; e.PlayOnStart = true; });
        rig.Frame();

        e.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        rig.Frames(3);

        foreach (Particle p in rig.World.Particles)
            Assert.True(float.IsFinite(p.Position.X + p.Position.Y + p.Position.Z), "a particle went to NaN");
    }
}
