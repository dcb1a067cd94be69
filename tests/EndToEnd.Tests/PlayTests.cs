/*
 * Follows one save from device to service to a second device. The first device caches the session
 * at a pause and sends it at the resume; once its cache file is gone, a second device signs in to
 * the same account and asks for the save. Waiting for the flush first is what guarantees the
 * service has something to give.
 */
using Ovrin.Framework.Managers;
using static Ovrin.Framework.Managers.KivApp;

namespace EndToEnd.Tests;

/// <summary>A played session reaches the service at the resume after its pause, and its save reaches another device.</summary>
public sealed class PlayTests(LiveService service) : IClassFixture<LiveService>
{
    private const string SAVE = "{\"level\":3,\"stars\":[1,1,0]}";

    [Fact]
    public void A_session_cached_at_a_pause_is_flushed_at_the_resume_and_its_save_loads_on_a_second_device()
    {
        using var first = new Device(service);
        first.Register("cai", "pass-c");
        first.SignInAndStart("cai", "pass-c");
        string id = playerData.id!;
        SaveGameData(SAVE);
        SetGameInfo("{\"event\":\"level_solved\",\"level\":3}");

        first.host.Pause();
        string cacheFile = KivSaveCache.cacheFileName;
        var cached = Assert.Single(OvrinSerialization.FromJson<ReportSessionsData>(first.ReadFile(cacheFile)!).game_sessions);
        Assert.Equal((id, SAVE), (cached.player_id, cached.game_data));
        Assert.Equal(["{\"event\":\"level_solved\",\"level\":3}"], cached.game_info);
        first.host.Resume();
        // The cache file goes only when the service answers the report with 1000.
        first.Until(() => first.ReadFile(cacheFile) == null);
        first.Settle();

        using var second = new Device(service);
        second.SignInAndStart("cai", "pass-c");
        // Nothing is held locally yet, so the text delivered below has to come from the service.
        Assert.Null(KivSaveCache.gameSaveData);
        string? loaded = null;
        // A separate flag ends the wait even if the callback brings null, which the last assertion
        // then reports.
        bool delivered = false;
        LoadGameData(save =>
        {
            loaded = save;
            delivered = true;
        });
        second.Until(() => delivered);

        Assert.Equal(SAVE, loaded);
    }
}
