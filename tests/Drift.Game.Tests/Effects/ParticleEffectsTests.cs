/*
 * Checks three particle effects, BackFire, SkidTrail and SmokeTrail, each in its own class on an
 * EffectsRig. A Pose callback writes controller flags, steer angles or velocity before the effects
 * run, so a test changes a local or field and then runs frames to see the result. Emitters are
 * added before the effect that drives them. The results are read from the emitters' playing state
 * and rate, and from the colour of the trail or the smoke material.
 */
using System.Numerics;
using Drift.Game.Effects;
using Drift.Platform.Maths;
using Drift.Platform.Particles;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Game.Tests.Effects;

public class BackFireTests
{
    private readonly EffectsRig rig = new();

    [Fact]
    public void TheFlag_PlaysTheFlamesForOneFrame_ThenStopsThem()
    {
        // The exhaust hangs two levels below the car, so the controller has to be found from the
        // root of the hierarchy and not from the direct parent.
        SceneObject exhaust = rig.Scene.Create("Exhaust", rig.Scene.Create("Body", rig.Car.Car));
        ParticleEmitter flames = rig.Add<ParticleEmitter>(exhaust);
        rig.Add<BackFire>(exhaust);
        bool backfire = true;
        // The flag is written again before each run of the effect, so it holds the test's value
        // whatever the controller's own step left there.
        rig.Pose = () => rig.Car.Controller.backfire = backfire;

        rig.Frames(1);
        Assert.True(flames.IsPlaying);

        backfire = false;
        rig.Frames(1);
        Assert.False(flames.IsPlaying);
    }

    [Fact]
    public void TheController_IsTakenFromTheRoot_ReplacingWhatTheSceneSet()
    {
        var other = rig.Add<Drift.Game.Vehicle.DriftController>(rig.Scene.Create("other car"));
        BackFire fire = rig.AddBelowCar<BackFire>("Exhaust", b => b.driftController = other);

        Assert.Same(rig.Car.Controller, fire.driftController);
    }

    [Fact]
    public void WithoutControllerOrEmitter_NothingFails()
    {
        // This exhaust has no car above it, so the flag raised on the rig's controller must not
        // reach it; the second component covers the opposite case, a controller without an
        // emitter.
        ParticleEmitter lone = rig.Add<ParticleEmitter>(rig.Scene.Create("lone exhaust"));
        rig.Add<BackFire>(lone.Object);
        rig.AddBelowCar<BackFire>("no emitter");
        rig.Car.Controller.backfire = true;

        rig.Frames(2);

        Assert.False(lone.IsPlaying);
    }
}

public class SkidTrailTests
{
    private readonly EffectsRig rig = new();
    private readonly ParticleEmitter trail, smoke;
    private readonly SkidTrail skid;
    private float steer, offset;

    public SkidTrailTests()
    {
        rig.Pose = () =>
        {
            rig.Car.Controller.horizontalInput = steer;
            rig.Car.Controller.speedoffset = offset;
        };
        SceneObject wheel = rig.Scene.Create("Drift trail RL", rig.Car.Car);
        // The trail plays because of its own start setting, which lets the tests show that
        // SkidTrail changes its rate without starting or stopping it.
        trail = rig.Add<ParticleEmitter>(wheel, e => e.PlayOnStart = true);
        smoke = rig.Add<ParticleEmitter>(rig.Scene.Create("Tyre smoke", wheel));
        // Played before SkidTrail is added, so that the stop made by its start-up can be observed.
        smoke.Play();
        skid = rig.Add<SkidTrail>(wheel, s => s.TyreSmoke = smoke);
    }

    [Fact]
    public void Start_StopsTheTyreSmoke_AndLeavesTheTrailPlaying()
    {
        Assert.False(smoke.IsPlaying);
        Assert.True(trail.IsPlaying);
    }

    /// <summary>
    /// Drifting needs a steering size above 0.1 and an offset above 5, both strict. With 0.101 and
    /// 5.001 it begins, while exactly 0.1 or exactly 5 does not count. The sign of the steering is
    /// ignored, and NaN fails because comparisons with it are false.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 6f, true)]
    [InlineData(0.5f, 6f, true)]
    [InlineData(1f, 10f, true)]
    [InlineData(0.101f, 5.001f, true)]
    [InlineData(0.1f, 6f, false)]
    [InlineData(-0.1f, 6f, false)]
    [InlineData(0.5f, 5f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(float.NaN, 6f, false)]
    public void TheDriftCondition_IsStrictOnBothThresholds(float h, float speedoffset, bool drifting)
    {
        steer = h;
        offset = speedoffset;

        rig.Frames(1);

        Assert.Equal(drifting ? 25f : 0f, trail.RateOverDistance);
        Assert.Equal(drifting, smoke.IsPlaying);
        Assert.True(trail.IsPlaying, "the trail is never started or stopped here");
    }

    /// <summary>
    /// The alpha is the size of the steering divided by five: 0.5 / 5 = 0.1, positive although the
    /// steering is to the negative side.
    /// </summary>
    [Fact]
    public void TheTrailColour_IsWhiteWithAFifthOfTheSteering()
    {
        steer = -0.5f;
        offset = 6f;

        rig.Frames(1);

        Assert.Equal(new Colour(1f, 1f, 1f, 0.1f), trail.StartColor);
    }

    [Fact]
    public void LeavingTheDrift_StopsTheSmoke_AndZeroesTheTrailRate()
    {
        steer = 0.8f;
        offset = 7f;
        rig.Frames(3);

        offset = 4f;
        rig.Frames(1);

        Assert.False(smoke.IsPlaying);
        Assert.Equal(0f, trail.RateOverDistance);
    }

    [Fact]
    public void WithoutTyreSmokeOrController_NothingFails()
    {
        // Removed after start-up, so the update itself has to cope with the missing smoke and
        // still set the trail's rate.
        skid.TyreSmoke = null;
        steer = 0.8f;
        offset = 7f;
        rig.Frames(1);
        Assert.Equal(25f, trail.RateOverDistance);

        SkidTrail orphan = rig.Add<SkidTrail>(rig.Scene.Create("orphan"));
        rig.Frames(1);
        Assert.Null(orphan.TyreSmoke);
    }
}

public class SmokeTrailTests
{
    private readonly EffectsRig rig = new();
    private readonly Material smoke = new("smoke", Colour.White);
    private readonly ParticleEmitter emitter;
    private SmokeTrail trail = null!;
    /// <summary>
    /// The defaults meet both smoking conditions: the front wheels steer 20 degrees more than the
    /// rear, and 30 m/s is above the speed threshold.
    /// </summary>
    private float frontSteer = 20f, rearSteer, speed = 30f;

    public SmokeTrailTests()
    {
        // Threshold 5 + 10 / 5: smoke above 7 m/s.
        rig.Pose = () =>
        {
            rig.Car.Wheels[0].SteerAngle = frontSteer;
            rig.Car.Wheels[2].SteerAngle = rearSteer;
            rig.Car.Velocity = new Vector3(speed, 0f, 0f);
        };
        emitter = rig.Add<ParticleEmitter>(rig.Scene.Create("Smoke trail", rig.Car.Car));
    }

    /// <summary>
    /// Attaches the effect to the emitter's own object. The sensitivity acts as the ceiling of the
    /// alpha, and the infrequency as the steer difference that must be exceeded.
    /// </summary>
    private void Trail(float sensitivity, float infrequency = 0f) =>
        trail = rig.Add<SmokeTrail>(emitter.Object, t =>
        {
            t.smokeMaterial = smoke;
            t.smokeSensitivity = sensitivity;
            t.smokeInfrequency = infrequency;
        });

    private float Alpha => smoke.GetColor(Material.ColorProperty).A;

    /// <summary>
    /// At 0.002 per second, 10 s give 0.02 and 15 s more give 0.05, where the ceiling holds it.
    /// Without smoking it falls by 0.02 per second, so 1 s leaves 0.03 and the next 5 s would pass
    /// zero, where it stops.
    /// </summary>
    [Fact]
    public void TheAlpha_Rises0002PerSecond_ToTheCeiling_AndFallsTenTimesFaster()
    {
        Trail(0.05f);

        rig.Seconds(10f);
        Assert.Equal(0.02f, Alpha, 4);

        rig.Seconds(15f);
        Assert.Equal(0.05f, Alpha, 4);
        rig.Seconds(5f);
        Assert.Equal(0.05f, Alpha, 4);

        speed = 0f;
        rig.Seconds(1f);
        Assert.Equal(0.03f, Alpha, 4);
        rig.Seconds(5f);
        Assert.Equal(0f, Alpha);
        Assert.Equal(0f, trail.time);
    }

    [Fact]
    public void WhileSmoking_TheEmitterPlays_At25PerMetre_AndIsNotStoppedAfter()
    {
        Trail(0.05f);

        rig.Frames(1);
        Assert.True(emitter.IsPlaying);
        Assert.Equal(25f, emitter.RateOverDistance);

        // Ending the smoke only sets the rate to zero; the emitter goes on playing, so the playing
        // state does not tell whether the car is smoking.
        speed = 0f;
        rig.Frames(1);
        Assert.True(emitter.IsPlaying);
        Assert.Equal(0f, emitter.RateOverDistance);
    }

    [Fact]
    public void ACeilingOfZero_KeepsTheAlphaAtZero_ThoughTheEmitterPlays()
    {
        Trail(0f);

        rig.Seconds(2f);

        Assert.Equal(0f, Alpha);
        Assert.True(emitter.IsPlaying);
    }

    /// <summary>
    /// The upper limit lies below zero here, so the lower limit has to win, without the reversed
    /// range raising an error.
    /// </summary>
    [Fact]
    public void ANegativeCeiling_ClampsToZero_WithoutFailing()
    {
        Trail(-0.5f);

        rig.Seconds(1f);

        Assert.Equal(0f, Alpha);
    }

    [Theory]
    [InlineData(25f, 20f, 5f, 30f, false)] // difference exactly the threshold
    [InlineData(25.01f, 20f, 5f, 30f, true)]
    [InlineData(-25f, 20f, 4f, 30f, true)] // absolute angles: |-25| - |20| = 5 > 4
    [InlineData(20f, 20f, 0f, 30f, false)]
    [InlineData(20f, 0f, 5f, 7f, false)] // speed exactly 5 + 10 / 5
    [InlineData(20f, 0f, 5f, 7.01f, true)]
    public void BothTests_AreStrict(float front, float rear, float infrequency, float metresPerSecond, bool smoking)
    {
        frontSteer = front;
        rearSteer = rear;
        speed = metresPerSecond;
        // A ceiling of 1 keeps the clamp out of the way: one 0.02 s frame adds just 0.00004 to the
        // alpha, which is why the check is for above zero.
        Trail(1f, infrequency);

        rig.Frames(1);

        Assert.Equal(smoking ? 25f : 0f, emitter.RateOverDistance);
        Assert.Equal(smoking, Alpha > 0f);
    }

    [Fact]
    public void WithoutMaterialOrEmitter_TheAlphaStillCounts_AndNothingFails()
    {
        SmokeTrail bare = rig.AddBelowCar<SmokeTrail>("bare smoke", t => t.smokeSensitivity = 1f);

        rig.Seconds(1f);

        // The counter is kept in the component and not read back from a material, so one second of
        // smoking still gives 0.002.
        Assert.Equal(0.002f, bare.time, 5);
    }
}
