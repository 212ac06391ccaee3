namespace Drift.Platform.Storage;

/// <summary>
/// Values by string key, kept in a <see cref="StoredFile"/> as <see cref="StoredLines"/>: the file
/// is read once when the table opens, and each change is written at once, merged under the
/// folder's lock with what another running copy of the game stored meanwhile (this copy's own
/// changes win for the keys it changed). A line that does not parse loses only itself; the file is
/// then copied aside once. A table without a file keeps everything in memory. Main thread only.
/// </summary>
/// <typeparam name="T">The value type; <paramref name="parse"/> and <paramref name="format"/> of the constructor turn it into one line of text and back.</typeparam>
public sealed class StoredTable<T> where T : IEquatable<T>
{
    /// <summary>Reads the value of <paramref name="key"/> from its text; false for a line to drop.</summary>
    public delegate bool Parser(string key, string text, out T value);

    private readonly StoredFile? file;
    private readonly string header;
    private readonly char separator;
    private readonly Parser parse;
    private readonly Func<T, string> format;
    private Dictionary<string, T> values;
    // Keys changed here and not yet on disk: a merge keeps these over what the file holds.
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);

    /// <param name="file">Where the table lives; null keeps it in memory only.</param>
    public StoredTable(StoredFile? file, string header, char separator, Parser parse, Func<T, string> format)
    {
        this.file = file;
        this.header = header;
        this.separator = separator;
        this.parse = parse;
        this.format = format;
        values = Read(file?.Read());
    }

    /// <summary>The stored value of <paramref name="key"/>; false when there is none.</summary>
    public bool TryGet(string key, out T value) => values.TryGetValue(key, out value!);

    /// <summary>The keys and values, in ordinal key order.</summary>
    public IEnumerable<KeyValuePair<string, T>> Entries()
    {
        foreach (string key in values.Keys.Order(StringComparer.Ordinal)) yield return new(key, values[key]);
    }

    /// <summary>Sets one value (a write only when it changed).</summary>
    public void Set(string key, T value) => Set([(key, value)]);

    /// <summary>Sets several values in one write, so a kill can never store some of them without the others.</summary>
    public void Set(ReadOnlySpan<(string Key, T Value)> changes)
    {
        bool changed = false;
        foreach ((string key, T value) in changes)
        {
            ArgumentNullException.ThrowIfNull(key);
            if (values.TryGetValue(key, out T? old) && old.Equals(value)) continue;
            values[key] = value;
            unsaved.Add(key);
            changed = true;
        }
        if (!changed || file is null) return;
        bool written = file.Update(current =>
        {
            Dictionary<string, T> merged = Read(current);
            foreach (string key in unsaved) merged[key] = values[key];
            values = merged;
            return Write(merged);
        });
        if (written) unsaved.Clear();
    }

    private Dictionary<string, T> Read(byte[]? content)
    {
        var read = new Dictionary<string, T>(StringComparer.Ordinal);
        if (content is null) return read;
        int lost = StoredLines.Read(content, header, separator, (key, text) =>
        {
            if (!parse(key, text, out T value)) return false;
            read[key] = value;
            return true;
        });
        if (lost > 0) file!.CopyAside(content, $"has {lost} line(s) that could not be read");
        return read;
    }

    private byte[] Write(Dictionary<string, T> entries)
    {
        var lines = new List<KeyValuePair<string, string>>(entries.Count);
        foreach (string key in entries.Keys.Order(StringComparer.Ordinal)) lines.Add(new(key, format(entries[key])));
        return StoredLines.Write(header, separator, lines);
    }
}
