using Engine;
using Game.Tests.Title;

namespace Game.Tests.Journey;

/// <summary>
/// A solved level is kept from the moment its last sensor fills: the player may close the window
/// before pressing the success button. The button still brings the report and the map's
/// celebration, once, and nothing is saved twice.
/// </summary>
public class SolveRecordTests
{
    private const float FRAME = GameWorld.FRAME;

    [Fact]
    public void A_level_solved_and_left_by_closing_the_window_before_the_success_button_keeps_its_progress_and_stars()
    {
        string folder = Path.Combine(Path.GetTempPath(), "solve-record-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var world = new GameWorld(folder).ToTitle())
            {
                var lab = SolveLevelOne(world);
                Assert.Equal(lab.sensors, lab.activeSensors);
                // Not pressed: the window closes on the success screen.
                Assert.Equal(GameManager.SCENE_LAB, world.host.activeSceneName);
                Assert.Equal(-1, world.gm.highestSuccessfulLevel);
            }

            using (var again = new GameWorld(folder).ToTitle())
            {
                var map = ToMap(again, "English");
                Assert.True(Playable(map, 1));
                Assert.False(Playable(map, 2));
                Assert.Equal(0, again.gm.highestSuccessfulLevel);
                Assert.Equal(GameManager.MAX_STARS, again.gm.BestStars(0));
            }
        }
        finally
        {
            Delete(folder);
        }
    }

    [Fact]
    public void The_success_button_after_a_recorded_solve_reports_and_celebrates_once_and_saves_nothing_more()
    {
        string folder = Path.Combine(Path.GetTempPath(), "solve-record-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new GameWorld(folder).ToTitle();
            var lab = SolveLevelOne(world);
            Assert.Equal(1, world.host.log.Count("Save state"));
            Assert.DoesNotContain("\"id_llamado\":3", string.Join("|", Ovrin.Framework.Managers.KivApp.gameInfoStrings));
            world.host.RunUntil(() => lab.successButton!.localPosition == lab.successButtonDest, 400, FRAME);
            world.host.audio.ClearPlayed();

            world.TapWorld(lab.successButton!.sceneObject.Get<Button>()!);
            world.RunUntilScene(GameManager.SCENE_MAIN);
            var map = world.host.FindFirst<MainUI>()!;
            // Built from the progress before the level, then celebrated.
            Assert.False(Playable(map, 1));
            world.host.RunUntil(() => Playable(map, 1), 200, FRAME);
            world.host.Step(60, FRAME);

            Assert.Equal(1, world.host.log.Count("Save state"));
            Assert.Single(world.host.audio.played, p => p.clipName == "Star");
            Assert.Equal(0, world.gm.highestSuccessfulLevel);
            Assert.Equal(GameManager.MAX_STARS, world.gm.BestStars(0));
            var reports = Ovrin.Framework.Managers.KivApp.gameInfoStrings.Where(r => r.Contains("\"id_llamado\":3", StringComparison.Ordinal)).ToList();
            Assert.Single(reports);
            Assert.Contains("\"exito\":1", reports[0], StringComparison.Ordinal);
        }
        finally
        {
            Delete(folder);
        }
    }

    // From the title to level 01, its stored solution placed and played until its sensor fills.
    private static LabManager SolveLevelOne(GameWorld world)
    {
        var map = ToMap(world, "English");
        world.TapControl(map.levelButtons[0]);
        world.RunUntilScene(GameManager.SCENE_LAB);
        world.host.Step(3, FRAME);
        var fader = world.host.FindFirst<SceneStart>()!;
        world.host.RunUntil(() => !fader.animating, 200, FRAME);
        var level = LevelLibrary.Load(world.host).levels[0];
        var root = world.host.FindTagged(LevelTemplateBuilder.LEVEL_ROOT_TAG)!.placement;
        foreach (var place in level.solution)
        {
            bool positive = place.sign == LevelFile.Sign.Positive;
            var source = world.host.FindAll<ItemSpawn>().First(s => (s.itemTemplate!.name == "ItemPositive") == positive && (s.countLabel == null || s.remainingItems > 0));
            var target = root.TransformPoint(new Vec3(place.x, place.y));
            world.host.PressWorld(source.placement.position);
            world.host.Step(1, FRAME);
            world.host.MovePointerWorld(target);
            world.host.Step(4, FRAME);
            world.host.ReleaseWorld(target);
            world.host.Step(2, FRAME);
        }
        world.TapWorld(world.host.FindFirst<ElectricField>()!.playButton!);
        var lab = world.host.FindFirst<LabManager>()!;
        world.host.RunUntil(() => lab.activeSensors == lab.sensors, 1200, FRAME);
        return lab;
    }

    private static MainUI ToMap(GameWorld world, string language)
    {
        world.TapGui(world.GuiButton(language)!.Value.rect);
        world.RunUntilScene(GameManager.SCENE_MAIN);
        world.host.Step(1, FRAME);
        var fader = world.host.FindFirst<SceneStart>()!;
        world.host.RunUntil(() => !fader.animating, 200, FRAME);
        return world.host.FindFirst<MainUI>()!;
    }

    private static bool Playable(MainUI map, int index) => map.levelButtons[index].sceneObject.Get<Button>()!.interactable;

    private static void Delete(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }
}
