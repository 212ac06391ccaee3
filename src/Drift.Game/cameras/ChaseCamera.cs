using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Game.Cameras;

/// <summary>
/// Keeps the car in view: after all other frame work it finds the car (the first object tagged
/// "Player"), stands on an orbit around it at a damped height, a damped orbit yaw and a damped,
/// speed-dependent distance, and aims at a point above it. While the free look on the same object
/// is dragging, the yaw damping pauses and the camera orbits at the yaw the free look gave it.
/// Only the damped distance and the two damping velocities carry over between frames; height
/// and yaw start each frame from the camera's own pose.
/// </summary>
public abstract class ChaseCamera : Behaviour
{
    public const string PlayerTag = "Player";

    /// <summary>The car; overwritten every frame by the tag search.</summary>
    public SceneObject? target;

    /// <summary>Base distance behind the car, metres.</summary>
    public float distance = 20f;

    /// <summary>Height above the car's origin, metres.</summary>
    public float height = 5f;

    /// <summary>Rate of the height interpolation, per second.</summary>
    public float heightDamping = 2f;

    /// <summary>Height of the aim point above the car's origin, metres.</summary>
    public float lookAtHeight;

    /// <summary>The car's rigid body; overwritten every frame.</summary>
    public RigidBody? parentRigidbody;

    /// <summary>Smooth time of the yaw damping, seconds.</summary>
    public float rotationSnapTime = 0.3f;

    /// <summary>Smooth time of the distance damping, seconds.</summary>
    public float distanceSnapTime;

    /// <summary>Extra distance per metre per second of the car's speed, seconds.</summary>
    public float distanceMultiplier;

    /// <summary>
    /// When set, the first frame that finds a car starts at the wanted distance instead of backing out
    /// from the car's origin, so a driving scene opens on the car seen from behind, not from its roof.
    /// </summary>
    public bool startAtDistance;

    private Vector3 lookAtVector;
    private float usedDistance;
    private float wantedRotationAngle;
    private float wantedHeight;
    private float currentRotationAngle;
    private float currentHeight;
    private Vector3 wantedPosition;
    private float yVelocity;
    private float zVelocity;
    private bool placed;

    /// <summary>Fetches the free look on the camera's own object into the variant's field.</summary>
    protected abstract void FindFreeLook();

    /// <summary>The free look fetched at start, or null when the object has none.</summary>
    protected abstract FreeLook? OwnFreeLook { get; }

    /// <summary>The orbit yaw (degrees) the damping heads for, given the car's yaw.</summary>
    protected virtual float WantedYaw(float carYaw) => carYaw;

    protected override void OnStart()
    {
        lookAtVector = new Vector3(0f, lookAtHeight, 0f);
        FindFreeLook();
    }

    protected override void OnAfterFrame()
    {
        target = Scene.FindFirstWithTag(PlayerTag);
        // Without a car there is nothing to follow: stay where we are until one appears.
        if (target is null)
        {
            parentRigidbody = null;
            return;
        }
        parentRigidbody = target.Get<RigidBody>();
        float dt = Clock.FrameTime;
        // A frame without time (the game paused) moves nothing; running the smoothing with no time
        // would only round the pose read back from the transform, which a replay, skipping those frames, does not.
        if (dt <= 0f && placed) return;
        Vector3 carPosition = target.Transform.Position;

        wantedHeight = carPosition.Y + height;
        currentHeight = Transform.Position.Y;
        wantedRotationAngle = target.Transform.EulerAngles.Y;
        currentRotationAngle = Transform.EulerAngles.Y;

        float yaw = yVelocity;
        if (OwnFreeLook is not { movement: true })
            currentRotationAngle = WrappedDamping(currentRotationAngle, WantedYaw(wantedRotationAngle), ref yaw, rotationSnapTime, dt);

        currentHeight += (wantedHeight - currentHeight) * Math.Clamp(heightDamping * dt, 0f, 1f);
        wantedPosition = new Vector3(carPosition.X, currentHeight, carPosition.Z);

        // A car without a body counts as standing still.
        float speed = parentRigidbody is null ? 0f : parentRigidbody.LinearVelocity.Length();
        float zoom = zVelocity;
        float wantedDistance = distance + speed * distanceMultiplier;
        if (startAtDistance && !placed && float.IsFinite(wantedDistance)) usedDistance = wantedDistance;
        float used = WrappedDamping(usedDistance, wantedDistance, ref zoom, distanceSnapTime, dt);
        wantedPosition += Rotation.Apply(Rotation.FromEuler(0f, currentRotationAngle, 0f), new Vector3(0f, 0f, -used));

        // Scene values that are not finite must not reach the world or the carried state.
        if (!float.IsFinite(wantedPosition.X + wantedPosition.Y + wantedPosition.Z + used + yaw + zoom)) return;
        usedDistance = used;
        yVelocity = yaw;
        zVelocity = zoom;
        placed = true;

        Transform.Position = wantedPosition;
        Vector3 aim = carPosition + lookAtVector - wantedPosition;
        if (aim.LengthSquared() > 1e-12f) Transform.Rotation = Rotation.LookAlong(aim, Rotation.Up);
    }

    /// <summary>
    /// The signed difference from <paramref name="current"/> to <paramref name="wanted"/> taken the
    /// short way round a 360 circle, in −180..180 (180 itself stays +180).
    /// </summary>
    public static float WrappedDifference(float current, float wanted)
    {
        float d = wanted - current;
        d = Math.Clamp(d - FloatMath.Floor(d / 360f) * 360f, 0f, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Critically damped smoothing toward <paramref name="wanted"/> the short way round, unlimited speed.</summary>
    internal static float WrappedDamping(float current, float wanted, ref float velocity, float smoothTime, float dt) =>
        Damping.Smooth(current, current + WrappedDifference(current, wanted), ref velocity, smoothTime, float.PositiveInfinity, dt);
}
