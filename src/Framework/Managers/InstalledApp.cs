namespace Ovrin.Framework.Managers;

/// <summary>An application installed on the device, as the device bridge lists it.</summary>
public sealed class InstalledApp
{
    public InstalledApp(string label, string packageName, byte[]? iconBytes = null, bool isSystem = false, bool hasLaunchEntry = true)
    {
        this.label = label;
        this.packageName = packageName;
        this.iconBytes = iconBytes;
        this.isSystem = isSystem;
        this.hasLaunchEntry = hasLaunchEntry;
    }

    /// <summary>The name the device shows for it.</summary>
    public string label { get; }
    public string packageName { get; }
    /// <summary>Its icon as encoded picture bytes (PNG or JPEG).</summary>
    public byte[]? iconBytes { get; }
    /// <summary>Part of the system rather than installed by the user.</summary>
    public bool isSystem { get; }
    /// <summary>It can be started from another application.</summary>
    public bool hasLaunchEntry { get; }
}
