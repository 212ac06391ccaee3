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
        var silencer = new NativeOutputSilencer(dup(1), dup(2));
        bool silenced = silencer.savedOut >= 0 && silencer.savedErr >= 0 && dup2(devNull, 1) >= 0 && dup2(devNull, 2) >= 0;
        // Closing our spare copy of /dev/null cannot fail in a way that matters: both outputs hold it now.
        _ = close(devNull);
        if (silenced) return silencer;
        // Half done (out of descriptors): put back what moved and let the native chatter through.
        silencer.Dispose();
        return new NativeOutputSilencer(-1, -1);
    }

    public void Dispose()
    {
        // Putting an output back can fail only if the saved copy is gone; then there is nowhere left to say so.
        if (savedOut >= 0) { _ = dup2(savedOut, 1); _ = close(savedOut); }
        if (savedErr >= 0) { _ = dup2(savedErr, 2); _ = close(savedErr); }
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
