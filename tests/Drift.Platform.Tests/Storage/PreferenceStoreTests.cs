/*
 * Exercises PreferenceStore through its public methods on a fresh temporary folder: round trips,
 * defaults, type mismatches and folders that cannot be written. Most tests write with one store
 * and read with another opened on the same folder, so the value has to pass through the file.
 * Stores made here add their complaints to one shared list, which lets a test assert silence or
 * exactly one report across several stores.
 */
using Drift.Platform.Storage;

namespace Drift.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly List<string> reports = [];

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Each call builds a new store that knows only what is on disk. Calling it twice in a test
    /// therefore stands for closing and reopening the program.
    /// </summary>
    private PreferenceStore Open(string? folder = null) => new(folder ?? temp.Path, reports.Add);

    [Fact]
    public void Values_SurviveANewStoreOnTheSameFolder()
    {
        PreferenceStore first = Open();
        first.SetInt("Grafik", 3);
        first.SetInt("RimsSelectionSave", 7);
        first.SetFloat("rValue", 0.25f);
        first.SetFloat("aValue", 1f);
        first.SetInt("Grafik", 4);

        PreferenceStore second = Open();

        Assert.Equal(4, second.GetInt("Grafik"));
        Assert.Equal(7, second.GetInt("RimsSelectionSave"));
        Assert.Equal(0.25f, second.GetFloat("rValue"));
        Assert.Equal(1f, second.GetFloat("aValue"));
        Assert.Empty(reports);
        // The order is ordinal, not alphabetical: capitals sort before small letters, so
        // "RimsSelectionSave" precedes "aValue". The key written twice appears once.
        Assert.Equal(["Grafik", "RimsSelectionSave", "aValue", "rValue"], second.Dump().Select(p => p.Key));
    }

    [Theory]
    [InlineData("")]
    [InlineData("with\ttab")]
    [InlineData("two\nlines\r\n")]
    [InlineData("per%cent and spaces")]
    [InlineData("Ayarlar çıkış 車")]
    public void AwkwardKeys_RoundTrip(string key)
    {
        // Two separate stores write in turn, so the second must keep the first one's awkward key
        // when it rewrites the file. Tabs separate fields and newlines separate lines there, which
        // is why such keys need escaping.
        Open().SetInt(key, 42);
        Open().SetFloat(key + "f", -1.5f);

        PreferenceStore reopened = Open();

        Assert.Equal(42, reopened.GetInt(key));
        Assert.Equal(-1.5f, reopened.GetFloat(key + "f"));
        Assert.Empty(reports);
    }

    [Fact]
    public void MissingKey_ReadsZeroOrTheDefault()
    {
        PreferenceStore store = Open();

        Assert.Equal(0, store.GetInt("Grafik"));
        Assert.Equal(1, store.GetInt("RimsSelectionSave", 1));
        Assert.Equal(0f, store.GetFloat("rValue"));
        Assert.Equal(0.5f, store.GetFloat("rValue", 0.5f));
        // Reading must not create the file; only a write does.
        Assert.False(File.Exists(temp.File(PreferenceStore.FileName)));
    }

    [Fact]
    public void KeyOfTheOtherType_ReadsTheDefault_AlsoAfterReopening()
    {
        PreferenceStore store = Open();
        store.SetInt("count", 3);
        store.SetFloat("ratio", 0.75f);

        // The first store answers from the values it was given, the second from the parsed file,
        // so the type has to survive in both.
        foreach (PreferenceStore s in new[] { store, Open() })
        {
            Assert.Equal(9f, s.GetFloat("count", 9f));
            Assert.Equal(0f, s.GetFloat("count"));
            Assert.Equal(-2, s.GetInt("ratio", -2));
            Assert.Equal(0, s.GetInt("ratio"));
        }
    }

    [Fact]
    public void SettingTheOtherType_ReplacesTheValue()
    {
        PreferenceStore store = Open();
        store.SetInt("k", 5);
        store.SetFloat("k", 2.5f);

        PreferenceStore reopened = Open();

        Assert.Equal(2.5f, reopened.GetFloat("k"));
        // A key holds one value of one type: the float took the integer's place, so the integer
        // read falls back to 0.
        Assert.Equal(0, reopened.GetInt("k"));
    }

    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-float.Epsilon)]
    [InlineData(1e-42f)]
    [InlineData(0.1f)]
    [InlineData(-123456.789f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void ExtremeFloats_RoundTripExactly(float value)
    {
        Open().SetFloat("v", value);

        // The default is a number that no row uses, so a value lost on the way cannot pass for a
        // stored one.
        float read = Open().GetFloat("v", 12345f);

        // Comparing bits demands the exact same float, including the sign and the tiny subnormal
        // rows, and gives NaN a plain integer comparison.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    public void ExtremeInts_RoundTrip(int value)
    {
        Open().SetInt("v", value);

        // With the usual default of 0, the row that stores 0 would pass even if nothing had been
        // saved; 777 rules that out.
        Assert.Equal(value, Open().GetInt("v", 777));
    }

    [Theory]
    [InlineData("parent is a file")]
    [InlineData("folder is a file")]
    [InlineData("store file is a folder")]
    public void UnwritableFolder_DoesNotThrow_KeepsValuesInMemory_ReportsOnce(string how)
    {
        // Three obstacles: the parent path is a regular file, the folder itself is a regular file,
        // or the folder exists but a directory occupies the store file's name.
        string folder = how switch
        {
            "parent is a file" => Path.Combine(temp.File("blocker"), "drift"),
            "folder is a file" => temp.File("blocker"),
            _ => temp.File("store"),
        };
        File.WriteAllText(temp.File("blocker"), "not a folder");
        Directory.CreateDirectory(Path.Combine(temp.File("store"), PreferenceStore.FileName));

        PreferenceStore store = Open(folder);
        store.SetInt("Grafik", 5);
        store.SetFloat("rValue", 0.5f);
        store.SetInt("Grafik", 1);

        Assert.Equal(1, store.GetInt("Grafik"));
        Assert.Equal(0.5f, store.GetFloat("rValue"));
        // Three writes failed but only the first is reported. This is checked before another store
        // is opened below, because that store shares the list.
        Assert.Single(reports);
        Assert.Contains("cannot write", reports[0]);
        // A fresh store sees 0, which shows the values lived only in the first store's memory.
        Assert.Equal(0, Open(folder).GetInt("Grafik"));
    }

    [Fact]
    public void StoreWithoutFolder_KeepsValuesInMemory_Silently()
    {
        var store = new PreferenceStore(null, reports.Add);
        store.SetInt("Grafik", 3);

        Assert.Equal(3, store.GetInt("Grafik"));
        Assert.Null(store.FilePath);
        Assert.Empty(reports);
    }

    [Fact]
    public void MissingFolder_IsCreatedOnTheFirstWrite()
    {
        string folder = Path.Combine(temp.Path, "config", "drift");

        Open(folder).SetInt("RimsSelectionSave", 4);

        Assert.Equal(4, Open(folder).GetInt("RimsSelectionSave"));
        Assert.Empty(reports);
    }

    [Fact]
    public void Write_LeavesNoTemporaryFileBehind()
    {
        PreferenceStore store = Open();
        for (int i = 0; i < 5; i++) store.SetInt("n", i);

        // Comparing the whole listing, rather than looking for one temporary name, makes any
        // leftover file fail the test.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
    }
}
