using System.Numerics;
using Drift.Game.Scripts.CarSelection;
using Drift.Game.Vehicle;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Game.Session;

/// <summary>
/// Scores the player's drifts every physics step (<see cref="DriftScorer"/>) from the car as the
/// last step left it: body slip, speed, direction of travel, wheels on the ground, and a hit, read as
/// the horizontal velocity changing faster than tyres can change it. On a map with drift zones the
/// <see cref="Zones"/> judge marks each pass, a marked pass earns <see cref="PointsPerMark"/> a mark
/// point, and drifting outside the zones earns <see cref="FreeRate"/> of the full rate. A car reset
/// drops the chain and the zone pass in progress.
/// </summary>
public sealed class DriftScore : Behaviour
{
    /// <summary>A change of horizontal velocity faster than this (m/s²) is a hit: tyres give about a tenth of it.</summary>
    public const float ImpactDeceleration = 40f;

    /// <summary>Share of the full rate a drift earns outside the zones, on a map that has them.</summary>
    public const float FreeRate = 0.4f;

    /// <summary>Points a zone's mark earns for each of its 100.</summary>
    public const int PointsPerMark = 10;

    /// <summary>The map's zones; null on a map without.</summary>
    public DriftCourse? Course;

    /// <summary>Whether the zones count only in order (a course run).</summary>
    public bool CourseRun;

    private int resultsSeen;

    private DriftController? car;
    private CarReset? reset;
    private int resetsSeen;
    private Vector3 lastVelocity;
    private bool sampled;

    public DriftScorer Scorer { get; } = new();

    /// <summary>The zone judge; null on a map without zones.</summary>
    public ZoneJudge? Zones { get; private set; }

    /// <summary>The figure the run is ranked by: the zones' marks in a course run, the banked points otherwise.</summary>
    public long RankedScore => CourseRun && Zones is { } zones ? zones.MarksTotal : Scorer.Total;

    /// <summary>The ranked figure with what is in progress: the running mark of the zone pass, or the chain's points times its multiplier.</summary>
    public long LiveScore => CourseRun && Zones is { } zones
        ? zones.MarksTotal + zones.RunningMark
        : Scorer.Total + (long)FloatMath.Round(Scorer.DriftPoints * Scorer.Multiplier);

    /// <summary>While set, nothing is scored (the session's time is up).</summary>
    public bool Stopped { get; private set; }

    /// <summary>Body slip of the last step, degrees, signed.</summary>
    public float SlipDeg { get; private set; }

    /// <summary>Banks the drift in progress and scores nothing more.</summary>
    public void Stop()
    {
        if (Stopped) return;
        Scorer.BankNow();
        Stopped = true;
    }

    protected override void OnStart()
    {
        reset = Object.Get<CarReset>() ?? Scene.FindFirst<CarReset>();
        if (Course is { Zones.Length: > 0 } course) Zones = new ZoneJudge(course.Zones, CourseRun);
    }

    protected override void OnPhysicsStep()
    {
        if (car is null || car.IsDestroyed) { car = Scene.FindFirstWithTag(CarShowroom.PlayerTag)?.Get<DriftController>(); sampled = false; }
        if (car?.Object.Get<RigidBody>() is not { } body || Stopped) return;
        Vector3 velocity = body.LinearVelocity;
        SlipDeg = CarMotion.BodySlipDeg(car.Transform.Forward, velocity);
        bool wasReset = reset is not null && reset.ResetCount != resetsSeen;
        if (wasReset) { resetsSeen = reset!.ResetCount; Scorer.Cancel(); Zones?.Cancel(); }
        float dt = Clock.StepTime;
        float change = sampled && !wasReset ? Horizontal(velocity - lastVelocity).Length() : 0f;
        float impactKmh = change > ImpactDeceleration * dt ? change * DriftController.KilometresPerHourPerMetreSecond : 0f;
        // A hit is judged at the speed the car had coming into it.
        float speedKmh = (impactKmh > 0f ? lastVelocity : velocity).Length() * DriftController.KilometresPerHourPerMetreSecond;
        lastVelocity = velocity;
        sampled = true;
        if (wasReset) return;
        float rate = Zones is null || Zones.Current >= 0 ? 1f : FreeRate;
        Scorer.Step(new DriftSample(SlipDeg, speedKmh, CarMotion.GroundedWheels(car), impactKmh, CarMotion.YawDeg(velocity), rate), dt);
        if (Zones is not { } judge) return;
        judge.Step(new ZoneSample(car.Transform.Position, SlipDeg, speedKmh, Scorer.IsDrifting, Scorer.Transitions, Scorer.LastTransitionSeconds, Scorer.Taps), dt);
        if (judge.Results == resultsSeen) return;
        resultsSeen = judge.Results;
        Scorer.Award(judge.LastMark.Total * (long)PointsPerMark);
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
