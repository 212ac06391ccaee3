using System.Numerics;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Game.Cameras;

/// <summary>
/// Keeps the car in view of the chase camera on the same object: after the chase camera has placed
/// itself, a ray from the aim point above the car to the camera finds the first wall, post or other
/// fixed shape in between, and the camera is drawn in ahead of it along that ray, at once; when the
/// way clears it eases back out. Loose props (cones) do not push it. The chase camera never sees
/// the pulled-in position: it is put back before the next frame's work, so its damping runs exactly
/// as without this component. Add it after the chase camera.
/// </summary>
public sealed class CameraCollision : Behaviour
{
    /// <summary>Metres kept between the camera and the surface it came in for.</summary>
    public float margin = 0.35f;

    /// <summary>Closest the camera comes to the aim point, metres.</summary>
    public float minimumDistance = 1f;

    /// <summary>Time constant of easing back out once the way is clear, seconds.</summary>
    public float easeOutTime = 0.3f;

    // Loose bodies in the way are stepped past, at most this many.
    private const int MaxSkips = 4;

    private ChaseCamera? chase;
    private Vector3 unobstructed;
    private bool moved;
    private bool pulledIn;
    private float shownDistance;

    /// <summary>Whether the camera is drawn in, nearer than the chase camera put it, this frame.</summary>
    public bool IsPulledIn => moved;

    protected override void OnStart() => chase = Object.Get<ChaseCamera>();

    protected override void OnFrame()
    {
        // The chase camera reads its own pose: give it back the one it chose.
        if (moved) Transform.Position = unobstructed;
        moved = false;
    }

    protected override void OnAfterFrame()
    {
        if (chase?.target is not { IsDestroyed: false } car) return;
        Vector3 aim = car.Transform.Position + new Vector3(0f, chase.lookAtHeight, 0f);
        Vector3 camera = Transform.Position;
        Vector3 ray = camera - aim;
        float wanted = ray.Length();
        if (!float.IsFinite(wanted) || wanted < 1e-4f) return;
        Vector3 direction = ray / wanted;

        float target = wanted;
        if (FirstFixedHit(aim, direction, wanted, chase.parentRigidbody, out float hitDistance))
            target = FloatMath.Min(wanted, FloatMath.Max(FloatMath.Min(minimumDistance, wanted), hitDistance - margin));
        // In at once, so a wall never fills the view; out gently, so the view does not jump back.
        float ease = easeOutTime > 0f ? 1f - FloatMath.Exp(-Clock.FrameTime / easeOutTime) : 1f;
        float shown = pulledIn ? shownDistance : wanted;
        shown = target < shown ? target : shown + (target - shown) * ease;
        pulledIn = float.IsFinite(shown) && shown < wanted - 1e-3f;
        if (!pulledIn) return;
        shownDistance = shown;
        unobstructed = camera;
        moved = true;
        Transform.Position = aim + direction * shown;
    }

    private bool FirstFixedHit(Vector3 from, Vector3 direction, float length, RigidBody? car, out float distance)
    {
        PhysicsWorld world = PhysicsWorld.Of(Scene);
        float travelled = 0f;
        for (int i = 0; i <= MaxSkips; i++)
        {
            if (!world.Raycast(from + direction * travelled, direction, length - travelled, out RaycastHit hit, car)) break;
            if (hit.Body is null)
            {
                distance = travelled + hit.Distance;
                return true;
            }
            travelled += hit.Distance + 0.05f;
            if (travelled >= length) break;
        }
        distance = 0f;
        return false;
    }
}
