using System.ComponentModel;
using System.Diagnostics;

namespace Engine;

/// <summary>
/// Opens web addresses in the system browser. Only absolute http and https addresses are
/// opened, handed to the platform's opener as one argument and never through a shell, so an
/// address from outside cannot run anything. Every address opened is recorded in <see cref="opened"/>.
/// </summary>
public sealed class Browser
{
    private const int LOGGED_ADDRESS_LIMIT = 200;

    private readonly Log _log;
    private readonly List<string> _opened = new();

    /// <param name="opener">Opens a checked address, true on success; null records the address and opens nothing (headless hosts).</param>
    public Browser(Log log, Func<string, bool>? opener)
    {
        _log = log;
        this.opener = opener;
    }

    /// <summary>Opens a checked address; null opens nothing.</summary>
    public Func<string, bool>? opener { get; set; }

    /// <summary>Addresses handed to the opener, in order (in their normalized form).</summary>
    public IReadOnlyList<string> opened => _opened;

    /// <summary>Opens an http or https address; anything else is refused with one log line.</summary>
    public bool OpenUrl(string? url)
    {
        string? address = Check(url);
        if (address == null)
        {
            _log.Error($"Browser: refused to open '{Shorten(url)}': only absolute http and https addresses are opened.");
            return false;
        }
        _opened.Add(address);
        if (opener == null)
        {
            return true;
        }
        bool ok;
        try
        {
            ok = opener(address);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            _log.Error($"Browser: cannot open '{Shorten(address)}': {e.Message}");
            return false;
        }
        if (!ok)
        {
            _log.Error($"Browser: cannot open '{Shorten(address)}'.");
        }
        return ok;
    }

    /// <summary>
    /// The normalized address, or null when it is not an absolute http(s) address with a host.
    /// The normalized form is escaped and trimmed, so the opener never sees spaces or control
    /// characters that could make it read the address as a file or an option.
    /// </summary>
    public static string? Check(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return null;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            return null;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            return null;
        }
        return uri.AbsoluteUri;
    }

    /// <summary>Starts the platform's opener for a checked address, without a shell.</summary>
    public static bool OpenWithSystem(string address)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // The shell's handler for http(s); the address was checked, so it can only be a web page.
            start = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address);
        }
        using var process = Process.Start(start);
        return process != null || OperatingSystem.IsWindows();
    }

    private static string Shorten(string? text)
    {
        if (text == null)
        {
            return "";
        }
        return text.Length <= LOGGED_ADDRESS_LIMIT ? text : text.Substring(0, LOGGED_ADDRESS_LIMIT) + "...";
    }
}
