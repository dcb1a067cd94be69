/*
 * Checks that texts follow the chosen language when a scene is opened without going through the
 * title. StartIn does the title's part by creating the ServerComm object with the language before
 * the scene loads, and the tests then compare tooltips and the level label with the expected
 * texts. The last test opens several scenes this way and looks for framework texts and logged
 * errors.
 */
using Engine;
using Ovrin.Framework.Localization;

namespace Game.Tests.Views;

/// <summary>The board's own texts in the chosen language, in a level scene opened straight away.</summary>
public class BoardTextsTests
{
    public static TheoryData<string> Languages() => new(LanguageTables.languages);

    /// <summary>
    /// Expected labels are written out here, not read from the tables, so a wrong table entry is
    /// caught. A language added to LanguageTables needs an entry too, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, string> _levelOne = new()
    {
        ["Español"] = "Nivel 1",
        ["English"] = "Level 1",
        ["Français"] = "Niveau 1",
        ["Português"] = "Nível 1",
    };

    /// <summary>The real game's scenes, with the language chosen as the title would store it, started in <paramref name="scene"/>.</summary>
    private static HeadlessHost StartIn(string scene, string language)
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        GameScenes.RegisterAll(host);
        host.buildSettings.Set(GameManager.LEVEL_SETTING, "1");
        // The object carries the name the game looks it up by, and has to exist before the scene
        // loads for its language to be picked up.
        host.CreateObject(GameManager.SERVER_COMM_NAME).Attach<ServerComm>(s => s.language = language);
        host.LoadSceneNow(scene);
        host.Step(3);
        return host;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_view_tooltip_reads_its_text_from_the_first_hovered_frame_on(string language)
    {
        var host = StartIn(MyLabScene.NAME, language);
        var views = host.FindFirst<FieldViews>()!;
        var texts = new LanguageTables();
        var toggles = new[] { views.trailToggle!, views.forceToggle!, views.directionToggle!, views.potentialToggle! };

        foreach (var toggle in toggles)
        {
            string expected = texts.TryGet(language, views.TooltipKey(toggle)!)!;
            // Moving to the board's centre first closes the previous toggle's tooltip, so the next
            // wait catches a fresh opening.
            host.MovePointerWorld(new Vec3(0f, 0f));
            host.RunUntil(() => !views.tooltipBox!.isOn, 10);
            host.MovePointerWorld(toggle.placement.position);
            host.RunUntil(() => views.tooltipBox!.isOn, 10);
            // The text is taken on the frame the box appears and after five more steps, six
            // samples in all, so a late or changing text fails.
            var seen = new List<string> { views.tooltip!.text };
            for (int i = 0; i < 5; i++)
            {
                host.Step();
                seen.Add(views.tooltip.text);
            }

            Assert.All(seen, text => Assert.Equal(expected, text));
            Assert.True(views.tooltipBox!.isOn);
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_level_label_reads_the_level_in_the_chosen_language(string language)
    {
        var host = StartIn(LabScene.NAME, language);

        var label = host.FindFirst<TouchDownHandler>()!.levelLabel!;

        Assert.Equal(_levelOne[language], label.text);
    }

    [Theory]
    [InlineData(LabScene.NAME)]
    [InlineData(MyLabScene.NAME)]
    [InlineData(MainScene.NAME)]
    [InlineData(MapGridScene.NAME)]
    [InlineData(BehavioursScene.NAME)]
    public void A_scene_started_straight_away_has_the_framework_texts_and_logs_no_error(string scene)
    {
        var host = StartIn(scene, "English");
        var views = host.FindFirst<FieldViews>();
        // Scenes without field views skip the hover but still go through the checks below.
        if (views != null)
        {
            host.MovePointerWorld(views.forceToggle!.placement.position);
            host.Step(3);
        }

        string title = OvrinLanguage.Get("TITLE", "LOGIN_PANEL");

        Assert.False(string.IsNullOrEmpty(title));
        // The log covers the whole run, so an error during scene set-up fails the test as well as
        // one from hovering.
        Assert.DoesNotContain(host.log.lines, l => l.isError);
    }
}
