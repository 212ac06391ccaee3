/*
 * Pins down the motion of the chase camera: yaw, height and distance damping, free look, target
 * changes, allocations and bad settings. A test usually sets up a rig, runs it by fixed 1/60 s
 * frames and compares the pose with a value computed alongside. For the damped quantities that
 * value comes from the same smoothing function, called with the same time step and with a velocity
 * the test carries from frame to frame, so both sides must advance in lockstep. Settings a test
 * does not configure keep the camera's defaults, which the expected numbers rely on: distance 20,
 * height 5 and yaw snap time 0.3.
 */
using System.Numerics;
using Drift.Game.Cameras;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;

namespace Drift.Game.Tests.Cameras;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with one another.
/// </summary>
[Collection(SteadyStateCollection.Name)]
public class ChaseCameraTests
{
    private const float Dt = CameraRig.FrameTime;
    private static readonly Vector3 Behind = new(0f, 5f, -20f);

    /// <summary>
    /// The result is the signed turn from current to wanted. From 350 to 10 the plain difference is
    /// -340, and a full turn added gives 20. Half a turn comes out as +180 from either side, and
    /// 730 loses two full turns to leave 10.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 200f, -160f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(90f, 90f, 0f)]
    [InlineData(0f, 730f, 10f)]
    [InlineData(-30f, 30f, 60f)]
    public void WrappedDifference_TakesTheShortWayRound(float current, float wanted, float expected)
    {
        Assert.Equal(expected, ChaseCamera.WrappedDifference(current, wanted), 3);
    }

    /// <summary>
    /// The third argument is the car's yaw moved by whole turns to lie nearest the camera's. From
    /// 350 toward 10 the target is 370, so the yaw rises through 360 and does not sweep back
    /// through 180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 370f)]
    [InlineData(10f, 350f, -10f)]
    [InlineData(0f, 179.5f, 179.5f)]
    [InlineData(0f, 180.5f, -179.5f)]
    [InlineData(270f, 45f, 405f)]
    public void Yaw_DampsTowardTheCarAcrossZero(float cameraYaw, float carYaw, float unwrappedTarget)
    {
        var rig = new CameraRig();
        rig.AddCar(Vector3.Zero, carYaw);
        HelicopterCamera camera = rig.AddCamera<HelicopterCamera, PerfectMouseLook>(Behind, cameraYaw);

        rig.Frame();

        float v = 0f;
        float expected = Damping.Smooth(cameraYaw, unwrappedTarget, ref v, 0.3f, float.PositiveInfinity, Dt);
        // Angles are compared round the circle, because the smoothed value may be above 360 or
        // below 0 while the pose reports an equivalent angle.
        Assert.InRange(CameraRig.AngleOff(expected, camera.Transform.EulerAngles.Y), 0f, 1e-3f);
    }

    /// <summary>
    /// The fraction is the damping times the frame time, held to 0..1: 30 / 60 gives 0.5, 1000 / 60
    /// is cut to 1 and -5 / 60 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.5f)]
    [InlineData(60f, 1f)]
    [InlineData(1000f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(-5f, 0f)]
    public void Height_MovesTheDampedFractionAndJumpsWhenItReachesOne(float heightDamping, float fraction)
    {
        var rig = new CameraRig();
        rig.AddCar(new Vector3(0f, 1f, 0f), 0f);
        HelicopterCamera camera = rig.AddCamera<HelicopterCamera, PerfectMouseLook>(new Vector3(0f, 0f, -20f), 0f,
            c => c.heightDamping = heightDamping);

        rig.Frame();

        // The camera starts at height 0 and aims for the car's 1 plus the default 5, so a fraction
        // of 0.5 puts it at 3.
        Assert.Equal(0f + (1f + 5f - 0f) * fraction, camera.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(20f, 10f, 0.5f, true, 25f)]
    [InlineData(20f, 0f, 0.5f, true, 20f)]
    [InlineData(20f, 10f, 0f, true, 20f)]
    [InlineData(8f, 30f, 0.2f, true, 14f)]
    [InlineData(20f, 10f, 0.5f, false, 20f)]
    public void Distance_GrowsWithTheCarsSpeed(float distance, float speed, float multiplier, bool carHasBody, float expected)
    {
        var rig = new CameraRig();
        // Any direction counts, up and backwards too: the distance follows the speed alone.
        SceneObject car = rig.AddCar(Vector3.Zero, 0f, new Vector3(0.48f, 0.6f, -0.64f) * speed, carHasBody);
        HelicopterCamera camera = rig.AddCamera<HelicopterCamera, PerfectMouseLook>(Behind, 0f, c =>
        {
            c.distance = distance;
            c.distanceMultiplier = multiplier;
        });

        rig.Frames(30);

        // The expected distance is the set one plus speed times multiplier: 20 + 10 * 0.5 = 25 and
        // 8 + 30 * 0.2 = 14. A car without a body has no speed to read and leaves it at 20.
        Assert.Equal(expected, CameraRig.Flat(camera.Transform.Position, car.Transform.Position), 2);
        Assert.Same(car, camera.target);
    }

    [Fact]
    public void Distance_BacksOutFromTheCarsOrigin_WithCriticalDamping()
    {
        const float snap = 0.5f;
        var rig = new CameraRig();
        SceneObject car = rig.AddCar(Vector3.Zero, 0f);
        HelicopterCamera camera = rig.AddCamera<HelicopterCamera, PerfectMouseLook>(Behind, 0f, c => c.distanceSnapTime = snap);

        // The smoothed distance starts from 0 although the camera object was placed 20 m back:
        // without the start-at-distance option the camera first sits over the car and then backs
        // out.
        float used = 0f, v = 0f;
        for (int frame = 0; frame < 90; frame++)
        {
            rig.Frame();
            used = Damping.Smooth(used, 20f, ref v, snap, float.PositiveInfinity, Dt);
            Assert.Equal(used, CameraRig.Flat(camera.Transform.Position, car.Transform.Position), 3);
        }
        // After 1.5 s the distance is nearly there and has not passed 20, as critical damping
        // requires.
        Assert.InRange(used, 19.5f, 20f);
    }

    /// <summary>
    /// The distance goes through the same short-way wrapping as an angle, starting from 0. So 179
    /// is kept, while 380 loses a full turn and behaves like 20.
    /// </summary>
    [Theory]
    [InlineData(179f, -179f)]
    [InlineData(200f, 160f)]
    [InlineData(380f, -20f)]
    public void Distance_IsDampedTheWrappedWay(float distance, float expectedZ)
    {
        var rig = new CameraRig();
        rig.AddCar(Vector3.Zero, 0f);
        HelicopterCamera camera = rig.AddCamera<HelicopterCamera, PerfectMouseLook>(Behind, 0f, c => c.distance = distance);

        rig.Frame();

        // 200 is 160 short of a full turn, so the camera heads for -160 and stands in front of the car.
        Assert.Equal(expectedZ, camera.Transform.Position.Z, 1);
        Assert.Equal(0f, camera.Transform.Position.X, 3);
    }

    [Fact]
    public void FreeLookActive_PausesTheYawDamping_AndKeepsItsVelocity()
    {
        const float carYaw = 90f, snap = 0.3f;
        var rig = new CameraRig();
        rig.AddCar(Vector3.Zero, carYaw);
        // A damping this high reaches the target height in one frame, which leaves yaw as the only
        // thing still easing.
        HelicopterCamera camera = rig.AddCamera<HelicopterCamera, PerfectMouseLook>(Behind, 0f, c => c.heightDamping = 1000f);
        PerfectMouseLook look = camera.Object.Get<PerfectMouseLook>()!;
        look.smoothing = Vector2.One;

        float yaw = 0f, v = 0f, dragStartYaw = 0f;
        for (int frame = 0; frame < 6; frame++)
        {
            // Taken before the frame runs, so after the loop it holds the yaw of the fifth frame
            // while yaw holds that of the sixth.
            dragStartYaw = yaw;
            rig.Frame();
            yaw = Damping.Smooth(yaw, carYaw, ref v, snap, float.PositiveInfinity, Dt);
            Assert.InRange(CameraRig.AngleOff(yaw, camera.Transform.EulerAngles.Y), 0f, 1e-3f);
        }

        // A vertical drag: the free look rebuilds the rotation from the orientation it last
        // recorded (one frame old) and the chase camera orbits there without damping.
        for (int frame = 0; frame < 4; frame++)
        {
            rig.Frame(mouseY: 1f);
            Assert.True(look.movement);
            Assert.InRange(CameraRig.AngleOff(dragStartYaw, camera.Transform.EulerAngles.Y), 0f, 1e-3f);
        }

        rig.Frame();
        Assert.False(look.movement);
        // The smoothing resumes from the held yaw but with the velocity left by the sixth frame,
        // as v was not touched during the drag. A camera that cleared its velocity would turn less
        // in this frame and miss the expected angle.
        float resumed = Damping.Smooth(dragStartYaw, carYaw, ref v, snap, float.PositiveInfinity, Dt);
        Assert.InRange(CameraRig.AngleOff(resumed, camera.Transform.EulerAngles.Y), 0f, 1e-3f);
    }

    [Fact]
    public void ReplacedCar_IsFollowedFromTheNextFrame_WithTheDistanceCarriedOver()
    {
        var kept = new CameraRig();
        var swapped = new CameraRig();
        SceneObject keptCar = kept.AddCar(Vector3.Zero, 30f);
        SceneObject oldCar = swapped.AddCar(Vector3.Zero, 30f);
        // With a snap time of 1 s the camera is still backing out after 20 frames; at rest, a
        // carried-over distance could not be told from a fresh one.
        HelicopterCamera keptCamera = kept.AddCamera<HelicopterCamera, PerfectMouseLook>(Behind, 0f, c => c.distanceSnapTime = 1f);
        HelicopterCamera swappedCamera = swapped.AddCamera<HelicopterCamera, PerfectMouseLook>(Behind, 0f, c => c.distanceSnapTime = 1f);
        kept.Frames(20);
        swapped.Frames(20);
        float before = CameraRig.Flat(swappedCamera.Transform.Position, oldCar.Transform.Position);

        swapped.Scene.Destroy(oldCar);
        var newPosition = new Vector3(40f, 0f, -25f);
        SceneObject newCar = swapped.AddCar(newPosition, 30f);
        kept.Frame();
        swapped.Frame();

        Assert.Same(newCar, swappedCamera.target);
        Assert.Same(newCar.Get<Drift.Platform.Physics.RigidBody>(), swappedCamera.parentRigidbody);
        Vector3 offset = swappedCamera.Transform.Position - newPosition;
        Vector3 keptOffset = keptCamera.Transform.Position - keptCar.Transform.Position;
        // Relative to its own car, the swapped camera must stand where the undisturbed one does,
        // so the change of target leaves no trace in the damping.
        Assert.InRange(Vector3.Distance(keptOffset, offset), 0f, 1e-3f);
        // The distance has gone on from its value before the swap without arriving; a restart from
        // the car's origin would fall below the lower bound.
        Assert.InRange(CameraRig.Flat(offset, Vector3.Zero), before + 0.01f, 19.9f);
        Vector3 toCar = Vector3.Normalize(newPosition - swappedCamera.Transform.Position);
        Assert.InRange(Vector3.Dot(toCar, swappedCamera.Transform.Forward), 0.9999f, 1.0001f);
    }

    [Fact]
    public void NoCar_LeavesTheCameraWhereItIs_UntilOneAppears()
    {
        var rig = new CameraRig();
        HelicopterCamera camera = rig.AddCamera<HelicopterCamera, PerfectMouseLook>(new Vector3(3f, 4f, 5f), 70f);
        Quaternion rotation = camera.Transform.Rotation;

        rig.Frames(10);

        Assert.Null(camera.target);
        // Position and rotation are compared exactly, so ten frames without a target may not write
        // even a slightly different pose.
        Assert.Equal(new Vector3(3f, 4f, 5f), camera.Transform.Position);
        Assert.Equal(rotation, camera.Transform.Rotation);

        SceneObject car = rig.AddCar(new Vector3(-10f, 0f, 0f), 0f);
        rig.Frame();
        Assert.Same(car, camera.target);
        Assert.Equal(20f, CameraRig.Flat(camera.Transform.Position, car.Transform.Position), 2);
    }

    [Fact]
    public void NoFreeLook_DampsTheYawAsIfItWereIdle()
    {
        var rig = new CameraRig();
        SceneObject car = rig.AddCar(Vector3.Zero, 135f);
        // The look type is still named to satisfy the generic signature, but no such component is
        // added.
        HelicopterCamera camera = rig.AddCamera<HelicopterCamera, PerfectMouseLook>(Behind, 0f, withFreeLook: false);

        rig.Frames(300);

        Assert.InRange(CameraRig.AngleOff(135f, camera.Transform.EulerAngles.Y), 0f, 1e-2f);
        // At a heading of 135 degrees the camera stands 20 m back along it, at about (-14.14,
        // 14.14) in x and z from the car.
        Vector3 expected = car.Transform.Position - 20f * new Vector3(FloatMath.Sin(135f * Rotation.DegToRad), 0f, FloatMath.Cos(135f * Rotation.DegToRad));
        Assert.Equal(expected.X, camera.Transform.Position.X, 2);
        Assert.Equal(expected.Z, camera.Transform.Position.Z, 2);
    }

    [Fact]
    public void SteadyFrames_WithADragAndAMovingCar_AllocateNothing()
    {
        var rig = new CameraRig();
        rig.AddCar(Vector3.Zero, 10f, new Vector3(0f, 0f, 5f));
        rig.AddCamera<HelicopterCamera, PerfectMouseLook>(Behind, 0f, c => c.distanceMultiplier = 0.5f);
        // Warm-up frames keep one-time allocations, such as those of the first frames, out of the
        // measured stretch.
        rig.Frames(100);

        SteadyRun run = SteadyAllocations.Measure(() =>
        {
            // Horizontal dragging comes and goes, 10 frames out of every 50, so the measurement
            // also covers the drag starting and stopping, while the vertical movement never
            // pauses.
            for (int frame = 0; frame < 200; frame++) rig.Frame(frame % 50 < 10 ? 1f : 0f, 0.5f);
        });

        Assert.True(run.Bytes == 0, run.ToString());
    }

    [Theory]
    [InlineData(nameof(ChaseCamera.distance), float.NaN)]
    [InlineData(nameof(ChaseCamera.distance), float.PositiveInfinity)]
    [InlineData(nameof(ChaseCamera.height), float.NaN)]
    [InlineData(nameof(ChaseCamera.heightDamping), float.NaN)]
    [InlineData(nameof(ChaseCamera.rotationSnapTime), float.NaN)]
    [InlineData(nameof(ChaseCamera.distanceMultiplier), float.PositiveInfinity)]
    [InlineData(nameof(ChaseCamera.lookAtHeight), float.NaN)]
    public void NonFiniteSceneValue_NeverReachesThePose_AndTheCameraRecovers(string field, float value)
    {
        var rig = new CameraRig();
        // The car moves so that an infinite speed multiplier has a speed to act on.
        SceneObject car = rig.AddCar(Vector3.Zero, 0f, new Vector3(0f, 0f, 1f));
        // This instance is never put in a scene; it only supplies the field's default value for
        // the restore below.
        var fresh = new HelicopterCamera();
        HelicopterCamera camera = rig.AddCamera<HelicopterCamera, PerfectMouseLook>(Behind, 0f, c => Set(c, field, value));

        rig.Frames(10);
        Assert.True(IsFinite(camera.Transform.Position));
        Assert.True(IsFinite(camera.Transform.Rotation));

        // Only the setting is put back. The camera reaches its normal pose again only if no NaN or
        // infinity has stuck in the state it carries between frames.
        Set(camera, field, (float)typeof(ChaseCamera).GetField(field)!.GetValue(fresh)!);
        rig.Frames(300);
        Assert.Equal(20f, CameraRig.Flat(camera.Transform.Position, car.Transform.Position), 2);
        Assert.Equal(5f, camera.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Fields are looked up by name so that one test can cover them all; the lookup finds public
    /// fields only.
    /// </summary>
    private static void Set(ChaseCamera camera, string field, float value) =>
        typeof(ChaseCamera).GetField(field)!.SetValue(camera, value);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// One sum is enough: NaN or infinity in any component makes it non-finite, even opposite
    /// infinities, which add up to NaN. Rotation components are far too small to overflow it.
    /// </summary>
    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X + q.Y + q.Z + q.W);
}
