/*
 * Holds the settings as one in-memory dictionary that reads are answered from and that is written
 * out whole. Each public member goes through Values(), which calls Load once and keeps the result,
 * so later edits to the file by others are not seen. SetString and DeleteKey change the dictionary
 * first and then call Save, ignoring its result, so after a failed write the new value still holds
 * in memory.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// Key–value texts kept across runs in "settings.json" of the data folder. Every change is
/// written at once (atomically, through the data folder), so nothing is lost when the
/// application is killed. The file is read on first use.
/// </summary>
public sealed class StoredSettings
{
    public const string FILE_NAME = "settings.json";

    private static readonly JsonWriterOptions _writerOptions = new() { Indented = true };

    private readonly DataFolder _files;
    private readonly Log _log;
    private Dictionary<string, string>? _values;

    public StoredSettings(DataFolder files, Log log)
    {
        _files = files;
        _log = log;
    }

    public string GetString(string key, string defaultValue = "") =>
        Values().TryGetValue(key, out string? value) ? value : defaultValue;

    public bool HasKey(string key) => Values().ContainsKey(key);

    public void SetString(string key, string value)
    {
        // Null is stored as an empty text, so the key exists afterwards.
        value ??= "";
        var values = Values();
        // An equal value skips the file write; a missing key is stored even when the value is "",
        // so HasKey turns true.
        if (values.TryGetValue(key, out string? old) && old == value)
        {
            return;
        }
        values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (Values().Remove(key))
        {
            Save();
        }
    }

    /// <summary>Writes every setting to the file; false when the write failed (the data folder logs why).</summary>
    public bool Save()
    {
        var values = Values();
        using var buffer = new MemoryStream();
        // The inner block must end before the buffer is read, because disposing the writer flushes
        // its last bytes into it.
        using (var writer = new Utf8JsonWriter(buffer, _writerOptions))
        {
            writer.WriteStartObject();
            foreach (var pair in values)
            {
                writer.WriteString(pair.Key, pair.Value);
            }
            writer.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which can be longer than the JSON, so the
        // length limits what is decoded.
        return _files.WriteAllText(FILE_NAME, System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    private Dictionary<string, string> Values() => _values ??= Load();

    private Dictionary<string, string> Load()
    {
        // Keys are case-sensitive: "Volume" and "volume" are two settings.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!_files.Exists(FILE_NAME))
        {
            return values;
        }
        string? text = _files.ReadAllText(FILE_NAME);
        if (text == null)
        {
            return values;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                _log.Error($"Stored settings '{FILE_NAME}' are not a JSON object; starting empty.");
                return values;
            }
            int skipped = 0;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String)
                {
                    // The indexer lets the last of several equal names win, where Add would throw.
                    values[member.Name] = member.Value.GetString()!;
                }
                else
                {
                    // Skipped members never enter the dictionary, so the next Save writes the file
                    // without them.
                    skipped++;
                }
            }
            if (skipped > 0)
            {
                _log.Error($"Stored settings '{FILE_NAME}': {skipped} value(s) that are not texts ignored.");
            }
        }
        catch (JsonException e)
        {
            values.Clear();
            _log.Error($"Stored settings '{FILE_NAME}' cannot be parsed ({e.Message}); starting empty.");
        }
        return values;
    }
}
