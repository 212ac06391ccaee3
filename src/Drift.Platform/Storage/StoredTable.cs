namespace Drift.Platform.Storage;

/// <summary>
/// Values by string key, kept in a <see cref="StoredFile"/> as <see cref="StoredLines"/>: the file
/// is read once when the table opens, and each change is written at once, merged under the
/// folder's lock with what another running copy of the game stored meanwhile (this copy's own
/// changes win for the keys it changed). A line that does not parse loses only itself; the file is
/// then copied aside once. A table without a file keeps everything in memory. Used from one thread;
/// a file with a <see cref="WriteBehind"/> merges on its worker, under the table's own lock.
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
    private readonly object sync = new();
    private Dictionary<string, T> values;
    // Keys changed here and not yet on disk: a merge keeps these over what the file holds.
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    // Counts changes, so a write that finishes after a newer change leaves that change unsaved.
    private int changes, changesMerged;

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
    public bool TryGet(string key, out T value)
    {
        lock (sync) return values.TryGetValue(key, out value!);
    }

    /// <summary>The keys and values, in ordinal key order.</summary>
    public IReadOnlyList<KeyValuePair<string, T>> Entries()
    {
        lock (sync)
        {
            var entries = new List<KeyValuePair<string, T>>(values.Count);
            foreach (string key in values.Keys.Order(StringComparer.Ordinal)) entries.Add(new(key, values[key]));
            return entries;
        }
    }

    /// <summary>Sets one value (a write only when it changed).</summary>
    public void Set(string key, T value) => Set([(key, value)]);

    /// <summary>Sets several values in one write, so a kill can never store some of them without the others.</summary>
    public void Set(ReadOnlySpan<(string Key, T Value)> changes)
    {
        bool changed = false;
        lock (sync)
        {
            foreach ((string key, T value) in changes)
            {
                ArgumentNullException.ThrowIfNull(key);
                if (values.TryGetValue(key, out T? old) && old.Equals(value)) continue;
                values[key] = value;
                unsaved.Add(key);
                changed = true;
            }
            if (changed) this.changes++;
        }
        if (changed) file?.Update(Merge, Saved);
    }

    /// <summary>The file's new content: what it holds now with this table's unsaved changes over it, taken in as the table's values.</summary>
    private byte[] Merge(byte[]? current)
    {
        Dictionary<string, T> merged = Read(current);
        lock (sync)
        {
            foreach (string key in unsaved) merged[key] = values[key];
            values = merged;
            changesMerged = changes;
            return Write(merged);
        }
    }

    // A failed write leaves the changes unsaved: the next one merges them again.
    private void Saved()
    {
        lock (sync)
        {
            if (changes == changesMerged) unsaved.Clear();
        }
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
