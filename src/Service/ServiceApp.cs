using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using ElectricField.Service.Apis;
using ElectricField.Service.Catalog;
using ElectricField.Service.Http;
using ElectricField.Service.Security;
using ElectricField.Service.Store;
using ElectricField.Service.Teachers;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace ElectricField.Service;

/// <summary>
/// Puts the service together: settings, data folder, application token, store, content, and the
/// routes under "/wsmobile/v1" behind the token check. The program, the tests and the load test
/// all start it through <see cref="Build"/>.
/// </summary>
public static class ServiceApp
{
    private static readonly Dictionary<string, string> _switches = new()
    {
        ["--data-dir"] = ServiceOptions.SECTION + ":" + nameof(ServiceOptions.DataFolder),
        ["--postgres"] = "ConnectionStrings:Postgres",
    };

    public static WebApplication Build(string[] args)
    {
        // No settings file is watched: the service reads its settings once, and a watcher on the
        // content root would follow every write under it.
        var builder = WebApplication.CreateBuilder([.. args, "--hostBuilder:reloadConfigOnChange=false"]);
        builder.Configuration.AddCommandLine(args, _switches);
        // Each request would otherwise write two log lines; the service logs what goes wrong.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["http_ports"]))
        {
            builder.WebHost.UseUrls(ServiceOptions.DEFAULT_URL);
        }
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = BodyLimit.REPORT_BYTES;
        });

        // Everything that depends on settings is made when first needed, from the settings as
        // finally composed (a test host adds its own after this method has run).
        var services = builder.Services;
        services.Configure<ServiceOptions>(builder.Configuration.GetSection(ServiceOptions.SECTION));
        services.AddSingleton(provider => new ServiceSetup(
            provider.GetRequiredService<IOptions<ServiceOptions>>().Value,
            provider.GetRequiredService<IConfiguration>()));
        services.AddSingleton(provider => new AppToken(provider.GetRequiredService<ServiceSetup>().Token));
        services.AddSingleton(provider => provider.GetRequiredService<ServiceSetup>().Secret);
        services.AddSingleton(provider => new PasswordHasher(provider.GetRequiredService<IOptions<ServiceOptions>>().Value.Pbkdf2Iterations));
        services.AddSingleton(provider => ServiceContent.Load(provider.GetRequiredService<ServiceSetup>().ContentFolder));
        services.AddSingleton(provider => provider.GetRequiredService<ServiceSetup>().OpenStore());
        services.AddSingleton(provider => (provider.GetRequiredService<IServiceStore>() as SqlServiceStore)?.teachers
            ?? throw new InvalidOperationException("The store keeps no teachers."));
        services.AddSingleton<TeacherSessions>();
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<ServiceStartup>();
        services.AddHostedService(provider => provider.GetRequiredService<ServiceStartup>());
        services.ConfigureHttpJsonOptions(json =>
        {
            json.SerializerOptions.PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower;
            json.SerializerOptions.DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull;
            // Replies are JSON read by the game, never HTML: accents and quotes inside texts (saves
            // and activity reports are JSON themselves) stay as they are, only what JSON needs is escaped.
            json.SerializerOptions.Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
        });

        var app = builder.Build();
        app.UseMiddleware<ServiceErrors>();
        app.MapMediaApi();
        app.MapTeacherPages();
        app.MapGroup(ServiceOptions.BASE_PATH)
            .AddEndpointFilter<AppTokenFilter>()
            .MapAccountApi()
            .MapRecoveryApi()
            .MapChosenPasswordApi()
            .MapCatalogApi()
            .MapAppInfoApi()
            .MapGameApi()
            .MapClassApi();
        app.Lifetime.ApplicationStarted.Register(() => Announce(app));
        return app;
    }

    /// <summary>The addresses the server listens on; none for an in-memory test server.</summary>
    public static IReadOnlyList<string> Addresses(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToArray() ?? [];

    /// <summary>An address a client on this machine can use: a server bound to every interface is reached on loopback.</summary>
    public static string Reachable(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri)
            && System.Net.IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip)
            && (ip.Equals(System.Net.IPAddress.Any) || ip.Equals(System.Net.IPAddress.IPv6Any)))
        {
            return new UriBuilder(uri) { Host = "127.0.0.1" }.Uri.GetLeftPart(UriPartial.Authority);
        }
        return address.TrimEnd('/');
    }

    private static void Announce(WebApplication app)
    {
        var addresses = Addresses(app);
        if (addresses.Count == 0)
        {
            return;
        }
        var setup = app.Services.GetRequiredService<ServiceSetup>();
        var store = app.Services.GetRequiredService<IServiceStore>();
        string root = Reachable(addresses[0]);
        string dataFolder = setup.DataFolder;
        bool writeToken = setup.TokenInFile;
        if (writeToken)
        {
            try
            {
                ServiceSettingsFile.WriteAddresses(dataFolder, root);
            }
            catch (Exception e) when (StorageFaults.IsStorage(e))
            {
                // The token is there already; only a game started later would miss the new address.
                Console.Error.WriteLine($"The addresses could not be written to {ServiceSettingsFile.PathIn(dataFolder)}: {e.Message}");
            }
        }
        // The token itself is never printed; the settings file holds it.
        Console.WriteLine($"Electric Field service {ServiceVersion.Text} listening on {string.Join(", ", addresses)}");
        Console.WriteLine($"  base address {root}{ServiceOptions.BASE_PATH}, connectivity check {root}/");
        Console.WriteLine($"  store {store.Kind} at {store.Location}");
        Console.WriteLine(writeToken
            ? $"  application token and addresses in {ServiceSettingsFile.PathIn(dataFolder)}"
            : "  application token from the settings (Service:AppToken)");
        if (setup.SecretInFile && setup.UsesPostgres)
        {
            // Every instance on one database must read the others' encrypted rows.
            Console.WriteLine("  service secret from this instance's settings file: give every instance on this database the same Service:DataKey");
        }
    }
}
