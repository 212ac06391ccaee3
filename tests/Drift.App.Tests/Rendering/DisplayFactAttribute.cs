using System.Runtime.InteropServices;

namespace Drift.App.Tests.Rendering;

/// <summary>A test that opens a real window: skipped, with the reason, when no display is named.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: set DISPLAY or run under xvfb-run (CI starts Xvfb)";
        else DisplayKeeper.Hold();
    }
}

/// <summary>
/// Holds one X connection for the whole test run. Xvfb resets itself whenever its last client
/// disconnects and refuses connections meanwhile, so windows opened and closed one after another
/// would otherwise now and then find no display.
/// </summary>
internal static class DisplayKeeper
{
    private static readonly Lock Gate = new();
    private static IntPtr connection;

    public static void Hold()
    {
        if (!OperatingSystem.IsLinux()) return;
        lock (Gate)
        {
            if (connection != IntPtr.Zero) return;
            try { connection = XOpenDisplay(IntPtr.Zero); }
            catch (DllNotFoundException) { }
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);
}

/// <summary>
/// Tests that use raylib in this process (a window, its GL context, the audio device) share its one
/// global state, so they run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}

/// <summary>A table of cases that opens a real window: skipped, with the reason, when no display is named.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: set DISPLAY or run under xvfb-run (CI starts Xvfb)";
        else DisplayKeeper.Hold();
    }
}
