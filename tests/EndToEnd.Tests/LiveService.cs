extern alias service;
using Microsoft.AspNetCore.Builder;
using service::ElectricField.Service;

namespace EndToEnd.Tests;

/// <summary>
/// The reference service as the program runs it: Kestrel on a loopback port, SQLite in a temporary
/// folder. With <see cref="URL_VARIABLE"/> and <see cref="TOKEN_VARIABLE"/> set, a service that is
/// already running (the packaged one the release check starts) is used instead.
/// </summary>
public sealed class LiveService : IAsyncLifetime
{
    public const string TOKEN = "e2e0123456789abcdef0123456789abcdef0123";
    /// <summary>Scheme, host and port of a running service to test against.</summary>
    public const string URL_VARIABLE = "ELECTRICFIELD_E2E_SERVICE";
    /// <summary>That service's application token.</summary>
    public const string TOKEN_VARIABLE = "ELECTRICFIELD_E2E_TOKEN";
    private WebApplication? _app;
    private readonly string? _external = Environment.GetEnvironmentVariable(URL_VARIABLE) is { Length: > 0 } url ? url.TrimEnd('/') : null;

    /// <summary>The application token the service expects.</summary>
    public string token { get; private set; } = TOKEN;

    public string folder { get; } = Path.Combine(Path.GetTempPath(), "ef-e2e-service-" + Guid.NewGuid().ToString("N"));

    /// <summary>Scheme, host and port, without a trailing slash.</summary>
    public string root { get; private set; } = "";

    public string baseUrl => root + ServiceOptions.BASE_PATH;

    public Task InitializeAsync()
    {
        if (_external == null)
        {
            return StartAsync("http://127.0.0.1:0");
        }
        root = _external;
        token = Environment.GetEnvironmentVariable(TOKEN_VARIABLE) is { Length: > 0 } given
            ? given
            : throw new InvalidOperationException($"{URL_VARIABLE} is set, so {TOKEN_VARIABLE} must hold that service's token.");
        return Task.CompletedTask;
    }

    /// <summary>Starts again on the port it had, as a restarted server would.</summary>
    public Task RestartAsync() => _external == null
        ? StartAsync(root)
        : throw new InvalidOperationException("A service these tests did not start cannot be restarted by them.");

    /// <summary>The running service's own objects (its store, its hasher), for what only a teacher's page or the command line would do.</summary>
    public IServiceProvider services => _app?.Services
        ?? throw new InvalidOperationException("Only a service these tests started can be reached past its endpoints.");

    public async Task StopAsync()
    {
        if (_app != null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
            _app = null;
        }
    }

    public async Task DisposeAsync()
    {
        await StopAsync();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
            // A database file still held by a closing connection; the system cleans its temporary folder.
        }
    }

    private async Task StartAsync(string url)
    {
        Directory.CreateDirectory(folder);
        // Few hash iterations: the real count would make every account step take a second.
        _app = ServiceApp.Build(
            ["--urls", url, "--data-dir", folder, "--Service:Pbkdf2Iterations", "1000", "--Service:AppToken", TOKEN]);
        await _app.StartAsync();
        root = ServiceApp.Reachable(ServiceApp.Addresses(_app)[0]);
    }
}
