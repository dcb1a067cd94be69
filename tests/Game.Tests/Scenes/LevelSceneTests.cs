/*
 * Runs level scenes directly, without passing through the title or the map. Host registers the
 * game's scenes and puts a level number in the build settings, which must happen before the scene
 * loads; a few steps then let the scene set itself up. The tests play and stop a board through its
 * real buttons, and read the level label and the goal counter.
 */
using Engine;

namespace Game.Tests.Scenes;

public class LevelSceneTests
{
    private static HeadlessHost Host(string? level)
    {
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        GameScenes.RegisterAll(host);
        if (level != null)
        {
            host.buildSettings.Set(GameManager.LEVEL_SETTING, level);
        }
        return host;
    }

    [Fact]
    public void Started_in_the_level_scene_the_board_stays_open_its_test_charge_moves_on_play_and_returns_on_stop()
    {
        var host = Host("1");
        host.LoadSceneNow(LabScene.NAME);
        host.Step(3);
        var field = host.FindFirst<ElectricField>()!;
        // The movable charge is the one with a non-zero inverse mass; Single fails the test if the
        // level has none or several.
        var test = field.charges.Single(c => c.oneOverMass > 0f);
        var start = test.position;
        // A strong charge of the same sign just behind it pushes it away.
        BoardBuilder.CreateCharge(host, field.placement.parent!, "Push", start + new Vec3(-90f, 0f), 40000f, LevelFile.DEFAULT_CHARGE_RADIUS);
        host.Step(3);
        // At least one field arrow is visible before play starts.
        Assert.Contains(field.vectors, v => v.spriteColor.a > 0f);

        field.playButton!.Click();
        host.Step(120);
        Assert.Equal(LabScene.NAME, host.activeSceneName);
        Assert.Equal(ElectricField.State.Play, field.state);
        Assert.True((test.position - start).magnitude > 20f);
        Assert.Equal(1, GameManager.instance.numTrials);
        // The setting counts levels from 1 and the index from 0, so "1" gives index 0.
        Assert.Equal(0, GameManager.instance.currentLevelIndex);

        field.stopButton!.Click();
        host.Step();
        // Stop must restore the exact starting x and y, so no tolerance is allowed.
        Assert.Equal((start.x, start.y), (test.position.x, test.position.y));
    }

    [Theory]
    [InlineData("0", "Test level")]
    [InlineData("3", "Level 3")]
    public void The_level_label_names_the_test_level_instead_of_numbering_it(string level, string label)
    {
        var host = Host(level);
        host.LoadSceneNow(LabScene.NAME);
        host.Step(3);

        Assert.Equal(label, host.Find("LevelLabel")!.Get<Label>()!.text);
        // Reads the Spanish text straight from a new table, whatever language the scene runs in.
        Assert.Equal("Nivel de prueba", new LanguageTables().TryGet("Español", TextKeys.LEVEL_TEST));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("4")]
    [InlineData("5")]
    [InlineData("10")]
    [InlineData("13")]
    [InlineData("20")]
    public void The_goal_counter_shows_an_icon_for_each_sign_the_level_sensors_take_and_no_other(string number)
    {
        var host = Host(number);
        host.LoadSceneNow(LabScene.NAME);
        host.Step(3);
        var counter = host.FindFirst<LabManager>()!;
        var sensors = host.FindAll<Sensor>();

        bool positive = counter.positiveSignIcon!.isLive, negative = counter.negativeSignIcon!.isLive;

        // Presence is compared both ways: an icon missing for a sign in use fails, and so does an
        // icon for a sign no sensor takes.
        Assert.Equal(sensors.Any(s => s.detectPosCharge), positive);
        Assert.Equal(sensors.Any(s => !s.detectPosCharge), negative);
        Assert.Equal("SensorNegative", counter.negativeSignIcon.pictureName);
        Assert.Equal("0/" + sensors.Count, counter.activeSensorsLabel!.text);
        // Both shown: side by side, clear of each other and of the count.
        float left = counter.positiveSignIcon.placement.position.x, right = counter.negativeSignIcon.placement.position.x;
        if (positive && negative)
        {
            Assert.True(right - left >= LabScene.SIGN_ICON_SIZE, $"icons at {left} and {right}");
        }
        // When both icons show, the negative one lies further right, so it is the one the count
        // must clear.
        float rightmost = negative ? right : left;
        Assert.True(counter.activeSensorsLabel.placement.position.x - rightmost >= LabScene.SIGN_ICON_SIZE, $"the count sits at {counter.activeSensorsLabel.placement.position.x}, an icon at {rightmost}");
    }
}
