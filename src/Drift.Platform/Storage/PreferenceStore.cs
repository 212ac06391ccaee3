using System.Globalization;

namespace Drift.Platform.Storage;

/// <summary>
/// Integer and float values by string key, kept between runs in one small text file through
/// <see cref="StoredFile"/>: every change goes to disk at once and atomically, merged under the
/// folder's lock with what another running copy wrote meanwhile. A line of the file that cannot be
/// read loses only itself (the file is copied aside and the rest kept); a store that cannot be
/// written keeps its values in memory. Each problem is reported once through the given sink. A
/// missing key, or one holding the other type, reads as the caller's default.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.txt";
    private const string Header = "drift-preferences 1";
    private const char Separator = '\t';

    private Dictionary<string, Value> values = new(StringComparer.Ordinal);
    // Keys set here and not yet on disk: a merge keeps these over what the file holds.
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private readonly StoredFile? file;

    private readonly record struct Value(bool IsFloat, int Int, float Float);

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>; null keeps everything in memory only.</summary>
    public PreferenceStore(string? folder, Action<string>? report = null)
    {
        Folder = folder;
        if (folder is null) return;
        file = new StoredFile(Path.Combine(folder, FileName), "preferences", report ?? (static message => Console.Error.WriteLine(message)));
        values = Parse(file.Read());
    }

    /// <summary>The folder of the store file, or null for a store kept in memory only.</summary>
    public string? Folder { get; }

    public string? FilePath => file?.Path;

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out Value v) && !v.IsFloat ? v.Int : defaultValue;

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out Value v) && v.IsFloat ? v.Float : defaultValue;

    public void SetInt(string key, int value) => Set([(key, new Value(false, value, 0f))]);

    public void SetFloat(string key, float value) => Set([(key, new Value(true, 0, value))]);

    /// <summary>Sets several floats in one write, so a kill can never store some of them without the others.</summary>
    public void SetFloats(params ReadOnlySpan<(string Key, float Value)> entries)
    {
        var changes = new (string, Value)[entries.Length];
        for (int i = 0; i < entries.Length; i++) changes[i] = (entries[i].Key, new Value(true, 0, entries[i].Value));
        Set(changes);
    }

    /// <summary>The stored keys and their values as text, in key order (for the command line).</summary>
    public IEnumerable<KeyValuePair<string, string>> Dump()
    {
        foreach (string key in values.Keys.Order(StringComparer.Ordinal))
            yield return new(key, FormatNumber(values[key]));
    }

    private void Set((string Key, Value Value)[] changes)
    {
        bool changed = false;
        foreach ((string key, Value value) in changes)
        {
            ArgumentNullException.ThrowIfNull(key);
            if (values.TryGetValue(key, out Value old) && old.Equals(value)) continue;
            values[key] = value;
            unsaved.Add(key);
            changed = true;
        }
        if (!changed || file is null) return;
        bool written = file.Update(current =>
        {
            // What another copy of the game stored since, with this copy's own choices on top.
            Dictionary<string, Value> merged = Parse(current);
            foreach (string key in unsaved) merged[key] = values[key];
            values = merged;
            return Serialise(merged);
        });
        if (written) unsaved.Clear();
    }

    private Dictionary<string, Value> Parse(byte[]? content)
    {
        var read = new Dictionary<string, Value>(StringComparer.Ordinal);
        if (content is null) return read;
        int lost = StoredLines.Read(content, Header, Separator, (key, text) =>
        {
            if (!TryParseValue(text, out Value value)) return false;
            read[key] = value;
            return true;
        });
        if (lost > 0) file!.CopyAside(content, $"has {lost} line(s) that could not be read");
        return read;
    }

    /// <summary>"i", a tab and a 32-bit integer, or "f", a tab and a float.</summary>
    private static bool TryParseValue(string text, out Value value)
    {
        value = default;
        int tab = text.IndexOf(Separator);
        if (tab != 1) return false;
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

    private static byte[] Serialise(Dictionary<string, Value> entries)
    {
        var lines = new List<KeyValuePair<string, string>>(entries.Count);
        foreach (string key in entries.Keys.Order(StringComparer.Ordinal))
        {
            Value v = entries[key];
            lines.Add(new(key, (v.IsFloat ? "f" : "i") + Separator + FormatNumber(v)));
        }
        return StoredLines.Write(Header, Separator, lines);
    }

    private static string FormatNumber(Value v) =>
        v.IsFloat ? v.Float.ToString("R", CultureInfo.InvariantCulture) : v.Int.ToString(CultureInfo.InvariantCulture);
}
