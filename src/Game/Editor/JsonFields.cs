using System.Text.Json;

/// <summary>Serializer options that see a level's public fields, for comparing two things by their values.</summary>
internal static class JsonFields
{
    public static readonly JsonSerializerOptions options = new() { IncludeFields = true };
}
