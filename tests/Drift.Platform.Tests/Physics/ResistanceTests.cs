/*
 * Measures how a car or a box loses speed when little or nothing drives it. The car tests share a
 * helper that brings a car up to speed and lets go. They then apply one kind of resistance and
 * compare speed, position and wheel state before and after. Air drag is tested apart from wheels
 * and ground, on a floating box over a single step, because there the loss has an exact formula.
 */
using System.Numerics;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Platform.Tests.Physics;

/// <summary>What slows a car besides its brakes: rolling resistance, a drag torque on the spin, air drag, and the anti-lock.</summary>
public class ResistanceTests
{
    /// <summary>The test car rolling straight at about 15 m/s, then left alone (no torque on any wheel).</summary>
    private static (TestYard Yard, SceneObject Car, RigidBody Body, WheelCollider[] Wheels) RollingCar(float rollingResistance)
    {
        var yard = new TestYard();
        var (car, body, wheels) = yard.SpawnCar();
        foreach (WheelCollider w in wheels) w.RollingResistance = rollingResistance;
        // A second at rest lets the suspension settle under the car's weight before the rear pair
        // is driven.
        yard.Seconds(1f);
        yard.Seconds(6f, () => { wheels[2].MotorTorque = 600f; wheels[3].MotorTorque = 600f; });
        // Ends the drive, so that whatever slows the car from here on is the resistance under
        // test.
        foreach (WheelCollider w in wheels) w.MotorTorque = 0f;
        return (yard, car, body, wheels);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.015f)]
    [InlineData(0.04f)]
    public void RollingResistance_SlowsAFreeRollingCarByItsCoefficientTimesGravity(float coefficient)
    {
        var (yard, _, body, _) = RollingCar(coefficient);
        yard.Seconds(0.5f); // the wheels give back the spin the drive left in them
        float before = body.LinearVelocity.Length();
        yard.Seconds(4f);
        // The mean loss of speed over the four seconds just run, in m/s².
        float deceleration = (before - body.LinearVelocity.Length()) / 4f;

        Assert.True(before > 10f, $"only {before} m/s before coasting");
        // A coefficient of 0.015 predicts 0.147 m/s², so about 0.108 to 0.187 passes. The fixed
        // 0.01 keeps the range open for a coefficient of zero, where the car must hold its speed.
        Assert.InRange(deceleration, coefficient * 9.81f * 0.8f - 0.01f, coefficient * 9.81f * 1.2f + 0.01f);
    }

    [Fact]
    public void RollingResistance_BringsACoastingCarToRest_WithoutRollingItBack()
    {
        var (yard, car, body, wheels) = RollingCar(0.5f);
        // A coefficient of 0.5 slows the car by about 4.9 m/s², so even from 15 m/s it stands
        // after some 3 s, well within this time.
        yard.Seconds(10f);
        float stopped = car.Transform.Position.Z;
        // Three more seconds at rest would reveal a resistance that keeps pushing after the stop
        // and rolls the car back.
        yard.Seconds(3f);

        Assert.True(body.LinearVelocity.Length() < 0.01f, $"still moving at {body.LinearVelocity}");
        Assert.True(FloatMath.Abs(car.Transform.Position.Z - stopped) < 1e-3f, "crept after stopping");
        Assert.All(wheels, w => Assert.True(w.Rpm >= -0.01f, $"spun backwards at {w.Rpm} rpm"));
    }

    [Theory]
    [InlineData(200f)]
    [InlineData(1e6f)]
    [InlineData(float.PositiveInfinity)]
    public void DragTorque_SlowsTheDrivenWheels_NeverLocksOrReversesThem(float dragTorque)
    {
        // Rolling resistance is zero, so that the loss of speed checked below comes from the drag
        // torque.
        var (yard, _, body, wheels) = RollingCar(0f);
        float before = body.LinearVelocity.Length();
        bool reversed = false, locked = false;
        yard.Seconds(3f, () =>
        {
            wheels[2].DragTorque = dragTorque;
            wheels[3].DragTorque = dragTorque;
            foreach (WheelCollider w in wheels)
            {
                reversed |= w.Rpm < -0.01f;
                // A forward slip near -1 means the wheel stands still while the road passes under
                // it. It counts only with ground contact and above 1 m/s, as slip says little
                // about a car that has almost stopped.
                locked |= w.TryGetContact(out WheelContact hit) && hit.ForwardSlip < -0.9f && body.LinearVelocity.Length() > 1f;
            }
        });

        Assert.True(body.LinearVelocity.Length() < before - 0.3f, $"{before} -> {body.LinearVelocity.Length()} m/s");
        Assert.False(reversed, "a wheel spun backwards");
        Assert.False(locked, "a drag torque held a wheel still while the car rolled");
        // One row applies an infinite torque, which must not leak into velocity or position as
        // infinity or NaN.
        Assert.True(JitterFinite(body));
    }

    [Fact]
    public void AntiLock_StopsShorterThanLockedWheels_AndNoWheelLocks()
    {
        (float distance, bool anyLocked) Stop(bool antiLock)
        {
            // Both runs start from the same rolling car, so the anti-lock setting is the only
            // difference between them.
            var (yard, car, body, wheels) = RollingCar(0f);
            float from = car.Transform.Position.Z;
            bool locked = false;
            yard.Seconds(8f, () =>
            {
                foreach (WheelCollider w in wheels)
                {
                    w.AntiLock = antiLock;
                    // Far more torque than the tyres can pass to the road, so that without the
                    // anti-lock the wheels are sure to lock.
                    w.BrakeTorque = 1e5f;
                    locked |= w.TryGetContact(out WheelContact hit) && hit.ForwardSlip < -0.9f && body.LinearVelocity.Length() > 1f;
                }
            });
            // The distance is a stopping distance only if the car has come to rest within the 8 s.
            Assert.True(body.LinearVelocity.Length() < 0.05f, $"still moving at {body.LinearVelocity}");
            return (car.Transform.Position.Z - from, locked);
        }

        (float withAntiLock, bool lockedWithAntiLock) = Stop(true);
        (float withoutAntiLock, bool lockedWithout) = Stop(false);

        Assert.False(lockedWithAntiLock);
        // Confirms that the comparison run did lock its wheels; otherwise the shorter distance
        // would prove nothing about the anti-lock.
        Assert.True(lockedWithout, "the plain brake was meant to lock the wheels");
        Assert.True(withAntiLock < withoutAntiLock * 0.9f, $"{withAntiLock} m with the anti-lock, {withoutAntiLock} m locked");
    }

    [Theory]
    [InlineData(0.3f, 2f, 40f, 0.02f)]
    [InlineData(0.3f, 2f, 5f, 0.02f)]
    [InlineData(1e6f, 1e6f, 300f, 0.02f)]
    public void AirDrag_TakesTheExactQuadraticLoss_AndNeverTurnsTheBodyRound(float cd, float area, float speed, float dt)
    {
        var yard = new TestYard();
        SceneObject box = yard.Scene.Create("Box");
        // High above the ground, without gravity or angular damping, so that air drag is the only
        // thing acting on the box.
        box.Transform.Position = new Vector3(0f, 50f, 0f);
        box.Add<BoxCollider>().Size = Vector3.One;
        RigidBody body = box.Add<RigidBody>();
        body.Mass = 100f;
        body.UseGravity = false;
        body.AngularDamping = 0f;
        body.DragCoefficient = cd;
        body.FrontalArea = area;
        // Runs the starts before the velocity is set, so that the body is ready to take it.
        yard.Scene.RunPendingStarts();
        body.LinearVelocity = new Vector3(0f, 0f, speed);

        // Exactly one step of dt, so that the result can be held against the formula for that
        // time.
        yard.Scene.RunPhysicsStep(dt);

        float k = 0.5f * RigidBody.AirDensity * cd * area / body.Mass;
        // Solves dv/dt = -k v² over the step. When k times speed times dt is 1, half the speed is
        // left. The result stays above zero however large k is, whereas subtracting k v² dt in one
        // go would reverse the body in the extreme row.
        float expected = speed / (1f + k * speed * dt);
        Assert.Equal(expected, body.LinearVelocity.Z, expected * 1e-3f + 1e-4f);
        Assert.True(body.LinearVelocity.Z > 0f);
        Assert.Equal(0f, body.LinearVelocity.X, 4);
    }

    /// <summary>
    /// NaN or infinity in one component carries into the sum, so a single check covers the three.
    /// </summary>
    private static bool JitterFinite(RigidBody body) =>
        float.IsFinite(body.LinearVelocity.X + body.LinearVelocity.Y + body.LinearVelocity.Z) && float.IsFinite(body.Transform.Position.Z);
}
