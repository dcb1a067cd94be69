using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process when its X11
/// connection fails, so on Linux the display is tried first with libX11 itself. The connection
/// that tried it stays open until <see cref="Release"/>, after the window library has opened its
/// own: closed just before, the library's GL context now and then came without its functions on a
/// busy machine (roughly every other start at twice the core count) and the library crashed.
/// </summary>
public static class DisplayCheck
{
    private delegate IntPtr OpenDisplay(IntPtr name);
    private delegate int CloseDisplay(IntPtr display);

    private static readonly object _gate = new();
    private static IntPtr _library;
    private static IntPtr _connection;
    private static IntPtr _close;

    /// <summary>True when a window can be tried; otherwise false with the reason.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no DISPLAY is set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
        {
            reason = "libX11 is not installed";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close))
            {
                reason = "libX11 lacks XOpenDisplay";
                return false;
            }
            IntPtr connection = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                reason = $"display {display} cannot be reached";
                return false;
            }
            lock (_gate)
            {
                ReleaseHeld();
                (_library, _connection, _close) = (lib, connection, close);
                lib = IntPtr.Zero;
            }
            return true;
        }
        finally
        {
            if (lib != IntPtr.Zero)
            {
                NativeLibrary.Free(lib);
            }
        }
    }

    /// <summary>Closes the connection the last check kept open; call it once the window is open (or given up).</summary>
    public static void Release()
    {
        lock (_gate)
        {
            ReleaseHeld();
        }
    }

    private static void ReleaseHeld()
    {
        if (_connection != IntPtr.Zero)
        {
            Marshal.GetDelegateForFunctionPointer<CloseDisplay>(_close)(_connection);
            NativeLibrary.Free(_library);
        }
        (_library, _connection, _close) = (IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
    }
}
