using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Drift.Platform.Storage;

/// <summary>
/// One file the game stores (preferences, options, records, a replay): the one reader and writer
/// every stored file goes through. A write goes to a temporary file of its own (a unique name,
/// created exclusively, so a link planted there is refused), is flushed to disk, renamed over
/// the file and the folder synced: a crash or a kill leaves the old file or the new, never half of
/// one. Writes happen under the folder's lock, after reading the file again, so two running copies
/// of the game merge their changes instead of losing each other's. Only a regular file under
/// <see cref="MaxBytes"/> is read; anything else (a FIFO, a device, a huge file) is moved aside at
/// once. A file whose content is partly bad is copied aside under a time-stamped name that never
/// replaces an earlier copy. Each problem is reported through the given sink, once.
/// Used from the main thread only.
/// </summary>
public sealed class StoredFile
{
    /// <summary>Files this size or larger are not read.</summary>
    public const int MaxBytes = 1024 * 1024;

    private readonly string label;
    private readonly Action<string> report;
    private bool reportedWriteFailure;
    private bool reportedReadFailure;
    private bool reportedLockFailure;
    private byte[]? copiedAside;

    /// <param name="path">The file.</param>
    /// <param name="label">What the file holds, to begin each report ("preferences").</param>
    /// <param name="report">Where problems are said.</param>
    public StoredFile(string path, string label, Action<string> report)
    {
        Path = path;
        this.label = label;
        this.report = report;
    }

    public string Path { get; }

    private string Folder => System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;

    /// <summary>
    /// The whole file; null when there is none, when a folder stands in its place (a write will
    /// say so), when it cannot be read, or when it is not a regular file under <see cref="MaxBytes"/>
    /// (then it is moved aside).
    /// </summary>
    public byte[]? Read()
    {
        try
        {
            return NativeFiles.Available ? ReadChecked() : ReadManaged();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!reportedReadFailure) report($"{label}: {Path} cannot be read ({e.Message}); its values are not used");
            reportedReadFailure = true;
            return null;
        }
    }

    /// <summary>
    /// Keeps <paramref name="content"/> (the file as read, of which something was lost) in a new file
    /// beside it under a time-stamped name, and says <paramref name="why"/>. The same content is kept
    /// and said only once.
    /// </summary>
    public void CopyAside(byte[] content, string why)
    {
        if (copiedAside is not null && content.AsSpan().SequenceEqual(copiedAside)) return;
        copiedAside = content;
        string? copy = null;
        try
        {
            copy = CreateAside(content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        report($"{label}: {Path} {why}; the rest is kept, the file as it was is " + (copy is null ? "not copied (no room beside it)" : $"copied to {copy}"));
    }

    /// <summary>
    /// Under the folder's lock: reads the file as it is now (null when none), hands that to
    /// <paramref name="change"/> and writes what it returns. False, said once, when it cannot be
    /// written; the caller keeps its values in memory.
    /// </summary>
    public bool Update(Func<byte[]?, byte[]> change)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            using FolderLock folderLock = FolderLock.Take(Folder);
            if (!folderLock.IsHeld && NativeFiles.Available && !reportedLockFailure)
            {
                reportedLockFailure = true;
                report($"{label}: another program holds the lock of {Folder}; writing {Path} without it");
            }
            WriteAtomically(change(Read()));
            folderLock.Sync();
            if (folderLock.IsHeld) RemoveLeftTemporaries();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!reportedWriteFailure) report($"{label}: cannot write {Path} ({e.Message}); choices are kept for this run only");
            reportedWriteFailure = true;
            return false;
        }
    }

    /// <summary>Writes <paramref name="content"/> as the whole file (see <see cref="Update"/>).</summary>
    public bool Write(byte[] content) => Update(_ => content);

    private byte[]? ReadChecked()
    {
        using SafeFileHandle? handle = NativeFiles.OpenForRead(Path);
        if (handle is null) return null;
        (FileKind kind, long size) = NativeFiles.Describe(handle);
        return kind switch
        {
            FileKind.Folder => null,
            FileKind.Special => MoveAside("is not a regular file"),
            _ when size >= MaxBytes => MoveAside("is 1 MB or larger"),
            _ => ReadUpToLimit(handle, (int)size) ?? MoveAside("grew to 1 MB or larger while it was read"),
        };
    }

    private byte[]? ReadManaged()
    {
        var info = new FileInfo(Path);
        if (!info.Exists) return null;
        if (info.Length >= MaxBytes) return MoveAside("is 1 MB or larger");
        using SafeFileHandle handle = File.OpenHandle(Path);
        return ReadUpToLimit(handle, (int)info.Length) ?? MoveAside("grew to 1 MB or larger while it was read");
    }

    /// <summary>The content, read to its end; null when that end is not before <see cref="MaxBytes"/>.</summary>
    private static byte[]? ReadUpToLimit(SafeFileHandle handle, int expected)
    {
        var buffer = new byte[Math.Min(expected + 1, MaxBytes)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length == MaxBytes) return null;
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxBytes));
            }
            int read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (read == 0) return buffer[..total];
            total += read;
        }
    }

    /// <summary>Renames what stands at the path to a time-stamped name beside it; always null (nothing is read).</summary>
    private byte[]? MoveAside(string why)
    {
        string? moved = null;
        for (int n = 1; moved is null && n <= 100; n++)
        {
            string candidate = AsideName(n);
            try
            {
                File.Move(Path, candidate, overwrite: false);
                moved = candidate;
            }
            catch (IOException) when (Exists(candidate)) { }
        }
        report($"{label}: {Path} {why}, so it is not read; " + (moved is null ? "it could not be moved aside" : $"it is moved to {moved}"));
        return null;
    }

    private string CreateAside(byte[] content)
    {
        for (int n = 1; ; n++)
        {
            string candidate = AsideName(n);
            try
            {
                using var stream = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                stream.Write(content);
                stream.Flush(flushToDisk: true);
                return candidate;
            }
            catch (IOException) when (n < 100 && Exists(candidate)) { }
        }
    }

    private string AsideName(int n)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        return n == 1 ? $"{Path}.bad-{stamp}" : $"{Path}.bad-{stamp}-{n}";
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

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
