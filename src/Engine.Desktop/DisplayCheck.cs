using System.Net.Sockets;

namespace Engine.Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process when it finds
/// no X server, so on Linux the server's listening socket is looked for first. A local server is
/// found in the kernel's socket table without connecting to it: a connection opened and closed
/// just before the window library's own (by libX11 or on the bare socket) made that library's GL
/// context come without its functions on a busy machine, and the process crashed.
/// </summary>
public static class DisplayCheck
{
    private const int TCP_BASE_PORT = 6000;
    private const int TCP_TIMEOUT_MS = 3000;
    private const string SOCKET_FOLDER = "/tmp/.X11-unix/X";
    private const string SOCKET_TABLE = "/proc/net/unix";
    /// <summary>The socket table's flag of a socket that accepts connections.</summary>
    private const string LISTENING = "00010000";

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
        if (!TryParse(display, out string host, out int number))
        {
            reason = $"DISPLAY {display} is not a display name";
            return false;
        }
        if (!Reachable(host, number))
        {
            reason = $"display {display} cannot be reached";
            return false;
        }
        return true;
    }

    /// <summary>Splits "[host]:number[.screen]"; an empty host or "unix" means the local socket.</summary>
    public static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = -1;
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }
        host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        string digits = dot >= 0 ? rest[..dot] : rest;
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit) || !int.TryParse(digits, out number))
        {
            number = -1;
            return false;
        }
        if (host == "unix")
        {
            host = "";
        }
        return true;
    }

    private static bool Reachable(string host, int number)
    {
        if (host.Length == 0)
        {
            string path = SOCKET_FOLDER + number;
            bool? listed = Listening(SOCKET_TABLE, path);
            // Without the kernel's table (not Linux) the socket file is the best sign there is.
            return listed ?? File.Exists(path);
        }
        return TryTcp(host, number);
    }

    /// <summary>
    /// Whether <paramref name="table"/> (the format of /proc/net/unix) lists a listening socket at
    /// <paramref name="path"/> or the abstract name of the same path; null when it cannot be read.
    /// </summary>
    public static bool? Listening(string table, string path)
    {
        try
        {
            foreach (string line in File.ReadLines(table))
            {
                // Num RefCount Protocol Flags Type St Inode Path
                string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 8 && parts[3] == LISTENING && (parts[7] == path || parts[7] == "@" + path))
                {
                    return true;
                }
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool TryTcp(string host, int number)
    {
        if (number > ushort.MaxValue - TCP_BASE_PORT)
        {
            return false;
        }
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, TCP_BASE_PORT + number).Wait(TCP_TIMEOUT_MS) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}
