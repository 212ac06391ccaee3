using System.Globalization;

namespace Drift.Platform.Storage;

/// <summary>
/// The copies of a stored file's bad content kept beside it, as "NAME.bad-TIME" (and "-2", "-3" for a
/// second one in the same second): at most <see cref="Kept"/> of them, the oldest removed first; a
/// content already kept is not copied again, so a bad line the game never rewrites costs one copy, not
/// one a start. A copy that cannot be written whole (a full disk) is removed, never left empty.
/// </summary>
internal sealed class AsideCopies(string path)
{
    public const int Kept = 3;

    private const int MaxClashes = 100;

    private string Folder => Path.GetDirectoryName(Path.GetFullPath(path))!;

    private string Prefix => Path.GetFileName(path) + ".bad-";

    /// <summary>The copy holding <paramref name="content"/>: one kept before, or a new one; null when none could be written.</summary>
    public string? Keep(byte[] content)
    {
        List<string> existing = Existing();
        foreach (string copy in existing)
        {
            byte[]? held = NamedFile.Read(copy, content.Length + 1, out ReadRefusal refusal);
            if (refusal == ReadRefusal.None && held!.AsSpan().SequenceEqual(content)) return copy;
        }
        string stamp = Stamp();
        for (int n = NextNumber(existing, stamp); n <= MaxClashes; n++)
        {
            string candidate = Name(stamp, n);
            FileStream stream;
            try
            {
                // CreateNew fails on anything already at the name, a link included.
                stream = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (Exists(candidate)) { continue; }
            if (!TryFill(stream, candidate, content)) return null;
            RemoveOldest(candidate);
            return candidate;
        }
        return null;
    }

    /// <summary>Renames what stands at the file's path to a new copy's name, untouched; the name, or null when it could not be moved.</summary>
    public string? Move()
    {
        string stamp = Stamp();
        for (int n = NextNumber(Existing(), stamp); n <= MaxClashes; n++)
        {
            string candidate = Name(stamp, n);
            try
            {
                File.Move(path, candidate, overwrite: false);
                RemoveOldest(candidate);
                return candidate;
            }
            catch (IOException) when (Exists(candidate)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    private static bool TryFill(FileStream stream, string candidate, byte[] content)
    {
        try
        {
            using (stream)
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(candidate);
            return false;
        }
    }

    /// <summary>Removes the oldest copies past <see cref="Kept"/>, never <paramref name="newest"/>.</summary>
    private void RemoveOldest(string newest)
    {
        List<string> copies = Existing();
        copies.Remove(newest);
        for (int i = 0; i < copies.Count - (Kept - 1); i++) TryDelete(copies[i]);
    }

    /// <summary>The copies kept now, oldest first (by the time in their names, then their number).</summary>
    private List<string> Existing()
    {
        var copies = new List<string>();
        try
        {
            copies.AddRange(Directory.EnumerateFileSystemEntries(Folder, Prefix + "*"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        copies.Sort(Compare);
        return copies;
    }

    private int Compare(string a, string b)
    {
        (string stampA, int numberA) = Order(a);
        (string stampB, int numberB) = Order(b);
        int byStamp = string.CompareOrdinal(stampA, stampB);
        if (byStamp != 0) return byStamp;
        return numberA != numberB ? numberA.CompareTo(numberB) : string.CompareOrdinal(a, b);
    }

    private (string Stamp, int Number) Order(string copy)
    {
        string rest = Path.GetFileName(copy)[Prefix.Length..];
        int dash = rest.IndexOf('-');
        if (dash < 0) return (rest, 1);
        return int.TryParse(rest[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? (rest[..dash], n) : (rest, 0);
    }

    // A copy made in the same second as others numbers after them, so names keep the order copies were made in.
    private int NextNumber(List<string> existing, string stamp)
    {
        int next = 1;
        foreach (string copy in existing)
        {
            (string s, int n) = Order(copy);
            if (s == stamp) next = Math.Max(next, n + 1);
        }
        return next;
    }

    private static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    private string Name(string stamp, int n) => n == 1 ? $"{path}.bad-{stamp}" : $"{path}.bad-{stamp}-{n}";

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
