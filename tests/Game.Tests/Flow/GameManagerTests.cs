/*
 * Checks the loop that moves the game between the map, the level scene and the laboratory, with
 * its progress, stars, saves and reports. Most tests build a FlowWorld, open the map, set an
 * action on the manager directly or through PlayLevel and Leave, and step the host until the loop
 * has reacted. Results are read from what the world gathered: fader requests, map builds, stars,
 * opened levels, log lines, saves and report JSON. Level indexes count from 0, with -1 for nothing
 * solved, while level names and report numbers count from 1.
 */
using Engine;

namespace Game.Tests.Flow;

public class GameManagerTests
{
    /// <summary>
    /// The link decides the language and the platform decides the suffix: with the link the table
    /// is Español, without it Default, and both phone platforms add Android. So a linked iPhone
    /// gets EspañolAndroid.
    /// </summary>
    [Theory]
    [InlineData(true, Platform.LinuxDesktop, "Español")]
    [InlineData(true, Platform.WindowsDesktop, "Español")]
    [InlineData(true, Platform.Android, "EspañolAndroid")]
    [InlineData(true, Platform.IPhone, "EspañolAndroid")]
    [InlineData(false, Platform.LinuxDesktop, "Default")]
    [InlineData(false, Platform.Android, "DefaultAndroid")]
    public void Creation_selects_the_language_table_of_the_link_or_the_default(bool withLink, Platform platform, string table)
    {
        var world = new FlowWorld(withLink);
        // Set before the map opens, because opening it creates the manager and the table is chosen
        // at that moment.
        world.host.platform = platform;
        world.OpenMap();

        Assert.Equal(table, LanguageTables.Of(world.host).currentTable);
        Assert.Equal(withLink, world.gm.serverComm != null);
        Assert.Equal(-1, world.gm.currentLevelIndex);
        Assert.Equal(-1, world.gm.highestSuccessfulLevel);
    }

    [Fact]
    public void Instance_is_one_per_host_and_survives_scene_loads()
    {
        var a = new FlowWorld().OpenMap();
        var first = a.gm;
        var b = new FlowWorld().OpenMap();
        var other = b.gm;
        // GameManager.instance names no host, so the first world is made current again before its
        // loop is driven.
        a.host.MakeCurrent();

        // Playing a level replaces the map scene, which would take the manager with it if it
        // belonged to that scene.
        a.PlayLevel(0);

        Assert.Same(first, a.gm);
        Assert.NotSame(first, other);
        Assert.Single(a.host.FindAll<GameManager>());
    }

    [Fact]
    public void Instance_is_made_anew_after_the_old_one_was_destroyed()
    {
        var world = new FlowWorld().OpenMap();
        var first = world.gm;
        world.host.Destroy(first.sceneObject);
        // Gives the host one frame, without advancing time, to carry out the destruction before
        // the manager is asked for again.
        world.host.Step(1, 0f);

        Assert.NotSame(first, world.gm);
    }

    [Fact]
    public void Created_on_the_map_it_loads_nothing_and_waits_for_a_choice()
    {
        var world = new FlowWorld().OpenMap();
        // This name matches neither play action, so the loop must stay on the map without a fade
        // or a load.
        world.gm.action = "Anything";
        world.host.Step(5, 0f);

        Assert.Equal(GameManager.SCENE_MAIN, world.host.activeSceneName);
        // Each entry is the progress a map read while it was being built, so a single -1 means one
        // build with no level solved.
        Assert.Equal(new[] { -1 }, world.mapBuilds);
        Assert.False(world.host.log.Contains("Load Scene main"));
        Assert.Empty(world.fader.requests);
        Assert.Single(world.Reports(), r => r.GetProperty("id_llamado").GetInt32() == 1);
    }

    [Fact]
    public void Created_in_another_scene_it_loads_the_map_at_once()
    {
        var world = new FlowWorld();
        // Reading the property is what creates the manager, here while no map is open. The value
        // itself is not needed.
        _ = world.gm;
        world.host.Step(2, 0f);

        Assert.Equal(GameManager.SCENE_MAIN, world.host.activeSceneName);
        Assert.Equal(1, world.host.log.Count("Load Scene main"));
        Assert.Equal(1, world.Reports()[0].GetProperty("id_llamado").GetInt32());
    }

    // Progress before, level played, leaving action → progress after, star, save, "exito", "nivelMaximo".
    [Theory]
    [InlineData("", 0, "Success", 0, true, 1, 1)]
    [InlineData("", 0, "Exit", -1, false, 0, 0)]
    [InlineData("2", 3, "Success", 3, true, 1, 4)]
    [InlineData("2", 1, "Success", 2, false, 1, 3)]
    [InlineData("2", 2, "Success", 2, false, 1, 3)]
    [InlineData("2", 3, "Exit", 2, false, 0, 3)]
    public void Leaving_a_level_stars_and_saves_only_a_first_time_success(
        string saved, int level, string leaving, int highestAfter, bool starred, int exito, int nivelMaximo)
    {
        // Saved text "2" means levels 0 to 2 are solved. Success in level 3 raises progress to 3,
        // with a star and one save, and reports nivelMaximo 4. Success in level 1 or 2 changes
        // nothing, yet still reports exito 1.
        var world = new FlowWorld(savedData: saved).OpenMap();
        int highestBefore = world.gm.highestSuccessfulLevel;

        // Fetched while the map is still open, since the map's fader goes away with its scene and
        // could not be reached through the world afterwards.
        var mapFader = world.fader;
        world.PlayLevel(level);
        Assert.Equal(new[] { GameManager.ACTION_OK }, mapFader.requests);
        Assert.Equal(new[] { $"Level {level + 1}" }, world.labLevels);
        world.Leave(leaving);

        var gm = world.gm;
        Assert.Equal(highestAfter, gm.highestSuccessfulLevel);
        Assert.Equal(starred ? new[] { level } : Array.Empty<int>(), world.stars);
        Assert.Equal(starred ? 1 : 0, world.host.log.Count("Save state"));
        Assert.Equal(starred ? 1 : 0, world.Saves().Count);
        // The map comes back built from the progress before the result; the star then updates it.
        Assert.Equal(new[] { highestBefore, highestBefore }, world.mapBuilds);
        // Opening the map at the start logs no load, so the one counted here is the return from
        // the level.
        Assert.Equal(1, world.host.log.Count("Load Scene main"));
        var report = world.Reports()[^1];
        Assert.Equal(3, report.GetProperty("id_llamado").GetInt32());
        Assert.Equal(level + 1, report.GetProperty("nivel").GetInt32());
        Assert.Equal(exito, report.GetProperty("exito").GetInt32());
        Assert.Equal(nivelMaximo, report.GetProperty("nivelMaximo").GetInt32());
    }

    [Fact]
    public void The_laboratory_round_trip_reports_entry_and_exit_and_returns_to_the_map()
    {
        var world = new FlowWorld().OpenMap();
        world.gm.action = GameManager.ACTION_PLAY_MY_LAB;
        world.RunUntilScene(GameManager.SCENE_MY_LAB);
        world.Leave("Exit");

        Assert.Equal(GameManager.SCENE_MAIN, world.host.activeSceneName);
        // Report 1 comes at creation, 4 on entering the laboratory and 5 on leaving it. The level
        // reports 2 and 3 must not appear.
        Assert.Equal(new[] { 1, 4, 5 }, world.Reports().Select(r => r.GetProperty("id_llamado").GetInt32()));
        Assert.Empty(world.stars);
        Assert.Empty(world.Saves());
    }

    [Fact]
    public void Another_action_on_the_map_keeps_waiting_there()
    {
        var world = new FlowWorld().OpenMap();
        var mapFader = world.fader;
        // Had this action ended the wait, the fader would hold an extra request or the map would
        // have been built again. The one request found below belongs to PlayLevel.
        world.gm.action = "Nothing";
        world.host.Step(3, 0f);
        world.PlayLevel(1);

        Assert.Equal(new[] { GameManager.ACTION_OK }, mapFader.requests);
        Assert.Equal(new[] { -1 }, world.mapBuilds);
    }

    [Fact]
    public void A_press_during_the_fade_out_goes_on_at_once_with_the_level_of_that_moment()
    {
        var world = new FlowWorld();
        // Far longer than the ten frames allowed below, so a scene change within that limit can
        // only come from the second press and not from the end of the fade.
        world.fadeFrames = 100;
        world.OpenMap();
        world.gm.currentLevelIndex = 1;
        world.gm.action = GameManager.ACTION_PLAY_LEVEL;
        world.host.Step(3, 0f);
        // The fade for index 1 is already running. The second action ends the wait, but its name
        // is not acted on: the level scene opens rather than the laboratory. The index is read
        // only then, so 2 gives "Level 3" and nivel 3.
        world.gm.currentLevelIndex = 2;
        world.gm.action = GameManager.ACTION_PLAY_MY_LAB;
        int frames = world.host.RunUntil(() => world.host.activeSceneName != GameManager.SCENE_MAIN, 10, 0f);

        // A count below the limit shows that the scene changed and that the run did not merely
        // time out.
        Assert.True(frames < 10);
        Assert.Equal(GameManager.SCENE_LAB, world.host.activeSceneName);
        Assert.Equal(new[] { "Level 3" }, world.labLevels);
        Assert.Equal(3, world.Reports()[^1].GetProperty("nivel").GetInt32());
    }

    [Fact]
    public void A_fade_of_no_length_still_leads_into_the_level()
    {
        var world = new FlowWorld();
        // With no frames to wait, the TestFader sequence sets its action without yielding once. A
        // loop that cleared the action after asking for the fade could lose it and stay on the
        // map.
        world.fadeFrames = 0;
        world.OpenMap();
        world.PlayLevel(0);
        world.Leave(GameManager.ACTION_SUCCESS);

        Assert.Equal(0, world.gm.highestSuccessfulLevel);
    }

    [Fact]
    public void Without_the_link_a_success_stars_but_nothing_is_reported_saved_or_zeroed()
    {
        var world = new FlowWorld(withLink: false).OpenMap();
        // Raised on the map so that they can be seen to survive. With the link, entering a level
        // sets these counters to zero; here both must still be 1 at the end.
        world.gm.IncrMouseClicks();
        world.gm.IncrNumTrials();
        world.PlayLevel(0);
        world.Leave(GameManager.ACTION_SUCCESS);

        Assert.Equal(0, world.gm.highestSuccessfulLevel);
        Assert.Equal(new[] { 0 }, world.stars);
        Assert.Empty(world.Reports());
        Assert.Empty(world.Saves());
        Assert.False(world.host.log.Contains("Save state"));
        Assert.Equal(1, world.gm.mouseClicks);
        Assert.Equal(1, world.gm.numTrials);
    }

    [Theory]
    [InlineData(GameManager.SCENE_LAB)]
    [InlineData(GameManager.SCENE_MY_LAB)]
    public void Started_in_a_board_scene_every_action_reloads_it_without_reports(string scene)
    {
        var world = new FlowWorld();
        // The board scene has to be active before the manager is created, since its starting scene
        // decides how the loop behaves.
        world.host.LoadSceneNow(scene);
        _ = world.gm;
        for (int i = 0; i < 3; i++)
        {
            // Taken anew in each round because a reload replaces the fader. The scene name stays
            // the same, so the destruction of the old fader is the sign that the reload took
            // place.
            var before = world.fader;
            before.Fadeout(GameManager.ACTION_SUCCESS);
            world.host.RunUntil(() => before.isDestroyed, 20, 0f);
            Assert.Equal(scene, world.host.activeSceneName);
        }

        Assert.Empty(world.Reports());
        Assert.Empty(world.mapBuilds);
        Assert.Equal(-1, world.gm.highestSuccessfulLevel);
        if (scene == GameManager.SCENE_LAB)
        {
            // Four openings: the first load and one for each of the three rounds.
            Assert.Equal(Enumerable.Repeat<string?>("Test level", 4), world.labLevels);
        }
    }

    /// <summary>
    /// The setting counts from 1 like the buttons, so "3" opens the level at index 2. "0" picks the
    /// test level without complaint, while numbers outside the five levels and text that is no
    /// number fall back to it with a log line.
    /// </summary>
    [Theory]
    [InlineData("3", "Level 3", false)]
    [InlineData("1", "Level 1", false)]
    [InlineData("5", "Level 5", false)]
    [InlineData("0", "Test level", false)]
    [InlineData("6", "Test level", true)]
    [InlineData("-1", "Test level", true)]
    [InlineData("two", "Test level", true)]
    public void Started_in_the_level_scene_it_opens_the_level_whose_button_reads_the_command_line_number(string setting, string opened, bool complains)
    {
        var world = new FlowWorld();
        // Must be in place before the scene loads and the manager is created, as both come before
        // the level is chosen.
        world.host.buildSettings.Set(GameManager.LEVEL_SETTING, setting);
        world.host.LoadSceneNow(GameManager.SCENE_LAB);
        _ = world.gm;
        var before = world.fader;
        before.Fadeout(GameManager.ACTION_SUCCESS);
        world.host.RunUntil(() => before.isDestroyed, 20, 0f);
        Assert.Equal(opened, world.labLevels[^1]);
        Assert.Equal(complains, world.host.log.Contains("does not exist"));
    }

    [Fact]
    public void Cheat_marks_every_level_solved_rebuilds_the_map_and_saves_nothing()
    {
        var world = new FlowWorld().OpenMap();
        world.gm.DoCheat();
        world.host.Step(2, 0f);

        Assert.Equal(FlowWorld.LEVELS - 1, world.gm.highestSuccessfulLevel);
        // The second entry shows that the map was built again after the cheat and read the raised
        // progress, 4 for five levels.
        Assert.Equal(new[] { -1, FlowWorld.LEVELS - 1 }, world.mapBuilds);
        Assert.Empty(world.Saves());

        // Even the last level now counts as solved before, so a success there is not a first one
        // and brings neither star nor save.
        world.PlayLevel(FlowWorld.LEVELS - 1);
        world.Leave(GameManager.ACTION_SUCCESS);
        Assert.Empty(world.stars);
        Assert.Empty(world.Saves());
    }

    [Fact]
    public void Quitting_forgets_the_instance()
    {
        var world = new FlowWorld().OpenMap();
        var gm = world.gm;
        world.host.Quit();

        // Asks the host without creating anything. Reading GameManager.instance here would make a
        // new manager and hide the result.
        Assert.False(world.host.TryGetSingle(out GameManager? _));
    }

    [Fact]
    public void Waiting_for_an_action_with_the_clocks_running_allocates_nothing()
    {
        var world = new FlowWorld().OpenMap();
        world.PlayLevel(0);
        // Lets one-time allocations of the first frames in the level happen before the measurement
        // begins.
        world.host.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.host.Step(1000);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves the clocks did run during the measured frames, so the zero above does not come
        // from an idle loop.
        Assert.True(world.gm.elapsedTime > 16f);
    }

    [Fact]
    public void The_game_template_carries_the_levels_of_the_build_and_the_named_sounds()
    {
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        // The order matters: it has to match the order in which the manager's sound fields are
        // listed below, as the two are compared position by position.
        string[] names = { "PickUp", "Drop", "Return", "Buzz", "SensorFull", "Success", "Star", "Open" };
        foreach (var name in names)
        {
            // Registered before the scenes and the manager exist, so that the template's sounds
            // can be found by name.
            host.audio.Register(new AudioClip(name, 0.1f));
        }
        GameScenes.RegisterAll(host);
        var gm = GameManager.instance;

        var clips = new[]
        {
            gm.pickupSound, gm.dropSound, gm.returnSound, gm.buzzSound,
            gm.fullSound, gm.successSound, gm.levelStarSound, gm.levelOpenSound,
        };
        // A missing clip gives a null name, so the comparison fails and shows which position is
        // empty instead of throwing.
        Assert.Equal(names, clips.Select(c => c?.name));
        var library = LevelLibrary.Load(host);
        // Comparing the sequences checks the order as well as the names, and level indexes depend
        // on that order.
        Assert.Equal(library.levelTemplates.Select(t => t.name), gm.levelTemplates.Select(t => t.name));
        Assert.NotNull(gm.testLevelTemplate);
        Assert.True(gm.maxInactiveTime > 0f);
    }
}
