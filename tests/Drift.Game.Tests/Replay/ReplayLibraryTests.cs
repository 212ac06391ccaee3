/*
 * Checks how replays are kept on disk: which runs survive pruning, when a best is replaced, and
 * what happens to files that cannot be read. The test runner creates the class anew for each test,
 * so each gets its own folder, library and list of reports. Recordings come from At, which sets
 * the recorded time that pruning goes by. Messages from the library collect in reports, while
 * TryLoad hands its reason straight back to the caller.
 */
using Drift.Game.Replay;
using Drift.TestKit;

namespace Drift.Game.Tests.Replay;

public sealed class ReplayLibraryTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> reports = [];
    private readonly ReplayLibrary library;

    /// <summary>
    /// The field initialisers run before this body, so the folder and the list already exist. The
    /// library gets a subfolder that has not been created yet.
    /// </summary>
    public ReplayLibraryTests() => library = new ReplayLibrary(Path.Combine(folder.Path, "replays"), reports.Add);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A short recording of 60 steps with a chosen recorded time; the ticks replace those in the
    /// sample's header.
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
        library.OfferBest(At(start.Ticks, ReplayKind.BestLap, 60f));
        // The runs are one second apart, from 07:00:00 to 07:00:24. Keeping the newest 20 leaves
        // 07:00:05 as the oldest, and the list starts with the newest.
        for (int i = 0; i < 25; i++) Assert.NotNull(library.SaveRun(At(start.AddSeconds(i).Ticks)));

        IReadOnlyList<string> runs = library.Runs();

        Assert.Equal(ReplayLibrary.KeptRuns, runs.Count);
        Assert.EndsWith("run-20261224-070024-000.replay", runs[0]);
        Assert.EndsWith("run-20261224-070005-000.replay", runs[^1]);
        Assert.NotNull(library.LoadBest(ReplayKind.BestLap, 7));
        Assert.Empty(reports);
    }

    [Fact]
    public void PruningGoesByTheRecordedTime_KeepsTheRunJustSaved_AndLeavesForeignFilesAlone()
    {
        // The files below are written directly, before the library has saved anything, so the
        // folder has to be made first.
        Directory.CreateDirectory(library.Folder);
        var now = new DateTime(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);
        string[] foreign = ["run-zzz.replay", "run-notes.replay", "mine.replay", "run-0.txt"];
        foreach (string name in foreign) File.WriteAllText(Path.Combine(library.Folder, name), "not a replay");
        // Runs dated in the future by their names and by their own clocks: they sort first, but never push out the run just saved.
        for (int i = 0; i < ReplayLibrary.KeptRuns; i++)
            File.WriteAllBytes(Path.Combine(library.Folder, $"run-29991231-0000{i:00}-000.replay"), ReplayFile.Write(At(now.AddYears(900).AddSeconds(i).Ticks)));
        // The name sorts ahead of the other runs but the recorded time is a year back, so pruning
        // by name would keep this file and pruning by time removes it.
        string old = Path.Combine(library.Folder, "run-29991231-999999-999.replay");
        File.WriteAllBytes(old, ReplayFile.Write(At(now.AddYears(-1).Ticks)));

        // That makes 22 runs: 20 from the future, the old one and this one. Two must go to get
        // back to 20. The old one is first; this one is next oldest but protected, so a future run
        // goes in its place.
        string? saved = library.SaveRun(At(now.Ticks));

        Assert.NotNull(saved);
        Assert.True(File.Exists(saved));
        Assert.False(File.Exists(old));
        Assert.Equal(ReplayLibrary.KeptRuns, library.Runs().Count);
        Assert.Contains(saved, library.Runs());
        // Two of these names start with "run-" and end in ".replay", yet they are neither counted
        // as runs nor deleted.
        foreach (string name in foreign) Assert.Equal("not a replay", File.ReadAllText(Path.Combine(library.Folder, name)));
    }

    [Fact]
    public void ARunSavedAsItGoes_KeepsOneFile_ThatHoldsTheLatestSave()
    {
        var file = new RunFile();
        // The first save stores its path in the RunFile, and the second writes to that same path
        // instead of adding a run.
        library.SaveRun(ReplayFileTests.Sample(steps: 100), file);
        string first = file.Path!;
        library.SaveRun(ReplayFileTests.Sample(steps: 300), file);

        Assert.Equal(first, file.Path);
        Assert.Equal(first, Assert.Single(library.Runs()));
        Assert.True(ReplayLibrary.TryLoad(first, out Recording? read, out string? error), error);
        Assert.Equal(300, read!.Inputs.Steps);
    }

    [Fact]
    public void RunsRecordedInTheSameMillisecond_AreBothKept()
    {
        // Both recordings carry identical ticks, so a name made from the time alone would collide
        // and the second save would overwrite the first.
        string? a = library.SaveRun(At(1_000));
        string? b = library.SaveRun(At(1_000));

        Assert.NotEqual(a, b);
        Assert.Equal(2, library.Runs().Count);
    }

    [Theory]
    [InlineData(ReplayKind.BestLap, 60f, 59.5f, true)]
    [InlineData(ReplayKind.BestLap, 60f, 60f, false)]
    [InlineData(ReplayKind.BestLap, 60f, 75f, false)]
    [InlineData(ReplayKind.BestSession, 5000f, 7000f, true)]
    [InlineData(ReplayKind.BestSession, 5000f, 4000f, false)]
    public void ABest_IsReplacedOnlyByABetterOne(ReplayKind kind, float stored, float offered, bool kept)
    {
        library.OfferBest(At(1, kind, stored));

        library.OfferBest(At(2, kind, offered));

        // A lower result wins for a lap and a higher one for a session, so 59.5 replaces 60 while
        // 4000 does not replace 5000.
        Assert.Equal(kept ? offered : stored, library.LoadBest(kind, 7)!.Header.Result);
    }

    [Fact]
    public void AnOfferedBest_IsHeldUntilTheWriterHasWrittenIt()
    {
        using var writer = new Platform.Storage.WriteBehind();
        var behind = new ReplayLibrary(Path.Combine(folder.Path, "behind"), reports.Add, writer);
        using var gate = new ManualResetEventSlim();
        // This job blocks the writer until the gate opens, so the best offered next stays queued
        // and its held state can be observed.
        writer.Enqueue(gate, gate.Wait);
        Recording best = At(1, ReplayKind.BestLap, 60f);

        behind.OfferBest(best);
        // Read into a local before the gate opens; the assertions wait until the writer is free
        // again, so a failing one cannot leave it blocked.
        bool heldWhileWaiting = best.IsHeld;
        gate.Set();
        writer.Flush();

        Assert.True(heldWhileWaiting);
        Assert.False(best.IsHeld);
        Assert.Equal(60f, behind.LoadBest(ReplayKind.BestLap, 7)!.Header.Result);
    }

    [Fact]
    public void DamagedBest_IsKeptAsideOnce_WithOneMessage_BeforeABetterOneReplacesIt()
    {
        library.OfferBest(At(1, ReplayKind.BestLap, 60f));
        string path = Directory.GetFiles(library.Folder, "best-lap-*")[0];
        File.WriteAllText(path, "not a replay");

        Assert.Null(library.LoadBest(ReplayKind.BestLap, 7));
        Assert.Single(reports, r => r.Contains("'best-lap-map7.replay' was refused: it is not a replay file"));
        // A damaged best has no result to beat, so even 90, slower than the lost 60, takes its
        // place. The 80 then wins by the usual rule, over a readable file, and so sets nothing
        // more aside.
        library.OfferBest(At(2, ReplayKind.BestLap, 90f));
        library.OfferBest(At(3, ReplayKind.BestLap, 80f));

        Assert.Equal(80f, library.LoadBest(ReplayKind.BestLap, 7)!.Header.Result);
        string aside = Assert.Single(Directory.GetFiles(library.Folder, "best-lap-map7.replay.bad-*"));
        Assert.Equal("not a replay", File.ReadAllText(aside));
        Assert.Single(reports, r => r.Contains("a new best takes its place") && r.Contains(aside));
    }

    [Fact]
    public void MissingFile_IsRefusedWithOneSentence()
    {
        Assert.False(ReplayLibrary.TryLoad(folder.File("gone.replay"), out Recording? read, out string? error));

        Assert.Null(read);
        // The whole sentence is compared: it names the file without its folder.
        Assert.Equal("replay 'gone.replay' was refused: there is no such file", error);
    }

    [Fact]
    public void ARunLongerThanAMegabyte_SavesAndPlaysBack()
    {
        // Four hours of analogue steering: a new wheel angle every step packs to well over the old 1 MB bound.
        var track = new InputTrack();
        // The fixed seed gives the same 720,000 wheel angles, and so the same file, on each run.
        var random = new Random(31);
        for (int i = 0; i < 4 * 3600 * 50; i++) track.Append(new ControlFrame(1f, 0f, 0f, 0f, (float)random.NextDouble() * 90f - 45f, 0f, 0f, false, false, false, 2));
        var run = new Recording(At(5_000).Header, track);

        string? saved = library.SaveRun(run);

        // Proves that the file really is over the general bound for stored files; otherwise
        // loading it would show nothing.
        Assert.True(new FileInfo(saved!).Length > Platform.Storage.StoredFile.MaxBytes);
        Assert.True(ReplayLibrary.TryLoad(saved!, out Recording? read, out string? error), error);
        Assert.Equal(track.Steps, read!.Inputs.Steps);
        Assert.Empty(reports);
    }

    public enum BadInput { Fifo, LinkToDevZero, Folder, PastTheBound }

    [Theory]
    [InlineData(BadInput.Fifo, "not a regular file")]
    [InlineData(BadInput.LinkToDevZero, "not a regular file")]
    [InlineData(BadInput.Folder, "is a folder")]
    [InlineData(BadInput.PastTheBound, "MB or larger")]
    public void AFileThatIsNotASmallRegularOne_IsRefusedInOneSentence_AndNeverMoved(BadInput kind, string why)
    {
        // Each kind of bad input is made under the same name, so the expected start of the message
        // is the same for all four.
        string path = folder.File("given.replay");
        switch (kind)
        {
            // Opening a pipe for reading can wait forever for a writer, and /dev/zero has no end,
            // so the kind of file must be settled before its content is read.
            case BadInput.Fifo: MakeFifo(path); break;
            case BadInput.LinkToDevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case BadInput.Folder: Directory.CreateDirectory(path); break;
            case BadInput.PastTheBound:
                // SetLength gives the file its size without writing content. A file of exactly
                // MaxFileBytes is already refused, and the stream is closed before the load.
                using (var big = new FileStream(path, FileMode.CreateNew)) big.SetLength(ReplayFile.MaxFileBytes);
                break;
        }
        // Taken after the bad input is made, so the comparison at the end shows that the refusal
        // neither renamed it nor added a file beside it.
        string[] before = Directory.GetFileSystemEntries(folder.Path);

        Assert.False(ReplayLibrary.TryLoad(path, out Recording? read, out string? error));

        Assert.Null(read);
        Assert.StartsWith("replay 'given.replay' was refused: ", error);
        Assert.Contains(why, error);
        Assert.DoesNotContain('\n', error!);
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Path));
    }

    /// <summary>
    /// Runs the system's mkfifo command, so it needs a Unix-like machine. It waits for the command
    /// to exit, so that the pipe exists before the test goes on.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
