using System.Globalization;
using Drift.Platform.Storage;

namespace Drift.Game.Replay;

/// <summary>
/// The replay files in one folder: every run as "run-TIME.replay" (the last <see cref="KeptRuns"/>
/// kept, older ones deleted), and per map the best lap ("best-lap-mapN.replay") and the best arena
/// session ("best-session-mapN.replay"), replaced only by a better one. Files go through the one
/// stored-file reader and writer (whole, atomic, regular files under 1 MB); a file that cannot be
/// read is refused with one sentence, never an exception.
/// </summary>
public sealed class ReplayLibrary
{
    public const int KeptRuns = 20;
    public const string Extension = ".replay";

    private const string RunPrefix = "run-";

    /// <summary>The replays folder in the game's data folder ($DRIFT_DATA_DIR, else $XDG_DATA_HOME/drift, else ~/.local/share/drift).</summary>
    public static string DefaultFolder => Path.Combine(StoredFolders.Data, "replays");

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
        string? said = null;
        byte[]? bytes = new StoredFile(path, "replay", message => said ??= message).Read();
        string name = Path.GetFileName(path);
        if (bytes is null) return Refuse(said ?? $"replay '{name}' was refused: there is no such file", out error);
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
        string? said = null;
        bool written = new StoredFile(path, "replay", message => said ??= message).Write(ReplayFile.Write(replay));
        error = written ? null : said;
        return written;
    }
}
