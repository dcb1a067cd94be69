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

    /// <summary>Sent as the player credential; set by a registration or a sign-in through this client, none when null.</summary>
    public string? Credential { get; set; }

    /// <summary>The credential each player registered or signed in through this client last received, by player id.</summary>
    public Dictionary<string, string> Credentials { get; } = new();

    /// <summary>Sends the credential of that player from now on.</summary>
    public ServiceClient As(string playerId)
    {
        Credential = Credentials[playerId];
        return this;
    }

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
        if (Credential != null)
        {
            request.Headers.Add(Accounts.PlayerCredentials.HEADER, Credential);
        }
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
        return Keep(reply);
    }

    /// <summary>Signs in; a successful one's credential is kept and sent from then on.</summary>
    public async Task<JsonElement> SignInAsync(string name, string password)
    {
        var reply = await PostAsync("/user/session", ("us", name), ("ps", password));
        if (reply.GetProperty("s").GetInt32() == 200)
        {
            Keep(reply);
        }
        return reply;
    }

    public Task<JsonElement> LoadAsync(string player, int game = Sessions.GAME) =>
        PostAsync("/game/loadgame", ("player_id", player), ("game_id", game.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Recovery end, then reset with the grant it gave; the reset's reply.</summary>
    public async Task<JsonElement> ResetWithGrantAsync(JsonElement end, string password, string? confirmation = null)
    {
        Assert.Equal(800, end.GetProperty("s").GetInt32());
        string id = end.GetProperty("player_data").GetProperty("id").GetString()!;
        var reset = await PostAsync("/user/reset", ("pi", id), ("gr", end.GetProperty("grant").GetString()!), ("psa", password), ("psb", confirmation ?? password));
        if (reset.GetProperty("s").GetInt32() == 900)
        {
            Keep(reset);
        }
        return reset;
    }

    private string Keep(JsonElement reply)
    {
        string id = reply.GetProperty("player_data").GetProperty("id").GetString()!;
        Credential = Credentials[id] = reply.GetProperty("credential").GetString()!;
        return id;
    }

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
