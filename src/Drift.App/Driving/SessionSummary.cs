using System.Globalization;
using Drift.Game.Session;
using Drift.Platform.Scenes;

namespace Drift.App.Driving;

/// <summary>The lines the drive runner ends with: the session's score, best drift and best lap, and each drift zone's mark.</summary>
public static class SessionSummary
{
    public static string Of(Scene scene)
    {
        DriftScorer? score = scene.FindFirst<DriftScore>()?.Scorer;
        LapTimer? laps = scene.FindFirst<LapTimer>();
        CultureInfo c = CultureInfo.InvariantCulture;
        string lapText = laps is null ? "no laps here" : $"best lap {LapClock.Format(laps.BestLap)} ({laps.CountedLaps} counted, {laps.UncountedLaps} not)";
        string session = string.Create(c, $"session: score {score?.Total ?? 0}, best drift {score?.BestDrift ?? 0}, {lapText}");
        DriftScore? drift = scene.FindFirst<DriftScore>();
        if (drift?.Zones is not { } zones) return session;
        string run = drift.CourseRun ? string.Create(c, $"\ncourse run: {zones.MarksTotal} / {100 * zones.ZoneCount}{(zones.CourseFinished ? "" : " (not finished)")}") : "";
        return session + run + Zones(zones, c);
    }

    // One line a zone: its last mark and the four judges' shares, or that it was not driven.
    private static string Zones(ZoneJudge zones, CultureInfo c)
    {
        var lines = new System.Text.StringBuilder();
        for (int z = 0; z < zones.ZoneCount; z++)
        {
            string name = zones.Zone(z).Name;
            lines.Append('\n');
            lines.Append(zones.MarkOf(z) is { } m
                ? string.Create(c, $"zone {z + 1} {name}: {m.Total} / 100 (line {m.Line * 100f:0}, angle {m.Angle * 100f:0}, speed {m.Speed * 100f:0}, style {m.Style * 100f:0})")
                : string.Create(c, $"zone {z + 1} {name}: not driven"));
        }
        return lines.ToString();
    }
}
