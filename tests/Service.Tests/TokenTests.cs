/*
 * Checks the app token that requests to the service must carry: where it comes from, how it is
 * compared and what a request without it gets. Most tests start a ServiceFactory and call it
 * either with a plain HTTP client, which sends no token by itself, or with a ServiceClient, which
 * is given one. The last test calls AppToken directly.
 */
using System.Net;
using System.Text.RegularExpressions;
using ElectricField.Service.Security;

namespace ElectricField.Service.Tests;

public sealed class TokenTests
{
    [Fact]
    public async Task The_root_answers_the_connectivity_probe_without_a_token()
    {
        using var service = new ServiceFactory();
        using var http = service.CreateClient();

        using var get = await http.GetAsync("/");
        using var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "/"));

        Assert.Equal(HttpStatusCode.OK, get.StatusCode);
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
    }

    /// <summary>
    /// The rows are no header at all, an empty header, and a value of the right length and alphabet
    /// that is still wrong.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcdef01234567")]
    public async Task A_request_without_the_right_token_is_refused_with_no_body(string? token)
    {
        using var service = new ServiceFactory();
        using var http = service.CreateClient();
        string tokenNow = service.Token;
        // Guards the test itself: if the service's token equalled the row's value, the request
        // would rightly be let in.
        Assert.NotEqual(tokenNow, token);
        var request = new HttpRequestMessage(HttpMethod.Post, ServiceClient.BASE + "/user/session")
        {
            Content = new FormUrlEncodedContent([new("us", "ana"), new("ps", "secret1")]),
        };
        if (token != null)
        {
            // Added without validation so that the header goes out exactly as the row gives it,
            // the empty value included.
            request.Headers.TryAddWithoutValidation(AppToken.HEADER, token);
        }

        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal("", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_token_is_generated_once_into_the_data_folder_and_kept_across_starts()
    {
        using var folder = new TempFolder("efservice");
        string first, second;
        // The first service is disposed before the second starts, so the second can only know the
        // token from the shared folder.
        using (var service = new ServiceFactory { Settings = { ["Service:DataFolder"] = folder.path } })
        {
            first = service.Token;
            using var client = service.Client();
            // A JSON reply with code 400 means the request got past the token check, which would
            // have answered 401 with no body.
            Assert.Equal(400, JsonAssert.Code(await client.GetAsync("/catalog/terms")));
        }
        using (var service = new ServiceFactory { Settings = { ["Service:DataFolder"] = folder.path } })
        {
            second = service.Token;
        }

        Assert.Matches(new Regex("^[0-9a-f]{40}$"), first);
        Assert.Equal(first, second);
        // File.GetUnixFileMode is not supported on Windows and would throw there.
        if (!OperatingSystem.IsWindows())
        {
            var mode = File.GetUnixFileMode(ServiceSettingsFile.PathIn(folder.path));
            // Equality, not a flag test: any right for the group or for others fails it.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
        }
    }

    [Fact]
    public async Task A_configured_token_is_used_and_not_written_to_the_data_folder()
    {
        const string configured = "a-token-given-by-the-deployment";
        using var service = new ServiceFactory { Settings = { ["Service:AppToken"] = configured } };
        // The client gets the configured string and not service.Token, so a JSON reply shows that
        // this very value is accepted.
        using var client = new ServiceClient(service.CreateClient(), configured);

        var reply = await client.GetAsync("/catalog/question");

        Assert.Equal(400, JsonAssert.Code(reply));
        // The settings file keeps only the service's own secret then.
        string settings = File.ReadAllText(ServiceSettingsFile.PathIn(service.DataFolder));
        Assert.DoesNotContain(ServiceSettingsFile.TOKEN_KEY, settings);
        Assert.DoesNotContain(configured, settings);
        // Finding the secret shows that the file was written, so the two absences above are not
        // those of an empty file.
        Assert.Contains(ServiceSettingsFile.SECRET_KEY, settings);
    }

    [Fact]
    public void Tokens_compare_whole_and_exact()
    {
        var token = new AppToken("abc123");

        Assert.True(token.Matches("abc123"));
        // A prefix, a longer string and another letter case each fail, and null gives false
        // instead of throwing.
        Assert.False(token.Matches("abc12"));
        Assert.False(token.Matches("abc1234"));
        Assert.False(token.Matches("ABC123"));
        Assert.False(token.Matches(null));
    }
}
