/*
 * Checks the best scores and laps kept on disk, both directly through RecordBook and through
 * scenes that read and write the same folder. A book loads its file when constructed and writes on
 * Save, so the tests open a fresh book to see what really reached the disk. LeaveAfterADrift plays
 * a short run in a new rig, and calling it repeatedly on one folder stands for successive runs.
 * Drift feeds the scorer directly, so the scores depend on a chosen duration and not on driving.
 */
using System.Text;
using Drift.Content.Session;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;
using Drift.Game.Vehicle;
using Drift.Platform.UI;

namespace Drift.WholeGame.Tests.Session;

/// <summary>The records file beside the preferences, on disk, through the game.</summary>
public sealed class RecordsTests : IDisposable
{
    /// <summary>
    /// The sectors add up to the lap: 25 + 30 + 25 = 80. Variants of it must keep that sum, as the
    /// slower lap below does with 25 + 30 + 26 = 81.
    /// </summary>
    private static readonly LapRecord Lap = new(80f, 25f, 30f, 25f);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts with its own
    /// folder and no records from another.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string RecordsFile => folder.File(RecordBook.FileName);

    [Fact]
    public void Records_SurviveARestart()
    {
        var first = new RecordBook(folder.Path, _ => { });
        Assert.True(first.OfferSession("arena", 12_000));
        Assert.True(first.OfferDrift("arena", 4_500));
        Assert.True(first.OfferLap("circuit", Lap));
        Assert.True(first.Save());

        // A second book on the same folder has nothing from the first but the file, so these
        // values have been through the disk.
        var again = new RecordBook(folder.Path, _ => { });
        Assert.Equal(12_000, again.BestSession("arena"));
        Assert.Equal(4_500, again.BestDrift("arena"));
        Assert.Equal(Lap, again.BestLap("circuit"));
        Assert.Null(again.BestSession("circuit"));
        Assert.False(again.OfferLap("circuit", Lap with { Seconds = 81f, Sector3 = 26f }));
        Assert.StartsWith("drift-records 1\n", File.ReadAllText(RecordsFile), StringComparison.Ordinal);
    }

    /// <summary>
    /// The assisted level uses the bare course name, while the other two add a suffix to it.
    /// </summary>
    [Theory]
    [InlineData(DriftController.DriftType.Automatic, "arena.auto")]
    [InlineData(DriftController.DriftType.Assisted_Manual, "arena")]
    [InlineData(DriftController.DriftType.Manual_NoAssits, "arena.off")]
    public void EachDriftAssist_KeepsRecordsOfItsOwn(DriftController.DriftType assist, string key)
    {
        const DriftController.DriftType assisted = DriftController.DriftType.Assisted_Manual;
        Assert.Equal(key, SessionScreens.RecordKey("arena", assist));
        Assert.Equal("", SessionScreens.RecordKey("", assist));
        var book = new RecordBook(folder.Path, _ => { });
        // Stored at the assisted level in each case, so the offer of 500 below meets the 20,000
        // only when the case is the assisted one.
        book.OfferSession(SessionScreens.RecordKey("arena", assisted), 20_000);
        book.Save();

        // A lower score at another level is still that level's record; at the same level it is not.
        var again = new RecordBook(folder.Path, _ => { });
        Assert.Equal(assist != assisted, again.OfferSession(key, 500));
    }

    [Fact]
    public void TwoRunningCopies_KeepEachOthersRecords()
    {
        // Both books are opened before either saves, so the second knows nothing of the 900. Its
        // save must merge with the file: 700 must not replace 900, and its session score of 5,000
        // must still be added.
        var one = new RecordBook(folder.Path, _ => { });
        var other = new RecordBook(folder.Path, _ => { });
        one.OfferDrift("circuit", 900);
        one.Save();
        other.OfferDrift("circuit", 700);
        other.OfferSession("circuit", 5_000);
        other.Save();

        var after = new RecordBook(folder.Path, _ => { });
        Assert.Equal(900, after.BestDrift("circuit"));
        Assert.Equal(5_000, after.BestSession("circuit"));
    }

    /// <summary>
    /// Each row gives a name, the file's content and the session and drift scores that should
    /// survive. In the second row the negative drift and the one ending in a letter are dropped,
    /// and so is the lap, whose sectors add up to 81 against its 80 seconds. In the third the
    /// header is missing, yet both scores are still read.
    /// </summary>
    public static TheoryData<string, string, long?, long?> BadFiles => new()
    {
        { "garbage", "\0\u00ff\u00fe drift? {\"arena.session\": 5}\n\t\t\n", null, null },
        { "bad lines among good", "drift-records 1\narena.session=3000\nnot a record\narena.drift=-5\ncircuit.lap=80 20 30 31\nweird.key=1\narena.drift=12x\n", 3000L, null },
        { "no header", "arena.session=2500\narena.drift=800\n", 2500L, 800L },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AGarbledRecordsFile_LosesOnlyItsBadLines_IsCopiedAside_AndTheGameGoesOn(string what, string content, long? session, long? drift)
    {
        File.WriteAllBytes(RecordsFile, Encoding.UTF8.GetBytes(content));
        var said = new List<string>();

        var book = new RecordBook(folder.Path, said.Add);

        Assert.Equal(session, book.BestSession("arena"));
        Assert.Equal(drift, book.BestDrift("arena"));
        Assert.Null(book.BestLap("circuit"));
        // One message per load, however many lines were bad.
        Assert.Single(said);
        Assert.Single(Directory.GetFiles(folder.Path, RecordBook.FileName + ".bad-*"));
        // Loading leaves the damaged file as it was; the copy is made beside it.
        Assert.Equal(content, File.ReadAllText(RecordsFile));

        // The same damaged folder now goes through the game itself, from the start of a scene to
        // the results after leaving it.
        var rig = new SessionRig(SceneIndex.SecondMap, folder.Path);
        rig.Seconds(1f);
        Assert.True(UiSystem.Of(rig.Scene).Press("SessionResults.Leave"), what);
        rig.Seconds(0.1f);
        Assert.True(rig.Scene.FindFirst<SessionResults>()!.IsShown);
    }

    [Fact]
    public void TheResults_MarkANewRecord_AndOnlyANewOne()
    {
        (SessionResults first, DriftScorer _) = LeaveAfterADrift(seconds: 3f);
        Assert.True(first.TotalRecord!.IsShownSelf);
        Assert.True(first.DriftRecord!.IsShownSelf);
        Assert.False(first.LapRecord!.IsShownSelf);
        long best = new RecordBook(folder.Path, _ => { }).BestDrift("circuit")!.Value;
        Assert.True(best > 0);

        (SessionResults second, DriftScorer scorer) = LeaveAfterADrift(seconds: 1f);
        // The marks below may stay hidden only if this run really scored less, so that is settled
        // first.
        Assert.True(scorer.Total < best);
        Assert.False(second.TotalRecord!.IsShownSelf);
        Assert.False(second.DriftRecord!.IsShownSelf);
        Assert.Equal(best, new RecordBook(folder.Path, _ => { }).BestDrift("circuit"));
        Assert.Equal(scorer.Total.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), second.Total!.Text);
    }

    [Fact]
    public void LeavingTheArenaBeforeItsTimeIsUp_KeepsNoSessionRecord()
    {
        var rig = new SessionRig(SceneIndex.FirstMap, folder.Path);
        DriftScorer scorer = rig.Scene.FindFirst<DriftScore>()!.Scorer;
        // Two seconds of drifting leave the arena's time unfinished: the single drift counts as a
        // record, the session total does not.
        Drift(scorer, 2f);
        UiSystem.Of(rig.Scene).Press("SessionResults.Leave");
        rig.Seconds(0.1f);

        var book = new RecordBook(folder.Path, _ => { });
        Assert.Null(book.BestSession("arena"));
        Assert.Equal(scorer.BestDrift, book.BestDrift("arena"));
    }

    [Fact]
    public void TheRecordToBeat_IsOnTheHudFromTheStart_WithTheLiveGap()
    {
        // The records must be on disk before the rig is built, because the scene shows them from
        // its first frames.
        var book = new RecordBook(folder.Path, _ => { });
        book.OfferSession("circuit", 12_000);
        book.OfferLap("circuit", Lap);
        book.Save();

        var rig = new SessionRig(SceneIndex.SecondMap, folder.Path);
        // One frame's length rounds to exactly one frame, enough for the HUD to fill in its texts.
        rig.Seconds(SessionRig.Frame);
        RecordToBeat toBeat = rig.Scene.FindFirst<RecordToBeat>()!;
        SessionHud hud = rig.Scene.FindFirst<SessionHud>()!;
        Assert.Equal("BEST 12,000", toBeat.Best!.Text);
        // The gap is the live total minus the record, here 0 - 12,000.
        Assert.Equal("-12,000", toBeat.Gap!.Text);
        Assert.True(toBeat.Gap.Object.IsShownSelf);
        Assert.Equal("BEST 1:20.00", hud.BestLap!.Text);

        DriftScorer scorer = rig.Scene.FindFirst<DriftScore>()!.Scorer;
        Drift(scorer, 2f);
        rig.Seconds(SessionRig.Frame);
        // The drift has raised the total but it is still short of the record, hence the colour for
        // being behind.
        Assert.Equal((scorer.Total - 12_000).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), toBeat.Gap.Text);
        Assert.Equal(SessionHud.Slower, toBeat.Gap.Colour);
    }

    [Fact]
    public void TheRecordToBeat_ReadsDashes_BeforeThereIsOne()
    {
        var rig = new SessionRig(SceneIndex.FirstMap, folder.Path);
        rig.Seconds(SessionRig.Frame);
        RecordToBeat toBeat = rig.Scene.FindFirst<RecordToBeat>()!;
        Assert.Equal("BEST --", toBeat.Best!.Text);
        // With no record there is nothing to subtract from, so the gap is hidden and not shown as
        // zero.
        Assert.False(toBeat.Gap!.Object.IsShownSelf);
    }

    [Fact]
    public void TheResults_CompareTheRunWithTheBestAndThePreviousRun()
    {
        (SessionResults first, DriftScorer firstScore) = LeaveAfterADrift(seconds: 3f);
        Assert.Equal("BEST --   PREVIOUS --", first.ScoreComparison!.Text);
        Assert.Equal("BEST --   PREVIOUS --", first.LapComparison!.Text);

        (SessionResults second, DriftScorer secondScore) = LeaveAfterADrift(seconds: 1f);
        // After one earlier run, the best and the previous run are the same, so both halves of the
        // line carry the same score and the same negative difference.
        long d = secondScore.Total - firstScore.Total;
        string against = $"{firstScore.Total:N0} ({d:N0})";
        Assert.True(d < 0);
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"BEST {against}   PREVIOUS {against}"), second.ScoreComparison!.Text);

        (SessionResults third, DriftScorer thirdScore) = LeaveAfterADrift(seconds: 2f);
        // Number formatting writes no plus sign, so it is put in by hand for a gain. The previous
        // run is now the second one, although the best is still the first.
        string previous = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"PREVIOUS {secondScore.Total:N0} (+{thirdScore.Total - secondScore.Total:N0})");
        Assert.EndsWith(previous, third.ScoreComparison!.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each call builds a new rig on the shared folder, so a run meets the records of the earlier
    /// calls. The scorer is fetched before leaving and returned, so that callers can compare its
    /// total with what the results show.
    /// </summary>
    private (SessionResults, DriftScorer) LeaveAfterADrift(float seconds)
    {
        var rig = new SessionRig(SceneIndex.SecondMap, folder.Path);
        DriftScorer scorer = rig.Scene.FindFirst<DriftScore>()!.Scorer;
        Drift(scorer, seconds);
        Assert.True(UiSystem.Of(rig.Scene).Press("SessionResults.Leave"));
        rig.Seconds(0.1f);
        return (rig.Scene.FindFirst<SessionResults>()!, scorer);
    }

    /// <summary>A drift handed to the scene's own scorer, banked before the car's next step.</summary>
    private static void Drift(DriftScorer scorer, float seconds)
    {
        // Steps the scorer without running the loop, so the car and the clock stay where they are.
        // The second stretch, with a first value of 0 for 0.6 s, ends the drift and lets its score
        // be banked.
        for (float t = 0f; t < seconds; t += 0.02f) scorer.Step(new DriftSample(35f, 60f, 4), 0.02f);
        for (float t = 0f; t < 0.6f; t += 0.02f) scorer.Step(new DriftSample(0f, 60f, 4), 0.02f);
    }
}
