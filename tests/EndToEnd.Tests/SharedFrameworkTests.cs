using System.Reflection;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;

namespace EndToEnd.Tests;

/// <summary>
/// The game's settings and the service's host both read configuration; in one process (these tests,
/// a school machine running both) they must share one copy of those assemblies, the one that
/// belongs to the web framework the service runs on.
/// </summary>
public sealed class SharedFrameworkTests
{
    [Fact]
    public void The_games_configuration_assemblies_are_the_web_frameworks_own_major_version()
    {
        int web = typeof(WebApplication).Assembly.GetName().Version!.Major;
        Assembly[] configuration =
        [
            typeof(ConfigurationBuilder).Assembly,
            typeof(JsonConfigurationExtensions).Assembly,
            typeof(EnvironmentVariablesExtensions).Assembly,
            typeof(IConfiguration).Assembly,
        ];

        Assert.All(configuration, a => Assert.Equal(web, a.GetName().Version!.Major));
        Assert.All(configuration, a => Assert.Single(AppDomain.CurrentDomain.GetAssemblies(), loaded => loaded.GetName().Name == a.GetName().Name));
    }
}
