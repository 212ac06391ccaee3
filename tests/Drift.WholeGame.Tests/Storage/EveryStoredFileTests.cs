/*
 * Runs the same storage tests against three owners, PreferenceStore, GameOptions and RecordBook,
 * by describing each as a StoredKind of delegates. A test usually prepares the file in a temporary
 * folder, opens an owner, stores choice A or B, then opens another owner on the same folder to see
 * what reached the disk. Problems arrive through the report callback, so the number of reports is
 * checked along with the contents.
 */
using System.Diagnostics;
using Drift.Game.Session;
using Drift.Game.Settings;
using Drift.Platform.Storage;

namespace Drift.WholeGame.Tests.Storage;

/// <summary>
/// The three files of the player's choices (preferences, options, records) through their own
/// owners: each keeps its good lines when one is bad, sets a FIFO aside instead of hanging, and
/// keeps what two running copies stored.
/// </summary>
public sealed class EveryStoredFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's files or reports.
    /// </summary>
    private readonly TempFolder temp = new();
    private readonly List<string> reports = [];

    public void Dispose() => temp.Dispose();

    /// <summary>One stored file: how its owner opens, stores two choices (A and B) and reads them back, and a good line of its own.</summary>
    public sealed record StoredKind(
        string Name, string FileName, string Header, string GoodLine,
        Func<string, Action<string>, WriteBehind?, object> Open, Action<object> StoreA, Action<object> StoreB,
        Func<object, bool> HasA, Func<object, bool> HasB, Func<object, bool> HasGoodLine)
    {
        /// <summary>
        /// Gives each theory case a readable name in place of the record's long list of delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A, B and the good line use different keys within a kind, so storing one cannot hide the loss
    /// of another. Each value must also differ from what a fresh owner returns, or its check would
    /// pass with nothing stored.
    /// </summary>
    public static TheoryData<StoredKind> Kinds => new()
    {
        new("preferences", PreferenceStore.FileName, "drift-preferences 1", "RimsSelectionSave\ti\t4",
            (f, r, w) => new PreferenceStore(f, r, w),
            o => ((PreferenceStore)o).SetInt("Grafik", 3), o => ((PreferenceStore)o).SetFloat("rValue", 0.5f),
            o => ((PreferenceStore)o).GetInt("Grafik") == 3, o => ((PreferenceStore)o).GetFloat("rValue") == 0.5f,
            o => ((PreferenceStore)o).GetInt("RimsSelectionSave") == 4),
        new("options", GameOptions.FileName, "drift-options 1", "master_volume=0.5",
            (f, r, w) => new GameOptions(f, r, w),
            o => ((GameOptions)o).Car = 2, o => ((GameOptions)o).Units = SpeedUnit.MilesPerHour,
            o => ((GameOptions)o).Car == 2, o => ((GameOptions)o).Units == SpeedUnit.MilesPerHour,
            o => ((GameOptions)o).MasterVolume == 0.5f),
        new("records", RecordBook.FileName, "drift-records 1", "circuit.drift=700",
            (f, r, w) => new RecordBook(f, r, w),
            o => Offer((RecordBook)o, "arena", 500), o => Offer((RecordBook)o, "pad", 90),
            o => ((RecordBook)o).BestDrift("arena") == 500, o => ((RecordBook)o).BestDrift("pad") == 90,
            o => ((RecordBook)o).BestDrift("circuit") == 700),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ABadLine_LosesOnlyItself_AndTheFileIsKeptAside(StoredKind kind)
    {
        string path = temp.File(kind.FileName);
        string content = $"{kind.Header}\n{kind.GoodLine}\nnot a line of this file\n";
        File.WriteAllText(path, content);

        // A null writer means no WriteBehind is involved, so the reopened owner below can look for
        // the choice straight away.
        object owner = kind.Open(temp.Path, reports.Add, null);
        kind.StoreA(owner);

        Assert.True(kind.HasGoodLine(owner));
        object reopened = kind.Open(temp.Path, reports.Add, null);
        Assert.True(kind.HasGoodLine(reopened) && kind.HasA(reopened));
        // The copy must hold the whole file as it was before the store, good line included.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(temp.Path, kind.FileName + ".bad-*"))));
        // One report for two openings: storing A rewrote the file without the bad line, so the
        // second opening has nothing to report.
        Assert.Single(reports);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AFifoInPlaceOfTheFile_IsSetAsideAtOnce_AndTheNextChoiceIsStored(StoredKind kind)
    {
        string path = temp.File(kind.FileName);
        // Opening a FIFO for reading normally blocks until something opens it for writing, so an
        // owner that just read the path would hang here. Waiting for the command ensures the FIFO
        // exists before the owner opens.
        using (Process mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();

        object owner = kind.Open(temp.Path, reports.Add, null);
        kind.StoreA(owner);

        Assert.True(kind.HasA(kind.Open(temp.Path, reports.Add, null)));
        Assert.Single(Directory.GetFileSystemEntries(temp.Path, kind.FileName + ".bad-*"));
        Assert.Single(reports);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TwoRunningCopies_KeepEachOthersChoices(StoredKind kind)
    {
        // Both open before anything is stored, so the second holds no A in memory. Its store of B
        // must therefore take in what the first has since written, or A would be lost.
        object first = kind.Open(temp.Path, reports.Add, null);
        object second = kind.Open(temp.Path, reports.Add, null);

        kind.StoreA(first);
        kind.StoreB(second);

        object reopened = kind.Open(temp.Path, reports.Add, null);
        Assert.True(kind.HasA(reopened) && kind.HasB(reopened));
        Assert.Empty(reports);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TwentyStartsWithTheSameBadLine_KeepOneCopy(StoredKind kind)
    {
        string content = $"{kind.Header}\n{kind.GoodLine}\nnot a line of this file\n";
        File.WriteAllText(temp.File(kind.FileName), content);

        // Nothing is stored, so the bad line stays in the file and each start meets it again:
        // twenty reports, but a single copy because the content is the same.
        for (int start = 0; start < 20; start++) kind.Open(temp.Path, reports.Add, null);

        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(temp.Path, kind.FileName + ".bad-*"))));
        Assert.Equal(20, reports.Count);
        Assert.All(reports, r => Assert.Contains("kept as", r));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TwentyStartsWithAnotherBadLineEach_KeepTheNewestThreeCopies(StoredKind kind)
    {
        string Content(int start) => $"{kind.Header}\n{kind.GoodLine}\nbad line {start}\n";
        // The file is rewritten with a new bad line before each start, so every round has
        // different content to set aside.
        for (int start = 0; start < 20; start++)
        {
            File.WriteAllText(temp.File(kind.FileName), Content(start));
            kind.Open(temp.Path, reports.Add, null);
        }

        string[] copies = Directory.GetFiles(temp.Path, kind.FileName + ".bad-*");
        // Sorted by content because the directory listing promises no order; the two-digit numbers
        // 17 to 19 sort correctly as text.
        Assert.Equal([Content(17), Content(18), Content(19)], copies.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WritesBehind_AreOnDiskAfterTheFlush_AndTwoCopiesStillKeepEachOthersChoices(StoredKind kind)
    {
        // Each owner gets its own writer, as two separate processes would have. Both are disposed
        // at the end of this block, which must come before the file is reopened.
        using (var firstWriter = new WriteBehind(reports.Add))
        using (var secondWriter = new WriteBehind(reports.Add))
        {
            object first = kind.Open(temp.Path, reports.Add, firstWriter);
            object second = kind.Open(temp.Path, reports.Add, secondWriter);
            // Repeated alternating stores give the two writers many chances to overwrite each
            // other's choice.
            for (int i = 0; i < 50; i++)
            {
                kind.StoreA(first);
                kind.StoreB(second);
            }
            // Checked before the writers are disposed: an owner must return its own choice without
            // waiting for the disk.
            Assert.True(kind.HasA(first) && kind.HasB(second));
        }

        object reopened = kind.Open(temp.Path, reports.Add, null);
        Assert.True(kind.HasA(reopened) && kind.HasB(reopened));
        // Only the stored file may remain, with no temporary files or set-aside copies beside it.
        Assert.Equal([kind.FileName], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
        Assert.Empty(reports);
    }

    /// <summary>
    /// An offered record is followed by an explicit Save, whereas the other two kinds store through
    /// their setters alone. This lets StoreA and StoreB mean the same for all three kinds.
    /// </summary>
    private static void Offer(RecordBook book, string map, long points)
    {
        book.OfferDrift(map, points);
        book.Save();
    }
}
