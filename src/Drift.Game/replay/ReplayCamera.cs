using System.Numerics;
using Drift.Game.Vehicle;
using Drift.Platform.Input;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Game.Replay;

/// <summary>How the replay is watched.</summary>
public enum ReplayCameraMode { Chase, Orbit, Trackside }

/// <summary>
/// The replay's camera choice, on the camera object after the chase camera: in chase mode it
/// leaves the chase camera alone; in orbit mode it circles the car (turning slowly by itself, a
/// pointer drag turns and tilts it); trackside it stands at the nearest of the map's
/// <see cref="TracksidePoints"/> and follows the car with its aim. Runs after all other per-frame work.
/// </summary>
public sealed class ReplayCamera : Behaviour
{
    /// <summary>Where trackside cameras stand (world, metres), placed along the map by the scene.</summary>
    public Vector3[] TracksidePoints = [];

    public float OrbitDistance = 9f;
    public float OrbitDegreesPerSecond = 12f;
    public float DragDegrees = 3f;

    /// <summary>A trackside camera is left for another only when that one is nearer by this factor.</summary>
    public float SwitchRatio = 0.8f;

    /// <summary>Metres round the car a trackside camera keeps in view: it zooms in as the car goes away from it.</summary>
    public float TracksideFramingMetres = 9f;

    /// <summary>The narrowest a trackside camera zooms, degrees of vertical view.</summary>
    public float TracksideMinFovDeg = 8f;

    private Camera? lens;
    private float normalFovDeg;

    private float orbitYaw, orbitPitch = 18f;
    private int standAt = -1;
    private DriftController? car;

    public ReplayCameraMode Mode { get; private set; }

    /// <summary>The next mode; trackside is skipped on a map without trackside points.</summary>
    public void Next() => Select((ReplayCameraMode)(((int)Mode + 1) % 3));

    /// <summary>Watches with <paramref name="mode"/>; trackside without trackside points falls back to the chase camera.</summary>
    public void Select(ReplayCameraMode mode)
    {
        Mode = mode is ReplayCameraMode.Trackside && TracksidePoints.Length == 0 ? ReplayCameraMode.Chase
            : Enum.IsDefined(mode) ? mode : ReplayCameraMode.Chase;
        standAt = -1;
    }

    protected override void OnStart()
    {
        lens = Object.Get<Camera>();
        normalFovDeg = lens?.FieldOfView ?? 60f;
    }

    protected override void OnAfterFrame()
    {
        if (lens is not null) lens.FieldOfView = normalFovDeg;
        if (Mode == ReplayCameraMode.Chase) return;
        if (car is null || car.IsDestroyed) car = Scene.FindFirst<DriftController>();
        if (car is null) return;
        Vector3 target = car.Transform.Position + new Vector3(0f, 1f, 0f);
        Vector3 eye = Mode == ReplayCameraMode.Orbit ? Orbit(target) : Trackside(target);
        Vector3 look = target - eye;
        if (look.LengthSquared() < 1e-6f) return;
        Transform.SetPose(eye, Rotation.LookAlong(look, Rotation.Up));
        if (Mode == ReplayCameraMode.Trackside && lens is not null) lens.FieldOfView = TracksideFovDeg(look.Length());
    }

    private Vector3 Orbit(Vector3 target)
    {
        InputState input = Services.Input;
        orbitYaw += OrbitDegreesPerSecond * Clock.UnscaledFrameTime + input.GetAxisRaw(InputState.MouseX) * DragDegrees;
        orbitPitch = Math.Clamp(orbitPitch - input.GetAxisRaw(InputState.MouseY) * DragDegrees, 5f, 80f);
        orbitYaw = Rotation.Wrap360(orbitYaw);
        Quaternion turn = Rotation.FromEuler(orbitPitch, orbitYaw, 0f);
        return target - Rotation.Apply(turn, Rotation.Forward) * OrbitDistance;
    }

    /// <summary>The view a trackside camera takes of a car <paramref name="metres"/> away: <see cref="TracksideFramingMetres"/> across, never wider than the lens's own.</summary>
    public float TracksideFovDeg(float metres)
    {
        float fov = 2f * FloatMath.Atan2(TracksideFramingMetres * 0.5f, FloatMath.Max(metres, 0.01f)) * Rotation.RadToDeg;
        return float.IsFinite(fov) ? Math.Clamp(fov, TracksideMinFovDeg, FloatMath.Max(normalFovDeg, TracksideMinFovDeg)) : normalFovDeg;
    }

    private Vector3 Trackside(Vector3 target)
    {
        int nearest = 0;
        float best = float.PositiveInfinity;
        for (int i = 0; i < TracksidePoints.Length; i++)
        {
            float d = Vector3.DistanceSquared(TracksidePoints[i], target);
            if (d < best) { best = d; nearest = i; }
        }
        if (standAt < 0 || best < Vector3.DistanceSquared(TracksidePoints[standAt], target) * SwitchRatio * SwitchRatio) standAt = nearest;
        return TracksidePoints[standAt];
    }
}
