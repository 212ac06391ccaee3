/*
 * Sends a close request to the windows of a process through libX11. Close opens a display
 * connection, goes through the windows Children lists under the root, picks those for which
 * ProcessOf gives the wanted id, and posts the message to each before closing the connection.
 * ProcessWindows.Close sends the same message with its own copies of the struct and imports, so a
 * change to the layout concerns both.
 */
using System.Runtime.InteropServices;

namespace Drift.App.Tests.Host;

/// <summary>
/// Asks a program's windows to close the way a desktop does when their close button is pressed: the
/// window manager's delete message, sent to each window the process (by its id) put on the display.
/// </summary>
internal static class WindowCloser
{
    private const int ClientMessage = 33;
    private const long NoEventMask = 0;
    /// <summary>
    /// XA_CARDINAL, a predefined atom that needs no lookup on the server.
    /// </summary>
    private static readonly IntPtr Cardinal = 6;

    /// <summary>Sends the delete message to every window of process <paramref name="processId"/>; false when none was found.</summary>
    public static bool Close(int processId)
    {
        // Null selects the display named by DISPLAY; a zero result means no connection, and there
        // is then nothing to close.
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return false;
        try
        {
            // The last argument 0 creates an atom that does not exist yet, so these lookups do not
            // depend on another program having used the names.
            IntPtr protocols = XInternAtom(display, "WM_PROTOCOLS", 0), delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
            IntPtr pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
            bool sent = false;
            foreach (IntPtr window in Children(display, XDefaultRootWindow(display)))
            {
                // Windows without a process id give -1 and are passed over here, as are those of
                // other programs.
                if (ProcessOf(display, window, pidAtom) != processId) continue;
                // Format 32 says the data is a list of longs, and Data0 is the first of them; the
                // rest stay zero.
                var message = new ClientMessageEvent { Type = ClientMessage, Display = display, Window = window, MessageType = protocols, Format = 32, Data0 = delete };
                _ = XSendEvent(display, window, 0, NoEventMask, ref message);
                sent = true;
            }
            // XSendEvent only queues the message, so the queue is flushed and handled before the
            // connection closes.
            _ = XSync(display, 0);
            return sent;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Collects the whole tree below the parent, since a window manager may nest a program's window
    /// inside its frame. A failed query adds nothing for that branch, and the search goes on
    /// elsewhere.
    /// </summary>
    private static List<IntPtr> Children(IntPtr display, IntPtr parent)
    {
        var found = new List<IntPtr>();
        if (XQueryTree(display, parent, out _, out _, out IntPtr children, out uint count) == 0) return found;
        for (int i = 0; i < count; i++)
        {
            IntPtr child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
            found.Add(child);
            found.AddRange(Children(display, child));
        }
        // The id array is owned by the caller once XQueryTree returns, and each level of the
        // recursion frees its own.
        if (children != IntPtr.Zero) _ = XFree(children);
        return found;
    }

    /// <summary>
    /// Reads the id the program itself put on its window, which is how the window is tied to a
    /// process.
    /// </summary>
    private static long ProcessOf(IntPtr display, IntPtr window, IntPtr pidAtom)
    {
        // Offset 0 and length 1 ask for one 32-bit unit, and delete 0 leaves the property in
        // place. A nonzero result means failure.
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, out _, out int format, out ulong items, out _, out IntPtr value) != 0
            || value == IntPtr.Zero) return -1;
        // Format-32 properties come back as one C long each.
        long pid = format == 32 && items == 1 ? Marshal.ReadInt64(value) : -1;
        // The value is read before this call, because the buffer is no longer valid after it.
        _ = XFree(value);
        return pid;
    }

    /// <summary>XClientMessageEvent, padded to the size of an XEvent.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        /// <summary>
        /// The offsets follow 64-bit alignment: Format is a 4-byte integer at 48, and the data
        /// after it starts at the next multiple of 8, which is 56.
        /// </summary>
        [FieldOffset(0)] public int Type;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public IntPtr Window;
        [FieldOffset(40)] public IntPtr MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public IntPtr Data0;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    /// <summary>
    /// The offset, length and item counts are C longs, 8 bytes on 64-bit Linux, which is why they
    /// are long and ulong here.
    /// </summary>
    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, int delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr value);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, IntPtr window, int propagate, long mask, ref ClientMessageEvent message);
}
