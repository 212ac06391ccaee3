/*
 * Runs a table of damage and contention scenarios against the real preference file, each in its
 * own temporary folder. A row pairs a name with an action; the single theory method hands that
 * action a Rig, through which it plants files, opens stores and reads the collected reports.
 * Damaged content goes through KeepsTheRest, things that must not be read at all go through
 * SetAsideAtOnce, and links, locks, concurrent writers and kills have methods of their own. Links,
 * a FIFO and /dev/zero make the table depend on a Unix system.
 */
using System.Diagnostics;
using System.Text;
using Drift.Platform.Storage;

namespace Drift.Platform.Tests.Storage;

/// <summary>
/// Every way a stored file is kept safe, as one table: bad lines, copies kept aside, links, special
/// and huge files, two writers at once, a kill in the middle of a paint pick. Each row runs on the
/// real preference file in a fresh folder.
/// </summary>
public sealed class StoredFileSafetyTests : IDisposable
{
    /// <summary>
    /// First line of a well-formed file. The lines after it hold key, type letter and value
    /// separated by tabs.
    /// </summary>
    private const string Header = "drift-preferences 1\n";
    /// <summary>
    /// The keys stand in ordinal order, "R" before "r", because Dump keeps line order and its
    /// result is compared with the store's sorted dump.
    /// </summary>
    private const string Good = "RimsSelectionSave\ti\t4\nrValue\tf\t0.5\n";

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>One row: a name that says what it shows, and the arrange-act-assert on a fresh folder.</summary>
    public sealed record SafetyCase(string Name, Action<Rig> Run)
    {
        /// <summary>
        /// The test runner shows a row by this text, so a failure names its scenario instead of
        /// printing the record's members.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>The row's folder, the reports its stores made, and a way to open a store there.</summary>
    public sealed class Rig(string folder)
    {
        public List<string> Reports { get; } = [];

        public string StorePath => Path.Combine(folder, PreferenceStore.FileName);

        public string Folder => folder;

        public PreferenceStore Open() => new(folder, Reports.Add);

        /// <summary>
        /// Lists entries of every kind, since what was moved aside may be a link or a FIFO. The
        /// sort gives a stable order, as the file system promises none.
        /// </summary>
        public string[] Aside() => Directory.GetFileSystemEntries(folder, PreferenceStore.FileName + ".bad-*").Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// Each row must finish on its own folder and leave nothing for the next: the theory creates a
    /// new Rig per row, and the class instance behind it a new temporary folder.
    /// </summary>
    public static TheoryData<SafetyCase> Cases => new()
    {
        BadLine("an integer above 2^31 loses only its line", "Grafik\ti\t2147483648"),
        BadLine("3.0 stored as an integer loses only its line", "Grafik\ti\t3.0"),
        BadLine("an unknown type loses only its line", "Grafik\tx\t3"),
        BadLine("a value missing loses only its line", "Grafik\ti"),
        BadLine("a word for a number loses only its line", "Grafik\ti\tthree"),
        BadLine("a field too many loses only its line", "Grafik\ti\t3\t4"),
        BadLine("a key with a stray percent loses only its line", "Gra%fik\ti\t3"),
        new("a line of bytes that are not text loses only itself", rig => KeepsTheRest(rig,
            [.. Encoding.UTF8.GetBytes(Header + "RimsSelectionSave\ti\t4\n"), 0xFF, 0xFE, 0x00, 0x80, 0xC3, .. "\nrValue\tf\t0.5\n"u8], Good)),
        new("a file of nothing but bytes that are not text is copied aside whole", rig => KeepsTheRest(rig, [0xFF, 0xFE, 0x00, 0x01, 0x80, 0x0A, 0xC3], "")),
        BadLine("plain garbage loses only its line", "garbage"),
        new("a missing header loses nothing but is copied aside", rig => KeepsTheRest(rig, Encoding.UTF8.GetBytes(Good), Good)),
        new("a header of another version loses only itself", rig => KeepsTheRest(rig, Encoding.UTF8.GetBytes("drift-preferences 2\n" + Good), Good)),
        new("an empty file is copied aside and the store starts empty", rig => KeepsTheRest(rig, [], "")),
        new("a second bad file never overwrites the first one's copy", SecondBadFileKeepsFirstCopy),
        new("a link planted at the old temporary name is not written through", LinkAtTemporaryName),
        new("a link in place of the file is read, then replaced, never written through", LinkInPlaceOfTheFile),
        new("a FIFO in place of the file is moved aside at once", rig => SetAsideAtOnce(rig, () => MakeFifo(rig.StorePath))),
        new("a link to /dev/zero in place of the file is moved aside at once", rig => SetAsideAtOnce(rig, () => File.CreateSymbolicLink(rig.StorePath, "/dev/zero"))),
        new("a file of exactly 1 MB is moved aside, whole", rig => SetAsideAtOnce(rig, () => WriteBig(rig.StorePath, StoredFile.MaxBytes))),
        new("a file of 2 MB is moved aside, whole", rig => SetAsideAtOnce(rig, () => WriteBig(rig.StorePath, 2 * StoredFile.MaxBytes))),
        new("two stores open at once keep each other's choices", TwoStoresKeepEachOthersChoices),
        new("two processes writing at once keep each other's choices", TwoProcessesKeepEachOthersChoices),
        new("a kill during paint picks leaves one whole pick", KillDuringPaintPicks),
        new("temporary files a killed writer left are removed by the next write", LeftTemporariesRemoved),
        new("a lock another program keeps is waited on briefly, then written past and said once", LockKeptByAnother),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void StoredFile_KeepsTheChoicesSafe(SafetyCase row) => row.Run(new Rig(temp.Path));

    /// <summary>
    /// The bad line sits between two good ones, so a reader that stops at the first error would
    /// lose rValue and fail the row.
    /// </summary>
    private static SafetyCase BadLine(string name, string badLine) =>
        new(name, rig => KeepsTheRest(rig, Encoding.UTF8.GetBytes(Header + "RimsSelectionSave\ti\t4\n" + badLine + "\nrValue\tf\t0.5\n"), Good));

    /// <summary>The good lines are kept, the file as it was is copied aside whole, one report; a write afterwards stores a clean file.</summary>
    private static void KeepsTheRest(Rig rig, byte[] bytes, string kept)
    {
        File.WriteAllBytes(rig.StorePath, bytes);

        PreferenceStore store = rig.Open();

        // For an empty kept text this expects an empty store, which is how the wholly unreadable
        // and the empty files are covered.
        Assert.Equal(Dump(kept), store.Dump());
        Assert.Single(rig.Reports);
        Assert.Contains(rig.StorePath, rig.Reports[0]);
        // The copy is compared byte by byte, so decoding the file and writing it back as text
        // would not pass for input that is not valid UTF-8.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(rig.Aside())));

        store.SetInt("Grafik", 2);
        PreferenceStore reopened = rig.Open();
        Assert.Equal(2, reopened.GetInt("Grafik"));
        // The expected list is sorted again after the append: Grafik is added last but belongs
        // before RimsSelectionSave.
        Assert.Equal(Dump(kept).Append(new("Grafik", "2")).OrderBy(p => p.Key, StringComparer.Ordinal), reopened.Dump());
        // Still one report and one copy after reopening, so the write left a file that reads
        // without complaint.
        Assert.Single(rig.Reports);
        Assert.Single(rig.Aside());
    }

    private static void SecondBadFileKeepsFirstCopy(Rig rig)
    {
        // A word where an integer belongs makes the file bad; the differing words tell the two
        // copies apart later.
        File.WriteAllText(rig.StorePath, Header + "Grafik\ti\tfirst\n");
        rig.Open();
        File.WriteAllText(rig.StorePath, Header + "Grafik\ti\tsecond\n");
        rig.Open();

        string[] copies = rig.Aside();
        Assert.Equal(2, copies.Length);
        // Sorting by content keeps the check independent of how the copies are named.
        Assert.Equal([Header + "Grafik\ti\tfirst\n", Header + "Grafik\ti\tsecond\n"], copies.Select(File.ReadAllText).Order(StringComparer.Ordinal));
        Assert.Equal(2, rig.Reports.Count);
    }

    private static void LinkAtTemporaryName(Rig rig)
    {
        string victim = Path.Combine(rig.Folder, "victim");
        File.WriteAllText(victim, "untouched");
        // The link uses a fixed, predictable temporary name. Had the store written its temporary
        // file there, the text would have landed in the victim.
        File.CreateSymbolicLink(rig.StorePath + ".tmp", victim);

        rig.Open().SetInt("Grafik", 4);

        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Equal(4, rig.Open().GetInt("Grafik"));
        Assert.Empty(rig.Reports);
    }

    private static void LinkInPlaceOfTheFile(Rig rig)
    {
        string victim = Path.Combine(rig.Folder, "elsewhere.txt");
        File.WriteAllText(victim, Header + "Grafik\ti\t3\n");
        File.CreateSymbolicLink(rig.StorePath, victim);

        PreferenceStore store = rig.Open();
        Assert.Equal(3, store.GetInt("Grafik"));
        store.SetInt("Grafik", 5);

        Assert.Equal(Header + "Grafik\ti\t3\n", File.ReadAllText(victim));
        // A null link target means the path is now an entry of its own: the write replaced the
        // link rather than following it, which is also why the victim still holds 3.
        Assert.Null(new FileInfo(rig.StorePath).LinkTarget);
        Assert.Equal(5, rig.Open().GetInt("Grafik"));
        Assert.Empty(rig.Reports);
    }

    /// <summary>Opening does not hang or fill memory: the thing is renamed aside untouched, the store starts empty, and a write then stores a regular file.</summary>
    private static void SetAsideAtOnce(Rig rig, Action plant)
    {
        plant();
        var before = new FileInfo(rig.StorePath);
        string? linkTarget = before.LinkTarget;
        // The length is taken before the store is opened, because the path is renamed then. A link
        // gets -1, which skips the length check below; its target is compared instead.
        long length = linkTarget is null && before.Exists ? before.Length : -1;

        PreferenceStore store = rig.Open();

        Assert.Empty(store.Dump());
        Assert.Single(rig.Reports);
        var aside = new FileInfo(Assert.Single(rig.Aside()));
        // The same target, or null for something that was no link, shows that the entry itself was
        // renamed and not copied through.
        Assert.Equal(linkTarget, aside.LinkTarget);
        if (length >= 0) Assert.Equal(length, aside.Length);

        store.SetInt("Grafik", 1);
        Assert.Equal(1, rig.Open().GetInt("Grafik"));
        Assert.Single(rig.Reports);
    }

    private static void TwoStoresKeepEachOthersChoices(Rig rig)
    {
        // Both stores open before anything is written, so neither has seen the other's values.
        // Each write has to merge with what is on disk, or the later one would erase the earlier
        // choice.
        PreferenceStore game = rig.Open();
        PreferenceStore command = rig.Open();

        game.SetInt("Grafik", 3);
        command.SetInt("RimsSelectionSave", 7);
        game.SetFloats(("rValue", 0.5f), ("gValue", 0.25f), ("bValue", 0f), ("aValue", 1f));

        PreferenceStore reopened = rig.Open();
        Assert.Equal(3, reopened.GetInt("Grafik"));
        Assert.Equal(7, reopened.GetInt("RimsSelectionSave"));
        Assert.Equal(0.25f, reopened.GetFloat("gValue"));
        // The first store never set this key, so it must have picked it up from the file.
        Assert.Equal(7, game.GetInt("RimsSelectionSave"));
        Assert.Empty(rig.Reports);
    }

    private static void TwoProcessesKeepEachOthersChoices(Rig rig)
    {
        const int Keys = 400;
        using Process first = WriterProcess.Start(rig.Folder, "keys", "a", Keys.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using Process second = WriterProcess.Start(rig.Folder, "keys", "b", Keys.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Both processes are already running when the first wait begins, so their writes can
        // overlap. Each one stores the numbers 0 to 399 under its own prefix, and a single lost
        // update shows up as -1 below.
        foreach (Process writer in new[] { first, second })
        {
            Assert.True(writer.WaitForExit(TimeSpan.FromMinutes(2)), "a writer did not finish");
            Assert.True(writer.ExitCode == 0, writer.StandardError.ReadToEnd());
        }

        PreferenceStore store = rig.Open();
        for (int k = 0; k < Keys; k++)
        {
            Assert.Equal(k, store.GetInt("a" + k, -1));
            Assert.Equal(k, store.GetInt("b" + k, -1));
        }
        Assert.Empty(rig.Reports);
    }

    private static void KillDuringPaintPicks(Rig rig)
    {
        // The fixed seed repeats the same delays on each run, though where a kill lands still
        // depends on the machine's timing.
        var random = new Random(1812);
        for (int kill = 0; kill < 12; kill++)
        {
            WriterProcess.RunAndKill(rig.Folder, TimeSpan.FromMilliseconds(random.Next(0, 30)), "paint");

            // RunAndKill waits for the writer's first line before the delay starts, so a pick is
            // expected even when the delay is 0 ms.
            PreferenceStore store = rig.Open();
            float r = store.GetFloat("rValue", -1f);
            Assert.True(r >= 0f, $"kill {kill}: no colour stored");
            // The four values of a pick are consecutive thousandths, so red alone gives the
            // others: 0.25 makes n 250 and requires 0.251, 0.252 and 0.253. A mix of two picks
            // breaks the sequence. Rounding absorbs the float error of the multiplication.
            int n = (int)FloatMath.Round(r * 1000f);
            Assert.Equal([(n + 1) / 1000f, (n + 2) / 1000f, (n + 3) / 1000f], [store.GetFloat("gValue"), store.GetFloat("bValue"), store.GetFloat("aValue")]);
        }
        Assert.Empty(rig.Reports);
    }

    private static void LockKeptByAnother(Rig rig)
    {
        PreferenceStore store = rig.Open();
        // The test itself plays the other program and holds the folder's lock through both writes,
        // so neither can get it.
        using (FolderLock other = FolderLock.Take(rig.Folder))
        {
            Assert.True(other.IsHeld);
            store.SetInt("Grafik", 4);
            store.SetInt("Grafik", 5);
        }

        Assert.Equal(5, rig.Open().GetInt("Grafik"));
        // Both writes met the held lock, yet there is one report, and the last value still reached
        // the disk.
        Assert.Contains("lock", Assert.Single(rig.Reports));
    }

    private static void LeftTemporariesRemoved(Rig rig)
    {
        // Follows the temporary name pattern: the store file's name, 32 hex digits and ".tmp". The
        // content is well formed, so only its name marks it as a leftover.
        string left = rig.StorePath + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllText(left, Header + "Grafik\ti\t1\n");

        rig.Open().SetInt("Grafik", 2);

        Assert.False(File.Exists(left));
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(rig.Folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Turns file lines into the pairs that the store's Dump returns, leaving out the type:
    /// "rValue", "f", "0.5" becomes rValue with 0.5. It does no unescaping, so it suits plain keys
    /// only.
    /// </summary>
    private static IEnumerable<KeyValuePair<string, string>> Dump(string lines)
    {
        foreach (string line in lines.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = line.Split('\t');
            yield return new(parts[0], parts[2]);
        }
    }

    /// <summary>
    /// Uses the system's mkfifo command. Opening a FIFO for reading normally blocks until a writer
    /// appears, which is the hang this row guards against.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using Process mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Writes the header and then nothing but newlines, so the file starts like a proper one and
    /// stands out by size. The row with exactly MaxBytes shows that the limit itself already counts
    /// as too big.
    /// </summary>
    private static void WriteBig(string path, int bytes)
    {
        var content = new byte[bytes];
        Header.Select(c => (byte)c).ToArray().CopyTo(content, 0);
        content.AsSpan(Header.Length).Fill((byte)'\n');
        File.WriteAllBytes(path, content);
    }
}
