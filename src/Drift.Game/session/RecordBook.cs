using System.Globalization;
using Drift.Platform.Storage;

namespace Drift.Game.Session;

/// <summary>A best lap and its sectors, game seconds.</summary>
public readonly record struct LapRecord(float Seconds, float Sector1, float Sector2, float Sector3);

/// <summary>
/// The player's bests, per map: the best session total, the best drift, the best lap with its
/// sectors; and the previous run's session total and best lap, to compare the next run with. Kept in <see cref="FileName"/> beside the preferences through <see cref="StoredFile"/>:
/// every save goes to disk atomically after merging with what the file holds now, so two running
/// copies keep each other's records. A line that is not a record loses only itself (the file as it
/// was is copied aside); a book without a folder lives in memory only. With a <see cref="WriteBehind"/>
/// the merge and the write run on its worker, under the book's own lock.
/// </summary>
public sealed class RecordBook
{
    public const string FileName = "records.txt";
    private const string Header = "drift-records 1";
    private const char Separator = '=';
    private const string SessionKey = ".session", DriftKey = ".drift", LapKey = ".lap";
    private const string PreviousSessionKey = ".previous-session", PreviousLapKey = ".previous-lap";

    private readonly StoredFile? file;
    private readonly object sync = new();
    private readonly SortedDictionary<string, long> scores = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, LapRecord> laps = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> previous = new(StringComparer.Ordinal);
    // Previous runs set here: a merge with the file keeps these, not the file's older ones.
    private readonly HashSet<string> previousSet = new(StringComparer.Ordinal);

    /// <summary>Opens the records in <paramref name="folder"/> (null: in memory only); problems are said through <paramref name="report"/>; a <paramref name="writer"/> takes the saves off this thread.</summary>
    public RecordBook(string? folder, Action<string>? report = null, WriteBehind? writer = null)
    {
        if (folder is null) return;
        file = new StoredFile(Path.Combine(folder, FileName), "records", report ?? (static message => Console.Error.WriteLine(message)), writer);
        if (file.Read() is { } content) Load(content, keepFlawed: true);
    }

    public long? BestSession(string map) { lock (sync) return scores.TryGetValue(map + SessionKey, out long v) ? v : null; }
    public long? BestDrift(string map) { lock (sync) return scores.TryGetValue(map + DriftKey, out long v) ? v : null; }
    public LapRecord? BestLap(string map) { lock (sync) return laps.TryGetValue(map + LapKey, out LapRecord v) ? v : null; }

    /// <summary>The total of the map's previous run that counted; null before one.</summary>
    public long? PreviousSession(string map)
    {
        lock (sync) return previous.TryGetValue(map + PreviousSessionKey, out string? v) && long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long p) ? p : null;
    }

    /// <summary>The best lap of the map's previous run, seconds; null before one.</summary>
    public float? PreviousLap(string map)
    {
        lock (sync) return previous.TryGetValue(map + PreviousLapKey, out string? v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float p) && Positive(p) ? p : null;
    }

    /// <summary>Remembers this run's total as the map's previous one, for the next run to compare with.</summary>
    public void SetPreviousSession(string map, long total) => SetPrevious(map + PreviousSessionKey, Math.Max(0, total).ToString(CultureInfo.InvariantCulture));

    /// <summary>Remembers this run's best lap (seconds, more than 0) as the map's previous one.</summary>
    public void SetPreviousLap(string map, float seconds)
    {
        if (Positive(seconds)) SetPrevious(map + PreviousLapKey, seconds.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>Keeps a session total when it beats the map's best; true when it does.</summary>
    public bool OfferSession(string map, long total) { lock (sync) return OfferScore(map + SessionKey, total); }

    /// <summary>Keeps a drift when it beats the map's best; true when it does.</summary>
    public bool OfferDrift(string map, long points) { lock (sync) return OfferScore(map + DriftKey, points); }

    /// <summary>Keeps a lap when it is faster than the map's best; true when it is.</summary>
    public bool OfferLap(string map, LapRecord lap) { lock (sync) return OfferLapRecord(map, lap); }

    /// <summary>Writes the book, merged with the file as it is now; false (said once) when it cannot be written.</summary>
    public bool Save() => file is null || file.Update(current =>
    {
        lock (sync)
        {
            if (current is not null) Load(current, keepFlawed: false);
            return StoredLines.Write(Header, Separator, Entries());
        }
    });

    private void SetPrevious(string key, string value)
    {
        lock (sync)
        {
            previous[key] = value;
            previousSet.Add(key);
        }
    }

    private bool OfferLapRecord(string map, LapRecord lap)
    {
        if (!IsLap(lap) || laps.TryGetValue(map + LapKey, out LapRecord best) && best.Seconds <= lap.Seconds) return false;
        laps[map + LapKey] = lap;
        return true;
    }

    private bool OfferScore(string key, long value)
    {
        if (value <= 0 || scores.TryGetValue(key, out long best) && best >= value) return false;
        scores[key] = value;
        return true;
    }

    /// <summary>Takes every record of <paramref name="content"/> that beats the one held.</summary>
    private void Load(byte[] content, bool keepFlawed)
    {
        int lost = StoredLines.Read(content, Header, Separator, Accept);
        if (lost > 0 && keepFlawed) file!.CopyAside(content, $"has {lost} line(s) that are not records");
    }

    private bool Accept(string key, string value)
    {
        int dot = key.LastIndexOf('.');
        if (dot <= 0) return false;
        string map = key[..dot];
        switch (key[dot..])
        {
            case SessionKey or DriftKey:
                if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long points) || points <= 0) return false;
                OfferScore(key, points);
                return true;
            case LapKey:
                if (ParseLap(value) is not { } lap) return false;
                OfferLapRecord(map, lap);
                return true;
            case PreviousSessionKey or PreviousLapKey:
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double figure) || !(figure >= 0) || double.IsInfinity(figure)) return false;
                if (!previousSet.Contains(key)) previous[key] = value;
                return true;
            default:
                return false;
        }
    }

    private static LapRecord? ParseLap(string value)
    {
        string[] parts = value.Split(' ');
        if (parts.Length != 4) return null;
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < 4; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])) return null;
        var lap = new LapRecord(v[0], v[1], v[2], v[3]);
        return IsLap(lap) ? lap : null;
    }

    // A lap is its sectors end to end: a line where they do not add up is not one.
    private static bool IsLap(LapRecord lap) =>
        Positive(lap.Seconds) && Positive(lap.Sector1) && Positive(lap.Sector2) && Positive(lap.Sector3)
        && Math.Abs(lap.Sector1 + lap.Sector2 + lap.Sector3 - lap.Seconds) <= 0.01f * lap.Seconds;

    private static bool Positive(float v) => float.IsFinite(v) && v > 0f;

    private IEnumerable<KeyValuePair<string, string>> Entries()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        foreach ((string key, long value) in scores) yield return new(key, value.ToString(c));
        foreach ((string key, LapRecord lap) in laps)
            yield return new(key, string.Join(' ', lap.Seconds.ToString("R", c), lap.Sector1.ToString("R", c), lap.Sector2.ToString("R", c), lap.Sector3.ToString("R", c)));
        foreach ((string key, string value) in previous) yield return new(key, value);
    }
}
