/*
 * Checks a single rigid body: how forces, gravity and velocities move it, how its pose and its
 * transform follow each other, and what happens to bad input and destroyed bodies. Most tests
 * start from a box that floats without gravity or angular damping, so that only what the test
 * applies can change its motion. The yard advances in steps of 0.02 s, fifty to the second, and
 * the expected values are worked out from that.
 */
using System.Numerics;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Platform.Tests.Physics;

public class RigidBodyTests
{
    private static (SceneObject Obj, RigidBody Body) FloatingBox(TestYard yard, Vector3 position, float mass = 10f)
    {
        SceneObject obj = yard.Scene.Create("Box");
        obj.Transform.Position = position;
        RigidBody body = obj.Add<RigidBody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.AngularDamping = 0f;
        // The collider keeps its default size, a cube of 1 m, so its top lies 0.5 m above the
        // position. The ray tests count on that.
        obj.Add<BoxCollider>();
        return (obj, body);
    }

    [Theory]
    [InlineData(10f, 50f)]
    [InlineData(1300f, 2600f)]
    public void AddForce_EveryStep_AcceleratesByForceOverMass(float mass, float force)
    {
        var yard = new TestYard();
        var (_, body) = FloatingBox(yard, new Vector3(0f, 10f, 0f), mass);

        // The force is added again at every step, since one call acts for one step only. After a
        // second the speed is force over mass: 50 / 10 = 5 m/s, or 2600 / 1300 = 2 m/s.
        yard.Seconds(1f, () => body.AddForce(new Vector3(force, 0f, 0f)));

        Assert.Equal(force / mass, body.LinearVelocity.X, 2);
        // The force acts through the centre of mass, so it must not turn the box.
        Assert.Equal(0f, body.AngularVelocity.Length(), 4);
    }

    [Fact]
    public void AddForceAtPosition_OffCentre_AlsoTurnsBody()
    {
        var yard = new TestYard();
        var (obj, body) = FloatingBox(yard, new Vector3(0f, 10f, 0f));

        // Ten steps are 0.2 s, so 20 N on 10 kg gives 0.4 m/s. The arm (0.5, 0, 0) crossed with
        // the force (0, 0, 20) is a torque of -10 about Y, hence the negative turn expected.
        yard.Step(10, () => body.AddForceAt(new Vector3(0f, 0f, 20f), obj.Transform.Position + new Vector3(0.5f, 0f, 0f)));

        Assert.Equal(20f / 10f * 0.2f, body.LinearVelocity.Z, 2);
        Assert.True(body.AngularVelocity.Y < -0.1f, $"force at +x pushing +z yaws toward -x: {body.AngularVelocity}");
    }

    [Fact]
    public void Gravity_PullsDynamicBodyDown_UnlessSwitchedOff()
    {
        var yard = new TestYard();
        var (_, floating) = FloatingBox(yard, new Vector3(0f, 20f, 0f));
        // Placed 5 m to the side so that the boxes cannot touch; gravity is the only setting in
        // which they differ.
        var (_, falling) = FloatingBox(yard, new Vector3(5f, 20f, 0f));
        falling.UseGravity = true;

        yard.Seconds(1f);

        // Jitter2 prepares gravity at the end of a step, so a new body's first step is without it.
        Assert.Equal(-9.81f * 49f / 50f, falling.LinearVelocity.Y, 2);
        Assert.Equal(0f, floating.LinearVelocity.Y, 4);
    }

    [Fact]
    public void BodyPose_DrivesTransform_AndPoseSetOnTransformMovesBody()
    {
        var yard = new TestYard();
        var (obj, body) = FloatingBox(yard, new Vector3(0f, 10f, 0f));
        body.LinearVelocity = new Vector3(1f, 0f, 0f);
        yard.Seconds(1f);
        Assert.Equal(1f, obj.Transform.Position.X, 2);

        // Set while the body is moving. The new pose has to win over the body's own, instead of
        // being overwritten by it in the next step.
        obj.Transform.SetPose(new Vector3(-30f, 4f, 2f), Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 1f));
        yard.Step(1);

        // The velocity of 1 m/s survives the move, so one step of 0.02 s carries the body 0.02 m
        // past the new position.
        Assert.Equal(-30f + 0.02f, obj.Transform.Position.X, 3);
        Assert.Equal(4f, obj.Transform.Position.Y, 3);
        // Shows that the collider moved along with the transform. The turn is about Y, so the top
        // stays level at 4 + 0.5.
        Assert.True(yard.World.Raycast(new Vector3(-30f, 10f, 2f), -new Vector3(0f, 1f, 0f), 20f, out RaycastHit hit));
        Assert.Same(body, hit.Body);
        Assert.Equal(4.5f, hit.Point.Y, 2);
    }

    [Fact]
    public void CenterOfMass_IsLocal_AndBodyTurnsAboutIt()
    {
        var yard = new TestYard();
        var (obj, body) = FloatingBox(yard, new Vector3(0f, 10f, 0f));
        body.CenterOfMass = new Vector3(0f, 0f, 1f);
        Assert.Equal(new Vector3(0f, 10f, 1f), body.WorldCenterOfMass);

        // Pi radians a second for one second is half a turn.
        body.AngularVelocity = new Vector3(0f, FloatMath.PI, 0f);
        yard.Seconds(1f);

        // Half a turn about a point 1 m ahead of the origin puts the origin 2 m ahead.
        Assert.Equal(new Vector3(0f, 10f, 2f).Z, obj.Transform.Position.Z, 1);
        Assert.Equal(new Vector3(0f, 10f, 1f).Z, body.WorldCenterOfMass.Z, 2);
        // The centre of mass is at rest, so a point 1 m along +X moves only by the turning. (0,
        // pi, 0) crossed with (1, 0, 0) gives -pi along Z, and the factor of -1 makes it positive.
        Assert.Equal(new Vector3(0f, FloatMath.PI, 0f).Y, body.VelocityAt(body.WorldCenterOfMass + Vector3.UnitX).Z * -1f, 2);
    }

    [Fact]
    public void NonFiniteInputs_AreIgnored()
    {
        var yard = new TestYard();
        var (obj, body) = FloatingBox(yard, new Vector3(0f, 10f, 0f));
        // A valid velocity comes first, to show that the bad values after it leave the old one in
        // place and do not reset it to zero.
        body.LinearVelocity = new Vector3(1f, 0f, 0f);

        body.LinearVelocity = new Vector3(float.NaN, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, float.PositiveInfinity, 0f);
        body.AddForce(new Vector3(float.NaN));
        // The force is finite here and only the point is not; the whole call must still be
        // dropped.
        body.AddForceAt(Vector3.UnitX, new Vector3(float.NegativeInfinity));
        body.Mass = float.NaN;
        body.Mass = -3f;
        body.CenterOfMass = new Vector3(float.NaN);
        yard.Step(5);

        Assert.Equal(new Vector3(1f, 0f, 0f), body.LinearVelocity);
        Assert.Equal(10f, body.Mass);
        Assert.Equal(Vector3.Zero, body.CenterOfMass);
        // Five steps of 0.02 s at 1 m/s make 0.1 m, so the body moved on as if the bad calls had
        // not been made.
        Assert.Equal(0.1f, obj.Transform.Position.X, 3);
    }

    [Fact]
    public void Destroying_RemovesBodyFromWorld()
    {
        var yard = new TestYard();
        var (obj, _) = FloatingBox(yard, new Vector3(0f, 3f, 0f));
        yard.Step(1);
        // Counted relative to this moment, so the test does not depend on how many bodies the yard
        // itself brings.
        int withBox = yard.World.BodyCount;
        Assert.True(yard.World.Raycast(new Vector3(0f, 10f, 0f), -new Vector3(0f, 1f, 0f), 20f, out RaycastHit before));
        Assert.Equal(3.5f, before.Point.Y, 3);

        yard.Scene.Destroy(obj);
        yard.Step(1);

        Assert.Equal(withBox - 1, yard.World.BodyCount);
        // The same ray now passes where the box was and reaches the ground, so the collider has
        // gone along with the body.
        Assert.True(yard.World.Raycast(new Vector3(0f, 10f, 0f), -new Vector3(0f, 1f, 0f), 20f, out RaycastHit after));
        Assert.Equal(0f, after.Point.Y, 3);
        Assert.Same(yard.Ground.Get<BoxCollider>(), after.Collider);
        Assert.Null(after.Body);
    }

    [Fact]
    public void KinematicBody_FollowsItsTransform_AndPushesDynamicBodies()
    {
        var yard = new TestYard();
        SceneObject pusher = yard.Scene.Create("Pusher");
        pusher.Transform.Position = new Vector3(0f, 0.5f, 0f);
        RigidBody kinematic = pusher.Add<RigidBody>();
        kinematic.IsKinematic = true;
        pusher.Add<BoxCollider>();
        var (box, _) = FloatingBox(yard, new Vector3(0f, 0.5f, 1.5f));
        // The helper switches gravity off. Here the box should rest on the ground and be pushed
        // along it.
        box.Get<RigidBody>()!.UseGravity = true;
        yard.Seconds(0.5f);

        for (int i = 0; i < 100; i++)
        {
            // Moves the pusher 0.04 m a step, which is 2 m/s, and 4 m in all. The box is 0.5 m
            // clear of it at first.
            pusher.Transform.Position += new Vector3(0f, 0f, 0.04f);
            yard.Step(1);
        }

        // The pusher must end exactly where its transform was put, not held back by the box.
        Assert.Equal(4f, pusher.Transform.Position.Z, 3);
        // The pusher's front face ends at 4.5, so the centre of a box in front of it belongs at 5
        // or beyond. The limit leaves 0.1 m for overlap.
        Assert.True(box.Transform.Position.Z > 4.9f, $"box at {box.Transform.Position}");
    }
}
