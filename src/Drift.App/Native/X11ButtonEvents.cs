using System.Runtime.InteropServices;

namespace Drift.App.Native;

/// <summary>
/// The left mouse button's presses and lifts as the X server reports them, one by one, on a connection
/// of our own (raw input events of the X input extension, which any client may watch). The window's
/// own input is read once a frame as a state, so a click shorter than a frame would leave no trace
/// there; here it does. Null from <see cref="TryOpen"/> where there is no X display or no extension.
/// </summary>
public sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // Offsets in the 64-bit layouts of the generic event cookie and the raw event it points to.
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly long[] buffer = new long[24];

    private X11ButtonEvents(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Opens the watch, or null when it cannot be had here (then the window's state is all there is).</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !Environment.Is64BitProcess) return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            if (!Select(display, out int opcode))
            {
                // XCloseDisplay, XFlush and XNextEvent return nothing worth reading: Xlib reports errors to its handler.
                _ = XCloseDisplay(display);
                return null;
            }
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static bool Select(IntPtr display, out int opcode)
    {
        int eventBase, errorBase;
        fixed (byte* name = "XInputExtension\0"u8)
            if (XQueryExtension(display, name, out opcode, out eventBase, out errorBase) == 0) return false;
        // From 2.1 on, raw events reach the root window even while another client holds a grab (as a window does between press and lift).
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0) return false;
        byte* mask = stackalloc byte[3];
        mask[0] = 0;
        mask[1] = 1 << (RawButtonPress - 8);
        mask[2] = 1 << (RawButtonRelease - 16);
        var eventMask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = mask };
        if (XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1) != 0) return false;
        _ = XFlush(display);
        return true;
    }

    /// <summary>
    /// Writes the left-button presses (true) and lifts (false) that reached us since the last call into
    /// <paramref name="into"/>, in order, and returns how many; events beyond its length are dropped.
    /// </summary>
    public int Drain(Span<bool> into)
    {
        int count = 0;
        while (XPending(display) > 0)
        {
            fixed (long* e = buffer)
            {
                _ = XNextEvent(display, e);
                if ((int)e[0] != GenericEvent) continue;
                byte* cookie = (byte*)e;
                if (*(int*)(cookie + CookieExtension) != opcode || XGetEventData(display, cookie) == 0) continue;
                int type = *(int*)(cookie + CookieEvType);
                byte* raw = *(byte**)(cookie + CookieData);
                int button = raw is null ? 0 : *(int*)(raw + RawDetail);
                XFreeEventData(display, cookie);
                if (button == LeftButton && type is RawButtonPress or RawButtonRelease && count < into.Length)
                    into[count++] = type == RawButtonPress;
            }
        }
        return count;
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XQueryExtension(IntPtr display, byte* name, out int opcode, out int eventBase, out int errorBase);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr display, long* e);
    [DllImport("libX11.so.6")] private static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
}
