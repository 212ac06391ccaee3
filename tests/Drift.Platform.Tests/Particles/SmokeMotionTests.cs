/*
 * Checks how smoke particles live, grow, fade, drift and turn, by running an emitter frame by
 * frame in a scene of its own and comparing the live particles with values worked out beforehand.
 * A test fills in the emitter inside the rig's callback, which runs before pending starts, so
 * PlayOnStart is already set when the emitter starts. One frame then gives birth to the puffs.
 * Tests that follow the same puffs stop the emitter next, so later frames age and move them
 * without adding new ones. Frames last 0.05 s unless a test passes another length.
 */
using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Particles;
using Drift.Platform.Quality;

namespace Drift.Platform.Tests.Particles;

public sealed class SmokeMotionTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void SmokeThatHangsByQuality_LivesAsLongAsTheLevelLetsIt(int level)
    {
        var rig = new ParticleRig(level);
        // The emitter asks for 30 s, far above the 10 s that the longest level may give, so a
        // lifetime equal to the level's figure can't have come from the emitter. At 40 a second,
        // the 0.05 s frame makes about two puffs.
        rig.Emitter(e => { e.RateOverTime = 40f; e.Lifetime = 30f; e.HangsByQuality = true; e.PlayOnStart = true; });

        rig.Frame();

        float hang = QualityLevel.Presets[level].SmokeSeconds;
        // The loop below would pass on an empty world, so first make sure there are puffs.
        Assert.NotEmpty(rig.World.Particles.ToArray());
        foreach (Particle p in rig.World.Particles) Assert.Equal(hang, p.Lifetime, 1e-4f);
    }

    [Fact]
    public void SmokeCutShortByTheLevel_LooksAtEachAgeAsAtTheTop_AndFadesOutBeforeItsEnd()
    {
        // Gives birth at the given level, stops the emitter and returns the first puff once it has
        // aged. The emitter's settings are the same at both levels, so a difference between two
        // results comes from the level. The age must stay below the level's lifetime, or there is
        // no puff left and First throws.
        static Particle Puff(int level, float ageSeconds)
        {
            var rig = new ParticleRig(level);
            rig.Emitter(e =>
            {
                e.RateOverTime = 20f; e.Lifetime = QualityLevel.Presets[^1].SmokeSeconds; e.HangsByQuality = true; e.EndSizeScale = 3.6f; e.GrowthSlows = true;
                e.FadeOut = 0.7f; e.StartColor = new Colour(0.9f, 0.9f, 0.9f, 0.6f); e.PlayOnStart = true;
            });
            rig.Frame();
            rig.Scene.Objects[0].Get<ParticleEmitter>()!.Stop();
            // Rounded, not truncated, as a float division may land just under a whole number: 1 s
            // / 0.05 s must give 20 frames, not 19.
            rig.Frames((int)FloatMath.Round(ageSeconds / 0.05f));
            return rig.World.Particles.ToArray().First();
        }
        float lowest = QualityLevel.Presets[0].SmokeSeconds;

        Particle young = Puff(0, 1f), youngAtTop = Puff(QualityLevel.Presets.Count - 1, 1f);
        // A tenth of a second before the lowest level's end is two frames short of it: the puff is
        // still alive but nearly faded.
        Particle late = Puff(0, lowest - 0.1f), lateAtTop = Puff(QualityLevel.Presets.Count - 1, lowest - 0.1f);

        Assert.Equal(youngAtTop.Size, young.Size, 1e-4f);
        Assert.Equal(youngAtTop.Colour, young.Colour);
        // Guards the size comparison above, which would also hold if neither puff had grown.
        Assert.True(young.Size > young.StartSize * 1.3f, "a second old, the puff has grown");
        Assert.Equal(lateAtTop.Size, late.Size, 1e-4f);
        Assert.True(late.Colour.A < 0.1f * lateAtTop.Colour.A, $"near its end at the lowest level the puff is {late.Colour.A}, at the top {lateAtTop.Colour.A}");
    }

    [Fact]
    public void SmokeLevels_HangLongerLevelByLevel_SixToTenSecondsAtTheTop()
    {
        // Starts at 1 because each level is compared with the one below it; equal neighbours fail
        // too.
        for (int q = 1; q < QualityLevel.Presets.Count; q++)
            Assert.True(QualityLevel.Presets[q].SmokeSeconds > QualityLevel.Presets[q - 1].SmokeSeconds);
        Assert.InRange(QualityLevel.Presets[^1].SmokeSeconds, 6f, 10f);
        Assert.True(QualityLevel.Presets[0].SmokeSeconds >= 2f, "the lowest level still leaves a cloud");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.8f, 0.3f)]
    [InlineData(-2f, 1f)]
    public void Drag_SlowsAPuffTowardsTheWind_NotToAStop(float windX, float windZ)
    {
        var rig = new ParticleRig();
        var wind = new Vector3(windX, 0f, windZ);
        rig.World.Wind = wind;
        // Five seconds follow at a drag of 2. If the gap to the wind shrinks as e^(-2t), a gap of
        // 5 ends near 0.0002, well under the 0.01 allowed. The rig's lifetime of 100 s keeps the
        // puffs alive throughout.
        rig.Emitter(e => { e.RateOverTime = 20f; e.StartSpeed = 3f; e.Drag = 2f; e.PlayOnStart = true; });
        rig.Frame();
        rig.Scene.Objects[0].Get<ParticleEmitter>()!.Stop();

        rig.Frames(100);

        foreach (Particle p in rig.World.Particles) Assert.True(Vector3.Distance(p.Velocity, wind) < 0.01f, $"{p.Velocity} against wind {wind}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(90f)]
    public void PuffsFlyStraightFromTheEmitter_WithinItsSpread_AtTheirStartSpeed(float spreadDeg)
    {
        var rig = new ParticleRig();
        var gravity = new Vector3(0f, -2f, 0f);
        rig.Emitter(e => { e.RateOverTime = 40f; e.StartSpeed = 3f; e.SpreadDeg = spreadDeg; e.Acceleration = gravity; e.PlayOnStart = true; });
        rig.Frame();
        rig.Scene.Objects[0].Get<ParticleEmitter>()!.Stop();
        // The puffs are matched by index with those four frames later. That needs no births or
        // deaths in between, hence the stop above and the rig's 100 s lifetime.
        Particle[] born = rig.World.Particles.ToArray();

        rig.Frames(4);

        Particle[] later = rig.World.Particles.ToArray();
        Assert.NotEmpty(born);
        // An angle within the spread means a cosine no smaller than the spread's: 25 degrees gives
        // about 0.906. The small allowance absorbs rounding when the spread is 0.
        float cosSpread = FloatMath.Cos(spreadDeg * FloatMath.PI / 180f) - 1e-4f;
        for (int i = 0; i < born.Length; i++)
        {
            // The full start speed also shows that the pull has not yet acted in the frame of
            // birth.
            Assert.Equal(3f, born[i].Velocity.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(born[i].Velocity), Vector3.UnitZ) >= cosSpread, $"{born[i].Velocity} leaves the {spreadDeg} degree spread");
            // Four frames of 0.05 s under a steady pull, no drag: each step adds the pull, then moves by the new velocity.
            Vector3 v = born[i].Velocity, p = born[i].Position;
            // The pull adds -0.1 to the vertical speed per frame, so after four frames it is 0.4
            // lower and the puff 0.05 lower than in straight flight.
            for (int f = 0; f < 4; f++) { v += gravity * 0.05f; p += v * 0.05f; }
            Assert.True(Vector3.Distance(p, later[i].Position) < 1e-3f, $"puff at {later[i].Position}, expected {p}");
            Assert.True(Vector3.Distance(v, later[i].Velocity) < 1e-4f);
        }
        // A cosine of 0.999 is about 2.6 degrees, so at least one puff must really leave the axis.
        if (spreadDeg > 0f) Assert.Contains(born, q => Vector3.Dot(Vector3.Normalize(q.Velocity), Vector3.UnitZ) < 0.999f);
    }

    [Fact]
    public void PuffsAreBornWithinTheirSpreads_AcrossAllOfThem()
    {
        var rig = new ParticleRig();
        var box = new Vector3(2f, 1f, 4f);
        rig.Emitter(e =>
        {
            e.RateOverTime = 800f; e.StartSpeed = 4f; e.SpeedSpread = 0.5f; e.Lifetime = 3f; e.LifetimeSpread = 0.4f;
            e.BirthBox = box; e.SpinSpeedDeg = 90f; e.PlayOnStart = true;
        });
        // At 800 a second this short frame is worth 0.8 of a puff and the next one 40, which
        // leaves ample room above the 20 required.
        rig.Frame(0.001f);
        rig.Frame();

        Particle[] born = rig.World.Particles.ToArray();
        Assert.True(born.Length > 20, $"{born.Length} puffs");
        float maxSpin = 90f * FloatMath.PI / 180f;
        foreach (Particle p in born)
        {
            // The speed spread works both ways, 4 × (1 ± 0.5), while the lifetime spread only
            // shortens: 3 × (1 - 0.4) = 1.8 up to 3.
            Assert.InRange(p.Velocity.Length(), 2f - 1e-3f, 6f + 1e-3f);
            Assert.InRange(p.Lifetime, 1.8f - 1e-4f, 3f + 1e-4f);
            Assert.InRange(p.Position.X, -box.X / 2f - 1e-3f, box.X / 2f + 1e-3f);
            // More room ahead than behind, because puffs fly along +Z: the fastest covers 6 × 0.05
            // = 0.3 within the frame.
            Assert.InRange(p.Position.Z, -box.Z / 2f - 1e-3f, box.Z / 2f + 0.4f);
            Assert.InRange(p.SpinRate, -maxSpin - 1e-4f, maxSpin + 1e-4f);
            Assert.InRange(p.Spin, 0f, FloatMath.Tau);
        }
        // The spreads are used, not only bounded: the puffs differ across most of each range.
        Assert.True(born.Max(p => p.Velocity.Length()) - born.Min(p => p.Velocity.Length()) > 2f);
        Assert.True(born.Max(p => p.Lifetime) - born.Min(p => p.Lifetime) > 0.6f);
        Assert.True(born.Max(p => p.Position.X) - born.Min(p => p.Position.X) > 1.2f);
        // Both signs must occur, so puffs turn either way.
        Assert.True(born.Max(p => p.SpinRate) > 0.5f * maxSpin && born.Min(p => p.SpinRate) < -0.5f * maxSpin);
        Assert.True(born.Max(p => p.Spin) > 3f);
    }

    [Fact]
    public void PuffsTurn_AndTheirTurningSlowsWithTheDrag()
    {
        var rig = new ParticleRig();
        rig.Emitter(e => { e.RateOverTime = 40f; e.SpinSpeedDeg = 90f; e.Drag = 1f; e.PlayOnStart = true; });
        rig.Frame();
        rig.Scene.Objects[0].Get<ParticleEmitter>()!.Stop();
        Particle[] born = rig.World.Particles.ToArray();

        rig.Frames(10);
        Particle[] later = rig.World.Particles.ToArray();

        Assert.Contains(born, p => FloatMath.Abs(p.SpinRate) > 0.1f);
        Assert.All(born, p => Assert.InRange(FloatMath.Abs(p.SpinRate), 0f, 90f * FloatMath.PI / 180f + 1e-4f));
        for (int i = 0; i < born.Length; i++)
        {
            // Half a second at a drag of 1 leaves about 0.6 of the rate, under the 0.7 limit. The
            // tiny addition lets a puff that hardly spins pass.
            Assert.True(FloatMath.Abs(later[i].SpinRate) < FloatMath.Abs(born[i].SpinRate) * 0.7f + 1e-6f);
            if (FloatMath.Abs(born[i].SpinRate) > 0.1f) Assert.NotEqual(born[i].Spin, later[i].Spin);
        }
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(0f, float.PositiveInfinity, 0f)]
    [InlineData(3f, 0f, float.NegativeInfinity)]
    public void AWindThatIsNotANumber_IsTakenAsStillAir(float x, float y, float z)
    {
        static ParticleRig Blow(Vector3 wind)
        {
            var rig = new ParticleRig();
            rig.World.Wind = wind;
            rig.Emitter(e => { e.RateOverTime = 20f; e.StartSpeed = 3f; e.Drag = 1f; e.PlayOnStart = true; });
            rig.Frames(30);
            return rig;
        }

        // Exact equality below needs both rigs to give birth to identical puffs, so the wind is
        // the one difference between the runs.
        ParticleRig still = Blow(Vector3.Zero), broken = Blow(new Vector3(x, y, z));

        // One bad component clears the whole vector: the 3 in the third case is dropped as well.
        Assert.Equal(Vector3.Zero, broken.World.Wind);
        Particle[] expected = still.World.Particles.ToArray(), moved = broken.World.Particles.ToArray();
        Assert.NotEmpty(expected);
        Assert.Equal(expected.Select(p => p.Velocity), moved.Select(p => p.Velocity));
        Assert.Equal(expected.Select(p => p.Position), moved.Select(p => p.Position));
    }
}
