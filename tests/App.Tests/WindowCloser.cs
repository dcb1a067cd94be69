using System.Runtime.InteropServices;

namespace App.Tests;

/// <summary>
/// Asks a window to close as its close button does (the window manager's delete message), so the
/// game ends through its own quit path and exit code rather than being killed.
/// </summary>
public static unsafe class WindowCloser
{
    private const int CLIENT_MESSAGE = 33;
    private const long NO_EVENT_MASK = 0;

    // XClientMessageEvent inside the 192-byte XEvent union, as laid out on 64-bit Linux.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessage
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(8)] public ulong serial;
        [FieldOffset(16)] public int sendEvent;
        [FieldOffset(24)] public IntPtr display;
        [FieldOffset(32)] public ulong window;
        [FieldOffset(40)] public ulong messageType;
        [FieldOffset(48)] public int format;
        [FieldOffset(56)] public long data0;
        [FieldOffset(64)] public long data1;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string display);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, int propagate, long mask, ClientMessage* e);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>Sends the delete message to the window with this X id on that display; false when the display cannot be opened.</summary>
    public static bool Close(string display, ulong window)
    {
        IntPtr d = XOpenDisplay(display);
        if (d == IntPtr.Zero)
        {
            return false;
        }
        try
        {
            var e = new ClientMessage
            {
                type = CLIENT_MESSAGE,
                sendEvent = 1,
                display = d,
                window = window,
                messageType = XInternAtom(d, "WM_PROTOCOLS", 0),
                format = 32,
                data0 = (long)XInternAtom(d, "WM_DELETE_WINDOW", 0),
            };
            XSendEvent(d, window, 0, NO_EVENT_MASK, &e);
            XFlush(d);
            return true;
        }
        finally
        {
            XCloseDisplay(d);
        }
    }
}
