using Engine;
using static Ovrin.Framework.Managers.KivApp;

namespace Ovrin.Framework.Managers;

/// <summary>
/// What the service client asks of the device beyond the engine: the remembered sign-in that
/// outlives a run, the maker's other applications installed here, and starting one of them.
/// On the desktop the remembered sign-in is a file of the data folder and no other application
/// is listed; tests fill <see cref="installedApplications"/> and <see cref="launcher"/>.
/// One per host.
/// </summary>
public sealed class DeviceBridge
{
    public const string ACTIVE_SESSION_FILE = "/activeSession.json";

    private readonly Host _host;

    private DeviceBridge(Host host)
    {
        _host = host;
    }

    public static DeviceBridge Of(Host host) => host.Single(static h => new DeviceBridge(h));

    /// <summary>The program's own package name, never offered as a sibling.</summary>
    public string packageName = "";
    /// <summary>Installed applications, in the order the device lists them.</summary>
    public readonly List<InstalledApp> installedApplications = new();
    /// <summary>Starts an installed application by package name; none on the desktop.</summary>
    public Action<string>? launcher;

    /// <summary>The remembered active-session text; none when nobody is remembered or the file cannot be read.</summary>
    public string? GetActiveSessionInfo() =>
        _host.files.Exists(ACTIVE_SESSION_FILE) ? _host.files.ReadAllText(ACTIVE_SESSION_FILE) : null;

    /// <summary>
    /// Remembers an active-session text, with the player's password blanked: the service may send
    /// one in the player record, and it must not rest in a file. Text that is not a session
    /// record is not stored (false, one log line).
    /// </summary>
    public bool SetActiveSessionInfo(string? userInfo)
    {
        if (!OvrinSerialization.TryFromJson<LoggedUserData>(userInfo, out var session, out _))
        {
            _host.log.Error("Active session not stored: the text is not a session record.");
            return false;
        }
        if (session.playerData != null)
        {
            session.playerData.password = "";
        }
        return _host.files.WriteAllText(ACTIVE_SESSION_FILE, OvrinSerialization.ToJson(session));
    }

    /// <summary>Starts the installed application of that package; false with the reason when it cannot be started.</summary>
    public bool Launch(string? package, out string failure)
    {
        InstalledApp? app = null;
        foreach (var candidate in installedApplications)
        {
            if (candidate != null && candidate.packageName == package)
            {
                app = candidate;
                break;
            }
        }
        if (app == null || !app.hasLaunchEntry || launcher == null)
        {
            failure = $"No launch entry for package '{package}'.";
            return false;
        }
        try
        {
            // The device's own code: whatever it throws is a failed launch, not a crash.
            launcher(app.packageName);
        }
        catch (Exception e)
        {
            failure = e.Message;
            return false;
        }
        failure = "";
        return true;
    }
}
