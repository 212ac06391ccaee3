/*
 * Checks how camera collision changes the pose of a chase camera when something stands between it
 * and the car. Each scene puts the car at the origin facing +z and the camera 10 m behind, with a
 * wall, a post or a loose box about 6 m back on the line of sight. Where the undisturbed pose
 * matters, a second rig without collision runs the same number of frames and serves as the
 * reference. The last test needs no collision and checks that a camera told to start at its
 * distance is in place after one frame.
 */
using System.Numerics;
using Drift.Game.Cameras;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Game.Tests.Cameras;

public class CameraCollisionTests
{
    private const float Distance = 10f;
    /// <summary>
    /// The point the camera looks at: the car's origin raised by the look-at height of 1 that the
    /// chase setup configures.
    /// </summary>
    private static readonly Vector3 Aim = new(0f, 1f, 0f);

    public enum Obstacle { Wall, Post }

    /// <summary>A car at the origin facing +z, its chase camera 10 m behind and 3 m up, with collision.</summary>
    private static (CameraRig Rig, HelicopterCamera Camera, CameraCollision Collision) Chase(bool withCollision = true)
    {
        var rig = new CameraRig();
        rig.AddCar(Vector3.Zero, 0f);
        HelicopterCamera camera = rig.AddCamera<HelicopterCamera, PerfectMouseLook>(new Vector3(0f, 3f, -Distance), 0f, c =>
        {
            c.distance = Distance;
            c.height = 3f;
            c.lookAtHeight = 1f;
            c.startAtDistance = true;
        });
        // Without collision the tuple carries null here, so callers that ask for that must discard
        // the third item.
        CameraCollision collision = withCollision ? camera.Object.Add<CameraCollision>() : null!;
        return (rig, camera, collision);
    }

    private static SceneObject Place(CameraRig rig, Obstacle obstacle)
    {
        SceneObject obj = rig.Scene.Create(obstacle.ToString());
        if (obstacle == Obstacle.Wall)
        {
            obj.Transform.Position = new Vector3(0f, 2f, -6f);
            // With a depth of 0.3 around z = -6, the face toward the car lies at -5.85, the limit
            // the pull-in test uses.
            obj.Add<BoxCollider>().Size = new Vector3(12f, 6f, 0.3f);
        }
        else
        {
            obj.Transform.Position = new Vector3(0f, 3f, -6f);
            CylinderCollider post = obj.Add<CylinderCollider>();
            post.Radius = 0.12f;
            post.Height = 6f;
        }
        return obj;
    }

    /// <summary>
    /// The ray is not normalised; its length is passed as the reach, so the cast ends at the aim
    /// point and nothing beyond it counts. The rig's car has no collider and cannot block the view
    /// itself.
    /// </summary>
    private static bool SeesTheCar(CameraRig rig, Vector3 camera)
    {
        Vector3 ray = Aim - camera;
        return !PhysicsWorld.Of(rig.Scene).Raycast(camera, ray, ray.Length(), out _);
    }

    [Theory]
    [InlineData(Obstacle.Wall)]
    [InlineData(Obstacle.Post)]
    public void WallOrPostBetweenCarAndCamera_CameraComesInAheadOfIt(Obstacle obstacle)
    {
        var (rig, camera, collision) = Chase();
        Place(rig, obstacle);

        rig.Frames(3);

        Vector3 at = camera.Transform.Position;
        Assert.True(collision.IsPulledIn);
        // The lower bound is the wall's near face, -6 + 0.15, and the upper one keeps the camera
        // at least a metre behind the car's origin.
        Assert.InRange(at.Z, -5.85f, -1f);
        Assert.True(SeesTheCar(rig, at), $"camera at {at} still looks through the {obstacle}");
        Vector3 toAim = Vector3.Normalize(Aim - at);
        // A dot product of 1 means the camera still faces the aim point exactly after being moved;
        // the margin is for float rounding.
        Assert.InRange(Vector3.Dot(toAim, camera.Transform.Forward), 0.9999f, 1.0001f);
    }

    [Fact]
    public void WayClears_CameraEasesBackOut_ToWhereTheChaseCameraWouldBe()
    {
        var (rig, camera, _) = Chase();
        // The reference rig must be stepped exactly as often as the other, or the final comparison
        // would mix different moments.
        var (free, freeCamera, _) = Chase(withCollision: false);
        SceneObject wall = Place(rig, Obstacle.Wall);
        rig.Frames(30);
        free.Frames(30);
        float pulled = CameraRig.Flat(camera.Transform.Position, Vector3.Zero);

        rig.Scene.Destroy(wall);
        rig.Frame();
        free.Frame();
        float oneFrameLater = CameraRig.Flat(camera.Transform.Position, Vector3.Zero);
        rig.Frames(180);
        free.Frames(180);

        // One frame must move the camera out by at least 1 cm but over no more than half the
        // remaining gap. Pulled in to 5 m, it would have to be between 5.01 and 7.5 m: easing, not
        // jumping.
        Assert.InRange(oneFrameLater, pulled + 0.01f, pulled + 0.5f * (Distance - pulled));
        Assert.InRange(Vector3.Distance(freeCamera.Transform.Position, camera.Transform.Position), 0f, 1e-3f);
    }

    [Fact]
    public void NothingInTheWay_LeavesTheChaseCameraAlone()
    {
        var (rig, camera, collision) = Chase();
        var (free, freeCamera, _) = Chase(withCollision: false);

        for (int i = 0; i < 60; i++)
        {
            rig.Frame();
            free.Frame();
            Assert.False(collision.IsPulledIn);
            // Equality is exact here, so collision may not even nudge the position by a rounding
            // error while the way is clear.
            Assert.Equal(freeCamera.Transform.Position, camera.Transform.Position);
        }
    }

    [Fact]
    public void LooseProp_DoesNotPushTheCamera()
    {
        var (rig, camera, collision) = Chase();
        SceneObject cone = rig.Scene.Create("cone");
        cone.Transform.Position = new Vector3(0f, 2f, -6f);
        cone.Add<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        // The body is what makes the box loose. The line from the camera (y 3, z -10) to the aim
        // point (y 1, z 0) passes z = -6 at y = 2.2, inside the box's 1.5 to 2.5, so the box
        // really is in the way. Gravity is off so that it stays there.
        cone.Add<RigidBody>().UseGravity = false;

        rig.Frames(5);

        Assert.False(collision.IsPulledIn);
        Assert.Equal(Distance, CameraRig.Flat(camera.Transform.Position, Vector3.Zero), 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(215f)]
    public void StartAtDistance_FirstFrameAlreadyShowsTheCarFromBehind(float carYaw)
    {
        var rig = new CameraRig();
        Vector3 carAt = new(5f, 0f, 5f);
        SceneObject car = rig.AddCar(carAt, carYaw);
        Vector3 behind = carAt - car.Transform.Forward * 7f + new Vector3(0f, 2.6f, 0f);
        HelicopterCamera camera = rig.AddCamera<HelicopterCamera, PerfectMouseLook>(behind, carYaw, c =>
        {
            c.distance = 7f;
            c.height = 2.6f;
            c.distanceSnapTime = 0.4f;
            c.startAtDistance = true;
        });

        rig.Frame();

        Vector3 at = camera.Transform.Position;
        Assert.Equal(7f, CameraRig.Flat(at, carAt), 3);
        // The direction to the car also slopes down by the height: 7 / sqrt(7² + 2.6²) is about
        // 0.937, hence a lower bound of 0.9 and not 1.
        Assert.InRange(Vector3.Dot(Vector3.Normalize(carAt - at), car.Transform.Forward), 0.9f, 1f);
        Assert.Equal(2.6f, at.Y, 3);
    }
}
