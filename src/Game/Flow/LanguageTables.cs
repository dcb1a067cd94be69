using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Engine;

/// <summary>
/// Which language table the game's own screens (map, levels, title) take their texts from, one
/// choice per host, and the lookup of a text in it. The game manager selects it at creation from
/// the language chosen on the title. The tables ship inside the game as "texts/*.json", each a
/// table name and its texts by key (<see cref="TextKeys"/>).
/// </summary>
public sealed class LanguageTables
{
    public const string TEXTS_FOLDER = "texts/";
    /// <summary>Table that answers a key the selected table lacks.</summary>
    public const string FALLBACK_TABLE = "English";

    private sealed class TableFile
    {
        public string name = "";
        public Dictionary<string, string> texts = new();
    }

    private static readonly JsonSerializerOptions _options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly Lazy<Dictionary<string, Dictionary<string, string>>> _shipped = new(() => ReadShipped(typeof(LanguageTables).Assembly));

    private readonly Dictionary<string, Dictionary<string, string>> _tables;

    public LanguageTables()
        : this(_shipped.Value)
    {
    }

    internal LanguageTables(Dictionary<string, Dictionary<string, string>> tables)
    {
        _tables = tables;
    }

    /// <summary>Name of the selected table; "" until one is selected.</summary>
    public string currentTable { get; private set; } = "";

    /// <summary>The selection of the host running on this thread.</summary>
    public static LanguageTables current => Of(Host.Current);

    public static LanguageTables Of(Host host) => host.Single(static _ => new LanguageTables());

    /// <summary>The languages the game offers, in the order of the title's buttons.</summary>
    public static readonly string[] languages = { "Español", "English", "Français", "Português" };

    /// <summary>Names of the tables that were read.</summary>
    public IEnumerable<string> tableNames => _tables.Keys;

    public void Select(string tableName) => currentTable = tableName ?? "";

    /// <summary>The plain language of a table name: "EspañolAndroid" → "Español".</summary>
    public static string PlainName(string table) =>
        table.EndsWith(GameManager.PHONE_TABLE_SUFFIX, StringComparison.Ordinal) && table.Length > GameManager.PHONE_TABLE_SUFFIX.Length
            ? table[..^GameManager.PHONE_TABLE_SUFFIX.Length]
            : table;

    /// <summary>
    /// The text of a key in the selected table; a phone table without its own text falls back to its
    /// plain language, then to English. A key no table knows reads "!key!", so it shows on screen.
    /// </summary>
    public string Get(string key) => TryGet(currentTable, key) ?? TryGet(PlainName(currentTable), key) ?? TryGet(FALLBACK_TABLE, key) ?? "!" + key + "!";

    /// <summary>The text of a key filled with arguments ("Level {0}" → "Level 3").</summary>
    public string Format(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, Get(key), args);

    /// <summary>The text of a key in one named table, or null.</summary>
    public string? TryGet(string table, string key) =>
        _tables.TryGetValue(table, out var texts) && texts.TryGetValue(key, out var text) ? text : null;

    private static Dictionary<string, Dictionary<string, string>> ReadShipped(Assembly assembly)
    {
        var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var name in assembly.GetManifestResourceNames().Where(n => n.StartsWith(TEXTS_FOLDER, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            var table = Parse(reader.ReadToEnd());
            if (table != null)
            {
                tables[table.Value.name] = table.Value.texts;
            }
        }
        return tables;
    }

    /// <summary>A table file's name and texts, or null when it cannot be read.</summary>
    internal static (string name, Dictionary<string, string> texts)? Parse(string json)
    {
        try
        {
            var file = JsonSerializer.Deserialize<TableFile>(json, _options);
            return file == null || string.IsNullOrEmpty(file.name) || file.texts == null ? null : (file.name, file.texts);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
