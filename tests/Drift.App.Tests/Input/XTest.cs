using System.Runtime.InteropServices;

namespace Drift.App.Tests.Input;

/// <summary>
/// Real input for a real window: moves the pointer, clicks and types through the X server's test
/// extension, as a person at the display would. Null where there is no X display or no extension.
/// </summary>
internal sealed class XTest : IDisposable
{
    public const ulong KeyF12 = 0xFFC9;

    private readonly IntPtr display;

    private XTest(IntPtr display) => this.display = display;

    public static XTest? TryOpen()
    {
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            if (XTestQueryExtension(d, out _, out _, out _, out _) != 0) return new XTest(d);
            // Xlib reports errors to its handler, not through these return values.
            _ = XCloseDisplay(d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return null;
    }

    /// <summary>Puts the pointer at screen pixel (x, y), origin top left.</summary>
    public void MoveTo(int x, int y) => Send(() => XTestFakeMotionEvent(display, -1, x, y, 0));

    /// <summary>Presses or lifts the left button.</summary>
    public void Button(bool down) => Send(() => XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0));

    /// <summary>Presses or lifts a key given by its key symbol.</summary>
    public void Key(ulong keysym, bool down) => Send(() => XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysym), down ? 1 : 0, 0));

    private void Send(Func<int> fake)
    {
        fake();
        _ = XSync(display, 0);
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}
