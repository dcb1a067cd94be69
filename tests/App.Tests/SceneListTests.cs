/*
 * Runs the registered scenes without a window, on a headless host, and checks their order, their
 * content and the errors they log. NewHost prepares a host with every scene registered but none
 * loaded; a test then loads one with LoadSceneNow, advances it with Step and looks at the host's
 * objects and log. The last test needs no host: it loads the settings file found beside the test
 * assembly and checks which source wins for a key.
 */
using Engine;

namespace App.Tests;

public class SceneListTests
{
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        SceneList.RegisterAll(host);
        return host;
    }

    [Fact]
    public void The_game_scenes_come_first_then_the_gallery_and_the_stress_board_and_the_start_scene_starts()
    {
        var host = NewHost();
        var names = SceneList.Names(host);
        // Only the two ends of the list are fixed, so a scene may be added between them without
        // breaking this test.
        Assert.Equal(new[] { SceneList.CONTROLS, SceneList.STRESS }, names.TakeLast(2));
        Assert.Equal(new[] { "KivStart", "Title", "Main", "Lab", "MyLab" }, names.Take(5));
        Assert.Equal(names[0], SceneList.DefaultStart(host));
    }

    [Fact]
    public void The_gallery_builds_and_runs_with_only_its_deliberate_bad_picture_reported()
    {
        var host = NewHost();
        Assert.True(host.LoadSceneNow(SceneList.CONTROLS));
        // Ten frames, so that errors raised while the scene runs are counted along with those from
        // building it.
        host.Step(10);
        var errors = host.log.lines.Where(l => l.isError).Select(l => l.text).ToList();
        Assert.Single(errors);
        Assert.Contains("Picture 'broken picture' cannot be used", errors[0]);
        // Focus and the open list are set before the first frame.
        Assert.NotNull(host.ui.focusedField);
        Assert.NotNull(host.ui.openDropdown);
    }

    [Fact]
    public void The_stress_board_holds_3000_arrows_and_100_other_sprites_and_labels()
    {
        var host = NewHost();
        Assert.True(host.LoadSceneNow(SceneList.STRESS));
        host.Step(3);
        var sprites = host.FindAll<Sprite>();
        int arrows = sprites.Count(s => s.pictureName == "Arrow");
        Assert.Equal(3000, arrows);
        // Sprites with any other picture and the labels are counted together: their sum must be
        // 100, however it is split between the two.
        Assert.Equal(100, sprites.Count - arrows + host.FindAll<Label>().Count);
        Assert.DoesNotContain(host.log.lines, l => l.isError);
        // The arrows follow the moving charges: their turn changes from frame to frame.
        float before = Rotation.ZDegrees(sprites[0].placement.rotation);
        // The same sprite is read again after thirty frames, and any difference in its angle is
        // enough.
        host.Step(30);
        Assert.NotEqual(before, Rotation.ZDegrees(sprites[0].placement.rotation));
    }

    [Fact]
    public void The_shipped_settings_point_at_the_local_service_and_flags_win_over_them()
    {
        string file = Path.Combine(AppContext.BaseDirectory, BuildSettings.FILE_NAME);
        var env = new Dictionary<string, string> { ["KIV_APP_TOKEN"] = "from-environment" };
        var overrides = CommandLine.Parse(new[] { "--service-url", "http://127.0.0.1:6000" }, out _)!.SettingOverrides();
        var log = new Log { toConsole = false };
        var settings = GameSettings.Load(file, env, overrides, log);
        Assert.DoesNotContain(log.lines, l => l.isError);
        // With the token from the environment and the rest from the file or the flag, no known key
        // may be left empty.
        foreach (string key in GameSettings.knownKeys)
        {
            Assert.False(string.IsNullOrEmpty(settings.Get(key)), key);
        }
        Assert.Equal("from-environment", settings.Get("KIV_APP_TOKEN"));
        // The flag's address replaces the one in the file, which the second load below shows.
        Assert.Equal("http://127.0.0.1:6000", settings.Get("PRODUCTION_BASE_URL"));
        // No variables and no overrides, so what is read here comes from the file alone.
        var shipped = GameSettings.Load(file, new Dictionary<string, string>(), null, log);
        Assert.Equal("http://127.0.0.1:5080/wsmobile/v1", shipped.Get("DEVELOPMENT_BASE_URL"));
        Assert.Equal("http://127.0.0.1:5080/wsmobile/v1", shipped.Get("PRODUCTION_BASE_URL"));
        Assert.Equal("http://127.0.0.1:5080/", shipped.Get("CONNECTIVITY_CHECK_URL"));
        // The token comes from the local service's settings file, never from the shipped one.
        Assert.Null(shipped.Get("KIV_APP_TOKEN"));
    }
}
