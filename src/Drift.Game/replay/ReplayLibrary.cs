using System.Globalization;
using Drift.Platform.Storage;

namespace Drift.Game.Replay;

/// <summary>
/// The replay files in one folder: every run as "run-TIME.replay" (the newest <see cref="KeptRuns"/>
/// by the time recorded in them kept, older ones deleted), and per map the best lap
/// ("best-lap-mapN.replay") and the best arena session ("best-session-mapN.replay"), replaced only by
/// a better one. A file that is not one of the game's runs is never counted or deleted. Files go
/// through the one stored-file writer (whole, atomic); with a <see cref="WriteBehind"/> every save runs
/// on its worker, off the frame thread. A file that cannot be read is refused with one sentence,
/// never an exception, and never moved: only a best the game replaces is first kept aside.
/// </summary>
public sealed class ReplayLibrary
{
    public const int KeptRuns = 20;
    public const string Extension = ".replay";

    private const string RunPrefix = "run-";

    private readonly Action<string> report;
    private readonly WriteBehind? writer;

    /// <summary>The replays folder in the game's data folder ($DRIFT_DATA_DIR, else $XDG_DATA_HOME/drift, else ~/.local/share/drift).</summary>
    public static string DefaultFolder => Path.Combine(StoredFolders.Data, "replays");

    /// <param name="folder">The replays folder (made on the first save).</param>
    /// <param name="report">Where problems are said.</param>
    /// <param name="writer">Runs the saves off the caller's thread; null saves at once.</param>
    public ReplayLibrary(string folder, Action<string>? report = null, WriteBehind? writer = null)
    {
        Folder = folder;
        this.report = report ?? (_ => { });
        this.writer = writer;
    }

    public string Folder { get; }

    /// <summary>
    /// Stores <paramref name="replay"/> as the run <paramref name="file"/> stands for: the first save
    /// picks the file's name (and prunes the oldest runs), later ones of the same run replace it, so a
    /// run can be saved as it goes.
    /// </summary>
    public void SaveRun(Recording replay, RunFile file) => Run(file, () =>
    {
        bool first = file.Path is null;
        file.Path ??= UniquePath(RunPrefix + new DateTime(replay.Header.RecordedAtUtcTicks, DateTimeKind.Utc).ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture));
        if (TryWrite(file.Path, replay) && first) PruneRuns(file.Path);
    });

    /// <summary>Stores a finished run (see <see cref="SaveRun(Recording, RunFile)"/>); its path once saved, else null.</summary>
    public string? SaveRun(Recording replay)
    {
        var file = new RunFile();
        SaveRun(replay, file);
        writer?.Flush();
        return file.Path is { } path && File.Exists(path) ? path : null;
    }

    /// <summary>
    /// Keeps <paramref name="replay"/> as its map's best lap or best session when it beats the one
    /// stored (a shorter lap, a higher score) or none is. A stored best that cannot be read is moved
    /// aside (said once) before the new one takes its place. The replay is held until it is written
    /// (a later offer may replace a write still waiting: then that replay stays held, never reused).
    /// </summary>
    public void OfferBest(Recording replay)
    {
        if (replay.Header.Kind == ReplayKind.Run) return;
        string path = BestPath(replay.Header.Kind, replay.Header.Map);
        replay.Hold();
        Run(path, () =>
        {
            try
            {
                KeepIfBest(path, replay);
            }
            finally
            {
                replay.Release();
            }
        });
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

    /// <summary>The stored runs, newest first by the time recorded in them; files that are not runs are left out.</summary>
    public IReadOnlyList<string> Runs()
    {
        if (!Directory.Exists(Folder)) return [];
        var runs = new List<(long Ticks, string Path)>();
        foreach (string path in Directory.EnumerateFiles(Folder, RunPrefix + "*" + Extension))
        {
            if (NamedFile.ReadStart(path, ReplayFile.HeaderBytes) is { } start && ReplayFile.TryReadHeader(start) is { Kind: ReplayKind.Run } header)
                runs.Add((header.RecordedAtUtcTicks, path));
        }
        runs.Sort(static (a, b) => a.Ticks != b.Ticks ? b.Ticks.CompareTo(a.Ticks) : string.CompareOrdinal(b.Path, a.Path));
        return runs.ConvertAll(static r => r.Path);
    }

    /// <summary>
    /// Reads a replay file, only reading it whatever it is (a file the player names is never moved or
    /// written); on refusal <paramref name="error"/> names the file and says why in one sentence.
    /// </summary>
    public static bool TryLoad(string path, out Recording? replay, out string? error)
    {
        replay = null;
        string name = Path.GetFileName(path);
        byte[]? bytes = NamedFile.TryRead(path, ReplayFile.MaxFileBytes, out string? why);
        if (bytes is null) return Refuse($"replay '{name}' was refused: {why}", out error);
        if (ReplayFile.TryRead(bytes, out replay, out why)) { error = null; return true; }
        return Refuse($"replay '{name}' was refused: it {why}", out error);
    }

    /// <summary>
    /// Writes <paramref name="replay"/> to <paramref name="path"/> whole and atomically, at once; false
    /// with the reason when it cannot. A missing folder is made only in the game's own folder
    /// (<paramref name="ownFolder"/>), never on a path the player gave, where only a regular file is replaced.
    /// </summary>
    public static bool TrySave(string path, Recording replay, out string? error, bool ownFolder = false)
    {
        string? said = null;
        var file = new StoredFile(path, "replay", message => said ??= message, maxBytes: ReplayFile.MaxFileBytes) { IsPlayersPath = !ownFolder };
        bool written = file.Write(ReplayFile.Write(replay));
        error = written ? null : said;
        return written;
    }

    private void Run(object key, Action save)
    {
        if (writer is null) save();
        else writer.Enqueue(key, save);
    }

    private void KeepIfBest(string path, Recording replay)
    {
        if (File.Exists(path))
        {
            if (TryLoad(path, out Recording? stored, out string? why))
            {
                if (!Beats(replay.Header, stored!.Header)) return;
            }
            else
            {
                new StoredFile(path, "replay", report).MoveAside($"cannot be read ({why}) and a new best takes its place");
            }
        }
        TryWrite(path, replay);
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

    private void PruneRuns(string justSaved)
    {
        IReadOnlyList<string> runs = Runs();
        int kept = 0;
        foreach (string run in runs)
        {
            if (run == justSaved || ++kept < KeptRuns) continue;
            try { File.Delete(run); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { report($"an old replay could not be removed: {e.Message}"); }
        }
    }

    private bool TryWrite(string path, Recording replay)
    {
        if (TrySave(path, replay, out string? error, ownFolder: true)) return true;
        report(error!);
        return false;
    }
}
