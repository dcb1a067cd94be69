using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

/// <summary>
/// Records as compact JSON: one member per public field, named as the field; properties are not
/// written or read. Writing puts an empty text for an absent text and an empty array for an
/// absent list, so every member is present; reading leaves absent members at their defaults and
/// ignores unknown ones.
/// </summary>
public static class OvrinSerialization
{
    private static readonly JsonSerializerOptions _options = new()
    {
        IncludeFields = true,
        // Texts hold JSON of their own (activity reports) and accented words: keep them readable
        // and small instead of escaping every quote and letter outside ASCII.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
    };

    public static string ToJson(object? value) => JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), _options);

    /// <summary>Reads a <typeparamref name="T"/>; text that is not JSON of that shape throws <see cref="JsonException"/>.</summary>
    public static T FromJson<T>(string serializedState)
    {
        if (serializedState == null)
        {
            throw new JsonException("There is no text to read.");
        }
        T? value = JsonSerializer.Deserialize<T>(serializedState, _options);
        if (value is null)
        {
            throw new JsonException($"The text holds no {typeof(T).Name}.");
        }
        return value;
    }

    /// <summary>Like <see cref="FromJson{T}"/>, giving false and the failure's message instead of throwing.</summary>
    internal static bool TryFromJson<T>(string? serializedState, [NotNullWhen(true)] out T? value, out string error)
        where T : class
    {
        try
        {
            value = FromJson<T>(serializedState!);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var member = info.Properties[i];
            if (member.AttributeProvider is not FieldInfo)
            {
                info.Properties.RemoveAt(i);
                continue;
            }
            var get = member.Get;
            if (get == null)
            {
                continue;
            }
            Type type = member.PropertyType;
            if (type == typeof(string))
            {
                member.Get = record => get(record) ?? "";
            }
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                member.Get = record => get(record) ?? Activator.CreateInstance(type);
            }
        }
    }
}
