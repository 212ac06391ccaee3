using System.Globalization;

namespace Drift.Game.Replay;

/// <summary>
/// The replay files in one folder: every run as "run-TIME.replay" (the last <see cref="KeptRuns"/>
/// kept, older ones deleted), and per map the best lap ("best-lap-mapN.replay") and the best arena
/// session ("best-session-mapN.replay"), replaced only by a better one. Files are written whole
/// and atomically; a file that cannot be read is refused with one sentence, never an exception.
/// </summary>
public sealed class ReplayLibrary
{
    public const int KeptRuns = 20;
    public const string Extension = ".replay";

    /// <summary>Stored files above this size are not read (no run kept comes near it).</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private const string RunPrefix = "run-";

    public ReplayLibrary(string folder, Action<string>? report = null)
    {
        Folder = folder;
        this.report = report ?? (_ => { });
    }

    private readonly Action<string> report;

    public string Folder { get; }

    /// <summary>Stores a finished run and forgets all but the newest <see cref="KeptRuns"/>; the path, or null when it could not be written.</summary>
    public string? SaveRun(Recording replay)
    {
        var at = new DateTime(replay.Header.RecordedAtUtcTicks, DateTimeKind.Utc);
        string name = RunPrefix + at.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string path = UniquePath(name);
        if (!TryWrite(path, replay)) return null;
        PruneRuns();
        return path;
    }

    /// <summary>
    /// Keeps <paramref name="replay"/> as its map's best lap or best session when it beats the one
    /// stored (a shorter lap, a higher score) or none is; true when it was kept.
    /// </summary>
    public bool OfferBest(Recording replay)
    {
        if (replay.Header.Kind == ReplayKind.Run) return false;
        string path = BestPath(replay.Header.Kind, replay.Header.Map);
        if (File.Exists(path) && TryLoad(path, out Recording? stored, out _) && !Beats(replay.Header, stored!.Header)) return false;
        return TryWrite(path, replay);
    }

    /// <summary>The stored best of <paramref name="kind"/> on <paramref name="map"/>, or null when there is none or it cannot be read.</summary>
    public Recording? LoadBest(ReplayKind kind, int map)
    {
        string path = BestPath(kind, map);
        if (!File.Exists(path)) return null;
        if (TryLoad(path, out Recording? best, out string? error)) return best;
        report(error!);
        return null;
    }

    /// <summary>The stored runs, newest first.</summary>
    public IReadOnlyList<string> Runs()
    {
        if (!Directory.Exists(Folder)) return [];
        var runs = new List<string>(Directory.GetFiles(Folder, RunPrefix + "*" + Extension));
        runs.Sort(StringComparer.Ordinal);
        runs.Reverse();
        return runs;
    }

    /// <summary>Reads a replay file; on refusal <paramref name="error"/> names the file and says why in one sentence.</summary>
    public static bool TryLoad(string path, out Recording? replay, out string? error)
    {
        replay = null;
        string name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Attributes.HasFlag(FileAttributes.Directory) || info.LinkTarget is not null)
                return Refuse($"replay '{name}' was refused: it is not a regular file", out error);
            if (info.Length > MaxFileBytes)
                return Refuse($"replay '{name}' was refused: it is larger than {MaxFileBytes / 1024} KB", out error);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse($"replay '{name}' could not be read: {e.Message}", out error);
        }
        if (ReplayFile.TryRead(bytes, out replay, out string? why)) { error = null; return true; }
        return Refuse($"replay '{name}' was refused: it {why}", out error);
    }

    private static bool Refuse(string message, out string? error)
    {
        error = message;
        return false;
    }

    private static bool Beats(ReplayHeader offered, ReplayHeader stored) =>
        offered.Kind == ReplayKind.BestLap ? offered.Result < stored.Result : offered.Result > stored.Result;

    private string BestPath(ReplayKind kind, int map) =>
        Path.Combine(Folder, (kind == ReplayKind.BestLap ? "best-lap-map" : "best-session-map") + map.ToString(CultureInfo.InvariantCulture) + Extension);

    private string UniquePath(string name)
    {
        string path = Path.Combine(Folder, name + Extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"{name}-{n}{Extension}");
        return path;
    }

    private void PruneRuns()
    {
        IReadOnlyList<string> runs = Runs();
        for (int i = KeptRuns; i < runs.Count; i++)
        {
            try { File.Delete(runs[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { report($"an old replay could not be removed: {e.Message}"); }
        }
    }

    private bool TryWrite(string path, Recording replay)
    {
        if (TrySave(path, replay, out string? error)) return true;
        report(error!);
        return false;
    }

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/> whole and atomically; false with the reason when it cannot.</summary>
    public static bool TrySave(string path, Recording replay, out string? error)
    {
        try
        {
            AtomicFile.Write(path, ReplayFile.Write(replay));
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the replay could not be saved to {path}: {e.Message}";
            return false;
        }
    }
}
