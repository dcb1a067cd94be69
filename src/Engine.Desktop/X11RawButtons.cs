/*
 * Counts left-button edges from the X server so that a click falling between two polls still shows
 * up as one press and one release. TryOpen loads both libraries, opens a private display
 * connection, checks for XInput 2, finds which physical button acts as the left one and subscribes
 * to raw events on the root window. Drain then empties the connection's queue into two counters,
 * reusing a single native buffer. Dispose ends the instance: the function pointers, connection and
 * buffer that Drain relies on are gone afterwards, so no Drain may follow it.
 */
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The left button's raw presses and releases as the X server sends them, on a connection of its
/// own: XInput 2 raw button events on the root window, which arrive for every press however short,
/// while the window library keeps only the button's state at each poll. Read without blocking,
/// once a frame, into one event buffer allocated at the start.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    // XI2.h and X.h.
    private const int GENERIC_EVENT = 35;
    private const int XI_ALL_MASTER_DEVICES = 1;
    private const int XI_RAW_BUTTON_PRESS = 15;
    private const int XI_RAW_BUTTON_RELEASE = 16;
    /// <summary>
    /// Event n is bit n of the mask, so the highest type decides the size: 16 / 8 + 1 = 3 bytes,
    /// covering bits 0 to 23.
    /// </summary>
    private const int MASK_BYTES = XI_RAW_BUTTON_RELEASE / 8 + 1;
    // An XEvent is a union of 24 longs; the offsets are those of XGenericEventCookie and XIRawEvent on 64-bit systems.
    private const int EVENT_BYTES = 24 * 8;
    private const int COOKIE_EXTENSION = 32;
    private const int COOKIE_EVTYPE = 36;
    private const int COOKIE_DATA = 48;
    private const int RAW_DETAIL = 56;

    private readonly nint _x11;
    private readonly nint _xi;
    private readonly nint _display;
    private readonly int _opcode;
    // The physical button the pointer mapping makes the first (left-handed mice swap them).
    private readonly int _button;
    /// <summary>
    /// Native memory owned by this object and overwritten by each XNextEvent; only Dispose frees
    /// it.
    /// </summary>
    private readonly byte* _event;
    private bool _closed;

    /// <summary>
    /// These point into libX11 and stay valid only while _x11 is loaded.
    /// </summary>
    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> _getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<nint, int> _closeDisplay;

    private X11RawButtons(nint x11, nint xi, nint display, int opcode, int button)
    {
        _x11 = x11;
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _button = button;
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        // Allocated after the export lookups, so a missing export throws before there is any
        // buffer to free.
        _event = (byte*)NativeMemory.AllocZeroed(EVENT_BYTES);
    }

    /// <summary>Opens the connection, or returns null with the reason (not on X11, no X server, no XInput 2).</summary>
    public static X11RawButtons? TryOpen(out string reason)
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        // && binds tighter than ||, so the platform test is one operand. 32-bit processes are
        // turned away because the event offsets hold only for 64-bit layouts.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() || string.IsNullOrEmpty(name) || IntPtr.Size != 8)
        {
            reason = "the window system is not X11";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
        {
            reason = "libX11.so.6 is not installed";
            return null;
        }
        if (!NativeLibrary.TryLoad("libXi.so.6", out nint xi))
        {
            reason = "libXi.so.6 is not installed (Debian package libxi6)";
            return null;
        }
        // Nonzero means this method still owns the connection and the finally block must close it.
        nint display = 0;
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var defaultRoot = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var pointerMapping = (delegate* unmanaged<nint, byte*, int, int>)NativeLibrary.GetExport(x11, "XGetPointerMapping");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged<nint, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            // A null name makes Xlib take the display from DISPLAY, checked above.
            display = open(null);
            if (display == 0)
            {
                reason = "the X display cannot be opened";
                return null;
            }
            // The server assigns the extension's opcode at run time; Drain compares it to tell
            // XInput events from other generic events.
            int opcode, firstEvent, firstError;
            fixed (byte* extension = "XInputExtension\0"u8)
            {
                if (queryExtension(display, extension, &opcode, &firstEvent, &firstError) == 0)
                {
                    reason = "the X server has no XInput extension";
                    return null;
                }
            }
            // 2.1 and later send raw events whatever holds the pointer.
            int major = 2, minor = 1;
            // The call takes the version wanted and writes back the one the server supports, so
            // major is tested after it.
            if (queryVersion(display, &major, &minor) != 0 || major < 2)
            {
                reason = "the X server has no XInput 2";
                return null;
            }
            byte* map = stackalloc byte[256];
            int buttons = pointerMapping(display, map, 256);
            // Raw events carry physical button numbers, while map[i] holds the logical button for
            // physical button i + 1. A left-handed mapping of 3, 2, 1 matches at i = 2 and gives
            // button 3. With no match button 1 stays. The mapping is read only here, so a later
            // change is not noticed.
            int button = 1;
            for (int i = 0; i < buttons; i++)
            {
                if (map[i] == 1)
                {
                    button = i + 1;
                    break;
                }
            }
            byte* bits = stackalloc byte[MASK_BYTES];
            new Span<byte>(bits, MASK_BYTES).Clear();
            // Press, 15, sets bit 7 of byte 1; release, 16, sets bit 0 of byte 2.
            bits[XI_RAW_BUTTON_PRESS >> 3] |= (byte)(1 << (XI_RAW_BUTTON_PRESS & 7));
            bits[XI_RAW_BUTTON_RELEASE >> 3] |= (byte)(1 << (XI_RAW_BUTTON_RELEASE & 7));
            var mask = new XIEventMask { deviceid = XI_ALL_MASTER_DEVICES, mask_len = MASK_BYTES, mask = bits };
            selectEvents(display, defaultRoot(display), &mask, 1);
            // Xlib only queues the selection; flushing sends it now instead of at a later call.
            flush(display);
            var buttonsIn = new X11RawButtons(x11, xi, display, opcode, button);
            // Ownership has passed to the new object, so the finally block must not close the
            // connection. If the constructor throws, this line is not reached and it does get
            // closed.
            display = 0;
            reason = "";
            return buttonsIn;
        }
        catch (EntryPointNotFoundException e)
        {
            reason = e.Message;
            return null;
        }
        finally
        {
            if (display != 0 && NativeLibrary.TryGetExport(x11, "XCloseDisplay", out nint close))
            {
                ((delegate* unmanaged<nint, int>)close)(display);
            }
        }
    }

    /// <summary>Takes every event that has arrived, without waiting, and counts the left button's edges.</summary>
    public void Drain(out int presses, out int releases)
    {
        presses = 0;
        releases = 0;
        // XNextEvent blocks on an empty queue, so it is called only once XPending reports
        // something.
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, _event);
            // The order matters: the extension field means something only in a generic event, and
            // XGetEventData runs only for this extension's events. When it returns 0 there is no
            // data to free, so skipping XFreeEventData is right.
            if (*(int*)_event != GENERIC_EVENT || *(int*)(_event + COOKIE_EXTENSION) != _opcode || _getEventData(_display, _event) == 0)
            {
                continue;
            }
            int type = *(int*)(_event + COOKIE_EVTYPE);
            byte* raw = *(byte**)(_event + COOKIE_DATA);
            if (raw != null && *(int*)(raw + RAW_DETAIL) == _button)
            {
                if (type == XI_RAW_BUTTON_PRESS)
                {
                    presses++;
                }
                else if (type == XI_RAW_BUTTON_RELEASE)
                {
                    releases++;
                }
            }
            // Pairs with each successful XGetEventData, also for events of other buttons; without
            // it their data would leak.
            _freeEventData(_display, _event);
        }
    }

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }
        // Set first so that a second Dispose does not close or free anything twice.
        _closed = true;
        // The connection closes while both libraries are loaded, since closing runs library code;
        // libXi, which depends on libX11, is released before it.
        _closeDisplay(_display);
        NativeMemory.Free(_event);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }

    /// <summary>
    /// Must match the C struct: two 4-byte ints, then the pointer at offset 8.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }
}
