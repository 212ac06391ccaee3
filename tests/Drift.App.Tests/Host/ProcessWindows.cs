/*
 * Finds the X11 windows of another process and closes, resizes or locates them through direct
 * calls to libX11. The three public methods each hand an action to ForEach, which opens a display
 * connection, walks the whole window tree, runs the action on windows whose _NET_WM_PID matches,
 * and closes the connection. Window handles and atoms are used only inside that call. The struct
 * offsets and the use of long for C longs fit 64-bit Linux.
 */
using System.Runtime.InteropServices;

namespace Drift.App.Tests.Host;

/// <summary>
/// The windows a program (by its process id) put on the display, handled as a desktop does: closed
/// by the window manager's delete message (what a close button sends), resized, found on the screen.
/// </summary>
internal static class ProcessWindows
{
    /// <summary>
    /// The X protocol's event type number for ClientMessage.
    /// </summary>
    private const int ClientMessage = 33;
    private const long NoEventMask = 0;
    /// <summary>
    /// The predefined atom XA_CARDINAL, the type under which _NET_WM_PID is stored.
    /// </summary>
    private static readonly IntPtr Cardinal = 6;

    /// <summary>Sends the delete message to every window of process <paramref name="processId"/>; false when none was found.</summary>
    public static bool Close(int processId) => ForEach(processId, (display, window) =>
    {
        // A close request is a WM_PROTOCOLS message whose first data item is the WM_DELETE_WINDOW
        // atom. The program decides what to do with it, so the process may still be running when
        // Close returns.
        var message = new ClientMessageEvent
        {
            Type = ClientMessage, Display = display, Window = window, Format = 32,
            MessageType = XInternAtom(display, "WM_PROTOCOLS", 0), Data0 = XInternAtom(display, "WM_DELETE_WINDOW", 0),
        };
        _ = XSendEvent(display, window, 0, NoEventMask, ref message);
    });

    /// <summary>Resizes the windows of process <paramref name="processId"/>, as dragging their corner would.</summary>
    public static bool Resize(int processId, int width, int height) =>
        ForEach(processId, (display, window) =>
        {
            // Windows that are not on the screen, such as helper windows that carry the same
            // process id, are left alone.
            if (Shown(display, window, out _)) _ = XResizeWindow(display, window, (uint)width, (uint)height);
        });

    /// <summary>Where the window of process <paramref name="processId"/> stands on the screen, in pixels; null while it has none.</summary>
    public static (int X, int Y, int Width, int Height)? Geometry(int processId)
    {
        (int, int, int, int)? found = null;
        ForEach(processId, (display, window) =>
        {
            if (!Shown(display, window, out WindowAttributes a)) return;
            // A window's own position is relative to its parent, which may be a window manager's
            // frame, so its corner (0, 0) is translated to root coordinates. If several windows
            // are shown, the last one visited is returned.
            _ = XTranslateCoordinates(display, window, XDefaultRootWindow(display), 0, 0, out int x, out int y, out _);
            found = (x, y, a.Width, a.Height);
        });
        return found;
    }

    /// <summary>
    /// XGetWindowAttributes returns 0 on failure, and the map state is looked at only after it
    /// succeeds.
    /// </summary>
    private static bool Shown(IntPtr display, IntPtr window, out WindowAttributes attributes) =>
        XGetWindowAttributes(display, window, out attributes) != 0 && attributes.MapState == IsViewable;

    /// <summary>
    /// Returns true once a window with the process id was found, whether or not the action did
    /// anything to it; false also when no display could be opened.
    /// </summary>
    private static bool ForEach(int processId, Action<IntPtr, IntPtr> act)
    {
        // A null name makes Xlib use the DISPLAY variable of the test process.
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return false;
        try
        {
            IntPtr pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
            bool any = false;
            foreach (IntPtr window in Children(display, XDefaultRootWindow(display)))
            {
                if (ProcessOf(display, window, pidAtom) != processId) continue;
                act(display, window);
                any = true;
            }
            // Xlib buffers requests; this sends them and waits until the server has handled them,
            // before the connection closes.
            _ = XSync(display, 0);
            return any;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Lists all descendants depth first, each parent before its children. Direct children of the
    /// root are not enough, because a window manager may put a program's window inside a frame of
    /// its own.
    /// </summary>
    private static List<IntPtr> Children(IntPtr display, IntPtr parent)
    {
        var found = new List<IntPtr>();
        if (XQueryTree(display, parent, out _, out _, out IntPtr children, out uint count) == 0) return found;
        for (int i = 0; i < count; i++)
        {
            // Window ids are C longs in the returned array, so with 8-byte pointers the third id
            // is at byte 16.
            IntPtr child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
            found.Add(child);
            found.AddRange(Children(display, child));
        }
        // Xlib allocated the array and the caller must free it; the pointer is null when there are
        // no children.
        if (children != IntPtr.Zero) _ = XFree(children);
        return found;
    }

    /// <summary>
    /// Gives -1, which matches no real process id, when the window has no such property or it is
    /// not a single 32-bit value.
    /// </summary>
    private static long ProcessOf(IntPtr display, IntPtr window, IntPtr pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, out _, out int format, out ulong items, out _, out IntPtr value) != 0
            || value == IntPtr.Zero) return -1;
        // Format-32 properties come back as one C long each.
        long pid = format == 32 && items == 1 ? Marshal.ReadInt64(value) : -1;
        _ = XFree(value);
        return pid;
    }

    /// <summary>
    /// The map state of a window that is mapped along with all its ancestors.
    /// </summary>
    private const int IsViewable = 2;

    /// <summary>The start of XWindowAttributes (the rest is room).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct WindowAttributes
    {
        /// <summary>
        /// Two 4-byte integers, x and y, come before the width, which puts it at byte 8.
        /// </summary>
        [FieldOffset(8)] public int Width;
        [FieldOffset(12)] public int Height;
        [FieldOffset(92)] public int MapState;
    }

    /// <summary>XClientMessageEvent, padded to the size of an XEvent.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        /// <summary>
        /// The gaps are the fields left at zero: the serial number and send flag lie between Type
        /// and Display. On 64-bit an XEvent is 24 longs, 24 * 8 = 192 bytes, and Xlib may read that
        /// much.
        /// </summary>
        [FieldOffset(0)] public int Type;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public IntPtr Window;
        [FieldOffset(40)] public IntPtr MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public IntPtr Data0;
    }

    /// <summary>
    /// Display and data pointers as well as window ids and atoms are passed as IntPtr, since all of
    /// them are 8 bytes wide on 64-bit Linux.
    /// </summary>
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, int delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr value);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] private static extern int XResizeWindow(IntPtr display, IntPtr window, uint width, uint height);
    [DllImport("libX11.so.6")] private static extern int XGetWindowAttributes(IntPtr display, IntPtr window, out WindowAttributes attributes);
    [DllImport("libX11.so.6")] private static extern int XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int rootX, out int rootY, out IntPtr child);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, IntPtr window, int propagate, long mask, ref ClientMessageEvent message);
}
