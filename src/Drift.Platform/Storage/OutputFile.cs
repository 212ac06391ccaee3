namespace Drift.Platform.Storage;

/// <summary>
/// A file a command writes because the player named it (telemetry, a sound, a picture, a script):
/// opened only where it can be, with one sentence when it cannot. The folder must exist (none is
/// made on the way); a folder, a FIFO or a socket in its place is refused before anything is opened
/// (a FIFO would hold the command until something reads it); a character device (/dev/null) may be
/// written to. Nothing else at the path is moved or replaced.
/// </summary>
public static class OutputFile
{
    /// <summary>Why <paramref name="path"/> cannot be written ("its folder ... does not exist"), or null when it may be.</summary>
    public static string? Refusal(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "no file is named";
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder)) return $"its folder {folder} does not exist";
        if (Directory.Exists(path)) return "it is a folder";
        if (NativeFiles.Available && Kind(path) == FileKind.Special) return "it is not a regular file (a FIFO or a socket)";
        return null;
    }

    /// <summary>Opens <paramref name="path"/> to be written from its start, or null with <paramref name="why"/>.</summary>
    public static FileStream? Create(string path, out string? why)
    {
        why = Refusal(path);
        if (why is not null) return null;
        try
        {
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }
    }

    private static FileKind Kind(string path)
    {
        try
        {
            using Microsoft.Win32.SafeHandles.SafeFileHandle? handle = NativeFiles.OpenForRead(path);
            return handle is null ? FileKind.Missing : NativeFiles.Describe(handle).Kind;
        }
        catch (IOException)
        {
            // Not readable (a write-only file, a socket): opening it to write says the rest.
            return FileKind.Missing;
        }
    }
}
