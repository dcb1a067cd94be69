/*
 * Takes the live service down under a signed-in device, plays two sessions that can reach nothing
 * but the cache file, then brings the service back and waits for a resume to empty the cache. The
 * order matters: the restart reuses the port the device already knows, and the static client calls
 * act on the current host.
 */
using Ovrin.Framework.Managers;
using static Ovrin.Framework.Managers.KivApp;

namespace EndToEnd.Tests;

/// <summary>Sessions played while the service is down stay cached and go once it is back.</summary>
public sealed class OfflineTests(LiveService service) : IClassFixture<LiveService>
{
    [Fact]
    public async Task Sessions_cached_while_the_service_is_down_are_flushed_once_it_is_back_on_the_same_port()
    {
        using var device = new Device(service);
        device.Register("dan", "pass-d");
        device.SignInAndStart("dan", "pass-d");
        string cacheFile = KivSaveCache.cacheFileName;

        await service.StopAsync();
        // The awaits may resume on another thread, which has no current host.
        device.Use();
        for (int session = 1; session <= 2; session++)
        {
            SetGameInfo("{\"offline\":" + session + "}");
            device.host.Pause();
            device.host.Resume();
            device.Settle();
            device.host.Step(3);
            // With the service down the resume cannot deliver, so the file keeps growing: 1
            // session, then 2.
            Assert.Equal(session, SessionsCached(device, cacheFile));
        }

        await service.RestartAsync();
        device.Use();
        SetGameInfo("{\"online\":1}");
        device.host.Pause();
        // Counted before the resume starts the flush: two offline sessions plus the one this pause
        // ended.
        Assert.Equal(3, SessionsCached(device, cacheFile));
        device.host.Resume();
        device.Until(() => device.ReadFile(cacheFile) == null);
        device.Settle();

        Assert.Empty(KivSaveCache.sessionsCache.game_sessions);
    }

    private static int SessionsCached(Device device, string file) =>
        OvrinSerialization.FromJson<ReportSessionsData>(device.ReadFile(file)!).game_sessions.Count;
}
