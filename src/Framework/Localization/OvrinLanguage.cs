using System.Globalization;
using System.Xml;
using Engine;

namespace Ovrin.Framework.Localization;

/// <summary>
/// The framework's texts in the player's language. On first use it picks the language (the
/// device's when a sheet exists for it, else the default), loads every sheet of it, and answers
/// look-ups by key and sheet. State is kept per host, so two hosts in one process never share a
/// language; the operations act on the current host.
/// </summary>
public static partial class OvrinLanguage
{
    public const string LAST_LANGUAGE_KEY = "Zeb_lastLanguage";
    public const string CHANGED_LANGUAGE_MESSAGE = "OvrinChangedLanguage";
    public const string LANGUAGES_FOLDER = "Languages/";

    /// <summary>Only the file name (without extension) is used, under <see cref="LANGUAGES_FOLDER"/>.</summary>
    public static readonly string settingsAssetPath = "Assets/Localization/Resources/Languages/OvrinLocalizationSettings.asset";

    private sealed class State
    {
        public bool initialized;
        public bool settingsLoaded;
        public OvrinLocalizationSettings? settings;
        public readonly List<string> availableLanguages = new();
        public LanguageCode currentLanguage = LanguageCode.N;
        public Dictionary<string, Dictionary<string, string>>? currentEntrySheets;
    }

    /// <summary>The resource path of the settings: "Languages/OvrinLocalizationSettings".</summary>
    public static string settingsResourcePath => LANGUAGES_FOLDER + Path.GetFileNameWithoutExtension(settingsAssetPath);

    /// <summary>The settings, loaded once; none when the resource is missing or unreadable.</summary>
    public static OvrinLocalizationSettings? settings => LoadSettings(Host.Current, StateOf(Host.Current));

    public static IReadOnlyList<string> availableLanguages => Ready(Host.Current).availableLanguages;

    public static LanguageCode currentLanguage => Ready(Host.Current).currentLanguage;

    /// <summary>Loaded texts of the current language, sheet title → key → text; none until the first switch.</summary>
    public static IReadOnlyDictionary<string, Dictionary<string, string>>? currentEntrySheets => Ready(Host.Current).currentEntrySheets;

    /// <summary>Makes the sheets that ship inside the framework loadable from the host's resources.</summary>
    public static void AddShippedSheets(Host host) => host.resources.AddAssembly(typeof(OvrinLanguage).Assembly);

    public static string Get(string key) => Get(key, FirstSheetTitle(Host.Current));

    /// <summary>The text; "!" + key + "!" when the sheet lacks the key; empty (with an error line) when the sheet is not loaded.</summary>
    public static string Get(string key, string sheetTitle)
    {
        var host = Host.Current;
        var sheets = Ready(host).currentEntrySheets;
        if (sheets != null && sheetTitle != null && sheets.TryGetValue(sheetTitle, out var sheet))
        {
            return sheet.TryGetValue(key ?? "", out string? text) ? text : "!" + key + "!";
        }
        host.log.Error("The sheet with title \"" + sheetTitle + "\" does not exist!");
        return "";
    }

    public static bool Has(string key) => Has(key, FirstSheetTitle(Host.Current));

    /// <summary>True only when the sheet is loaded and holds the key; never logs.</summary>
    public static bool Has(string key, string sheetTitle)
    {
        var sheets = Ready(Host.Current).currentEntrySheets;
        return sheets != null && sheetTitle != null && sheets.TryGetValue(sheetTitle, out var sheet) && sheet.ContainsKey(key ?? "");
    }

    public static bool SwitchLanguage(string langCode) => SwitchLanguage(OvrinLocalizationSettings.GetLanguageEnum(langCode));

    /// <summary>True when switched. A language without sheets keeps the current one, or, with none yet, falls back to the first available.</summary>
    public static bool SwitchLanguage(LanguageCode code)
    {
        var host = Host.Current;
        var state = Ready(host);
        if (state.availableLanguages.Contains(code.ToString()))
        {
            return DoSwitch(host, state, code);
        }
        host.log.Error("Could not switch from language " + state.currentLanguage + " to " + code);
        if (state.currentLanguage != LanguageCode.N)
        {
            return false;
        }
        if (state.availableLanguages.Count == 0)
        {
            // A development build would stop here; a released one carries on without texts.
            host.log.Error("Please verify that you have the file: Resources/Languages/" + code);
            return false;
        }
        var first = OvrinLocalizationSettings.GetLanguageEnum(state.availableLanguages[0]);
        DoSwitch(host, state, first);
        host.log.Error("Switched to " + first + " instead");
        return false;
    }

    public static LanguageCode CurrentLanguage() => currentLanguage;

    /// <summary>
    /// The language the panels speak, as a language tag ("en", "pt-BR") for the service; empty on
    /// a host without the framework's sheets, where it stays quiet instead of logging their absence.
    /// </summary>
    public static string PanelsLanguageTag()
    {
        var host = Host.Current;
        if (!StateOf(host).initialized && host.resources.FindText(settingsResourcePath) == null)
        {
            return "";
        }
        var code = Ready(host).currentLanguage;
        if (code == LanguageCode.N)
        {
            return "";
        }
        string name = code.ToString();
        int region = name.IndexOf('_');
        return region < 0 ? name.ToLowerInvariant() : name[..region].ToLowerInvariant() + "-" + name[(region + 1)..];
    }

    public static string[] GetLanguages() => Ready(Host.Current).availableLanguages.ToArray();

    /// <summary>The per-language text resource "Languages/Assets/" + code + "/" + name, or none.</summary>
    public static string? GetAsset(string name)
    {
        var host = Host.Current;
        return host.resources.FindText(LANGUAGES_FOLDER + "Assets/" + Ready(host).currentLanguage + "/" + name);
    }

    public static bool HasLanguageFile(string lang, string sheetTitle) =>
        Host.Current.resources.FindText(SheetPath(lang, sheetTitle)) != null;

    /// <summary>The current language's sheet as text, or empty.</summary>
    public static string GetLanguageFileContents(string sheetTitle)
    {
        var host = Host.Current;
        return host.resources.FindText(SheetPath(Ready(host).currentLanguage.ToString(), sheetTitle)) ?? "";
    }

    /// <summary>Sends a named message with at most one argument to every active object tree of the scene.</summary>
    public static void SendMonoMessage(string methodString, params object?[] parameters)
    {
        var host = Host.Current;
        if (parameters.Length > 1)
        {
            host.log.Error("We cannot pass more than one argument currently!");
        }
        object? argument = parameters.Length > 0 ? parameters[0] : null;
        // A handler may create or destroy objects; walk a copy.
        var roots = host.rootObjects.ToArray();
        foreach (var root in roots)
        {
            if (root.isOn && !root.isDestroyed)
            {
                root.PostToTree(methodString, argument);
            }
        }
    }

    private static string SheetPath(string lang, string sheetTitle) => LANGUAGES_FOLDER + lang + "_" + sheetTitle;

    private static string FirstSheetTitle(Host host)
    {
        var titles = LoadSettings(host, StateOf(host))?.sheetTitles;
        return titles != null && titles.Length > 0 ? titles[0] : "";
    }

    private static State StateOf(Host host) => host.Single(static _ => new State());

    private static OvrinLocalizationSettings? LoadSettings(Host host, State state)
    {
        if (!state.settingsLoaded)
        {
            state.settingsLoaded = true;
            string? text = host.resources.FindText(settingsResourcePath);
            if (text == null)
            {
                host.log.Error("Localization settings '" + settingsResourcePath + "' not found; the framework has no texts.");
            }
            else
            {
                state.settings = OvrinLocalizationSettings.Parse(text, host.log);
            }
        }
        return state.settings;
    }

    // First use: choose the language and load it, before the first look-up is answered.
    private static State Ready(Host host)
    {
        var state = StateOf(host);
        if (state.initialized)
        {
            return state;
        }
        state.initialized = true;
        state.currentLanguage = LanguageCode.N;
        var s = LoadSettings(host, state);
        BuildAvailableLanguages(host, state, s);
        var chosen = OvrinLocalizationSettings.GetLanguageEnum(s?.defaultLangCode ?? "EN");
        if (s == null || s.useSystemLanguagePerDefault)
        {
            chosen = DeviceChoice(host, state, chosen);
        }
        SwitchLanguage(chosen);
        return state;
    }

    private static void BuildAvailableLanguages(Host host, State state, OvrinLocalizationSettings? s)
    {
        state.availableLanguages.Clear();
        if (s == null || s.sheetTitles.Length == 0)
        {
            host.log.Info("None available");
            return;
        }
        foreach (var code in OvrinLocalizationSettings.allCodes)
        {
            string name = code.ToString();
            if (HasLanguageFile(name, s.sheetTitles[0]))
            {
                state.availableLanguages.Add(name);
            }
        }
        host.resources.UnloadUnused();
    }

    private static LanguageCode DeviceChoice(Host host, State state, LanguageCode fallback)
    {
        var device = LanguageNameToCode(host.device.language);
        if (device == LanguageCode.N)
        {
            string twoLetter = TwoLetterName(host.device.culture);
            if (twoLetter != "iv")
            {
                device = OvrinLocalizationSettings.GetLanguageEnum(twoLetter);
            }
        }
        if (state.availableLanguages.Contains(device.ToString()))
        {
            return device;
        }
        if (device == LanguageCode.EN && state.availableLanguages.Contains(nameof(LanguageCode.EN_GB)))
        {
            return LanguageCode.EN_GB;
        }
        if (device == LanguageCode.PT && state.availableLanguages.Contains(nameof(LanguageCode.PT_BR)))
        {
            return LanguageCode.PT_BR;
        }
        return fallback;
    }

    private static string TwoLetterName(string culture)
    {
        if (string.IsNullOrEmpty(culture))
        {
            return "iv";
        }
        try
        {
            return CultureInfo.GetCultureInfo(culture).TwoLetterISOLanguageName;
        }
        catch (CultureNotFoundException)
        {
            return "iv";
        }
    }

    private static bool DoSwitch(Host host, State state, LanguageCode newLang)
    {
        host.storedSettings.SetString(LAST_LANGUAGE_KEY, newLang.ToString());
        state.currentLanguage = newLang;
        var sheets = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        state.currentEntrySheets = sheets;
        var titles = state.settings?.sheetTitles ?? Array.Empty<string>();
        foreach (string title in titles)
        {
            var entries = new Dictionary<string, string>(StringComparer.Ordinal);
            sheets[title] = entries;
            string? text = host.resources.FindText(SheetPath(newLang.ToString(), title));
            if (string.IsNullOrEmpty(text))
            {
                continue;
            }
            try
            {
                LanguageSheetReader.Read(text, entries);
            }
            catch (XmlException e)
            {
                // The sheets read so far stay; the rest and the change message do not happen.
                host.log.Error("Language sheet " + SheetPath(newLang.ToString(), title) + " cannot be read: " + e.Message);
                return false;
            }
        }
        SendMonoMessage(CHANGED_LANGUAGE_MESSAGE, newLang);
        return true;
    }
}
