using Ovrin.Framework.Managers;
using static Ovrin.Framework.Managers.KivApp;

namespace EndToEnd.Tests;

/// <summary>
/// The player's way through the real scenes against the live service: start-up panels, title,
/// map, a level solved on the board; the session reaches the service and another device
/// continues from its save.
/// </summary>
public sealed class PlayerPathTests(LiveService service) : IClassFixture<LiveService>
{
    [Fact]
    public void A_player_registers_signs_in_and_solves_level_01_and_a_second_device_signs_in_to_level_02_open()
    {
        string id;
        using (var first = new GameDevice(service))
        {
            first.Register("lia", "pass-lia", "Firulais", "9", questionIndex: 2, genderIndex: 1);
            Assert.Equal("Signed in. Welcome back!", first.SignIn("lia", "pass-lia"));
            var map = first.ToMap("English");
            id = playerData.id!;
            Assert.NotEqual(DEFAULT_PLAYER_ID, id);
            Assert.True(map.Playable(0));
            Assert.False(map.Playable(1));

            map = first.Solve(map, 0);
            Assert.False(map.Playable(2));

            // The pause ends the session, with the save and the level's reports, in the player's cache.
            string cacheFile = KivSaveCache.cacheFileName;
            string save = KivSaveCache.gameSaveData!.game_data!;
            Assert.Contains("\"save_data\":\"0\"", save);
            first.host.Pause();
            var cached = Assert.Single(OvrinSerialization.FromJson<ReportSessionsData>(first.ReadFile(cacheFile)!).game_sessions);
            Assert.Equal((id, save), (cached.player_id, cached.game_data));
            Assert.Contains(cached.game_info!, report => report.Contains("\"nivelMaximo\":1", StringComparison.Ordinal));
            // The resume sends it; only the service's 1000 removes the cache file.
            first.host.Resume();
            first.Until(() => first.ReadFile(cacheFile) == null, "the session cache to be flushed");
        }

        using var second = new GameDevice(service);
        int logged = second.host.log.lines.Count;
        Assert.Equal("Signed in. Welcome back!", second.SignIn("lia", "pass-lia"));
        var there = second.ToMap("English");

        Assert.Equal(id, playerData.id);
        Assert.True(there.Playable(1));
        Assert.False(there.Playable(2));
        // One solved level earns no trophy yet: the count is 0, so no trophies panel came up.
        Assert.Contains(second.host.log.lines.Skip(logged), l => l.text == "0");
        Assert.False(GameDevice.Shown(second.ui.trophiesPanel));
    }
}
