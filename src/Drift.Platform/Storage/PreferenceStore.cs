using System.Globalization;
using System.Text;

namespace Drift.Platform.Storage;

/// <summary>
/// Integer and float values by string key, kept between runs in one small text file. Every
/// write goes to disk at once and atomically (temporary file, flush, rename), so a crash never
/// leaves a half-written store. A file that cannot be read is set aside and the store starts
/// empty; a store that cannot be written keeps its values in memory. Each problem is reported
/// once through the given sink. A missing key, or one holding the other type, reads as the
/// caller's default.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.txt";
    public const string FolderVariable = "DRIFT_PREFS_DIR";
    private const string Header = "drift-preferences 1";

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly Action<string> report;
    private bool reportedWriteFailure;

    private readonly record struct Value(bool IsFloat, int Int, float Float);

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>; null keeps everything in memory only.</summary>
    public PreferenceStore(string? folder, Action<string>? report = null)
    {
        this.report = report ?? (static message => Console.Error.WriteLine(message));
        Folder = folder;
        if (folder is not null) Load();
    }

    /// <summary>The folder of the store file, or null for a store kept in memory only.</summary>
    public string? Folder { get; }

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    /// <summary>
    /// The folder players' preferences live in: $DRIFT_PREFS_DIR when set, else the game's folder
    /// in $XDG_CONFIG_HOME, else in ~/.config.
    /// </summary>
    public static string DefaultFolder()
    {
        string? explicitFolder = Environment.GetEnvironmentVariable(FolderVariable);
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return explicitFolder;
        string? config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "drift");
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out Value v) && !v.IsFloat ? v.Int : defaultValue;

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out Value v) && v.IsFloat ? v.Float : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(false, value, 0f));

    public void SetFloat(string key, float value) => Set(key, new Value(true, 0, value));

    /// <summary>The stored keys and their values as text, in key order (for the command line).</summary>
    public IEnumerable<KeyValuePair<string, string>> Dump()
    {
        foreach (string key in values.Keys.Order(StringComparer.Ordinal))
        {
            Value v = values[key];
            yield return new(key, v.IsFloat ? FormatFloat(v.Float) : v.Int.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out Value old) && old.Equals(value)) return;
        values[key] = value;
        Save();
    }

    private void Load()
    {
        string path = FilePath!;
        if (!File.Exists(path)) return;
        try
        {
            Parse(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (Exception e) when (e is FormatException or OverflowException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            values.Clear();
            string aside = path + ".unreadable";
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
            report($"preferences: {path} could not be read ({e.Message}); starting with empty preferences, the old file is kept at {aside}");
        }
    }

    private void Parse(string text)
    {
        string[] lines = text.Split('\n');
        if (lines.Length == 0 || lines[0].TrimEnd('\r') != Header)
            throw new FormatException("not a preferences file");
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            string[] parts = line.Split('\t');
            if (parts.Length != 3) throw new FormatException($"line {i + 1} is malformed");
            string key = Uri.UnescapeDataString(parts[0]);
            values[key] = parts[1] switch
            {
                "i" => new Value(false, int.Parse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture), 0f),
                "f" => new Value(true, 0, float.Parse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture)),
                _ => throw new FormatException($"line {i + 1} has an unknown type"),
            };
        }
    }

    private string Serialise()
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (string key in values.Keys.Order(StringComparer.Ordinal))
        {
            Value v = values[key];
            sb.Append(Uri.EscapeDataString(key)).Append('\t')
              .Append(v.IsFloat ? 'f' : 'i').Append('\t')
              .Append(v.IsFloat ? FormatFloat(v.Float) : v.Int.ToString(CultureInfo.InvariantCulture))
              .Append('\n');
        }
        return sb.ToString();
    }

    private void Save()
    {
        if (Folder is null) return;
        string path = FilePath!;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            byte[] bytes = Encoding.UTF8.GetBytes(Serialise());
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (reportedWriteFailure) return;
            reportedWriteFailure = true;
            report($"preferences: cannot write {path} ({e.Message}); choices are kept for this run only");
        }
    }

    private static string FormatFloat(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
