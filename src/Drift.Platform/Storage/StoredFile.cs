namespace Drift.Platform.Storage;

/// <summary>
/// One file the game stores (preferences, options, records, a replay): the one reader and writer
/// every stored file goes through. A write goes to a temporary file of its own (a unique name,
/// created exclusively, so a link planted there is refused), is flushed to disk, renamed over
/// the file and the folder synced: a crash or a kill leaves the old file or the new, never half of
/// one. Writes happen under the folder's lock, after reading the file again, so two running copies
/// of the game merge their changes instead of losing each other's; with a <see cref="WriteBehind"/>
/// they run on its worker, off the caller's thread. Only a regular file under the size bound is read;
/// anything else (a FIFO, a device, a huge file) is moved aside at once. A file whose content is
/// partly bad is copied aside (<see cref="AsideCopies"/>: a few copies at most, each content once).
/// Each problem is reported through the given sink, once.
/// </summary>
public sealed class StoredFile
{
    /// <summary>Files this size or larger are not read, unless the file says otherwise.</summary>
    public const int MaxBytes = 1024 * 1024;

    private readonly string label;
    private readonly Action<string> report;
    private readonly WriteBehind? writer;
    private readonly AsideCopies aside;
    private bool reportedWriteFailure;
    private bool reportedReadFailure;
    private bool reportedLockFailure;
    private byte[]? copiedAside;

    /// <param name="path">The file.</param>
    /// <param name="label">What the file holds, to begin each report ("preferences").</param>
    /// <param name="report">Where problems are said.</param>
    /// <param name="writer">Runs the writes off the caller's thread; null writes at once.</param>
    /// <param name="maxBytes">Files this size or larger are not read.</param>
    public StoredFile(string path, string label, Action<string> report, WriteBehind? writer = null, int maxBytes = MaxBytes)
    {
        Path = path;
        this.label = label;
        this.report = report;
        this.writer = writer;
        SizeBound = maxBytes;
        aside = new AsideCopies(path);
    }

    public string Path { get; }

    /// <summary>Files this size or larger are not read.</summary>
    public int SizeBound { get; }

    /// <summary>
    /// A path the player gave (an output of a command), not one of the game's own: a write then never
    /// makes a missing folder and refuses to replace anything but a regular file there.
    /// </summary>
    public bool IsPlayersPath { get; init; }

    private string Folder => System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;

    /// <summary>
    /// The whole file; null when there is none, when a folder stands in its place (a write will
    /// say so), when it cannot be read, or when it is not a regular file under <see cref="SizeBound"/>
    /// (then it is moved aside).
    /// </summary>
    public byte[]? Read()
    {
        try
        {
            byte[]? content = NamedFile.Read(Path, SizeBound, out ReadRefusal refusal);
            return refusal switch
            {
                ReadRefusal.Special => NotRead("is not a regular file"),
                ReadRefusal.TooLarge => NotRead($"is {NamedFile.Size(SizeBound)} or larger"),
                _ => content,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!reportedReadFailure) report($"{label}: {Path} cannot be read ({e.Message}); its values are not used");
            reportedReadFailure = true;
            return null;
        }
    }

    /// <summary>
    /// Keeps <paramref name="content"/> (the file as read, of which something was lost) beside it,
    /// and says <paramref name="why"/>. The same content is said only once a run, and copied only once.
    /// </summary>
    public void CopyAside(byte[] content, string why)
    {
        if (copiedAside is not null && content.AsSpan().SequenceEqual(copiedAside)) return;
        copiedAside = content;
        string? copy = aside.Keep(content);
        report($"{label}: {Path} {why}; the rest is kept, the file as it was is " + (copy is null ? "not copied (no room beside it)" : $"kept as {copy}"));
    }

    /// <summary>
    /// Moves the file aside untouched (one of the few copies kept) because <paramref name="why"/>
    /// ("cannot be read as a replay"), and says so; the next write starts it afresh.
    /// </summary>
    public void MoveAside(string why)
    {
        string? moved = aside.Move();
        report($"{label}: {Path} {why}; " + (moved is null ? "it could not be moved aside" : $"it is moved to {moved}"));
    }

    /// <summary>
    /// Under the folder's lock: reads the file as it is now (null when none), hands that to
    /// <paramref name="change"/> and writes what it returns. With a <see cref="WriteBehind"/> this runs
    /// on its worker (<paramref name="change"/> too) and a later update of this file waiting replaces
    /// it; true then means only that it was asked. False, said once, when it cannot be written; the
    /// caller keeps its values in memory. <paramref name="written"/> runs (on the same thread) once
    /// the file is written.
    /// </summary>
    public bool Update(Func<byte[]?, byte[]> change, Action? written = null) => Schedule(change, null, written);

    /// <summary>Writes <paramref name="content"/> as the whole file, without reading what it replaces (see <see cref="Update"/>).</summary>
    public bool Write(byte[] content) => Schedule(null, content, null);

    private bool Schedule(Func<byte[]?, byte[]>? change, byte[]? content, Action? written)
    {
        if (writer is null) return UpdateNow(change, content, written);
        writer.Enqueue(this, () => UpdateNow(change, content, written));
        return true;
    }

    private bool UpdateNow(Func<byte[]?, byte[]>? change, byte[]? content, Action? written)
    {
        try
        {
            if (IsPlayersPath) RefuseToReplace();
            else Directory.CreateDirectory(Folder);
            using FolderLock folderLock = FolderLock.Take(Folder);
            if (!folderLock.IsHeld && NativeFiles.Available && !reportedLockFailure)
            {
                reportedLockFailure = true;
                report($"{label}: another program holds the lock of {Folder}; writing {Path} without it");
            }
            WriteAtomically(change is null ? content! : change(Read()));
            folderLock.Sync();
            if (folderLock.IsHeld) RemoveLeftTemporaries();
            written?.Invoke();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!reportedWriteFailure) report($"{label}: cannot write {Path} ({e.Message})" + (IsPlayersPath ? "" : "; choices are kept for this run only"));
            reportedWriteFailure = true;
            return false;
        }
    }

    /// <summary>A rename would replace a device or a FIFO as readily as a file: only a regular file, or nothing, is replaced.</summary>
    private void RefuseToReplace()
    {
        if (Directory.Exists(Path)) throw new IOException("it is a folder");
        if (NativeFiles.Available && !IsRegular(Path)) throw new IOException("it is not a regular file");
    }

    /// <summary>Whether what the path leads to (through a link) is a regular file, or nothing.</summary>
    private static bool IsRegular(string path)
    {
        using Microsoft.Win32.SafeHandles.SafeFileHandle? handle = NativeFiles.OpenForRead(path);
        return handle is null || NativeFiles.Describe(handle).Kind == FileKind.Regular;
    }

    /// <summary>Moves what stands at the path aside; always null (nothing is read).</summary>
    private byte[]? NotRead(string why)
    {
        MoveAside(why + ", so it is not read");
        return null;
    }

    private void WriteAtomically(byte[] content)
    {
        string temporary = $"{Path}.{Guid.NewGuid():N}.tmp";
        try
        {
            // CreateNew fails on anything already at the name, a link included.
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, Path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Temporary files a killed writer left behind; only called under the lock, when no other writer can be busy.</summary>
    private void RemoveLeftTemporaries()
    {
        foreach (string left in Directory.EnumerateFiles(Folder, System.IO.Path.GetFileName(Path) + ".*.tmp")) TryDelete(left);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
