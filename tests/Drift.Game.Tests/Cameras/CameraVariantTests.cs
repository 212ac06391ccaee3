/*
 * Checks the two cameras that differ from the plain chase camera: one that settles at a fixed
 * heading of 120 degrees around the car, and one whose button press steps through preset framings.
 * The expected orbit positions are worked out by hand, as the car's position minus the distance
 * along the camera's heading. Long stretches of frames let the damping die out before a resting
 * pose is compared, while a single frame shows the immediate effect of a drag or the framing
 * before a press.
 */
using System.Numerics;
using Drift.Game.Cameras;
using Drift.Game.Scripts.MainMenuCamera;
using Drift.Game.Scripts.MapChangeCamera;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;

namespace Drift.Game.Tests.Cameras;

public class CameraVariantTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(200f)]
    [InlineData(300f)]
    public void Showroom_ComesToRestAt120Degrees_WhateverTheCarsHeading(float carYaw)
    {
        var rig = new CameraRig();
        SceneObject car = rig.AddCar(new Vector3(1f, 0.5f, 2f), carYaw);
        Camerahelikopter camera = rig.AddCamera<Camerahelikopter, Camerakaydirma>(new Vector3(3f, 2f, -4f), 0f, c =>
        {
            c.distance = 6f;
            c.height = 1.5f;
        });

        rig.Frames(600);

        // The constants are the sine and cosine of 120 degrees, so the camera backs off 6 m along
        // that heading and ends at about (-5.196, 1.5, 3) from the car, whatever the car's yaw.
        Vector3 expected = car.Transform.Position - 6f * new Vector3(0.8660254f, 0f, -0.5f) + new Vector3(0f, 1.5f, 0f);
        Assert.InRange(Vector3.Distance(expected, camera.Transform.Position), 0f, 1e-3f);
        Assert.InRange(CameraRig.AngleOff(120f, camera.Transform.EulerAngles.Y), 0f, 1e-2f);
    }

    [Fact]
    public void Showroom_DragSwingsTheOrbit_ThenItSettlesBackAt120()
    {
        var rig = new CameraRig();
        SceneObject car = rig.AddCar(Vector3.Zero, 10f);
        Camerahelikopter camera = rig.AddCamera<Camerahelikopter, Camerakaydirma>(new Vector3(0f, 5f, -20f), 0f);
        Camerakaydirma look = camera.Object.Get<Camerakaydirma>()!;
        look.smoothing = Vector2.One;
        rig.Frames(300);

        rig.Frame(mouseX: 5f);

        Assert.True(look.movement);
        // A pointer movement of 5 swings the orbit 10 degrees within the same frame, from the
        // resting 120 to 130.
        Assert.InRange(CameraRig.AngleOff(130f, camera.Transform.EulerAngles.Y), 0f, 1e-2f);
        float orbit = 130f * Rotation.DegToRad;
        Vector3 expected = car.Transform.Position - 20f * new Vector3(FloatMath.Sin(orbit), 0f, FloatMath.Cos(orbit));
        Assert.InRange(CameraRig.Flat(expected, camera.Transform.Position), 0f, 1e-2f);

        rig.Frames(300);
        Assert.False(look.movement);
        Assert.InRange(CameraRig.AngleOff(120f, camera.Transform.EulerAngles.Y), 0f, 1e-2f);
    }

    [Fact]
    public void MapCamera_FourPresses_StepThroughThreeFramingsAndRepeat()
    {
        var rig = new CameraRig();
        rig.AddCar(Vector3.Zero, 0f);
        MapChangeCamera camera = rig.AddCamera<MapChangeCamera, PerfectMouseLook>(new Vector3(0f, 5f, -20f), 0f, c =>
        {
            c.distance = 15f;
            c.height = 4f;
            c.rotationSnapTime = 0.7f;
            c.heightDamping = 3f;
            c.distanceSnapTime = 0.2f;
            c.distanceMultiplier = 0.1f;
        });
        rig.Frame();
        // The configured framing holds until the first press; it is not one of the three presets
        // and does not come back.
        Assert.Equal((0.7f, 15f, 4f), (camera.rotationSnapTime, camera.distance, camera.height));

        (float Snap, float Distance, float Height)[] expected =
            [(0.4f, 8f, 2.8f), (0.4f, 11f, 3f), (2f, 8f, 1.8f), (0.4f, 8f, 2.8f)];
        // The fourth entry equals the first, which proves that the cycle wraps after three
        // presses.
        foreach ((float snap, float distance, float height) in expected)
        {
            camera.Pressed();
            Assert.Equal((snap, distance, height), (camera.rotationSnapTime, camera.distance, camera.height));
            // A press replaces only the snap time, distance and height; these three keep their
            // configured values.
            Assert.Equal((3f, 0.2f, 0.1f), (camera.heightDamping, camera.distanceSnapTime, camera.distanceMultiplier));
        }
    }

    [Fact]
    public void MapCamera_PressedFraming_IsWhereTheCameraSettles()
    {
        var rig = new CameraRig();
        SceneObject car = rig.AddCar(Vector3.Zero, 0f);
        MapChangeCamera camera = rig.AddCamera<MapChangeCamera, PerfectMouseLook>(new Vector3(0f, 5f, -20f), 0f);
        camera.Pressed();
        camera.Pressed();

        rig.Frames(600);

        // Two presses select the second preset, distance 11 and height 3. Ten simulated seconds
        // let the camera reach it from 20 m away.
        Assert.Equal(11f, CameraRig.Flat(camera.Transform.Position, car.Transform.Position), 2);
        Assert.Equal(3f, camera.Transform.Position.Y, 2);
    }
}
