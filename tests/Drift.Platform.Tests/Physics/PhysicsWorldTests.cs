/*
 * Exercises the physics world as a whole: one world per scene, ray casts, contacts between cars,
 * cones and ground, compound bodies, unloading and allocation. Each test builds a fresh yard with
 * a scene, a ground and a world, places objects in it and advances it by steps or seconds. An
 * action passed along with the time applies wheel torques and forces while it runs. Results are
 * read from transforms, bodies or ray hits, in most cases after at least one step, so that new
 * colliders and changed poses have reached the world.
 */
using System.Numerics;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Platform.Tests.Physics;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That matters for the
/// allocation test below, whose measurement has to be undisturbed.
/// </summary>
[Collection(SteadyStateCollection.Name)]
public class PhysicsWorldTests
{
    [Fact]
    public void Of_GivesOneWorldPerScene()
    {
        var yard = new TestYard();
        Assert.Same(PhysicsWorld.Of(yard.Scene), PhysicsWorld.Of(yard.Scene));
        Assert.Same(yard.World, yard.Scene.GetSystem<PhysicsWorld>());
        // A second yard has its own scene and so must have its own world.
        Assert.NotSame(yard.World, new TestYard().World);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, 20f, true, 10f)]
    [InlineData(0f, 10f, 0f, 0f, -5f, 0f, 20f, true, 10f)]   // any direction length
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, 9f, false, 0f)]    // too short
    [InlineData(0f, 10f, 0f, 0f, 1f, 0f, 100f, false, 0f)]   // away from the ground
    [InlineData(0f, 10f, 0f, 0f, 0f, 0f, 20f, false, 0f)]    // no direction
    [InlineData(float.NaN, 10f, 0f, 0f, -1f, 0f, 20f, false, 0f)]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, float.NaN, false, 0f)]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, -3f, false, 0f)]
    public void Raycast_AgainstGround(float ox, float oy, float oz, float dx, float dy, float dz, float max, bool expected, float distance)
    {
        var yard = new TestYard();
        // One step lets the ground enter the world before the ray is cast.
        yard.Step(1);
        bool found = yard.World.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), max, out RaycastHit hit);

        Assert.Equal(expected, found);
        // A miss must leave the hit at its default, also when the ray is refused for a NaN, a zero
        // direction or a negative length.
        if (!expected) { Assert.Equal(default, hit); return; }
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 1f, 0f), hit.Normal);
        Assert.Equal(0f, hit.Point.Y, 3);
    }

    [Fact]
    public void Raycast_IgnoringBody_SeesThroughIt()
    {
        var yard = new TestYard();
        var (_, body, _) = yard.SpawnCar();
        yard.Step(1);

        Assert.True(yard.World.Raycast(new Vector3(0f, 5f, 0f), -new Vector3(0f, 1f, 0f), 10f, out RaycastHit roof));
        Assert.Same(body, roof.Body);
        // The same ray with the car's body left out goes on to the ground, which has no rigid
        // body, so the hit names none.
        Assert.True(yard.World.Raycast(new Vector3(0f, 5f, 0f), -new Vector3(0f, 1f, 0f), 10f, out RaycastHit floor, body));
        Assert.Null(floor.Body);
    }

    [Fact]
    public void LightCone_Alone_StandsStill()
    {
        var yard = new TestYard();
        SceneObject cone = TestGround.Cone(yard.Scene, new Vector3(2f, 0f, 3f));
        // Three seconds give a slow tilt or slide time to show, which a few steps would not.
        yard.Seconds(3f);

        Assert.True(cone.Transform.Up.Y > 0.999f);
        Assert.Equal(0f, cone.Transform.Position.Y, 2);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 3f), cone.Transform.Position) < 0.01f);
    }

    [Fact]
    public void LightCone_HitByCar_IsKnockedOverAndSettles()
    {
        var yard = new TestYard();
        var (_, body, wheels) = yard.SpawnCar();
        // Set 15 m ahead and only 0.3 m off the centre line, so the car gathers speed first and
        // then cannot miss it.
        SceneObject cone = TestGround.Cone(yard.Scene, new Vector3(0.3f, 0f, 15f));
        // A second without torque lets car and cone settle on the ground before the drive begins.
        yard.Seconds(1f);
        yard.Seconds(4f, () => { wheels[2].MotorTorque = wheels[3].MotorTorque = 500f; });
        // Read before braking, so the check below can confirm that the car really was moving fast
        // and the cone was not just nudged.
        float carSpeed = body.LinearVelocity.Z;

        yard.Seconds(1f, () => { foreach (WheelCollider w in wheels) { w.MotorTorque = 0f; w.BrakeTorque = 3000f; } });
        // Time for the cone to stop rolling. The last checks want it lying still, near ground
        // level and away from where it stood.
        yard.Seconds(5f);

        RigidBody coneBody = cone.Get<RigidBody>()!;
        Assert.True(carSpeed > 8f);
        Assert.True(cone.Transform.Up.Y < 0.5f, $"cone still upright: up {cone.Transform.Up}");
        Assert.True(Vector3.Distance(cone.Transform.Position, new Vector3(0.3f, 0f, 15f)) > 0.5f, $"cone barely moved: {cone.Transform.Position}");
        Assert.True(coneBody.LinearVelocity.Length() < 0.05f && coneBody.AngularVelocity.Length() < 0.2f, "cone came to rest");
        Assert.InRange(cone.Transform.Position.Y, -0.05f, 0.5f);
        Assert.True(body.LinearVelocity.Length() < 0.1f);
    }

    [Fact]
    public void StaticCollider_FollowsPoseSetOnItsTransform()
    {
        var yard = new TestYard();
        SceneObject wall = TestGround.Wall(yard.Scene, new Vector3(0f, 0f, 10f), 10f, 0f);
        yard.Step(1);
        // The wall has only a collider, so the world has to pick up the new pose from the
        // transform in the next step.
        wall.Transform.Position = new Vector3(0f, 0f, 20f);
        yard.Step(1);

        Assert.True(yard.World.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 50f, out RaycastHit hit));
        // From z = 0 to a wall centred at 20 with its near face 0.25 m in front. A collider left
        // at the old place would give 9.75.
        Assert.Equal(19.75f, hit.Distance, 2);
        Assert.Same(wall.Get<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void Step_AfterWarmUp_AllocatesNothing()
    {
        var yard = new TestYard();
        var (_, body, wheels) = yard.SpawnCar();
        for (int i = 0; i < 10; i++) TestGround.Cone(yard.Scene, new Vector3(i - 5f, 0f, 20f));
        // Created once and used for both runs, so the delegate itself is not counted. It changes
        // torque, steering, friction and force, which brings those calls under the measurement as
        // well.
        Action drive = () =>
        {
            wheels[2].MotorTorque = wheels[3].MotorTorque = 400f;
            wheels[0].SteerAngle = wheels[1].SteerAngle = 15f;
            wheels[2].SidewaysFriction = wheels[2].SidewaysFriction with { ExtremumSlip = 0.6f };
            body.AddForce(-new Vector3(0f, 1f, 0f) * 100f);
        };
        // Warm-up with the same load, so that buffers grown on first use and first-time
        // compilation fall outside the measured run.
        yard.Seconds(2f, drive);

        SteadyRun run = SteadyAllocations.Measure(() => yard.Seconds(4f, drive));

        Assert.True(run.Bytes == 0, run.ToString());
    }

    [Fact]
    public void CompoundBody_GathersCollidersOfChildrenWithoutTheirOwnBody()
    {
        var yard = new TestYard();
        SceneObject root = yard.Scene.Create("Root");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        // Without gravity the body stays at a height of 5 m, which the ray check below relies on.
        root.Add<RigidBody>().UseGravity = false;
        root.Add<SphereCollider>().Radius = 0.5f;
        SceneObject arm = yard.Scene.Create("Arm", root);
        arm.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        // The arm gets no rigid body of its own, so its cylinder has to attach to the one on the
        // root and stop counting as static.
        CylinderCollider cylinder = arm.Add<CylinderCollider>();
        cylinder.Height = 2f;
        yard.Step(1);

        Assert.Same(root.Get<RigidBody>(), cylinder.AttachedRigidBody);
        Assert.False(cylinder.IsStatic);
        Assert.True(yard.World.Raycast(new Vector3(3f, 10f, 0f), -new Vector3(0f, 1f, 0f), 20f, out RaycastHit hit));
        Assert.Same(cylinder, hit.Collider);
        // The arm sits at the root's height of 5 m, and half of the cylinder's 2 m height puts its
        // top at 6.
        Assert.Equal(6f, hit.Point.Y, 2);
    }

    [Fact]
    public void SceneUnload_DestroysBodiesAndReleasesWorld()
    {
        var yard = new TestYard();
        yard.SpawnCar();
        TestGround.Cone(yard.Scene, new Vector3(3f, 0f, 3f));
        yard.Seconds(0.5f);

        // Unloading must both take the physics world out of the scene and remove the objects, with
        // bodies and cones still in play.
        yard.Scene.Unload();

        Assert.Null(yard.Scene.GetSystem<PhysicsWorld>());
        Assert.Empty(yard.Scene.Objects);
    }

    [Fact]
    public void MeshCollider_OnDynamicBody_StillGetsUsableMass()
    {
        var yard = new TestYard();
        SceneObject plate = yard.Scene.Create("Plate");
        plate.Transform.Position = new Vector3(0f, 2f, 0f);
        RigidBody body = plate.Add<RigidBody>();
        body.Mass = 4f;
        MeshCollider mesh = plate.Add<MeshCollider>();
        // A single flat triangle encloses no volume, so mass and inertia cannot be worked out from
        // its shape. The body must still fall, with a finite position.
        mesh.SetMesh([new(-1f, 0f, -1f), new(1f, 0f, -1f), new(0f, 0f, 1f)], [0, 1, 2]);

        yard.Seconds(1f);

        Assert.True(float.IsFinite(plate.Transform.Position.Y));
        Assert.True(plate.Transform.Position.Y < 2f);
    }
}
