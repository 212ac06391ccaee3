using System.Runtime.InteropServices;

namespace Drift.App.Host;

/// <summary>
/// Whether a window can open here, and a clear end when the X display goes away under a running
/// window (the X library would otherwise end the process with its own terse message).
/// </summary>
internal static class Display
{
    public const string NoDisplayMessage =
        "no display: set DISPLAY or run under xvfb-run (for example: xvfb-run -a dotnet run --project src/Drift.App)";

    private static IoErrorHandler? keepAlive;
    private static readonly Lock HoldGate = new();
    private static IntPtr held;

    /// <summary>The one line for a display that is named but does not open.</summary>
    public static string NotOpenedMessage() => NoDisplayMessage + $" (the display '{Environment.GetEnvironmentVariable("DISPLAY")}' did not open)";

    /// <summary>Whether the environment names a display to open a window on.</summary>
    public static bool IsNamed() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Whether the X display named opens: asked of the X library first, because the window library
    /// crashes the process on one that does not. True where there is no X library to ask (a window
    /// may still open another way).
    /// </summary>
    public static bool Opens()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException) { return true; }
        catch (EntryPointNotFoundException) { return true; }
    }

    /// <summary>
    /// Keeps one connection to the X display for the rest of the process. A display server that resets
    /// when its last client leaves (Xvfb does, unless told not to) refuses connections while it resets,
    /// so a window opened right after another one closed would now and then find no display. Safe to call from any thread.
    /// </summary>
    public static void HoldOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        lock (HoldGate)
        {
            if (held != IntPtr.Zero) return;
            try { held = XOpenDisplay(IntPtr.Zero); }
            catch (DllNotFoundException) { }
            catch (EntryPointNotFoundException) { }
        }
    }

    /// <summary>On X11, replaces the X library's fatal-connection handler by one that says what happened and exits.</summary>
    public static void WatchForLoss()
    {
        if (!OperatingSystem.IsLinux() || keepAlive is not null) return;
        keepAlive = OnIoError;
        try { XSetIOErrorHandler(keepAlive); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    private static int OnIoError(IntPtr display)
    {
        Console.Error.WriteLine("the display went away: the game window was closed by the system.");
        Environment.Exit(Commands.ExitCode.NoDisplay);
        return 0;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IoErrorHandler(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(IoErrorHandler handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
