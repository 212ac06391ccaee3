/*
 * Checks the wheel colliders through a whole test car on flat ground: suspension, drive, brakes,
 * steering, tyre grip and contact records. A test spawns the car, usually lets it settle for a
 * second or more, then steps the yard with a callback that writes torques and steering before each
 * physics step, and finally reads the body and wheels. Wheels 0 and 1 are the front pair, which
 * steers; 2 and 3 are the rear pair, which drives. Expected figures follow from a 1,300 kg car on
 * wheels of 0.33 m radius.
 */
using System.Numerics;
using Drift.Platform.Physics;

namespace Drift.Platform.Tests.Physics;

public class WheelColliderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Car_AtRest_SettlesOnSuspensionWithoutCreeping(bool meshGround)
    {
        var yard = new TestYard(meshGround);
        var (car, body, wheels) = yard.SpawnCar();
        yard.Seconds(2f);
        // Taken after two seconds, so the drop onto the springs doesn't count as creeping.
        Vector3 settled = car.Transform.Position;
        Quaternion settledRotation = car.Transform.Rotation;

        yard.Seconds(10f);

        Vector3 moved = car.Transform.Position - settled;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 1e-3f, $"crept {moved}");
        Assert.True(FloatMath.Abs(moved.Y) < 1e-3f, $"bobbed {moved}");
        // The dot product of two rotations is the cosine of half the angle between them, so this
        // limit allows roughly 0.16 degrees.
        Assert.True(Quaternion.Dot(settledRotation, car.Transform.Rotation) > 0.999999f, "turned while at rest");
        Assert.True(body.LinearVelocity.Length() < 1e-3f && body.AngularVelocity.Length() < 1e-3f);
        foreach (WheelCollider wheel in wheels)
        {
            Assert.True(wheel.TryGetContact(out WheelContact hit));
            Assert.InRange(hit.Force.Y, 2500f, 3900f); // about a quarter of 1,300 kg each
            Assert.True(FloatMath.Abs(wheel.Rpm) < 0.5f);
        }
        Assert.InRange(car.Transform.Position.Y, -0.01f, 0.01f); // rests halfway along the travel
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void TargetPosition_IsWhereWheelsRestAlongTheirTravel(float target)
    {
        var yard = new TestYard();
        // Spawned 0.3 m up, so the car has to drop and find its resting height by itself.
        var (_, _, wheels) = yard.SpawnCar(new Vector3(0f, 0.3f, 0f));
        foreach (WheelCollider w in wheels) w.TargetPosition = target;
        yard.Seconds(3f);

        foreach (WheelCollider w in wheels)
        {
            w.GetPose(out Vector3 centre, out _);
            float hanging = w.Transform.Position.Y - centre.Y;
            // The target is measured from the bottom of the travel: at 0.2 the wheel rests 80% of
            // the suspension distance below its mount, at 0.8 just 20%.
            Assert.Equal((1f - target) * w.SuspensionDistance, hanging, 2);
            Assert.Equal(w.Radius, centre.Y, 2);
        }
        // The four wheels together carry the whole car, neither more nor less.
        Assert.Equal(1300f, wheels.Sum(w => w.SprungMass), 1);
        Assert.True(wheels[0].SprungMass > wheels[2].SprungMass, "centre of mass ahead of the middle loads the front");
    }

    [Fact]
    public void RearMotorTorque_AcceleratesCarStraight()
    {
        var yard = new TestYard();
        var (car, body, wheels) = yard.SpawnCar();
        yard.Seconds(1f);

        // At about 1.9 m/s², four seconds from rest give some 7.5 m/s, near the upper end of the
        // range below; the rest of the range leaves room for losses.
        yard.Seconds(4f, () => { wheels[2].MotorTorque = 400f; wheels[3].MotorTorque = 400f; });

        Vector3 v = body.LinearVelocity;
        // 800 N·m through 0.33 m wheels on 1,300 kg is about 1.9 m/s².
        Assert.InRange(v.Z, 6.5f, 7.7f);
        Assert.True(FloatMath.Abs(v.X) < 0.05f, $"drifted sideways: {v}");
        Assert.True(FloatMath.Abs(car.Transform.Position.X) < 0.05f);
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitZ) > 0.9998f, "heading wandered");
        Assert.True(wheels[2].Rpm > 0f && wheels[0].Rpm > 0f, "wheels roll forward");
        // Slip is positive when the tread outruns the ground, as on a driven wheel. An undriven
        // front wheel rolls along with much less.
        Assert.True(wheels[2].TryGetContact(out WheelContact driven) && driven.ForwardSlip > 0f);
        Assert.True(wheels[0].TryGetContact(out WheelContact free) && FloatMath.Abs(free.ForwardSlip) < driven.ForwardSlip);
    }

    [Fact]
    public void BrakeTorque_StopsCarAndHoldsIt()
    {
        var yard = new TestYard();
        var (car, body, wheels) = yard.SpawnCar();
        yard.Seconds(1f);
        // 1,000 N·m over 5 s would give about 11.7 m/s without losses, so the 9 m/s asked for
        // below leaves a margin.
        yard.Seconds(5f, () => { wheels[2].MotorTorque = 500f; wheels[3].MotorTorque = 500f; });
        Assert.True(body.LinearVelocity.Z > 9f);
        float brakeStart = car.Transform.Position.Z;

        yard.Seconds(6f, () =>
        {
            // The drive is cut in the same step as the brakes come on, so the stopping distance is
            // down to the brakes.
            foreach (WheelCollider w in wheels) { w.MotorTorque = 0f; w.BrakeTorque = 1500f; }
        });

        Assert.True(body.LinearVelocity.Length() < 0.01f, $"still moving at {body.LinearVelocity}");
        // The lower bound rules out a car that stops dead, the upper one brakes that barely bite.
        Assert.InRange(car.Transform.Position.Z - brakeStart, 3f, 30f);
        float stopped = car.Transform.Position.Z;
        yard.Seconds(3f);
        // Low speed alone could hide a slow creep, so the position is compared again three seconds
        // later.
        Assert.True(FloatMath.Abs(car.Transform.Position.Z - stopped) < 1e-3f, "crept after stopping");
        Assert.All(wheels, w => Assert.True(FloatMath.Abs(w.Rpm) < 0.01f));
    }

    [Fact]
    public void LargestBrakeTorque_LocksRearWheels_CarSlidesAndStaysFinite()
    {
        var yard = new TestYard();
        var (car, body, wheels) = yard.SpawnCar();
        yard.Seconds(1f);
        yard.Seconds(6f, () => { wheels[2].MotorTorque = 600f; wheels[3].MotorTorque = 600f; });
        float speed = body.LinearVelocity.Length();

        // Stepped singly and checked after each step, so a failure shows at the first step that
        // yields a bad value.
        for (int i = 0; i < 400; i++)
        {
            yard.Step(1, () =>
            {
                wheels[2].MotorTorque = 600f;
                wheels[3].MotorTorque = 600f;
                // The largest finite float: any further multiplication by more than one overflows
                // to infinity. The motor keeps pushing at the same time, so the brake must win
                // against it.
                wheels[2].BrakeTorque = 3.4028235e38f;
                wheels[3].BrakeTorque = 3.4028235e38f;
            });
            AssertFinite(car.Transform.Position, body.LinearVelocity, body.AngularVelocity);
            foreach (WheelCollider w in wheels)
            {
                Assert.True(float.IsFinite(w.Rpm));
                w.GetPose(out Vector3 p, out Quaternion q);
                // W fills a vector by itself, so all four parts of the rotation are checked.
                AssertFinite(p, new Vector3(q.X, q.Y, q.Z), new Vector3(q.W));
                // The result is ignored on purpose of the check: a wheel off the ground gives the
                // empty record, whose zeros are finite as well.
                w.TryGetContact(out WheelContact h);
                AssertFinite(h.Point, h.Force, new Vector3(h.ForwardSlip, h.SidewaysSlip, 0f));
            }
            // By the 21st step the wheels must have locked while the car still has over half its
            // speed, so slip is measured in a real slide.
            if (i == 20)
            {
                Assert.Equal(0f, wheels[2].Rpm);
                Assert.Equal(0f, wheels[3].Rpm);
                Assert.True(wheels[2].TryGetContact(out WheelContact locked));
                Assert.InRange(locked.ForwardSlip, -1.01f, -0.9f); // sliding: tread still, ground moving
                Assert.True(body.LinearVelocity.Length() < speed && body.LinearVelocity.Length() > 0.5f * speed);
            }
        }
        Assert.True(body.LinearVelocity.Length() < 1f, $"the locked rear axle should drag the car to a stop, still at {body.LinearVelocity}");
    }

    [Theory]
    [InlineData(1f, 1f)]     // wide slip before the peak: the drift setting
    [InlineData(0.2f, 0.5f)] // half the peak grip
    public void WeakerRearSidewaysGrip_LetsTailSlideOutInSteadyTurn(float rearExtremumSlip, float rearExtremumValue)
    {
        (float gripBeta, float gripRear) = SteadyTurn(null);
        (float slideBeta, float slideRear) = SteadyTurn(r => r with { ExtremumSlip = rearExtremumSlip, ExtremumValue = rearExtremumValue });

        Assert.True(FloatMath.Abs(gripBeta) < 4f, $"default grip slid: body slip angle {gripBeta}");
        Assert.True(FloatMath.Abs(gripRear) < 0.15f, $"default rear slip {gripRear}");
        Assert.True(FloatMath.Abs(slideBeta) > 15f, $"tail held: body slip angle {slideBeta}");
        // Compared with the default run rather than a fixed figure, so the tail must slide clearly
        // more than it does with normal grip.
        Assert.True(FloatMath.Abs(slideRear) > 3f * FloatMath.Abs(gripRear));
    }

    /// <summary>Rolls at 8 m/s, then holds a 12-degree steer with the rear grip changed; returns body slip angle (deg) and rear sideways slip after 2 s.</summary>
    private static (float BetaDeg, float RearSlip) SteadyTurn(Func<WheelFriction, WheelFriction>? rearGrip)
    {
        var yard = new TestYard();
        var (car, body, wheels) = yard.SpawnCar();
        yard.Seconds(1f);
        yard.Seconds(10f, () =>
        {
            // A simple speed hold: 300 N·m per rear wheel below 8 m/s, nothing at or above it.
            float t = body.LinearVelocity.Length() < 8f ? 300f : 0f;
            wheels[2].MotorTorque = t;
            wheels[3].MotorTorque = t;
        });
        yard.Seconds(2f, () =>
        {
            float t = body.LinearVelocity.Length() < 8f ? 300f : 0f;
            wheels[2].MotorTorque = t;
            wheels[3].MotorTorque = t;
            wheels[0].SteerAngle = wheels[1].SteerAngle = 12f;
            // Built from the default record every time, not from the wheel's current one, so
            // repeating it each step doesn't compound the change.
            if (rearGrip is not null) wheels[2].SidewaysFriction = wheels[3].SidewaysFriction = rearGrip(WheelFriction.DefaultSideways);
        });
        Vector3 v = body.LinearVelocity;
        // The angle between where the car points and where it travels, positive when it moves to
        // its own right: 1 m/s sideways at 4 m/s forward is about 14 degrees.
        float beta = FloatMath.Atan2(Vector3.Dot(v, car.Transform.Right), Vector3.Dot(v, car.Transform.Forward)) * 180f / FloatMath.PI;
        wheels[2].TryGetContact(out WheelContact rear);
        return (beta, rear.SidewaysSlip);
    }

    [Fact]
    public void WheelInTheAir_ReportsEmptyRecord()
    {
        var yard = new TestYard();
        var (_, _, wheels) = yard.SpawnCar(new Vector3(0f, 5f, 0f));
        // Three steps are far too few to fall 5 m, so the wheels stay clear of the ground.
        yard.Step(3, () => wheels[2].MotorTorque = 200f);

        Assert.False(wheels[0].TryGetContact(out WheelContact hit));
        Assert.Equal(WheelContact.Empty, hit);
        Assert.Equal(Vector3.Zero, hit.Normal);
        Assert.Equal(0f, hit.ForwardSlip);
        Assert.Equal(0f, hit.SidewaysSlip);
        Assert.Null(hit.Collider);
        Assert.False(wheels[0].IsGrounded);
        Assert.True(wheels[2].Rpm > 0f, "a driven wheel spins up in the air");

        wheels[0].GetPose(out Vector3 hanging, out _);
        // With nothing under it the wheel hangs at the very end of its travel, the full suspension
        // distance below the mount.
        Assert.Equal(wheels[0].Transform.Position.Y - wheels[0].SuspensionDistance, hanging.Y, 3);
    }

    [Fact]
    public void WheelOnGround_ReportsContactWithGroundCollider()
    {
        var yard = new TestYard();
        var (_, _, wheels) = yard.SpawnCar();
        yard.Seconds(1f);

        Assert.True(wheels[1].TryGetContact(out WheelContact hit));
        // Must be the very collider instance of the ground, not an equal one.
        Assert.Same(yard.Ground.Get<BoxCollider>(), hit.Collider);
        Assert.Equal(new Vector3(0f, 1f, 0f), hit.Normal);
        Assert.Equal(0f, hit.Point.Y, 3);
        wheels[1].GetPose(out Vector3 centre, out _);
        // On ground at height 0, a wheel that neither sinks in nor floats has its centre one
        // radius up.
        Assert.Equal(wheels[1].Radius, centre.Y, 2);
    }

    [Theory]
    [InlineData(0.2f, 1f, 0.5f, 0.75f, 1f)]
    [InlineData(0.4f, 1f, 0.8f, 0.5f, 1f)]
    [InlineData(1f, 0.3f, 2f, 0.1f, 2.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    public void FrictionRecord_WrittenThenRead_GivesSameFiveValues(float es, float ev, float asl, float av, float stiffness)
    {
        var yard = new TestYard();
        var (_, _, wheels) = yard.SpawnCar();
        var record = new WheelFriction(es, ev, asl, av, stiffness);

        wheels[2].SidewaysFriction = record;
        // A different stiffness in the forward record shows up any mix-up between the two
        // directions.
        wheels[2].ForwardFriction = record with { Stiffness = stiffness + 1f };
        // Steps run between writing and reading, so a simulation that altered the stored record
        // would be caught, even for the all-zero one.
        yard.Step(2);

        WheelFriction side = wheels[2].SidewaysFriction;
        Assert.Equal((es, ev, asl, av, stiffness), (side.ExtremumSlip, side.ExtremumValue, side.AsymptoteSlip, side.AsymptoteValue, side.Stiffness));
        Assert.Equal(record with { Stiffness = stiffness + 1f }, wheels[2].ForwardFriction);
    }

    [Fact]
    public void SteerAngle_Positive_TurnsWheelAndCarTowardPlusX()
    {
        var yard = new TestYard();
        var (car, body, wheels) = yard.SpawnCar();
        yard.Seconds(1f);
        wheels[0].SteerAngle = wheels[1].SteerAngle = 20f;
        wheels[0].GetPose(out _, out Quaternion steered);
        // Read before any step, so the pose must follow the steer angle at once. The sine of 20
        // degrees is 0.34, just above the limit.
        Assert.True(Vector3.Transform(Vector3.UnitZ, steered).X > 0.3f);

        yard.Seconds(3f, () => { wheels[2].MotorTorque = 300f; wheels[3].MotorTorque = 300f; });
        Assert.True(car.Transform.Position.X > 0.5f);
        Assert.True(body.AngularVelocity.Y > 0f, "positive yaw turns +z toward +x");
    }

    [Theory]
    [InlineData(float.NaN, float.NaN)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.MaxValue)]
    [InlineData(3.4028235e38f, -5f)]
    public void NonFiniteOrHugeTorques_NeverPutNaNIntoTheWorld(float motor, float brake)
    {
        var yard = new TestYard();
        var (car, body, wheels) = yard.SpawnCar();
        yard.Seconds(1f);
        yard.Seconds(3f, () =>
        {
            // The steer angle gets the motor's value too, so NaN, infinite and huge angles are
            // covered along with the torques.
            foreach (WheelCollider w in wheels) { w.MotorTorque = motor; w.BrakeTorque = brake; w.SteerAngle = motor; }
        });
        AssertFinite(car.Transform.Position, body.LinearVelocity, body.AngularVelocity);
        Assert.All(wheels, w => Assert.True(float.IsFinite(w.Rpm)));
        // An upward part above 0.5 means a tilt of less than 60 degrees.
        Assert.True(car.Transform.Up.Y > 0.5f, "car stayed on its wheels");
    }

    [Fact]
    public void CreepingAtWalkingPace_WithFullLockAndBrakes_StaysCalm()
    {
        var yard = new TestYard();
        var (car, body, wheels) = yard.SpawnCar();
        yard.Seconds(1f);
        // About 0.36 m/s, partly sideways, so the tyres have to deal with slip in both directions
        // at very low speed.
        body.LinearVelocity = new Vector3(0.2f, 0f, 0.3f);
        float worst = 0f;
        yard.Seconds(4f, () =>
        {
            wheels[0].SteerAngle = wheels[1].SteerAngle = 35f;
            wheels[2].BrakeTorque = wheels[3].BrakeTorque = 3.4028235e38f;
            // Runs before each step, so the first reading is the starting speed of 0.36. The sum
            // of linear and turning speed may thus grow by no more than about 0.14.
            worst = FloatMath.Max(worst, body.LinearVelocity.Length() + body.AngularVelocity.Length());
        });
        Assert.True(worst < 0.5f, $"low-speed response grew to {worst}");
        Assert.True(body.LinearVelocity.Length() < 0.01f);
        Assert.True(car.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void SameDrive_TwiceOver_GivesSameCarPose()
    {
        // Static, so it captures nothing from the test, and each call builds its own yard: the two
        // runs share no scene.
        static (Vector3 Start, Vector3 End, Quaternion Rotation, float Rpm) Drive()
        {
            var yard = new TestYard();
            var (car, _, wheels) = yard.SpawnCar();
            Vector3 start = car.Transform.Position;
            int step = 0;
            // Inputs depend on the step count alone: steering begins at step 151, and the rear
            // brakes lock from step 201 to 229.
            yard.Seconds(6f, () =>
            {
                step++;
                wheels[2].MotorTorque = wheels[3].MotorTorque = 450f;
                wheels[0].SteerAngle = wheels[1].SteerAngle = step > 150 ? 20f : 0f;
                wheels[2].BrakeTorque = wheels[3].BrakeTorque = step is > 200 and < 230 ? 3.4028235e38f : 0f;
            });
            return (start, car.Transform.Position, car.Transform.Rotation, wheels[2].Rpm);
        }

        var first = Drive();
        // Equal NaNs compare equal: the drive must be a real one first.
        AssertFinite(first.End, new Vector3(first.Rotation.X, first.Rotation.Y, first.Rotation.Z));
        // One check serves both numbers, since a NaN or infinity in either makes the sum
        // non-finite.
        Assert.True(float.IsFinite(first.Rotation.W + first.Rpm), $"rotation {first.Rotation}, rpm {first.Rpm}");
        Assert.True(Vector3.Distance(first.Start, first.End) > 5f, $"the car went from {first.Start} only to {first.End}");
        // Compared without tolerance: the same inputs must give exactly the same floats.
        Assert.Equal(first, Drive());
    }

    private static void AssertFinite(params Vector3[] values)
    {
        // Tests each component, as IsFinite rejects NaN and both infinities, while a plain range
        // check can miss NaN.
        foreach (Vector3 v in values)
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"not finite: {v}");
    }
}
