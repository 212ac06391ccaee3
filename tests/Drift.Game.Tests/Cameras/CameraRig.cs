using System.Numerics;
using Drift.Game.Cameras;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.Game.Tests.Cameras;

/// <summary>A headless scene with a car and a camera, run frame by frame at 60 frames per second.</summary>
internal sealed class CameraRig
{
    public const float FrameTime = 1f / 60f;

    public GameLoop Loop { get; } = new(new GameServices(new PreferenceStore(null)), new SceneCatalog());
    public Scene Scene => Loop.Scene;
    public InputState Input => Loop.Services.Input;

    /// <summary>A car tagged "Player" at a pose; with a body it floats (no gravity) at <paramref name="velocity"/>.</summary>
    public SceneObject AddCar(Vector3 position, float yawDeg, Vector3 velocity = default, bool withBody = true)
    {
        SceneObject car = Scene.Create("car");
        car.Tag = ChaseCamera.PlayerTag;
        car.Transform.SetPose(position, Rotation.FromEuler(0f, yawDeg, 0f));
        if (withBody)
        {
            RigidBody body = car.Add<RigidBody>();
            body.UseGravity = false;
            body.LinearVelocity = velocity;
        }
        return car;
    }

    /// <summary>A camera object at a pose carrying <typeparamref name="TCamera"/> and, if given, its free look.</summary>
    public TCamera AddCamera<TCamera, TLook>(Vector3 position, float yawDeg, Action<TCamera>? configure = null, bool withFreeLook = true)
        where TCamera : ChaseCamera, new()
        where TLook : FreeLook, new()
    {
        SceneObject obj = Scene.Create("camera");
        obj.Transform.SetPose(position, Rotation.FromEuler(0f, yawDeg, 0f));
        if (withFreeLook) obj.Add<TLook>();
        TCamera camera = obj.Add<TCamera>();
        configure?.Invoke(camera);
        return camera;
    }

    /// <summary>A bare object carrying only a free look, at a rotation.</summary>
    public TLook AddFreeLook<TLook>(Quaternion rotation, Action<TLook>? configure = null) where TLook : FreeLook, new()
    {
        SceneObject obj = Scene.Create("look");
        obj.Transform.LocalRotation = rotation;
        TLook look = obj.Add<TLook>();
        configure?.Invoke(look);
        return look;
    }

    /// <summary>Runs one frame with the given pointer movement.</summary>
    public void Frame(float mouseX = 0f, float mouseY = 0f)
    {
        Input.PointerDelta = new Vector2(mouseX, mouseY);
        Loop.RunFrame(FrameTime);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Horizontal distance between two points, metres.</summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>How far <paramref name="actual"/> is from <paramref name="expected"/> round the circle, degrees, 0..180.</summary>
    public static float AngleOff(float expected, float actual)
    {
        float d = FloatMath.Abs(actual - expected) % 360f;
        return d > 180f ? 360f - d : d;
    }
}
