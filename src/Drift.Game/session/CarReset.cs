using System.Numerics;
using Drift.Game.Vehicle;
using Drift.Platform.Maths;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Game.Session;

/// <summary>
/// Puts the player's car back on its wheels: when asked (R, the gamepad's back button, the reset
/// button) and by itself once the car has been upside down for <see cref="UpsideDownSeconds"/>, or
/// has not moved for <see cref="StuckSeconds"/> while the player tries to move it (throttle, brake
/// or steering, counted as trying for <see cref="TryingSeconds"/> after each, so a feathered pedal
/// still counts). The car comes down upright and at rest, on a circuit at the
/// nearest point of its <see cref="Track"/> facing along it, on a map with a drift <see cref="Course"/>
/// at the nearest point of the course's line facing its way (clear of the walls, which a place it
/// last drove through may not be), elsewhere where it last drove freely (at least a second before
/// the reset, so a car stuck at a wall does not come back against it).
/// A request is carried out at the next physics step, so a recorded run replays it at the same step.
/// </summary>
public sealed class CarReset : Behaviour
{
    public const float StuckSeconds = 2f;
    public const float UpsideDownSeconds = 3f;

    /// <summary>A press of a pedal or the steering counts as trying for this long after it, seconds.</summary>
    public const float TryingSeconds = 0.75f;

    /// <summary>Pedal and steering amounts above this count as trying.</summary>
    private const float TryingInput = 0.1f;

    /// <summary>A car whose up direction points lower than this (world y) counts as upside down.</summary>
    public const float UpsideDownUpY = 0.3f;

    /// <summary>Below this speed (m/s) with a pedal pressed the car counts as stuck.</summary>
    public const float StuckSpeed = 1f;

    /// <summary>A place counts as good when the car drives through it upright and this fast (m/s) or more.</summary>
    public const float FreeSpeed = 2f;

    private const float SampleEverySeconds = 0.5f;
    private const float MinSampleAgeSeconds = 1f;
    private const int Samples = 8;
    private const float PutDownHeight = 0.1f;

    /// <summary>Height above the course's line at which a reset car's root is put down, metres (as at the start).</summary>
    private const float CourseResetHeight = 0.3f;

    /// <summary>Farther than this in one step (m) the car was put there, not driven: what it did before no longer counts.</summary>
    private const float PlacedDistance = 5f;

    /// <summary>The circuit's centreline, when the map is one; null in the arena.</summary>
    public TrackLine? Track;

    /// <summary>Off a circuit, the drift course whose direction a reset car is turned to; null for none.</summary>
    public DriftCourse? Course;

    private readonly (Vector3 Position, float YawDeg, double Time)[] good = new (Vector3, float, double)[Samples];
    private int goodCount, goodNext;
    private double nextSampleAt;
    private DriftController? car;
    private bool pending;
    private float upsideDownFor, stuckFor, sinceTried = TryingSeconds + 1f;
    private Vector3 lastPosition;
    private bool watched;

    /// <summary>Whether a reset waits for the next physics step.</summary>
    public bool IsResetPending => pending;

    /// <summary>How many resets were carried out in this scene (the drift score drops the drift in progress on each).</summary>
    public int ResetCount { get; private set; }

    /// <summary>Asks for a reset at the next physics step (the on-screen reset button).</summary>
    public void RequestReset() => pending = true;

    protected override void OnPhysicsStep()
    {
        if (!FindCar(out DriftController c, out RigidBody body)) return;
        if (pending) { Apply(c, body); return; }
        Watch(c, body);
    }

    private bool FindCar(out DriftController c, out RigidBody body)
    {
        if (car is null || car.IsDestroyed) car = Scene.FindFirstWithTag(Scripts.CarSelection.CarShowroom.PlayerTag)?.Get<DriftController>();
        c = car!;
        body = car?.Object.Get<RigidBody>()!;
        return car is not null && body is not null;
    }

    private void Watch(DriftController c, RigidBody body)
    {
        float dt = Clock.StepTime;
        Transform t = c.Transform;
        float speed = body.LinearVelocity.Length();
        if (watched && Vector3.DistanceSquared(t.Position, lastPosition) > PlacedDistance * PlacedDistance)
        {
            // Placed by code (a restart, a test): the time it stood stuck and where it drove are of another place.
            upsideDownFor = stuckFor = 0f;
            goodCount = 0;
        }
        lastPosition = t.Position;
        watched = true;
        bool upsideDown = t.Up.Y < UpsideDownUpY;
        bool trying = c.AccelInput > TryingInput || c.BrakeInput > TryingInput || Math.Abs(c.horizontalInput) > TryingInput;
        sinceTried = trying ? 0f : Math.Min(sinceTried + dt, TryingSeconds + 1f);
        upsideDownFor = upsideDown ? upsideDownFor + dt : 0f;
        stuckFor = !upsideDown && sinceTried <= TryingSeconds && speed < StuckSpeed ? stuckFor + dt : 0f;
        if (upsideDownFor >= UpsideDownSeconds || stuckFor >= StuckSeconds) { Apply(c, body); return; }
        if (!upsideDown && t.Up.Y > 0.9f && speed >= FreeSpeed && CarMotion.GroundedWheels(c) >= 3 && Clock.SimulatedTime >= nextSampleAt)
            Remember(t.Position, CarMotion.YawDeg(t.Forward));
    }

    private void Remember(Vector3 position, float yawDeg)
    {
        good[goodNext] = (position, yawDeg, Clock.SimulatedTime);
        goodNext = (goodNext + 1) % Samples;
        goodCount = Math.Min(goodCount + 1, Samples);
        nextSampleAt = Clock.SimulatedTime + SampleEverySeconds;
    }

    private void Apply(DriftController c, RigidBody body)
    {
        pending = false;
        upsideDownFor = stuckFor = 0f;
        (Vector3 position, float yawDeg) = Destination(c.Transform);
        c.Transform.SetPose(position, Rotation.FromEuler(0f, yawDeg, 0f));
        body.LinearVelocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        foreach (WheelCollider? wheel in c.m_WheelColliders) wheel?.StopSpin();
        ResetCount++;
        lastPosition = position;
        // The place reset to is good for the next reset too, until the car drives on.
        goodCount = 0;
        Remember(position, yawDeg);
    }

    private (Vector3 Position, float YawDeg) Destination(Transform car)
    {
        if (Track is { Count: > 0 } track)
        {
            int i = track.Nearest(car.Position);
            return (track.Points[i] + new Vector3(0f, track.ResetHeight, 0f), CarMotion.YawDeg(track.Forward[i]));
        }
        if (Course is { } course && course.Nearest(car.Position) is var near and >= 0)
            return (course.Line[near] + new Vector3(0f, CourseResetHeight, 0f), CarMotion.YawDeg(course.LineForward[near]));
        for (int k = 1; k <= goodCount; k++)
        {
            var sample = good[(goodNext - k + Samples) % Samples];
            if (Clock.SimulatedTime - sample.Time >= MinSampleAgeSeconds || k == goodCount)
                return (sample.Position + new Vector3(0f, PutDownHeight, 0f), sample.YawDeg);
        }
        return (car.Position + new Vector3(0f, 1f, 0f), CarMotion.YawDeg(car.Forward));
    }
}
