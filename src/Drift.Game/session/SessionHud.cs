/*
 * Reads the scorer, lap timer, timed session and car reset once a frame and turns their state into
 * label text and colours. Each string is composed in one shared character buffer: the helpers
 * write at a given index and return the index after their last character, and that final length
 * goes to the label before the next string overwrites the buffer. Banners are driven by counters,
 * so an event is noticed when its source's count differs from the one last seen here.
 */
using System.Globalization;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Session;

/// <summary>
/// Keeps the session's HUD labels on the score, the drift in progress, the banner of the last drift
/// or lap, the countdown of a timed session and the lap timer with its sector splits (green faster
/// than the best, red slower). Text is written into each label's own characters and only when it
/// changes, so a frame allocates nothing. Any label left unset is skipped.
/// </summary>
public sealed class SessionHud : Behaviour
{
    public const float BannerSeconds = 2f;

    public static readonly Colour Faster = new(0.3f, 0.95f, 0.4f);
    public static readonly Colour Slower = new(1f, 0.3f, 0.25f);
    public static readonly Colour Plain = new(0.97f, 0.97f, 0.98f);
    public static readonly Colour Dim = new(0.72f, 0.75f, 0.8f);
    public static readonly Colour Lost = new(1f, 0.3f, 0.25f);
    public static readonly Colour Good = new(0.97f, 0.97f, 0.98f);
    public static readonly Colour Great = new(1f, 0.75f, 0.2f);
    public static readonly Colour Insane = new(1f, 0.35f, 0.85f);

    public DriftScore? Score;
    public LapTimer? Laps;
    public TimedSession? Timed;
    public CarReset? Reset;

    public Label? Total, Multiplier, DriftPoints, DriftAngle, Banner, Countdown;
    public Label? Lap, LapTime, LastLap, BestLap, WrongWay;
    public Label?[] Sectors = new Label?[LapTimer.Sectors];

    /// <summary>Shown while a drift is in progress (the drift's points and angle).</summary>
    public SceneObject? DriftGroup;

    /// <summary>
    /// Shared by every label, so a string must be handed to its label before the next is begun.
    /// </summary>
    private readonly char[] text = new char[64];
    /// <summary>
    /// The counts last reacted to; they start at 0, so a source already past 0 on the first frame
    /// raises its banner then.
    /// </summary>
    private int outcomesSeen, tapsSeen, finishesSeen, resetsSeen;
    private float bannerLeft;

    protected override void OnFrame()
    {
        // Order sets the banner's priority when several events fall in one frame: a tap is
        // overwritten by a drift outcome, that by a lap, and that by a reset.
        if (Score is { } score) ShowScore(score.Scorer, score.SlipDeg);
        if (Timed is { } timed && Countdown is { } countdown)
            Put(countdown, LapClock.WriteCountdown(timed.RemainingSeconds, text));
        if (Laps is { } laps) ShowLaps(laps);
        if (Reset is { } reset && reset.ResetCount != resetsSeen && Banner is { } banner)
        {
            resetsSeen = reset.ResetCount;
            ShowBanner(banner, Append(0, "CAR RESET"), Dim);
        }
        bannerLeft -= Clock.FrameTime;
        // A stopped game (paused, or its results up) keeps the banner's time but not its place on screen.
        Banner?.Object.SetShown(bannerLeft > 0f && Clock.TimeScale > 0f);
    }

    private void ShowScore(DriftScorer s, float slipDeg)
    {
        if (Total is { } total) Put(total, Number(s.Total, 0));
        if (Multiplier is { } multiplier) { text[0] = 'x'; Put(multiplier, Number(s.Multiplier, 1)); }
        DriftGroup?.SetShown(s.IsDrifting && Clock.TimeScale > 0f);
        if (s.IsDrifting)
        {
            // The cast drops the fraction, so 149.9 points read "+149"; the angle below is rounded
            // instead, so a slip of -34.6 reads "35 DEG".
            if (DriftPoints is { } points) { text[0] = '+'; Put(points, Number((long)s.DriftPoints, 1)); }
            if (DriftAngle is { } angle) Put(angle, Append(Number((long)FloatMath.Round(Math.Abs(slipDeg)), 0), " DEG"));
        }
        if (Banner is not { } banner) return;
        if (s.Taps != tapsSeen)
        {
            tapsSeen = s.Taps;
            ShowBanner(banner, DriftCallout.WriteTap(s.LastTapPoints, text), Lost);
        }
        // With no new outcome the tap's banner stands; otherwise this one replaces it.
        if (s.Outcomes == outcomesSeen) return;
        outcomesSeen = s.Outcomes;
        ShowBanner(banner, DriftCallout.WriteOutcome(s.LastOutcome, s.LastLoss, s.LastPoints, text), DriftCallout.ColourOf(s.LastOutcome, s.LastPoints));
    }

    private void ShowLaps(LapTimer laps)
    {
        // A lap count of 0 still reads "LAP 1".
        if (Lap is { } lap) Put(lap, Number(Math.Max(1, laps.Lap), Append(0, "LAP ")));
        if (LapTime is { } lapTime)
        {
            Put(lapTime, laps.Lap > 0 && laps.LapTime > 0f ? LapClock.Write(laps.LapTime, text) : Append(0, "0:00.00"));
            lapTime.Colour = laps.LapCounts ? Plain : Slower;
        }
        if (LastLap is { } last) Put(last, WriteTime(Append(0, "LAST "), laps.LastLap));
        if (BestLap is { } best) Put(best, WriteTime(Append(0, "BEST "), laps.ReferenceLap));
        // Bounded by both lengths because the public array can be replaced by a shorter or longer
        // one.
        for (int i = 0; i < Sectors.Length && i < LapTimer.Sectors; i++)
            if (Sectors[i] is { } row) ShowSector(row, i, laps);
        WrongWay?.Object.SetShown(laps.WrongWay && Clock.TimeScale > 0f);
        if (laps.Finishes == finishesSeen || Banner is not { } banner) return;
        finishesSeen = laps.Finishes;
        // A lap that counted but is not the best raises no banner, though its finish is still
        // marked as seen. The equality is exact, so a lap equal to the best also gets "BEST LAP".
        if (!laps.LastLapCounted) ShowBanner(banner, Append(0, laps.LastLapVoid switch
        {
            LapVoid.Reset => "LAP NOT COUNTED: RESET",
            LapVoid.WrongWay => "LAP NOT COUNTED: WRONG WAY",
            _ => "LAP NOT COUNTED: CUT",
        }), Lost);
        else if (laps.LastLap == laps.BestLap) ShowBanner(banner, Append(0, "BEST LAP"), Faster);
    }

    private void ShowSector(Label row, int i, LapTimer laps)
    {
        int n = Number(i + 1, Append(0, "S"));
        n = Append(n, "  ");
        float time = laps.SectorTimes[i];
        bool current = time > 0f;
        // Until this lap has a time for the sector, the last lap's time stands in, dimmed by the
        // colour choice below whatever its split.
        n = Seconds(n, current ? time : laps.LastLapSectors[i]);
        float? delta = laps.SectorDelta(i);
        if (delta is float d)
        {
            n = Append(n, "  ");
            n += LapClock.WriteDelta(d, text.AsSpan(n));
        }
        // For a current sector, a split of -0.12 is green, 0.3 red, and exactly 0 or no split
        // plain.
        row.Colour = !current ? Dim : delta is not float split ? Plain : split < 0f ? Faster : split > 0f ? Slower : Plain;
        Put(row, n);
    }

    private void ShowBanner(Label banner, int length, Colour colour)
    {
        Put(banner, length);
        banner.Colour = colour;
        bannerLeft = BannerSeconds;
    }

    private void Put(Label label, int length) => label.SetText(text.AsSpan(0, length));

    /// <summary>
    /// Writes with thousands separators: 12345 at index 1 fills six characters and returns 7.
    /// </summary>
    private int Number(long value, int at)
    {
        value.TryFormat(text.AsSpan(at), out int n, "N0", CultureInfo.InvariantCulture);
        return at + n;
    }

    private int Append(int at, string s)
    {
        s.AsSpan().CopyTo(text.AsSpan(at));
        return at + s.Length;
    }

    private int WriteTime(int at, float seconds) => at + LapClock.Write(seconds, text.AsSpan(at));

    // A sector's time in seconds and hundredths ("28.10"); "--" when there is none.
    private int Seconds(int at, float seconds)
    {
        // The negated test also catches NaN, which fails every comparison.
        if (!(seconds > 0f) || !float.IsFinite(seconds)) return Append(at, "--");
        seconds.TryFormat(text.AsSpan(at), out int n, "0.00", CultureInfo.InvariantCulture);
        return at + n;
    }
}
