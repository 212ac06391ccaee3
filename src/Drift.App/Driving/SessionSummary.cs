using System.Globalization;
using Drift.Game.Session;
using Drift.Platform.Scenes;

namespace Drift.App.Driving;

/// <summary>The line the drive runner ends with: the session's score, best drift and best lap.</summary>
public static class SessionSummary
{
    public static string Of(Scene scene)
    {
        DriftScorer? score = scene.FindFirst<DriftScore>()?.Scorer;
        LapTimer? laps = scene.FindFirst<LapTimer>();
        CultureInfo c = CultureInfo.InvariantCulture;
        string lapText = laps is null ? "no laps here" : $"best lap {LapClock.Format(laps.BestLap)} ({laps.CountedLaps} counted, {laps.UncountedLaps} not)";
        return string.Create(c, $"session: score {score?.Total ?? 0}, best drift {score?.BestDrift ?? 0}, {lapText}");
    }
}
