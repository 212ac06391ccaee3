using Drift.Platform.Scenes;

namespace Drift.Game.Session;

/// <summary>
/// A drift course run: the map's zones driven in order and judged, ranked by the sum of their
/// marks. Once the last zone is judged the chain in progress banks, scoring stops and the results
/// come up; a run left before that does not count for the records.
/// </summary>
public sealed class CourseRun : Behaviour
{
    public DriftScore? Score;
    public SessionResults? Results;

    public bool IsOver { get; private set; }

    protected override void OnPhysicsStep()
    {
        if (IsOver || Score?.Zones is not { CourseFinished: true }) return;
        IsOver = true;
        Score.Stop();
        Results?.Show(timeUp: true);
    }
}
