using System.Globalization;
using Drift.Platform.Maths;

namespace Drift.Game.Session;

/// <summary>
/// The words the HUD's banner says when a chain ends or is cut: the grade and points of a banked
/// chain ("GREAT +1,250"), the cause and size of a loss ("SPIN  LOST 5,252", "CRASH  LOST 880"),
/// a wall tap's share and its points ("WALL -25%  -310"). A size of nothing is left unsaid, never
/// written as "-0".
/// </summary>
public static class DriftCallout
{
    /// <summary>Longest text a callout writes.</summary>
    public const int MaxLength = 40;

    /// <summary>Writes what the last chain came to; returns the length.</summary>
    public static int WriteOutcome(DriftOutcome outcome, DriftLoss loss, long points, Span<char> into)
    {
        if (outcome == DriftOutcome.Banked)
        {
            int n = Append(into, 0, DriftScorer.Grade(points));
            return points > 0 ? Number(into, Append(into, n, " +"), points) : n;
        }
        int at = Append(into, 0, loss switch { DriftLoss.Spin => "SPIN", DriftLoss.Crash => "CRASH", DriftLoss.Airborne => "AIRBORNE", _ => "LOST" });
        return points > 0 ? Number(into, Append(into, at, "  LOST "), points) : at;
    }

    /// <summary>Writes what a wall tap cost; returns the length.</summary>
    public static int WriteTap(long points, Span<char> into)
    {
        int n = Append(into, 0, "WALL -");
        n = Number(into, n, (long)FloatMath.Round(DriftScorer.TapShare * 100f));
        n = Append(into, n, "%");
        return points > 0 ? Number(into, Append(into, n, "  -"), points) : n;
    }

    /// <summary>Colour of a callout: the grade's for a banked chain, the loss colour otherwise.</summary>
    public static Colour ColourOf(DriftOutcome outcome, long points)
    {
        if (outcome != DriftOutcome.Banked) return SessionHud.Lost;
        string grade = DriftScorer.Grade(points);
        return grade == "INSANE" ? SessionHud.Insane : grade == "GREAT" ? SessionHud.Great : SessionHud.Good;
    }

    private static int Append(Span<char> into, int at, string s)
    {
        s.AsSpan().CopyTo(into[at..]);
        return at + s.Length;
    }

    private static int Number(Span<char> into, int at, long value)
    {
        value.TryFormat(into[at..], out int n, "N0", CultureInfo.InvariantCulture);
        return at + n;
    }
}
