namespace Engine;

/// <summary>What the game runs on; the desktop builds report one of the desktop values.</summary>
public enum Platform
{
    WindowsDesktop,
    LinuxDesktop,
    MacDesktop,
    Android,
    IPhone,
}

public static class PlatformExtensions
{
    /// <summary>Phones and tablets: touch only, no hover.</summary>
    public static bool IsPhone(this Platform p) => p is Platform.Android or Platform.IPhone;

    public static Platform Current() =>
        OperatingSystem.IsWindows() ? Platform.WindowsDesktop
        : OperatingSystem.IsMacOS() ? Platform.MacDesktop
        : Platform.LinuxDesktop;
}
