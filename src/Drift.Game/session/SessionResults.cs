using System.Globalization;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Session;

/// <summary>
/// The results of a session: shown when a timed session's time is up or when the player leaves the
/// map, over a stopped game. It fills the panel's figures (total, best drift, longest drift in
/// seconds and metres, top angle, best lap), offers them to the map's records in the
/// <see cref="RecordBook"/> beside the preferences, and marks each that is a new record. A timed
/// session's total only counts for the records when its time ran out, a course run's when its last
/// zone was judged; a course run is ranked by its zones' marks. At start the map's best lap is
/// handed to the lap timer to measure the splits against. The run is compared with the best it
/// played against and with the previous run, which it then becomes (when it counts).
/// </summary>
public sealed class SessionResults : Behaviour
{
    /// <summary>The records' name for this map ("arena", "circuit").</summary>
    public string MapKey = "";

    public DriftScore? Score;
    public LapTimer? Laps;
    public TimedSession? Timed;
    public CourseRun? Course;
    public GamePause? Pause;

    public SceneObject? Panel;
    public Label? Title, Total, BestDrift, LongestDrift, TopAngle, BestLap;

    /// <summary>The run's total, and its best lap, against the map's best and the previous run.</summary>
    public Label? ScoreComparison, LapComparison;

    /// <summary>Shown beside a figure that is a new record.</summary>
    public SceneObject? TotalRecord, DriftRecord, LapRecord;

    private RecordBook? records;

    public bool IsShown { get; private set; }

    /// <summary>The records beside the preferences, opened once.</summary>
    public RecordBook Records => records ??= new RecordBook(Services.Preferences.Folder, writer: Services.Preferences.Writer);

    /// <summary>Leaves the map through the results (the driving screen's exit, the pause panel's).</summary>
    public void Leave() => Show(timeUp: false);

    /// <summary>Puts the results up and stops the game; a second call does nothing.</summary>
    public void Show(bool timeUp)
    {
        if (IsShown) return;
        IsShown = true;
        Score?.Stop();
        Pause?.Finish();
        DriftScorer? s = Score?.Scorer;
        CultureInfo c = CultureInfo.InvariantCulture;
        long ranked = Score?.RankedScore ?? 0;
        SetText(Title, Course is not null ? timeUp ? "COURSE DONE" : "COURSE RUN" : timeUp ? "TIME UP" : "RESULTS");
        SetText(Total, ranked.ToString("N0", c));
        SetText(BestDrift, (s?.BestDrift ?? 0).ToString("N0", c));
        SetText(LongestDrift, string.Create(c, $"{s?.LongestDriftSeconds ?? 0f:0.0} s  {s?.LongestDriftMetres ?? 0f:0} m"));
        SetText(TopAngle, string.Create(c, $"{s?.TopAngleDeg ?? 0f:0} deg"));
        SetText(BestLap, LapClock.Format(Laps?.BestLap ?? 0f));
        Compare(ranked, Laps?.BestLap ?? 0f);
        MarkRecords(s, ranked, timeUp);
        Panel?.SetShown(true);
    }

    protected override void OnStart()
    {
        EndOfRunCode.PrepareOnce();
        if (Records.BestLap(MapKey) is { } best) Laps?.SetReference(best.Seconds, [best.Sector1, best.Sector2, best.Sector3]);
        Panel?.SetShown(false);
    }

    private void MarkRecords(DriftScorer? s, long ranked, bool timeUp)
    {
        if (MapKey.Length == 0) return;
        RecordBook book = Records;
        bool sessionCounts = Timed is null && Course is null || timeUp;
        bool newTotal = s is not null && sessionCounts && book.OfferSession(MapKey, ranked);
        bool newDrift = s is not null && book.OfferDrift(MapKey, s.BestDrift);
        bool newLap = false;
        if (Laps is { BestLap: > 0f } laps)
        {
            ReadOnlySpan<float> sectors = laps.BestSectors;
            newLap = book.OfferLap(MapKey, new LapRecord(laps.BestLap, sectors[0], sectors[1], sectors[2]));
        }
        if (s is not null && sessionCounts) book.SetPreviousSession(MapKey, ranked);
        if (Laps is { BestLap: > 0f } driven) book.SetPreviousLap(MapKey, driven.BestLap);
        if (newTotal || newDrift || newLap || sessionCounts || Laps is { BestLap: > 0f }) book.Save();
        TotalRecord?.SetShown(newTotal);
        DriftRecord?.SetShown(newDrift);
        LapRecord?.SetShown(newLap);
    }

    // Against the records as they were when the run began: read before this run is offered to them.
    private void Compare(long total, float lap)
    {
        if (MapKey.Length == 0) return;
        RecordBook book = Records;
        SetText(ScoreComparison, RunComparison.Score(total, book.BestSession(MapKey), book.PreviousSession(MapKey)));
        SetText(LapComparison, RunComparison.Lap(lap, book.BestLap(MapKey)?.Seconds, book.PreviousLap(MapKey)));
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
