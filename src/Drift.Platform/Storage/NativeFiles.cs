using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Drift.Platform.Storage;

/// <summary>What a path names, as far as the stored files care.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Folder,
    /// <summary>A FIFO, a block device, a socket: never read, it could block or never end.</summary>
    Special,
    /// <summary>A character device (/dev/null, /dev/full, a terminal): never read either, but something an output may be.</summary>
    CharacterDevice,
}

/// <summary>
/// The few file calls the stored files need that .NET does not offer: opening a file without
/// waiting on a FIFO, asking what an open handle is, locking and syncing a folder. Linux only;
/// elsewhere <see cref="Available"/> is false and the callers fall back to managed calls.
/// Every constant here has the same value on every Linux architecture (statx has one layout).
/// </summary>
internal static partial class NativeFiles
{
    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;
    private const int WouldBlock = 11;
    private const int AtEmptyPath = 0x1000;
    private const uint WantTypeAndSize = 0x1 | 0x200;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;
    private const int CharacterDeviceType = 0x2000;
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;

    public static bool Available { get; } = OperatingSystem.IsLinux();

    /// <summary>
    /// Opens <paramref name="path"/> for reading without blocking on a FIFO (follows a link, as
    /// reading a file always has); null when nothing is there (nor can be: a file stands where a folder of the path should).
    /// </summary>
    public static SafeFileHandle? OpenForRead(string path)
    {
        int fd = open(path, ReadOnly | NonBlocking | CloseOnExec, 0);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        int error = Marshal.GetLastPInvokeError();
        if (error is NoSuchFile or NotAFolder) return null;
        throw new IOException($"cannot open {path}: {Marshal.GetPInvokeErrorMessage(error)}", error);
    }

    /// <summary>What the open <paramref name="handle"/> is and its size in bytes.</summary>
    public static (FileKind Kind, long Size) Describe(SafeFileHandle handle)
    {
        if (statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, WantTypeAndSize, out StatxResult result) != 0)
            throw new IOException($"cannot inspect a stored file: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        FileKind kind = (result.Mode & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            FolderType => FileKind.Folder,
            CharacterDeviceType => FileKind.CharacterDevice,
            _ => FileKind.Special,
        };
        return (kind, (long)result.Size);
    }

    /// <summary>Tries once to take the exclusive advisory lock of an open file or folder; false when another holder has it.</summary>
    public static bool TryLock(SafeFileHandle handle)
    {
        if (flock((int)handle.DangerousGetHandle(), LockExclusive | LockNoWait) == 0) return true;
        int error = Marshal.GetLastPInvokeError();
        if (error == WouldBlock) return false;
        throw new IOException($"cannot lock: {Marshal.GetPInvokeErrorMessage(error)}", error);
    }

    /// <summary>Writes a folder's entries (a rename just made in it) through to the disk.</summary>
    public static void Sync(SafeFileHandle folder)
    {
        if (fsync((int)folder.DangerousGetHandle()) != 0)
            throw new IOException($"cannot sync a folder: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxResult
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int folder, string path, int flags, uint mask, out StatxResult result);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);
}
