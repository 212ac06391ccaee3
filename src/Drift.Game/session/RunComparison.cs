using System.Globalization;

namespace Drift.Game.Session;

/// <summary>
/// The results' comparison of a run with the record it played against and with the previous run:
/// "BEST 12,345 (-1,200)   PREVIOUS 9,800 (+1,345)" for scores, the same with lap times and their
/// splits ("+0.52" slower) for laps; a figure missing on either side is "--" and has no difference.
/// </summary>
public static class RunComparison
{
    public static string Score(long now, long? best, long? previous) =>
        string.Create(CultureInfo.InvariantCulture, $"BEST {ScoreAgainst(now, best)}   PREVIOUS {ScoreAgainst(now, previous)}");

    /// <summary>A lap time against the best and the previous run's; <paramref name="now"/> 0 when the run has no lap.</summary>
    public static string Lap(float now, float? best, float? previous) => $"BEST {LapAgainst(now, best)}   PREVIOUS {LapAgainst(now, previous)}";

    private static string ScoreAgainst(long now, long? other)
    {
        if (other is not long o) return "--";
        long d = now - o;
        return string.Create(CultureInfo.InvariantCulture, $"{o:N0} ({(d >= 0 ? "+" : "")}{d:N0})");
    }

    private static string LapAgainst(float now, float? other)
    {
        if (other is not float o || !(o > 0f)) return "--";
        string time = LapClock.Format(o);
        if (!(now > 0f)) return time;
        Span<char> delta = stackalloc char[LapClock.MaxLength];
        return $"{time} ({new string(delta[..LapClock.WriteDelta(now - o, delta)])})";
    }
}
