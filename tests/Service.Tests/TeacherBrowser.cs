using System.Net;
using System.Text.RegularExpressions;
using ElectricField.Service.Security;
using ElectricField.Service.Store;
using ElectricField.Service.Teachers;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;

namespace ElectricField.Service.Tests;

/// <summary>
/// A browser on the teacher's page, reduced to what the page relies on: it keeps the cookies it is
/// given (and the attributes they came with), sends them back, and fills the forms' hidden tokens.
/// </summary>
public sealed partial class TeacherBrowser : IDisposable
{
    private readonly HttpClient _http;
    private readonly Dictionary<string, string> _cookies = [];

    public TeacherBrowser(ServiceFactory service, string language = "en", bool https = false)
    {
        _http = service.CreateClient(new WebApplicationFactoryClientOptions
        {
            AllowAutoRedirect = false,
            HandleCookies = false,
            BaseAddress = new Uri(https ? "https://localhost" : "http://localhost"),
        });
        _http.DefaultRequestHeaders.AcceptLanguage.ParseAdd(language);
    }

    /// <summary>Every Set-Cookie line received, as sent.</summary>
    public List<string> SetCookies { get; } = [];

    /// <summary>The last page's text.</summary>
    public string Page { get; private set; } = "";

    public string? Cookie(string name) => _cookies.GetValueOrDefault(name);

    public void SetCookie(string name, string value) => _cookies[name] = value;

    /// <summary>The value of the last page's first hidden anti-forgery token, or null.</summary>
    public string? Token => TokenPattern().Match(Page) is { Success: true } m ? WebUtility.HtmlDecode(m.Groups[1].Value) : null;

    public async Task<HttpResponseMessage> GetAsync(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        return await SendAsync(request);
    }

    /// <summary>Posts the fields, with the last page's token unless a token field is given.</summary>
    public async Task<HttpResponseMessage> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        var all = fields.ToDictionary(f => f.Name, f => f.Value);
        if (!all.ContainsKey(TeacherSessions.TOKEN_FIELD) && Token is { } token)
        {
            all[TeacherSessions.TOKEN_FIELD] = token;
        }
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new FormUrlEncodedContent(all) };
        return await SendAsync(request);
    }

    /// <summary>Opens the sign-in page and signs in; the reply to the form.</summary>
    public async Task<HttpResponseMessage> SignInAsync(string name, string password)
    {
        await GetAsync("/teacher");
        return await PostAsync("/teacher/sign-in", ("name", name), ("password", password));
    }

    /// <summary>Makes a teacher straight in the store, with the service's own hashing.</summary>
    public static async Task<long> AddTeacherAsync(ServiceFactory service, string name, string password)
    {
        var hasher = service.Services.GetRequiredService<PasswordHasher>();
        var teachers = service.Services.GetRequiredService<ITeacherStore>();
        return (await teachers.CreateTeacherAsync(name, Accounts.AccountRules.NameKey(name), hasher.Hash(password), 0))!.Value;
    }

    private async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request)
    {
        if (_cookies.Count > 0)
        {
            request.Headers.Add("Cookie", string.Join("; ", _cookies.Select(c => $"{c.Key}={c.Value}")));
        }
        var response = await _http.SendAsync(request);
        if (response.Headers.TryGetValues("Set-Cookie", out var lines))
        {
            foreach (string line in lines)
            {
                SetCookies.Add(line);
                string pair = line.Split(';')[0];
                int eq = pair.IndexOf('=');
                string name = pair[..eq], value = pair[(eq + 1)..];
                bool gone = line.Contains("expires=Thu, 01 Jan 1970", StringComparison.OrdinalIgnoreCase) || value.Length == 0;
                if (gone)
                {
                    _cookies.Remove(name);
                }
                else
                {
                    _cookies[name] = value;
                }
            }
        }
        Page = await response.Content.ReadAsStringAsync();
        return response;
    }

    public void Dispose() => _http.Dispose();

    [GeneratedRegex("name=\"form_token\" value=\"([^\"]*)\"")]
    private static partial Regex TokenPattern();
}
