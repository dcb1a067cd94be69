using ElectricField.Service.Catalog;
using ElectricField.Service.Security;
using ElectricField.Service.Store;

namespace ElectricField.Service;

/// <summary>
/// Runs before the server takes requests: makes sure the application token exists (generating it
/// at the very first start), reads the content, and creates or migrates the store's schema, so a
/// problem with any of them stops the start instead of the first request. The program runs it
/// before the host starts, so that such a problem is said in one line (see Program.cs); under a
/// test host it runs as the host starts.
/// </summary>
public sealed class ServiceStartup(IServiceProvider services) : IHostedService
{
    private readonly Lock _lock = new();
    private Task? _prepared;

    public static Task PrepareAsync(IServiceProvider services, CancellationToken cancellationToken = default) =>
        services.GetRequiredService<ServiceStartup>().StartAsync(cancellationToken);

    public Task StartAsync(CancellationToken cancellationToken)
    {
        lock (_lock)
        {
            return _prepared ??= PrepareOnceAsync(cancellationToken);
        }
    }

    private Task PrepareOnceAsync(CancellationToken cancellationToken)
    {
        GC.KeepAlive(services.GetRequiredService<AppToken>());
        GC.KeepAlive(services.GetRequiredService<ServiceSecret>());
        GC.KeepAlive(services.GetRequiredService<ServiceContent>());
        return services.GetRequiredService<IServiceStore>().MigrateAsync(cancellationToken);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
