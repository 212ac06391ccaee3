/*
 * Checks the drive, brake and driver aid methods one at a time, mostly without running a full
 * step. Wheels 0 and 1 are the front pair, 2 and 3 the rear. ApplyDrive takes throttle and brake
 * and chooses between driving, braking and reversing from the car's speed and direction. The other
 * tests set a velocity or torque and check how CapSpeed, AddDownForce or AdjustTorque changes it.
 */
using System.Numerics;
using static Drift.Game.Vehicle.DriftController;

namespace Drift.Game.Tests.Vehicle;

public sealed class TorqueAndAidsTests
{
    private const float MphToMs = 1f / 2.2369363f;

    [Fact]
    public void FourWheelDrive_DrivesTheRearOnly_AndClearsTheFront()
    {
        var rig = new ControllerRig(c => c.m_CarDriveType = CarDriveType.FourWheelDrive);
        rig.Controller.m_CurrentTorque = 400f;
        // A leftover value on a front wheel proves that zero is written there and not merely
        // assumed. The 400 is shared by the two rear wheels, 200 each.
        rig.Wheels[0].MotorTorque = 99f;
        rig.Controller.ApplyDrive(1f, 0f);
        Assert.Equal(0f, rig.Wheels[0].MotorTorque);
        Assert.Equal(0f, rig.Wheels[1].MotorTorque);
        Assert.Equal(200f, rig.Wheels[2].MotorTorque);
        Assert.Equal(200f, rig.Wheels[3].MotorTorque);
    }

    [Fact]
    public void BrakeAtWalkingPace_ReversesAllFourWheels_AndSwitchesTheLights()
    {
        var rig = new ControllerRig(c => { c.m_ReverseTorque = 300f; c.m_BrakeTorque = 800f; });
        rig.Velocity = new Vector3(0f, 0f, 5f * MphToMs);
        // The brake lights start on, so finding them off shows that reversing switched them. At 5
        // mph the brake pedal means reverse, so no brake torque may remain to fight the motor.
        rig.Controller.BrakeLights!.SetShown(true);
        rig.Controller.ApplyDrive(0f, 1f);
        foreach (var wheel in rig.Wheels)
        {
            Assert.Equal(-300f, wheel.MotorTorque);
            Assert.Equal(0f, wheel.BrakeTorque);
        }
        Assert.False(rig.Controller.BrakeLights.IsShownSelf);
        Assert.True(rig.Controller.ReverseLights!.IsShownSelf);
    }

    [Fact]
    public void BrakeAt30Mph_BrakesEveryWheel_AndDampsFourTimes()
    {
        var rig = new ControllerRig(c => c.m_BrakeTorque = 800f);
        rig.Controller.verticalInput = -1f;
        rig.Velocity = new Vector3(0f, 1f, 30f * MphToMs);
        rig.Controller.ApplyDrive(0f, 1f);
        foreach (var wheel in rig.Wheels) Assert.Equal(800f, wheel.BrakeTorque);
        // Four factors of 0.9995 leave about 99.8% of the forward speed, while the vertical speed
        // is left alone.
        Assert.Equal(30f * MphToMs * FloatMath.Pow(0.9995f, 4), rig.Velocity.Z, 4);
        Assert.Equal(1f, rig.Velocity.Y, 5);
    }

    [Fact]
    public void MovingBackwardsAt15Mph_WithBrake_KeepsReversing()
    {
        var rig = new ControllerRig(c => c.m_ReverseTorque = 300f);
        // Direction matters as well as speed: rolling backwards, the brake pedal goes on driving
        // in reverse, where the same pedal at 30 mph forwards brakes.
        rig.Velocity = new Vector3(0f, 0f, -15f * MphToMs);
        rig.Controller.ApplyDrive(0f, 1f);
        Assert.Equal(-300f, rig.Wheels[0].MotorTorque);
        Assert.True(rig.Controller.ReverseLights!.IsShownSelf);
    }

    [Theory]
    [InlineData(CarDriveType.RearWheelDrive)]
    [InlineData(CarDriveType.FourWheelDrive)]
    public void ReverseTorqueLeftOnTheFrontWheels_AfterTheBrakeIsReleased_IsCleared(CarDriveType layout)
    {
        var rig = new ControllerRig(c => { c.m_ReverseTorque = 300f; c.m_CarDriveType = layout; });
        rig.Controller.ApplyDrive(0f, 1f);
        Assert.Equal(-300f, rig.Wheels[0].MotorTorque);
        // Neither layout drives the front wheels, so nothing else would overwrite their -300.
        // Without the clearing they would go on pulling the car backwards.
        rig.Controller.ApplyDrive(0f, 0f);
        Assert.False(rig.Controller.ReverseLights!.IsShownSelf);
        for (int i = 0; i < 4; i++) Assert.Equal(0f, rig.Wheels[i].MotorTorque);
    }

    [Theory]
    [InlineData(SpeedType.MPH, 89.408f)]
    [InlineData(SpeedType.KPH, 55.556f)]
    public void SpeedCap_HoldsTopSpeedInItsUnit_KeepingDirection(SpeedType unit, float capMs)
    {
        var rig = new ControllerRig(c => { c.m_SpeedType = unit; c.m_Topspeed = 200f; });
        var direction = Vector3.Normalize(new Vector3(1f, 0.2f, 2f));
        // 120 m/s is above both caps: 200 / 2.2369363 = 89.408 for mph and 200 / 3.6 = 55.556 for
        // km/h.
        rig.Velocity = direction * 120f;
        rig.Controller.CapSpeed();
        Assert.Equal(capMs, rig.Velocity.Length(), 2);
        Assert.True(Vector3.Distance(direction, Vector3.Normalize(rig.Velocity)) < 1e-5f);
    }

    [Fact]
    public void DownForce_IsCoefficientTimesSpeed_AlongTheCarsDown()
    {
        var rig = new ControllerRig(c => c.m_Downforce = 100f);
        // On its side, the car's down is level with the ground, so gravity adds nothing along the
        // measured direction.
        rig.Car.Transform.Rotation = Drift.Platform.Maths.Rotation.FromEuler(0f, 0f, 90f); // car on its side: down is +x
        rig.Velocity = new Vector3(0f, 5f, 0f);
        // The force changes the velocity only when physics steps, so the physics system is stepped
        // by itself, without the controller's other forces.
        rig.Controller.AddDownForce();
        ((Drift.Platform.Scenes.ISceneSystem)Drift.Platform.Physics.PhysicsWorld.Of(rig.Scene)).OnPhysicsStep(0.02f);
        // 500 N on 1,300 kg for one 0.02 s step.
        Vector3 down = -rig.Car.Transform.Up;
        Assert.Equal(500f / 1300f * 0.02f, Vector3.Dot(rig.Velocity - new Vector3(0f, 5f, 0f), down), 4);
    }

    [Theory]
    [InlineData(1f, 5f, 0.5f, 0.5f, -5f)]   // slip at the limit: down by 10 × tc
    [InlineData(1f, -5f, 0.9f, 0.5f, 5f)]   // negative torque can only rise
    [InlineData(0.5f, 400f, 0.1f, 0.5f, 400f)] // below the limit at max: stays at max
    public void AdjustTorque_MovesByTenTimesTractionControl(float tc, float torque, float slip, float limit, float expected)
    {
        var rig = new ControllerRig(c => { c.m_TractionControl = tc; c.m_MaxTorque = 400f; c.m_SlipLimit = limit; });
        rig.Controller.m_CurrentTorque = torque;
        // A slip equal to the limit already lowers torque: 5 - 10 = -5, which may go below zero. A
        // negative torque rises even with slip over the limit: -5 + 10 = 5. In the last row 400 +
        // 5 is held at the maximum of 400.
        rig.Controller.AdjustTorque(slip);
        Assert.Equal(expected, rig.Controller.m_CurrentTorque);
    }
}
