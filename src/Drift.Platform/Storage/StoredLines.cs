using System.Text;

namespace Drift.Platform.Storage;

/// <summary>
/// The text of a stored file: a header line naming the file's kind, then one entry a line, a key,
/// a separator and a value. Keys are percent-escaped so any string can be one; a value is its
/// owner's own text on one line. Read line by line: a line that is not an entry loses only itself.
/// </summary>
public static class StoredLines
{
    /// <summary>
    /// Hands every entry of <paramref name="content"/> to <paramref name="accept"/>, which says
    /// whether the value is good. Returns the number of lines lost: lines that are not entries, values
    /// refused, and a missing or different header (counted once; the entries after it still count).
    /// </summary>
    public static int Read(ReadOnlySpan<byte> content, string header, char separator, Func<string, string, bool> accept)
    {
        string text = Encoding.UTF8.GetString(content);
        int lost = 0;
        bool first = true;
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (first)
            {
                first = false;
                if (line == header) continue;
                lost++;
            }
            if (line.Length == 0) continue;
            if (!IsEntry(line, separator, accept)) lost++;
        }
        return lost;
    }

    /// <summary>The file's text: the header, then each entry in the order given.</summary>
    public static byte[] Write(string header, char separator, IEnumerable<KeyValuePair<string, string>> entries)
    {
        var text = new StringBuilder(header).Append('\n');
        foreach ((string key, string value) in entries)
        {
            if (value.AsSpan().IndexOfAny('\n', '\r') >= 0) throw new ArgumentException($"the value of '{key}' is more than one line", nameof(entries));
            text.Append(Uri.EscapeDataString(key)).Append(separator).Append(value).Append('\n');
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static bool IsEntry(string line, char separator, Func<string, string, bool> accept)
    {
        int at = line.IndexOf(separator);
        if (at < 0) return false;
        string escaped = line[..at];
        string key = Uri.UnescapeDataString(escaped);
        // Only what Write would have written is an entry: a stray '%' or a raw byte is a bad line.
        return Uri.EscapeDataString(key) == escaped && accept(key, line[(at + 1)..]);
    }
}
