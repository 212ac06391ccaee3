using System.Runtime.InteropServices;

namespace Drift.App.Audio;

/// <summary>
/// Points the process's native stdout and stderr at /dev/null for a moment: probing for a sound
/// device makes the native audio libraries print screens of diagnostics (a missing sound card,
/// each backend tried) that mean nothing to a player. Only on Linux; elsewhere it does nothing.
/// </summary>
internal readonly struct NativeOutputSilencer : IDisposable
{
    private const int OpenWriteOnly = 1;
    private readonly int savedOut;
    private readonly int savedErr;

    private NativeOutputSilencer(int savedOut, int savedErr)
    {
        this.savedOut = savedOut;
        this.savedErr = savedErr;
    }

    public static NativeOutputSilencer Begin()
    {
        if (!OperatingSystem.IsLinux()) return new NativeOutputSilencer(-1, -1);
        Console.Out.Flush();
        Console.Error.Flush();
        int devNull = open("/dev/null", OpenWriteOnly);
        if (devNull < 0) return new NativeOutputSilencer(-1, -1);
        int savedOut = dup(1), savedErr = dup(2);
        dup2(devNull, 1);
        dup2(devNull, 2);
        close(devNull);
        return new NativeOutputSilencer(savedOut, savedErr);
    }

    public void Dispose()
    {
        if (savedOut >= 0) { dup2(savedOut, 1); close(savedOut); }
        if (savedErr >= 0) { dup2(savedErr, 2); close(savedErr); }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc")]
    private static extern int dup(int fd);

    [DllImport("libc")]
    private static extern int dup2(int fd, int target);

    [DllImport("libc")]
    private static extern int close(int fd);
}
