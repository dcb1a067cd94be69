using System.Net;
using System.Text.Json;
using ElectricField.Service.Security;

namespace ElectricField.Service.Tests;

/// <summary>
/// Talks to the service as the game does: paths under "/wsmobile/v1", the token header, url-encoded
/// forms. Every reply read through it must be 200 with a JSON object whose <c>m</c>, when present,
/// is one of the service's message keys.
/// </summary>
public sealed class ServiceClient(HttpClient http, string token) : IDisposable
{
    public const string BASE = ServiceOptions.BASE_PATH;

    public HttpClient Http => http;

    /// <summary>Sent as the request's language, as the game names the language its panels speak; none when null.</summary>
    public string? Language { get; set; }

    public Task<JsonElement> PostAsync(string path, params (string Name, string Value)[] fields) =>
        ReadAsync(SendAsync(HttpMethod.Post, path, fields));

    public Task<JsonElement> GetAsync(string path) => ReadAsync(SendAsync(HttpMethod.Get, path, null));

    /// <summary>A POST without any body, so without a form.</summary>
    public Task<JsonElement> PostWithoutFormAsync(string path) => ReadAsync(SendAsync(HttpMethod.Post, path, null));

    /// <summary>A request with the token; <paramref name="fields"/> null sends no body.</summary>
    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, (string Name, string Value)[]? fields, string? withToken = null)
    {
        var request = new HttpRequestMessage(method, BASE + path);
        request.Headers.Add(AppToken.HEADER, withToken ?? token);
        if (Language != null)
        {
            request.Headers.Add("Accept-Language", Language);
        }
        if (fields != null)
        {
            request.Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        }
        return http.SendAsync(request);
    }

    /// <summary>Registers an account with the usual answers unless told otherwise; returns its id.</summary>
    public async Task<string> RegisterAsync(string name, string password = "secret1", string question = "3", string answer = "Firulais", string gender = "2", string age = "9")
    {
        var reply = await PostAsync("/user/register",
            ("us", name), ("psa", password), ("psb", password), ("qs", question), ("aw", answer), ("gn", gender), ("ed", age), ("pp", "True"));
        Assert.Equal(300, reply.GetProperty("s").GetInt32());
        return reply.GetProperty("player_data").GetProperty("id").GetString()!;
    }

    public Task<JsonElement> SignInAsync(string name, string password) => PostAsync("/user/session", ("us", name), ("ps", password));

    private static async Task<JsonElement> ReadAsync(Task<HttpResponseMessage> sending)
    {
        using var response = await sending;
        string body = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{(int)response.StatusCode} {body}");
        Assert.StartsWith("application/json", response.Content.Headers.ContentType?.ToString());
        var root = JsonDocument.Parse(body).RootElement.Clone();
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        if (root.TryGetProperty("m", out var message))
        {
            Assert.Contains(message.GetString(), MessageKeys.All);
        }
        return root;
    }

    public void Dispose() => http.Dispose();
}
