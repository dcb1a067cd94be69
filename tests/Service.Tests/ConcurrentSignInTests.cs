using System.Text.Json;
using ElectricField.Service.Security;
using Microsoft.AspNetCore.Builder;

namespace ElectricField.Service.Tests;

/// <summary>
/// Sign-ins sent at the same moment to the service on a loopback port, with hashes slow enough
/// that their checks overlap: the lock counts wrong passwords, not passwords in flight.
/// </summary>
public sealed class ConcurrentSignInTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new("efservice");
    private WebApplication? _app;
    private ServiceClient? _client;

    public async Task InitializeAsync()
    {
        // Slow enough that a burst's checks overlap, fast enough for a test.
        string[] args = ["--urls", "http://127.0.0.1:0", "--data-dir", _folder.path, "--Service:Pbkdf2Iterations", "40000"];
        if (PostgresDatabase.Available)
        {
            args = [.. args, "--postgres", PostgresDatabase.NewSchema()];
        }
        _app = ServiceApp.Build(args);
        await _app.StartAsync();
        using var settings = JsonDocument.Parse(File.ReadAllText(ServiceSettingsFile.PathIn(_folder.path)));
        string token = settings.RootElement.GetProperty(ServiceSettingsFile.TOKEN_KEY).GetString()!;
        var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 100 };
        _client = new ServiceClient(new HttpClient(handler) { BaseAddress = new Uri(ServiceApp.Addresses(_app)[0]) }, token);
        await _client.RegisterAsync("ana");
    }

    public async Task DisposeAsync()
    {
        _client?.Dispose();
        if (_app != null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
        _folder.Dispose();
    }

    // All requests wait for one signal, then go out together.
    private async Task<string[]> SignInTogetherAsync(IEnumerable<string> passwords)
    {
        var go = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var sent = passwords.Select(async password =>
        {
            await go.Task;
            return JsonAssert.Message(await _client!.SignInAsync("ana", password));
        }).ToArray();
        go.SetResult();
        return await Task.WhenAll(sent);
    }

    [Fact]
    public async Task Ten_right_passwords_sent_together_all_sign_in()
    {
        string[] replies = await SignInTogetherAsync(Enumerable.Repeat("secret1", 10));

        Assert.All(replies, m => Assert.Equal(MessageKeys.LOGIN_OK, m));
    }

    [Fact]
    public async Task Fifty_wrong_passwords_sent_together_get_five_judged_and_then_the_lock()
    {
        string[] replies = await SignInTogetherAsync(Enumerable.Range(0, 50).Select(i => "wrong" + i));
        var right = await _client!.SignInAsync("ana", "secret1");

        Assert.Equal(5, replies.Count(m => m == MessageKeys.LOGIN_WRONG_CREDENTIALS));
        Assert.Equal(45, replies.Count(m => m == MessageKeys.LOGIN_TOO_MANY_ATTEMPTS));
        Assert.Equal(MessageKeys.LOGIN_TOO_MANY_ATTEMPTS, JsonAssert.Message(right));
    }

    // Four wrong ones leave one try: right passwords sent together then wait for each other's outcome.
    [Fact]
    public async Task Right_passwords_sent_together_after_four_wrong_ones_all_sign_in()
    {
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(MessageKeys.LOGIN_WRONG_CREDENTIALS, JsonAssert.Message(await _client!.SignInAsync("ana", "wrong" + i)));
        }

        string[] replies = await SignInTogetherAsync(Enumerable.Repeat("secret1", 10));

        Assert.All(replies, m => Assert.Equal(MessageKeys.LOGIN_OK, m));
    }
}
