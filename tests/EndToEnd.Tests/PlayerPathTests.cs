/*
 * Plays whole journeys on GameDevice instances, using the steps in PlayerSteps, against one
 * LiveService shared by the tests of this class. Each test registers a player name of its own, so
 * the accounts do not collide. A second device starts with a new data folder, so the progress it
 * shows has to come from the service. The first device is disposed before the second is created,
 * because playerData and the save cache are class-wide state that follows the current host.
 */
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;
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
            // Copied out while the first device is current; after the block, playerData speaks for
            // the second one.
            id = playerData.id!;
            Assert.NotEqual(DEFAULT_PLAYER_ID, id);
            Assert.True(map.Playable(0));
            Assert.False(map.Playable(1));

            // Solve itself waits until the next level is playable, so only the level after that,
            // index 2, is left to check.
            map = first.Solve(map, 0);
            Assert.False(map.Playable(2));

            // The pause ends the session, with the save and the level's reports, in the player's cache.
            string cacheFile = KivSaveCache.cacheFileName;
            // Taken before the pause, to be compared with what the pause writes to the cache file.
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
        // Marks the end of the log before signing in, so that a "0" written earlier cannot satisfy
        // the check below.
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

    [Fact]
    public void Five_levels_solved_on_one_device_earn_the_trophy_that_the_next_sign_in_shows()
    {
        using (var first = new GameDevice(service))
        {
            first.Register("teo", "pass-teo", "Firulais", "12", questionIndex: 0, genderIndex: 0);
            first.SignIn("teo", "pass-teo");
            var map = first.ToMap("English");
            // Each solved level leads back to a newly loaded map, so the returned MainUI must
            // replace the old one before the next round.
            for (int level = 0; level < 5; level++)
            {
                map = first.Solve(map, level);
            }
            string cacheFile = KivSaveCache.cacheFileName;
            first.host.Pause();
            first.host.Resume();
            first.Until(() => first.ReadFile(cacheFile) == null, "the session cache to be flushed");
        }

        using var second = new GameDevice(service, "es-ES");
        Assert.Equal("¡Sesión iniciada! Qué bueno verte de nuevo.", second.SignIn("teo", "pass-teo"));
        var trophies = second.ui.trophiesPanel!;
        second.UntilShown(trophies, "the trophies panel");
        Assert.Equal("1", trophies.trophiesAmount!.text);
        // Start-up has not completed while the trophies panel is open; the panel is closed before
        // ToMap waits for the title scene.
        Assert.False(isInitialized);
        second.Tap(trophies.closeButton!);
        var map2 = second.ToMap("Español");

        // Levels 0 to 4 were solved, so index 5 is open and index 6 is still locked.
        Assert.True(map2.Playable(5));
        Assert.False(map2.Playable(6));
    }

    [Fact]
    public void After_five_wrong_passwords_the_sign_in_panel_says_how_long_to_wait_even_for_the_right_one()
    {
        using var device = new GameDevice(service, "fr-FR");
        device.Register("noe", "pass-noe", "Firulais", "9", questionIndex: 1, genderIndex: 0);
        // All five attempts, the fifth included, get the ordinary wrong-password answer; the
        // waiting time first shows on the sixth, which has the right password.
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal("Le nom d’utilisateur ou le mot de passe est incorrect.", device.SignIn("noe", "wrong-" + i));
        }

        string refusal = device.SignIn("noe", "pass-noe");
        // Ten more frames give a sign-in that had wrongly gone through time to show itself before
        // the state is checked.
        device.Step(10);

        Assert.Equal("Trop de mots de passe erronés. Réessaie dans 15 min, ou récupère ton mot de passe.", refusal);
        Assert.Equal(EAlertType.Error, device.ui.alertPanel!.curretAlertType);
        Assert.False(isInitialized);
        Assert.Equal(DEFAULT_PLAYER_ID, playerData.id);
        Assert.True(GameDevice.Shown(device.ui.loginPanel));
    }
}
