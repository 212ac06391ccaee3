using System.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Drift.Platform.Storage;

/// <summary>
/// The exclusive lock of a folder of stored files, held by one writer at a time across every
/// running copy of the game (an advisory lock on the folder itself, so no lock file is left
/// lying about). Disposing releases it. Also syncs the folder after a rename in it.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(2);

    private readonly SafeFileHandle? folder;

    private FolderLock(SafeFileHandle? folder, bool held)
    {
        this.folder = folder;
        IsHeld = held;
    }

    /// <summary>Whether the lock is held; false where locks are not available or another writer kept it past our patience.</summary>
    public bool IsHeld { get; }

    /// <summary>Takes the lock of <paramref name="path"/> (an existing folder), waiting a little for another holder.</summary>
    public static FolderLock Take(string path)
    {
        if (!NativeFiles.Available) return new FolderLock(null, held: false);
        SafeFileHandle handle = NativeFiles.OpenForRead(path) ?? throw new DirectoryNotFoundException($"no folder {path}");
        try
        {
            // A writer holds it for one small read and write; a holder stopped for longer than that
            // must not freeze this copy of the game.
            long start = Stopwatch.GetTimestamp();
            while (!NativeFiles.TryLock(handle))
            {
                if (Stopwatch.GetElapsedTime(start) > Patience) return new FolderLock(handle, held: false);
                Thread.Sleep(Pause);
            }
            return new FolderLock(handle, held: true);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Writes the folder's entries through to the disk, so a rename just made survives a power cut.</summary>
    public void Sync()
    {
        if (folder is not null) NativeFiles.Sync(folder);
    }

    public void Dispose() => folder?.Dispose();
}
