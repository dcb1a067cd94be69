/*
 * Reads members out of service replies and fails the calling test when one is missing or has the
 * wrong type.
 */
using System.Text.Json;

namespace ElectricField.Service.Tests;

/// <summary>Checks of reply shapes: the keys, in order, and their JSON types.</summary>
public static class JsonAssert
{
    public static void Keys(JsonElement element, params string[] keys) =>
        Assert.Equal(keys, element.EnumerateObject().Select(p => p.Name).ToArray());

    /// <summary>
    /// GetProperty throws when the member is missing, so a malformed reply fails the test here.
    /// </summary>
    public static int Code(JsonElement reply) => reply.GetProperty("s").GetInt32();

    public static string Message(JsonElement reply) => reply.GetProperty("m").GetString()!;

    public static string Text(JsonElement element, string name)
    {
        // The kind is checked first because GetString returns null for a JSON null and throws for
        // a number.
        var member = element.GetProperty(name);
        Assert.Equal(JsonValueKind.String, member.ValueKind);
        return member.GetString()!;
    }
}
