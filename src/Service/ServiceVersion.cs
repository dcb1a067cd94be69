using System.Reflection;

namespace ElectricField.Service;

/// <summary>The release's version as the build stamped it: the service ships in the same release as the game.</summary>
public static class ServiceVersion
{
    /// <summary>The version without the "+commit" the build appends to the informational version.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        string version = typeof(ServiceVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        int plus = version.IndexOf('+');
        return plus > 0 ? version[..plus] : version;
    }
}
