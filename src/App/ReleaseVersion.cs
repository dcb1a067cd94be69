using System.Reflection;

namespace App;

/// <summary>The release's version as the build stamped it (the one version of the repository's build settings).</summary>
public static class ReleaseVersion
{
    /// <summary>The version without the "+commit" the build appends to the informational version.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        string version = typeof(ReleaseVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        int plus = version.IndexOf('+');
        return plus > 0 ? version[..plus] : version;
    }
}
