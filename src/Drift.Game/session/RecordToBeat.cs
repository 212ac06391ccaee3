using System.Globalization;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Session;

/// <summary>
/// The score to beat, on the HUD from the start: the map's best session total from the records
/// ("BEST 12,345", "BEST --" before there is one) and the live gap to it: the run's
/// <see cref="DriftScore.LiveScore"/> against the best ("-3,210" red, "+480" green). Text
/// changes only when its figure does, so a frame allocates nothing.
/// </summary>
public sealed class RecordToBeat : Behaviour
{
    public DriftScore? Score;
    public SessionResults? Results;

    public Label? Best, Gap;

    private readonly char[] text = new char[32];
    private long? best;
    private long shownGap = long.MinValue;
    private bool started;

    /// <summary>The score to beat; null while the map has none.</summary>
    public long? BestScore => best;

    /// <summary>The run's live score minus the best; null without a best.</summary>
    public long? LiveGap => best is long b && Score is { } s ? s.LiveScore - b : null;

    protected override void OnStart()
    {
        best = Results is { } results ? results.Records.BestSession(results.MapKey) : null;
        int n = Append(0, "BEST ");
        n = best is long b ? Number(b, n, plus: false) : Append(n, "--");
        Best?.SetText(text.AsSpan(0, n));
        Gap?.Object.SetShown(best is not null);
        started = true;
    }

    protected override void OnFrame()
    {
        if (!started || Gap is not { } gap || LiveGap is not long now || now == shownGap) return;
        shownGap = now;
        gap.SetText(text.AsSpan(0, Number(now, 0, plus: true)));
        gap.Colour = now >= 0 ? SessionHud.Faster : SessionHud.Slower;
    }

    private int Number(long value, int at, bool plus)
    {
        if (plus && value >= 0) text[at++] = '+';
        value.TryFormat(text.AsSpan(at), out int n, "N0", CultureInfo.InvariantCulture);
        return at + n;
    }

    private int Append(int at, string s)
    {
        s.AsSpan().CopyTo(text.AsSpan(at));
        return at + s.Length;
    }
}
