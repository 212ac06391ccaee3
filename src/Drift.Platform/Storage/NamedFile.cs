using Microsoft.Win32.SafeHandles;

namespace Drift.Platform.Storage;

/// <summary>Why a file was not read.</summary>
public enum ReadRefusal
{
    None,
    Missing,
    Folder,
    /// <summary>A FIFO, a device, a socket: never read, it could block or never end.</summary>
    Special,
    TooLarge,
}

/// <summary>
/// Reads a file the player names (a replay to watch, a drive script) whole: only a regular file under
/// a size bound, opened without waiting on a FIFO; anything else is refused with one sentence and
/// never read. The file is never moved, renamed or written, whatever it is. The stored files read
/// through the same check (<see cref="StoredFile"/>), then deal with a refusal their own way.
/// </summary>
public static class NamedFile
{
    /// <summary>The content of <paramref name="path"/>, or null with <paramref name="why"/> ("there is no such file", "it is a folder", ...).</summary>
    public static byte[]? TryRead(string path, int maxBytes, out string? why)
    {
        try
        {
            byte[]? content = Read(path, maxBytes, out ReadRefusal refusal);
            why = refusal switch
            {
                ReadRefusal.None => null,
                ReadRefusal.Missing => "there is no such file",
                ReadRefusal.Folder => "it is a folder",
                ReadRefusal.Special => "it is not a regular file (a FIFO, a device or a socket)",
                _ => $"it is {Size(maxBytes)} or larger",
            };
            return content;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"it cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>The first <paramref name="count"/> bytes of a regular file (all of a shorter one); null for anything else or what cannot be read.</summary>
    public static byte[]? ReadStart(string path, int count)
    {
        try
        {
            using SafeFileHandle? handle = NativeFiles.Available ? NativeFiles.OpenForRead(path) : File.Exists(path) ? File.OpenHandle(path) : null;
            if (handle is null || NativeFiles.Available && NativeFiles.Describe(handle).Kind != FileKind.Regular) return null;
            var start = new byte[count];
            int total = 0;
            for (int read; total < count && (read = RandomAccess.Read(handle, start.AsSpan(total), total)) > 0;) total += read;
            return start[..total];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>"1 MB", "72 MB": a bound as the sentences say it.</summary>
    public static string Size(int bytes) => bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB" : $"{bytes} bytes";

    /// <summary>The content, or null with the <paramref name="refusal"/>; throws on a file that is there and cannot be read.</summary>
    internal static byte[]? Read(string path, int maxBytes, out ReadRefusal refusal) =>
        NativeFiles.Available ? ReadChecked(path, maxBytes, out refusal) : ReadManaged(path, maxBytes, out refusal);

    private static byte[]? ReadChecked(string path, int maxBytes, out ReadRefusal refusal)
    {
        using SafeFileHandle? handle = NativeFiles.OpenForRead(path);
        if (handle is null) return Refuse(ReadRefusal.Missing, out refusal);
        (FileKind kind, long size) = NativeFiles.Describe(handle);
        if (kind == FileKind.Folder) return Refuse(ReadRefusal.Folder, out refusal);
        if (kind is FileKind.Special or FileKind.CharacterDevice) return Refuse(ReadRefusal.Special, out refusal);
        return ReadRegular(handle, size, maxBytes, out refusal);
    }

    private static byte[]? ReadManaged(string path, int maxBytes, out ReadRefusal refusal)
    {
        if (Directory.Exists(path)) return Refuse(ReadRefusal.Folder, out refusal);
        var info = new FileInfo(path);
        if (!info.Exists) return Refuse(ReadRefusal.Missing, out refusal);
        using SafeFileHandle handle = File.OpenHandle(path);
        return ReadRegular(handle, info.Length, maxBytes, out refusal);
    }

    private static byte[]? ReadRegular(SafeFileHandle handle, long size, int maxBytes, out ReadRefusal refusal)
    {
        if (size >= maxBytes) return Refuse(ReadRefusal.TooLarge, out refusal);
        byte[]? content = ReadUpToLimit(handle, (int)size, maxBytes);
        refusal = content is null ? ReadRefusal.TooLarge : ReadRefusal.None;
        return content;
    }

    /// <summary>The content, read to its end; null when that end is not before <paramref name="maxBytes"/> (it grew while read).</summary>
    private static byte[]? ReadUpToLimit(SafeFileHandle handle, int expected, int maxBytes)
    {
        var buffer = new byte[Math.Min(expected + 1, maxBytes)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length == maxBytes) return null;
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes));
            }
            int read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (read == 0) return buffer[..total];
            total += read;
        }
    }

    private static byte[]? Refuse(ReadRefusal why, out ReadRefusal refusal)
    {
        refusal = why;
        return null;
    }
}
