extern alias service;
using Microsoft.AspNetCore.Builder;
using service::ElectricField.Service;

namespace EndToEnd.Tests;

/// <summary>The reference service as the program runs it: Kestrel on a loopback port, SQLite in a temporary folder.</summary>
public sealed class LiveService : IAsyncLifetime
{
    public const string TOKEN = "e2e0123456789abcdef0123456789abcdef0123";
    private WebApplication? _app;

    public string folder { get; } = Path.Combine(Path.GetTempPath(), "ef-e2e-service-" + Guid.NewGuid().ToString("N"));

    /// <summary>Scheme, host and port, without a trailing slash.</summary>
    public string root { get; private set; } = "";

    public string baseUrl => root + ServiceOptions.BASE_PATH;

    public Task InitializeAsync() => StartAsync("http://127.0.0.1:0");

    /// <summary>Starts again on the port it had, as a restarted server would.</summary>
    public Task RestartAsync() => StartAsync(root);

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
