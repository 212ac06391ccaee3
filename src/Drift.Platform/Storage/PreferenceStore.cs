using System.Globalization;

namespace Drift.Platform.Storage;

/// <summary>
/// Integer and float values by string key, kept between runs in preferences.txt through a
/// <see cref="StoredTable{T}"/>: each change goes to disk at once and atomically, merged with what
/// another running copy wrote meanwhile; a line that cannot be read loses only itself; a store that
/// cannot be written keeps its values in memory. Each problem is reported once through the given
/// sink. A missing key, or one holding the other type, reads as the caller's default.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.txt";
    private const string Header = "drift-preferences 1";
    private const char Separator = '\t';

    private readonly StoredTable<Value> table;

    private readonly record struct Value(bool IsFloat, int Int, float Float);

    /// <summary>
    /// Opens (or starts) the store in <paramref name="folder"/>; null keeps everything in memory only.
    /// With a <paramref name="writer"/>, this store's writes and those of the other files in its folder run on it.
    /// </summary>
    public PreferenceStore(string? folder, Action<string>? report = null, WriteBehind? writer = null)
    {
        Folder = folder;
        Writer = writer;
        StoredFile? file = folder is null ? null
            : new StoredFile(Path.Combine(folder, FileName), "preferences", report ?? (static message => Console.Error.WriteLine(message)), writer);
        table = new StoredTable<Value>(file, Header, Separator, TryParse, Format);
        FilePath = file?.Path;
    }

    /// <summary>The folder of the store file, or null for a store kept in memory only.</summary>
    public string? Folder { get; }

    public string? FilePath { get; }

    /// <summary>Where the writes of the files beside this one go (options, records); null writes at once.</summary>
    public WriteBehind? Writer { get; }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) =>
        table.TryGet(key, out Value v) && !v.IsFloat ? v.Int : defaultValue;

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float defaultValue) =>
        table.TryGet(key, out Value v) && v.IsFloat ? v.Float : defaultValue;

    public void SetInt(string key, int value) => table.Set(key, new Value(false, value, 0f));

    public void SetFloat(string key, float value) => table.Set(key, new Value(true, 0, value));

    /// <summary>Sets several floats in one write, so a kill can never store some of them without the others.</summary>
    public void SetFloats(params ReadOnlySpan<(string Key, float Value)> entries)
    {
        var changes = new (string, Value)[entries.Length];
        for (int i = 0; i < entries.Length; i++) changes[i] = (entries[i].Key, new Value(true, 0, entries[i].Value));
        table.Set(changes);
    }

    /// <summary>The stored keys and their values as text, in key order (for the command line).</summary>
    public IEnumerable<KeyValuePair<string, string>> Dump()
    {
        foreach ((string key, Value value) in table.Entries()) yield return new(key, FormatNumber(value));
    }

    /// <summary>"i", a tab and a 32-bit integer, or "f", a tab and a float.</summary>
    private static bool TryParse(string key, string text, out Value value)
    {
        value = default;
        if (text.Length < 2 || text[1] != Separator) return false;
        string number = text[2..];
        switch (text[0])
        {
            case 'i' when int.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i):
                value = new Value(false, i, 0f);
                return true;
            case 'f' when float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                value = new Value(true, 0, f);
                return true;
            default:
                return false;
        }
    }

    private static string Format(Value v) => (v.IsFloat ? "f" : "i") + Separator + FormatNumber(v);

    private static string FormatNumber(Value v) =>
        v.IsFloat ? v.Float.ToString("R", CultureInfo.InvariantCulture) : v.Int.ToString(CultureInfo.InvariantCulture);
}
