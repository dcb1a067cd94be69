using Engine;

namespace Ovrin.Framework.Managers;

/// <summary>Passes the active-session text (who signed in last) to and from the device.</summary>
public static class KivAppPluginBridge
{
    /// <summary>The remembered active-session text; empty or none when nobody is remembered.</summary>
    public static string? GetLoggedUserInfo() => DeviceBridge.Of(Host.Current).GetActiveSessionInfo();

    /// <summary>Remembers the text on the device, beyond this run.</summary>
    public static void SetLoggedUserInfo(string userInfo) => DeviceBridge.Of(Host.Current).SetActiveSessionInfo(userInfo);
}
