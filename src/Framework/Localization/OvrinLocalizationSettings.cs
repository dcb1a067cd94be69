using System.Text.Json;
using Engine;

namespace Ovrin.Framework.Localization;

/// <summary>
/// Which sheets exist and which language to start in. Read as data (JSON) from the resource
/// "Languages/OvrinLocalizationSettings", never built in code, so a translator can add a sheet
/// without a new build of the framework.
/// </summary>
public sealed class OvrinLocalizationSettings
{
    /// <summary>Titles of all sheets; the first is the default sheet and the one probed for languages.</summary>
    public string[] sheetTitles = Array.Empty<string>();
    /// <summary>Start in the device language when a sheet for it exists.</summary>
    public bool useSystemLanguagePerDefault = true;
    /// <summary>The language used otherwise.</summary>
    public string defaultLangCode = "EN";

    private static readonly JsonSerializerOptions _json = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };
    private static readonly LanguageCode[] _codes = Enum.GetValues<LanguageCode>();
    private static readonly string[] _names = Array.ConvertAll(_codes, c => c.ToString());

    /// <summary>The settings in a JSON text; null (with one error line) when the text cannot be read.</summary>
    public static OvrinLocalizationSettings? Parse(string json, Log? log)
    {
        try
        {
            var s = JsonSerializer.Deserialize<OvrinLocalizationSettings>(json, _json);
            if (s != null)
            {
                s.sheetTitles ??= Array.Empty<string>();
                s.defaultLangCode ??= "EN";
            }
            return s;
        }
        catch (JsonException e)
        {
            log?.Error("Localization settings cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>The code whose name equals the upper-cased text; <see cref="LanguageCode.EN"/> (with an error line) when none does.</summary>
    public static LanguageCode GetLanguageEnum(string langCode)
    {
        string upper = (langCode ?? "").ToUpperInvariant();
        for (int i = 0; i < _names.Length; i++)
        {
            if (_names[i] == upper)
            {
                return _codes[i];
            }
        }
        Host.CurrentOrNull?.log.Error("ERORR: There is no language: [" + upper + "]");
        return LanguageCode.EN;
    }

    internal static IReadOnlyList<LanguageCode> allCodes => _codes;
}
