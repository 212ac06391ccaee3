/*
 * Checks the camber, toe and rear steer that WheelTransform gives to four wheel objects. Camber
 * attaches the component to the car and hands it the wheels, which stand outside the car's
 * hierarchy, so a turn of the car reaches them only through the component. A test sets the yaw or
 * rear steer, runs frames and compares rotations. The expected values rest on the component's
 * defaults of 5 degrees of camber and 2 of toe.
 */
using System.Numerics;
using Drift.Game.Effects;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;

namespace Drift.Game.Tests.Effects;

public class WheelTransformTests
{
    private readonly EffectsRig rig = new();
    private readonly SceneObject rl, fl, rr, fr;
    private float rearSteer;

    public WheelTransformTests()
    {
        rl = rig.Scene.Create("RL");
        fl = rig.Scene.Create("FL");
        rr = rig.Scene.Create("RR");
        fr = rig.Scene.Create("FR");
        rig.Pose = () =>
        {
            rig.Car.Wheels[2].SteerAngle = rearSteer;
            rig.Car.Wheels[3].SteerAngle = rearSteer;
        };
    }

    private WheelTransform Camber(Action<WheelTransform>? tweak = null) => rig.AddToCar<WheelTransform>(w =>
    {
        w.RL = rl; w.FL = fl; w.RR = rr; w.FR = fr;
        tweak?.Invoke(w);
    });

    private static void AssertRotation(Vector3 eulerDeg, SceneObject wheel)
    {
        Quaternion expected = Rotation.FromEuler(eulerDeg);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // of 0.99999 allows about half a degree of difference.
        float alignment = FloatMath.Abs(Quaternion.Dot(expected, wheel.Transform.Rotation));
        Assert.True(alignment > 0.99999f, $"{wheel.Name}: {Rotation.ToEuler(wheel.Transform.Rotation)} is not {eulerDeg}");
    }

    /// <summary>
    /// The rows follow x = -5 sin(yaw) and z = 5 cos(yaw): the world-space tilt turns with the car,
    /// so at 90 degrees it lies wholly on X.
    /// </summary>
    public static TheoryData<float, float, float> Headings => new()
    {
        // yaw, variablex, variablez with camber 5
        { 0f, 0f, 5f },
        { 90f, -5f, 0f },
        { 180f, 0f, -5f },
        { 270f, 5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void TheTilt_TurnsWithTheHeading(float yaw, float x, float z)
    {
        WheelTransform w = Camber();
        rig.Car.SetYaw(yaw);

        rig.Frames(1);

        Assert.Equal(x, w.variablex, 3);
        Assert.Equal(z, w.variablez, 3);
    }

    [Theory]
    [MemberData(nameof(Headings))]
    public void EachWheel_GetsItsSideOfTheTilt_AndTheFrontsTheirToe(float yaw, float x, float z)
    {
        Camber();
        rig.Car.SetYaw(yaw);

        rig.Frames(1);

        AssertRotation(new Vector3(-x, 0f, z), rr);
        AssertRotation(new Vector3(-x, 2f, z), fr);
        // The left wheels are turned half round about X, so their tilt and toe carry the opposite
        // sign to the right ones.
        AssertRotation(new Vector3(x + 180f, -2f, z), fl);
        AssertRotation(new Vector3(x + 180f, 0f, z), rl);
    }

    [Fact]
    public void AtYaw90_TheRightWheelsTilt5_AndTheLeft175()
    {
        Camber();
        rig.Car.SetYaw(90f);

        rig.Frames(1);

        AssertRotation(new Vector3(5f, 2f, 0f), fr);
        AssertRotation(new Vector3(175f, -2f, 0f), fl);
    }

    [Fact]
    public void TheFronts_DifferByTwiceTheToe()
    {
        Camber(w => { w.camberValue = 0f; w.ToeValue = 2f; });

        rig.Frames(1);

        Assert.Equal(2f, Rotation.ToEuler(fr.Transform.Rotation).Y, 3);
        // The half turn about X makes the yaw read back as 178 instead of -2; adding 180 gives
        // 358, and taking off 360 gives -2.
        Assert.Equal(-2f, Rotation.Wrap360(Rotation.ToEuler(fl.Transform.Rotation).Y + 180f) - 360f, 3);
    }

    [Fact]
    public void TheRears_TurnAgainstTheRearSteerAngle()
    {
        Camber();
        rearSteer = 10f;

        rig.Frames(1);

        AssertRotation(new Vector3(0f, -10f, 5f), rr);
        AssertRotation(new Vector3(180f, -10f, 5f), rl);
    }

    [Fact]
    public void ItStaysWorldAligned_WhateverTheHeading()
    {
        Camber(w => w.camberValue = 0f);
        rig.Car.SetYaw(137f);

        // Several frames show that the rotation is set afresh each time: the toe stays at 2,
        // neither adding up to 6 nor taking in the car's 137.
        rig.Frames(3);

        Assert.Equal(2f, Rotation.ToEuler(fr.Transform.Rotation).Y, 3);
        AssertRotation(Vector3.Zero, rr);
    }

    [Fact]
    public void MissingWheelObjects_AreSkipped()
    {
        Camber(w => { w.FL = null; w.RR = null; });

        rig.Frames(1);

        AssertRotation(new Vector3(0f, 2f, 5f), fr);
        // The component was never given this wheel, so it must still have the rotation it was
        // created with.
        AssertRotation(Vector3.Zero, rr);
    }

    [Fact]
    public void WithoutAController_TheRearsGetNoSteer_AndNothingFails()
    {
        SceneObject bare = rig.Scene.Create("bare body");
        rig.Add<WheelTransform>(bare, w => { w.RL = rl; w.FL = fl; w.RR = rr; w.FR = fr; });

        rig.Frames(1);

        AssertRotation(new Vector3(0f, 0f, 5f), rr);
        AssertRotation(new Vector3(180f, 0f, 5f), rl);
    }
}
