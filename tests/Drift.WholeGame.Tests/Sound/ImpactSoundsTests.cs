/*
 * Drives a car body into box walls in a simulated scene and checks what ImpactSounds reports: the
 * number of hits, their speed and their pan. WallAhead builds the head-on case and HardestHit then
 * steps that rig, so successive calls continue the same run. The sideways case builds its own
 * scene because it also renders audio and compares the two channels.
 */
using System.Numerics;
using Drift.Game.Sound;
using Drift.WholeGame.Tests.Content;
using Drift.Platform.Audio;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.WholeGame.Tests.Sound;

public sealed class ImpactSoundsTests
{
    /// <summary>Ground, a wall 10 m ahead of the car, and the car rolling at it at <paramref name="speed"/> m/s from the first step.</summary>
    private static (ContentRig Rig, ImpactSounds Impacts, RigidBody Car) WallAhead(float speed)
    {
        var rig = new ContentRig();
        SceneObject ground = rig.Scene.Create("Ground");
        BoxCollider floor = ground.Add<BoxCollider>();
        floor.Size = new Vector3(200f, 1f, 200f);
        // Half the floor's 1 m height below zero, which puts its top face at y = 0.
        floor.Center = new Vector3(0f, -0.5f, 0f);
        SceneObject wall = rig.Scene.Create("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 10f);
        wall.Add<BoxCollider>().Size = new Vector3(20f, 2f, 1f);
        SceneObject car = rig.SpawnCar(new Vector3(0f, 0.2f, 0f));
        ImpactSounds impacts = rig.Scene.Create("Impacts").Add<ImpactSounds>();
        impacts.Crash = new AudioClip("crash", AudioMixer.SampleRate, [0.5f, 0.5f]);
        RigidBody body = car.Get<RigidBody>()!;
        body.LinearVelocity = new Vector3(0f, 0f, speed);
        return (rig, impacts, body);
    }

    /// <summary>Runs <paramref name="seconds"/> and returns the hardest hit sounded (m/s).</summary>
    private static float HardestHit(ContentRig rig, ImpactSounds impacts, float seconds)
    {
        // Sampled after each 0.02 s step, since a softer later contact may replace
        // LastImpactSpeed; zero means no hit was seen.
        float max = 0f;
        for (float t = 0f; t < seconds; t += 0.02f)
        {
            rig.Seconds(0.02f);
            max = FloatMath.Max(max, impacts.LastImpactSpeed);
        }
        return max;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void CarSlidIntoAWallBeside_CrashesOnThatSide(float side)
    {
        var rig = new ContentRig();
        SceneObject ground = rig.Scene.Create("Ground");
        BoxCollider floor = ground.Add<BoxCollider>();
        floor.Size = new Vector3(200f, 1f, 200f);
        floor.Center = new Vector3(0f, -0.5f, 0f);
        SceneObject wall = rig.Scene.Create("Wall");
        wall.Transform.Position = new Vector3(6f * side, 1f, 0f);
        wall.Add<BoxCollider>().Size = new Vector3(1f, 2f, 20f);
        SceneObject car = rig.SpawnCar(new Vector3(0f, 0.2f, 0f));
        ImpactSounds impacts = rig.Scene.Create("Impacts").Add<ImpactSounds>();
        // Long enough to outlast the 960 frames rendered below, so both channel sums cover a
        // sounding clip.
        impacts.Crash = new AudioClip("crash", AudioMixer.SampleRate, [.. Enumerable.Repeat(0.5f, 4800)]);
        car.Get<RigidBody>()!.LinearVelocity = new Vector3(10f * side, 0f, 0f);
        var stereo = new float[2 * 960];
        double left = 0, right = 0;

        // Stops at the first impact, or after 2 s without one, so the render follows the hit
        // directly.
        for (int step = 0; step < 100 && impacts.ImpactCount == 0; step++) rig.Seconds(0.02f);
        rig.Scene.Services.Audio.Render(stereo);
        for (int i = 0; i < 960; i++) (left, right) = (left + Math.Abs(stereo[2 * i]), right + Math.Abs(stereo[2 * i + 1]));

        Assert.True(impacts.ImpactCount > 0, "no crash");
        // Multiplying by side folds both cases onto one range: a pan of -0.8 with side -1 gives
        // 0.8.
        Assert.InRange(impacts.LastImpactPan * side, 0.5f, 1f);
        Assert.True(side > 0 ? right > 3 * left : left > 3 * right, $"left {left:0.0}, right {right:0.0}");
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(14f)]
    public void CarDrivenIntoAWall_Crashes_AtAboutTheSpeedItHit(float speed)
    {
        var (rig, impacts, _) = WallAhead(speed);
        // Ends well short of the wall face at z = 9.5: at 5 m/s it runs 0.6 s, about 3 m.
        float before = HardestHit(rig, impacts, 0.4f * 10f / speed - 0.2f);

        float hit = HardestHit(rig, impacts, 3f);

        Assert.Equal(0f, before);
        // One crash may bounce into a few contacts, but must not sound on every step.
        Assert.InRange(impacts.ImpactCount, 1, 6);
        Assert.InRange(impacts.LastImpactPan, -0.3f, 0.3f);
        Assert.InRange(hit, 0.4f * speed, 2.2f * speed);
    }

    /// <summary>
    /// Compares hits by LastImpactSpeed, without rendering audio.
    /// </summary>
    [Fact]
    public void HarderHit_IsLouder()
    {
        float[] loudest = new float[2];
        float[] speeds = [5f, 14f];
        for (int k = 0; k < 2; k++)
        {
            var (rig, impacts, _) = WallAhead(speeds[k]);
            loudest[k] = HardestHit(rig, impacts, 3f);
        }

        Assert.True(loudest[1] > 1.5f * loudest[0], $"hits {loudest[0]} and {loudest[1]} m/s");
    }

    [Fact]
    public void CarPutBackByHand_AndRollingSlowly_IsNoHit()
    {
        var (rig, impacts, body) = WallAhead(15f);

        // At most 4.5 m at 15 m/s, so the wall is not reached.
        rig.Seconds(0.3f);
        body.Transform.Position = new Vector3(40f, 0.2f, -40f);
        // Removes 15 m/s at once with no contact, which must not be counted as an impact.
        body.LinearVelocity = Vector3.Zero;
        rig.Seconds(1f);

        Assert.Equal(0, impacts.ImpactCount);
    }
}
