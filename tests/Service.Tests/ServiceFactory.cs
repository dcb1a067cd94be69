using System.Text.Json;
using ElectricField.Service.Security;
using ElectricField.Service.Store;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;

namespace ElectricField.Service.Tests;

/// <summary>
/// The real service in memory: its own data folder (so its own token and SQLite file), fast
/// hashes, a clock the test moves, and PostgreSQL instead of SQLite when given a connection string.
/// </summary>
public sealed class ServiceFactory : WebApplicationFactory<Program>
{
    /// <summary>Few iterations keep the tests quick; the hashing itself is the same.</summary>
    public const string TEST_ITERATIONS = "1000";

    private readonly TempFolder _folder = new("efservice");

    public ManualClock Clock { get; } = new();

    /// <summary>Runs the store on PostgreSQL with this connection string.</summary>
    public string? Postgres { get; init; }

    /// <summary>Further settings, as "Section:Name" pairs.</summary>
    public Dictionary<string, string> Settings { get; init; } = new();

    /// <summary>Replaces services after the service's own registrations.</summary>
    public Action<IServiceCollection>? Replace { get; init; }

    public string DataFolder => Settings.TryGetValue("Service:DataFolder", out string? folder) ? folder : _folder.path;

    public IServiceStore Store => Services.GetRequiredService<IServiceStore>();

    /// <summary>The token the service generated into its settings file.</summary>
    public string Token
    {
        get
        {
            _ = Server;
            using var settings = JsonDocument.Parse(File.ReadAllText(ServiceSettingsFile.PathIn(DataFolder)));
            return settings.RootElement.GetProperty(ServiceSettingsFile.TOKEN_KEY).GetString()!;
        }
    }

    public ServiceClient Client() => new(CreateClient(), Token);

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseSetting("Service:DataFolder", _folder.path);
        builder.UseSetting("Service:Pbkdf2Iterations", TEST_ITERATIONS);
        if (Postgres != null)
        {
            builder.UseSetting("ConnectionStrings:Postgres", Postgres);
        }
        foreach (var (name, value) in Settings)
        {
            builder.UseSetting(name, value);
        }
        builder.ConfigureTestServices(services =>
        {
            services.AddSingleton<TimeProvider>(Clock);
            Replace?.Invoke(services);
        });
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
        {
            _folder.Dispose();
        }
    }
}
