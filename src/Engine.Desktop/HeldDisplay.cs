using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// An X connection opened with libX11 and held until the window library has opened its own
/// window. The library crashes the process when the X server turns its connection away (a wrong
/// X authority, a server too busy to take it), so the connection is tried here first, a few
/// times; it is held open, not closed, through the window's start, because a connection closed
/// just before the library's own made its GL context come without functions on a busy machine.
/// </summary>
public sealed class HeldDisplay : IDisposable
{
    public const int TRIES = 3;
    public const int RETRY_MS = 300;

    private delegate IntPtr OpenDisplay(IntPtr name);
    private delegate int CloseDisplay(IntPtr display);

    private readonly CloseDisplay? _close;
    private IntPtr _connection;

    private HeldDisplay(CloseDisplay? close, IntPtr connection)
    {
        _close = close;
        _connection = connection;
    }

    /// <summary>
    /// The held connection, or null with the reason when no window can be opened. Where there is no
    /// X (another system) nothing is held and a window is tried as it is.
    /// </summary>
    public static HeldDisplay? Open(out string reason)
    {
        if (!DisplayCheck.CanOpenWindow(out reason))
        {
            return null;
        }
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new HeldDisplay(null, IntPtr.Zero);
        }
        // Loaded for the rest of the run: the window library loads the same library again.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
        {
            reason = "libX11 is not installed";
            return null;
        }
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close))
        {
            reason = "libX11 lacks XOpenDisplay";
            return null;
        }
        var openDisplay = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open);
        for (int attempt = 1; ; attempt++)
        {
            IntPtr connection = openDisplay(IntPtr.Zero);
            if (connection != IntPtr.Zero)
            {
                return new HeldDisplay(Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close), connection);
            }
            if (attempt >= TRIES)
            {
                reason = $"display {Environment.GetEnvironmentVariable("DISPLAY")} refuses the connection (is XAUTHORITY right?)";
                return null;
            }
            Thread.Sleep(RETRY_MS);
        }
    }

    public void Dispose()
    {
        if (_connection != IntPtr.Zero)
        {
            _close?.Invoke(_connection);
            _connection = IntPtr.Zero;
        }
    }
}
