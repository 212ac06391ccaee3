/*
 * Checks how replay recordings are stored, ranked, pruned and refused on disk. The test class
 * builds a ReplayLibrary over a subfolder of a temporary folder, and Dispose removes that folder
 * when the test ends. Recordings come from At, which stamps a sample with a chosen time so that
 * age and file names are predictable. Messages from the library collect in a shared list, so a
 * test can also demand silence.
 */
using Drift.Game.Replay;
using Drift.TestKit;

namespace Drift.Game.Tests.Replay;

public sealed class ReplayLibraryTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> reports = [];
    private readonly ReplayLibrary library;

    public ReplayLibraryTests() => library = new ReplayLibrary(Path.Combine(folder.Path, "replays"), reports.Add);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Rebuilds a 60-step sample with only its recording time replaced. The header is a record, so
    /// "with" copies it and the other header values stay as the sample set them.
    /// </summary>
    private static Recording At(long ticks, ReplayKind kind = ReplayKind.Run, float result = 0f)
    {
        Recording r = ReplayFileTests.Sample(kind, result, steps: 60);
        return new Recording(r.Header with { RecordedAtUtcTicks = ticks }, r.Inputs);
    }

    [Fact]
    public void SavingRuns_KeepsTheNewestTwenty_AndTheBests()
    {
        var start = new DateTime(2026, 12, 24, 7, 0, 0, DateTimeKind.Utc);
        Assert.True(library.OfferBest(At(start.Ticks, ReplayKind.BestLap, 60f)));
        // Saves at 07:00:00 to 07:00:24, one a second, which is five more than are kept. The
        // newest is therefore second 24 and the oldest survivor is second 24 - 19 = 5, the two
        // names checked below.
        for (int i = 0; i < 25; i++) Assert.NotNull(library.SaveRun(At(start.AddSeconds(i).Ticks)));

        IReadOnlyList<string> runs = library.Runs();

        Assert.Equal(ReplayLibrary.KeptRuns, runs.Count);
        Assert.EndsWith("run-20261224-070024-000.replay", runs[0]);
        Assert.EndsWith("run-20261224-070005-000.replay", runs[^1]);
        Assert.NotNull(library.LoadBest(ReplayKind.BestLap, 7));
        Assert.Empty(reports);
    }

    [Fact]
    public void RunsRecordedInTheSameMillisecond_AreBothKept()
    {
        string? a = library.SaveRun(At(1_000));
        string? b = library.SaveRun(At(1_000));

        Assert.NotEqual(a, b);
        Assert.Equal(2, library.Runs().Count);
    }

    /// <summary>
    /// A lap is better when its result is lower, a session when it is higher. An equal lap, 60
    /// against 60, does not replace the stored one.
    /// </summary>
    [Theory]
    [InlineData(ReplayKind.BestLap, 60f, 59.5f, true)]
    [InlineData(ReplayKind.BestLap, 60f, 60f, false)]
    [InlineData(ReplayKind.BestLap, 60f, 75f, false)]
    [InlineData(ReplayKind.BestSession, 5000f, 7000f, true)]
    [InlineData(ReplayKind.BestSession, 5000f, 4000f, false)]
    public void ABest_IsReplacedOnlyByABetterOne(ReplayKind kind, float stored, float offered, bool kept)
    {
        library.OfferBest(At(1, kind, stored));

        Assert.Equal(kept, library.OfferBest(At(2, kind, offered)));
        Assert.Equal(kept ? offered : stored, library.LoadBest(kind, 7)!.Header.Result);
    }

    [Fact]
    public void DamagedBest_IsReportedOnce_AndABetterOneReplacesIt()
    {
        library.OfferBest(At(1, ReplayKind.BestLap, 60f));
        string path = Directory.GetFiles(library.Folder, "best-lap-*")[0];
        File.WriteAllText(path, "not a replay");

        Assert.Null(library.LoadBest(ReplayKind.BestLap, 7));
        Assert.Single(reports, r => r.Contains("'best-lap-map7.replay' was refused: it is not a replay file"));
        // 90 is slower than the 60 saved first, yet it is accepted: a file that can't be read no
        // longer counts as a best to beat.
        Assert.True(library.OfferBest(At(2, ReplayKind.BestLap, 90f)));
    }

    [Fact]
    public void MissingFile_IsRefusedWithOneSentence()
    {
        Assert.False(ReplayLibrary.TryLoad(folder.File("gone.replay"), out Recording? read, out string? error));

        Assert.Null(read);
        Assert.Equal("replay 'gone.replay' was refused: there is no such file", error);
    }

    [Fact]
    public void FileOfAMegabyteOrMore_IsRefused_AndMovedAsideByTheStoredFileReader()
    {
        string path = folder.File("huge.replay");
        // The file is exactly MaxBytes long, so the limit itself is already too large.
        File.WriteAllBytes(path, new byte[Drift.Platform.Storage.StoredFile.MaxBytes]);

        Assert.False(ReplayLibrary.TryLoad(path, out Recording? read, out string? error));

        Assert.Null(read);
        Assert.Contains("1 MB or larger", error);
        Assert.False(File.Exists(path));
    }
}
