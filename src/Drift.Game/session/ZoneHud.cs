using System.Globalization;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Session;

/// <summary>
/// The drift zones on the HUD: a banner on entering one ("ZONE 2  HAIRPIN"), the running mark while
/// in it ("HAIRPIN  64"), and the zone's result as the car leaves it ("HAIRPIN  72 / 100", or
/// "HAIRPIN  OFF LINE" for a pass that strayed out), coloured by how good it is. Text changes only when its figure does, so a frame allocates nothing.
/// </summary>
public sealed class ZoneHud : Behaviour
{
    public const float BannerSeconds = 3f;

    /// <summary>Marks from which a zone's result shows as good, and as great.</summary>
    public const int GoodMark = 50, GreatMark = 80;

    public DriftScore? Score;
    public Label? Banner, Running;

    private readonly char[] text = new char[48];
    private int entriesSeen, resultsSeen, shownMark = -1, shownZone = -1;
    private float bannerLeft;

    protected override void OnFrame()
    {
        if (Score?.Zones is not { } judge) return;
        if (Banner is { } banner) ShowBanner(banner, judge);
        if (Running is { } running) ShowRunning(running, judge);
    }

    private void ShowBanner(Label banner, ZoneJudge judge)
    {
        if (judge.Results != resultsSeen)
        {
            resultsSeen = judge.Results;
            entriesSeen = judge.Entries;
            int mark = judge.LastMark.Total;
            int n = Append(Append(0, judge.Zone(judge.LastZone).Name), "  ");
            n = judge.LastCompleted ? Append(Number(mark, n), " / 100") : Append(n, "OFF LINE");
            Put(banner, n, mark >= GreatMark ? SessionHud.Great : mark >= GoodMark ? SessionHud.Faster : SessionHud.Dim);
        }
        else if (judge.Entries != entriesSeen && judge.Current >= 0)
        {
            entriesSeen = judge.Entries;
            int n = Append(Number(judge.Current + 1, Append(0, "ZONE ")), "  ");
            Put(banner, Append(n, judge.Zone(judge.Current).Name), SessionHud.Plain);
        }
        bannerLeft -= Clock.FrameTime;
        banner.Object.SetShown(bannerLeft > 0f && Clock.TimeScale > 0f);
    }

    private void ShowRunning(Label running, ZoneJudge judge)
    {
        bool inZone = judge.Current >= 0 && Clock.TimeScale > 0f;
        running.Object.SetShown(inZone);
        if (!inZone) return;
        int mark = judge.RunningMark;
        if (mark == shownMark && judge.Current == shownZone) return;
        (shownMark, shownZone) = (mark, judge.Current);
        int n = Append(Append(0, judge.Zone(judge.Current).Name), "  ");
        running.SetText(text.AsSpan(0, Number(mark, n)));
    }

    private void Put(Label label, int length, Colour colour)
    {
        label.SetText(text.AsSpan(0, length));
        label.Colour = colour;
        bannerLeft = BannerSeconds;
    }

    private int Number(int value, int at)
    {
        value.TryFormat(text.AsSpan(at), out int n, default, CultureInfo.InvariantCulture);
        return at + n;
    }

    private int Append(int at, string s)
    {
        s.AsSpan().CopyTo(text.AsSpan(at));
        return at + s.Length;
    }
}
