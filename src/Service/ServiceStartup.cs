using ElectricField.Service.Catalog;
using ElectricField.Service.Security;
using ElectricField.Service.Store;

namespace ElectricField.Service;

/// <summary>
/// Runs before the server takes requests: makes sure the application token exists (generating it
/// at the very first start), reads the content, and creates or migrates the store's schema, so a
/// problem with any of them stops the start instead of the first request.
/// </summary>
public sealed class ServiceStartup(AppToken token, ServiceSecret secret, ServiceContent content, IServiceStore store) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        GC.KeepAlive(token);
        GC.KeepAlive(secret);
        GC.KeepAlive(content);
        return store.MigrateAsync(cancellationToken);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
