using Drift.Game.Scripts.CarSelection;
using Drift.Game.Vehicle;
using Drift.Platform.Scenes;

namespace Drift.Game.Session;

/// <summary>
/// A timed drift session: <see cref="DurationSeconds"/> of game time from the player's first throttle.
/// When the time is up the drift in progress banks, scoring stops and the results come up.
/// </summary>
public sealed class TimedSession : Behaviour
{
    public const float DurationSeconds = 120f;

    public DriftScore? Score;
    public SessionResults? Results;

    private DriftController? car;
    private double elapsed;

    public bool HasStarted { get; private set; }
    public bool IsOver { get; private set; }

    /// <summary>Game seconds left; the whole session until the first throttle.</summary>
    public float RemainingSeconds { get; private set; } = DurationSeconds;

    protected override void OnPhysicsStep()
    {
        if (IsOver) return;
        if (!HasStarted)
        {
            if (car is null || car.IsDestroyed) car = Scene.FindFirstWithTag(CarShowroom.PlayerTag)?.Get<DriftController>();
            HasStarted = car is not null && car.AccelInput > 0f;
            return;
        }
        // Counted in double: six thousand float subtractions would end the session a step early or late.
        elapsed += Clock.StepTime;
        RemainingSeconds = (float)Math.Max(0.0, DurationSeconds - elapsed);
        if (RemainingSeconds > 0f) return;
        IsOver = true;
        Score?.Stop();
        Results?.Show(timeUp: true);
    }
}
