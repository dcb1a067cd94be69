using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Facts about the device and the build; every one is settable so tests can pose as any device.</summary>
public sealed class DeviceInfo
{
    public const string DEFAULT_VERSION = "1.0.0";
    /// <summary>Language name of a device whose language is not known (the invariant culture).</summary>
    public const string UNKNOWN_LANGUAGE = "Unknown";

    public DeviceInfo()
    {
        operatingSystem = RuntimeInformation.OSDescription;
        appVersion = EntryVersion();
        language = LanguageName(CultureInfo.CurrentUICulture);
        culture = CultureInfo.CurrentCulture.Name;
    }

    /// <summary>Description of the operating system, as the runtime reports it.</summary>
    public string operatingSystem { get; set; }

    /// <summary>Version text of the application.</summary>
    public string appVersion { get; set; }

    /// <summary>English name of the device language: "English", "Spanish", "French", "Portuguese", ...</summary>
    public string language { get; set; }

    /// <summary>Culture name such as "es-ES"; empty for the invariant culture.</summary>
    public string culture { get; set; }

    /// <summary>Sets <see cref="culture"/> and <see cref="language"/> from one culture name; false for an unknown name.</summary>
    public bool SetCulture(string name)
    {
        CultureInfo info;
        try
        {
            info = CultureInfo.GetCultureInfo(name);
        }
        catch (CultureNotFoundException)
        {
            return false;
        }
        culture = info.Name;
        language = LanguageName(info);
        return true;
    }

    /// <summary>
    /// The language part of the culture's English name ("Spanish (Spain)" gives "Spanish").
    /// Chinese is told apart by script, and the Norwegian written forms share one name, as
    /// devices report them.
    /// </summary>
    public static string LanguageName(CultureInfo info)
    {
        string iso = info.TwoLetterISOLanguageName;
        if (info.Name.Length == 0 || iso == "iv")
        {
            return UNKNOWN_LANGUAGE;
        }
        if (iso == "zh")
        {
            for (var c = info; c.Name.Length > 0; c = c.Parent)
            {
                if (c.Name.Equals("zh-Hans", StringComparison.OrdinalIgnoreCase))
                {
                    return "ChineseSimplified";
                }
                if (c.Name.Equals("zh-Hant", StringComparison.OrdinalIgnoreCase))
                {
                    return "ChineseTraditional";
                }
            }
            return "Chinese";
        }
        if (iso is "nb" or "nn" or "no")
        {
            return "Norwegian";
        }
        string name = info.EnglishName;
        int bracket = name.IndexOf(" (", StringComparison.Ordinal);
        return bracket > 0 ? name.Substring(0, bracket) : name;
    }

    private static string EntryVersion()
    {
        string? version = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(version))
        {
            return DEFAULT_VERSION;
        }
        // The build appends "+<commit>" to the informational version; the player sees the version only.
        int plus = version.IndexOf('+');
        return plus > 0 ? version.Substring(0, plus) : version;
    }
}
