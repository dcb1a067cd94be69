using Ovrin.Framework.Managers;
using static Framework.Tests.SaveCacheTests;

namespace Framework.Tests;

/// <summary>The session cache survives whatever goes wrong on the way to the service.</summary>
public class SessionCacheKeepingTests
{
    private const string ACCEPTED = "{\"s\":1000,\"m\":\"ok\",\"processed\":2}";

    [Theory]
    [InlineData(0)]
    [InlineData(400)]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public void A_failed_report_leaves_the_cache_even_when_its_body_says_accepted(int status)
    {
        using var fx = new ServiceFixture();
        fx.WriteFile("/sessionsCache_42.db", Report(Session("a"), Session("b")));
        if (status == 0)
        {
            // A transport error: the acceptance arrives, but the connection drops before the reply ends.
            fx.service.CutShort("/game/reportsessions", ACCEPTED);
        }
        else
        {
            fx.service.On("/game/reportsessions", status, ACCEPTED);
        }
        fx.AddIdleKivApp("42");
        string before = fx.ReadFile("/sessionsCache_42.db")!;

        KivSaveCache.FlushCache();
        fx.Settle();

        Assert.Single(fx.service.CallsTo("/game/reportsessions"));
        Assert.Equal(before, fx.ReadFile("/sessionsCache_42.db"));
        Assert.Equal(2, KivSaveCache.sessionsCache.game_sessions.Count);
    }
}
