/*
 * Builds the arena or the track in a ContentRig and checks both what is drawn and what physics
 * meets: object counts, a car and cones coming to rest, and rays cast at barriers and ground. Each
 * test builds its own map, then runs the pending starts or steps physics before its checks. Two
 * tests take the road to lie 0.3 below the start pose, so a change to that height must be made in
 * both.
 */
using System.Numerics;
using Drift.Content.Cars;
using Drift.Content.Maps;
using Drift.Platform.Physics;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.WholeGame.Tests.Content;

public sealed class MapTests
{
    [Theory]
    [InlineData("arena", 24)]
    [InlineData("track", 12)]
    public void Map_BuildsSunStaticGeometryCollidersAndCones_InFewDraws(string map, int minCones)
    {
        var rig = new ContentRig();
        rig.BuildMap(map);
        rig.Scene.RunPendingStarts();

        Assert.NotNull(rig.Scene.FindFirst<Light>());
        var statics = rig.Scene.Objects.Select(o => o.Get<MeshRenderer>()).Where(r => r is { IsStatic: true }).ToList();
        // With one material on each, this caps the static renderers at four; scenery added as a
        // static object of its own can break the count.
        Assert.InRange(statics.Count, 3, 4);
        Assert.All(statics, r => Assert.Single(r!.SharedMaterials.ToArray()));
        var cones = rig.Scene.Objects.Where(o => o.Name == Props.ConeName).ToList();
        // The minimum differs by map, while the cap of 30 holds for both.
        Assert.InRange(cones.Count, minCones, 30);
        Assert.All(cones, c =>
        {
            Assert.Same(rig.Content.Cone, c.Get<MeshRenderer>()!.Mesh);
            Assert.Same(rig.Content.ConeMaterial, c.Get<MeshRenderer>()!.Material);
            Assert.InRange(c.Get<RigidBody>()!.Mass, 1f, 5f);
        });
        // Counts objects, so one with several colliders counts once.
        int staticColliders = rig.Scene.Objects.Count(o => o.Get<Collider>() is { IsStatic: true });
        Assert.True(staticColliders > 20, $"{staticColliders} static colliders");
    }

    [Theory]
    [InlineData("arena")]
    [InlineData("track")]
    public void CarDroppedAtTheStartPose_ComesToRestOnItsWheels(string map)
    {
        var rig = new ContentRig();
        var start = rig.BuildMap(map);
        SceneObject car = rig.SpawnCar(start.Position, start.Rotation);
        RigidBody body = car.Get<RigidBody>()!;
        var wheels = ContentRig.ControllerOf(car).m_WheelColliders;

        rig.Seconds(4f);

        Assert.True(body.LinearVelocity.Length() < 0.05f, $"still moving at {body.LinearVelocity}");
        Assert.All(wheels, w => Assert.True(w!.IsGrounded));
        // An up.Y of 0.995 allows a tilt of about 5.7 degrees.
        Assert.True(car.Transform.Up.Y > 0.995f, $"tilted: up {car.Transform.Up}");
        // The start pose hangs 0.3 above the road, so the car drops first; at rest each wheel
        // centre must be one radius above this height.
        float road = start.Position.Y - 0.3f;
        foreach (var wheel in wheels)
        {
            wheel!.GetPose(out Vector3 centre, out _);
            Assert.InRange(centre.Y, road + CarTuning.WheelRadius - 0.02f, road + CarTuning.WheelRadius + 0.02f);
        }
        // Leaves out Y, which changes with the drop, and checks only that the car has not crept
        // sideways.
        Assert.True(Vector2.Distance(new(car.Transform.Position.X, car.Transform.Position.Z), new(start.Position.X, start.Position.Z)) < 0.2f);
    }

    [Fact]
    public void ArenaBarriers_StopARayWhereTheyAreDrawn()
    {
        var rig = new ContentRig();
        rig.BuildMap("arena");
        rig.Seconds(0.02f);
        var world = PhysicsWorld.Of(rig.Scene);

        // Shoots from the middle at a height of 0.6 to all four sides. The face must stand about
        // 0.6 inside PadHalf: for a PadHalf of 100, between 99.35 and 99.45 away.
        foreach (Vector3 dir in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ])
        {
            Assert.True(world.Raycast(new Vector3(0f, 0.6f, 0f), dir, 500f, out RaycastHit hit));
            Assert.InRange(hit.Distance, DriftArena.PadHalf - 0.65f, DriftArena.PadHalf - 0.55f);
        }
        Assert.True(world.Raycast(new Vector3(20f, 5f, 20f), -new Vector3(0f, 1f, 0f), 10f, out RaycastHit ground));
        Assert.Equal(0f, ground.Point.Y, 3);
    }

    [Fact]
    public void TrackRoad_IsRaisedAboveTheGrass_AndItsCollisionIsTheDrawnSurface()
    {
        var rig = new ContentRig();
        var start = rig.BuildMap("track");
        rig.Seconds(0.02f);
        var world = PhysicsWorld.Of(rig.Scene);

        // Keeps the start's X and Z, so the ray comes down on the road where the car is placed,
        // from y = 5 to y = -5 at most.
        Vector3 onRoad = start.Position with { Y = 5f };
        Assert.True(world.Raycast(onRoad, -new Vector3(0f, 1f, 0f), 10f, out RaycastHit road));
        Assert.Equal(start.Position.Y - 0.3f, road.Point.Y, 3);
        // The track's origin lies on the grass, off the road, so the ray must reach height 0.
        Assert.True(world.Raycast(new Vector3(0f, 5f, 0f), -new Vector3(0f, 1f, 0f), 10f, out RaycastHit grass));
        Assert.Equal(0f, grass.Point.Y, 3);
        Mesh drawn = rig.Scene.Objects.Single(o => o.Name == "Asphalt").Get<MeshRenderer>()!.Mesh!;
        // Compares heights only: some vertex of the drawn road must be within 0.0001 of the height
        // the ray hit.
        Assert.Contains(drawn.Positions.ToArray(), p => FloatMath.Abs(p.Y - road.Point.Y) < 1e-4f);
    }

    [Fact]
    public void Cones_SettleUprightWhereTheyWerePlaced()
    {
        var rig = new ContentRig();
        rig.BuildMap("arena");
        var cones = rig.Scene.Objects.Where(o => o.Name == Props.ConeName).ToList();
        // ToList reads the positions now. A lazy Select would read them after the steps and
        // compare each cone with itself.
        var placed = cones.Select(c => c.Transform.Position).ToList();

        rig.Seconds(2f);

        for (int i = 0; i < cones.Count; i++)
        {
            Assert.True(cones[i].Transform.Up.Y > 0.99f, $"cone {i} fell over");
            Assert.True(Vector3.Distance(placed[i], cones[i].Transform.Position) < 0.03f, $"cone {i} moved to {cones[i].Transform.Position}");
        }
    }
}
