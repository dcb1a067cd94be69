/*
 * Plays level one through to its success screen and checks what is saved, and at which moment. One
 * test leaves that screen by disposing the world and opens a second world on the same folder,
 * which has to read back what the first one left there. The other stays in one world, presses the
 * button and counts saves, sounds and reports before and after. Both use a temp folder of their
 * own, which Delete removes even when an assertion fails.
 */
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
        // The GUID gives the test an empty folder, so no earlier save can stand in for the one
        // checked here.
        string folder = Path.Combine(Path.GetTempPath(), "solve-record-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var world = new GameWorld(folder).ToTitle())
            {
                var lab = JourneySteps.SolveLevelOne(world, "English");
                Assert.Equal(lab.sensors, lab.activeSensors);
                // Not pressed: the window closes on the success screen.
                Assert.Equal(GameManager.SCENE_LAB, world.host.activeSceneName);
                // The solve is on record, yet the running game still counts no level as solved
                // (-1); the other test sees this reach 0 only after the return to the map.
                Assert.Equal(-1, world.gm.highestSuccessfulLevel);
            }

            using (var again = new GameWorld(folder).ToTitle())
            {
                var map = JourneySteps.ToMap(again, "English");
                // With level 0 solved, level 1 opens and level 2 stays shut.
                Assert.True(JourneySteps.Playable(map, 1));
                Assert.False(JourneySteps.Playable(map, 2));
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
            var lab = JourneySteps.SolveLevelOne(world, "English");
            // The one save belongs to the solve itself; the same count after the press shows that
            // the button adds none.
            Assert.Equal(1, world.host.log.Count("Save state"));
            Assert.DoesNotContain("\"id_llamado\":3", string.Join("|", Ovrin.Framework.Managers.KivApp.gameInfoStrings));
            // The button slides in, so the tap waits until it rests at its destination.
            world.host.RunUntil(() => lab.successButton!.localPosition == lab.successButtonDest, 400, FRAME);
            // Cleared here so that the single "Star" counted below can only come from the map.
            world.host.audio.ClearPlayed();

            world.TapWorld(lab.successButton!.sceneObject.Get<Button>()!);
            world.RunUntilScene(GameManager.SCENE_MAIN);
            var map = world.host.FindFirst<MainUI>()!;
            // Built from the progress before the level, then celebrated.
            Assert.False(JourneySteps.Playable(map, 1));
            world.host.RunUntil(() => JourneySteps.Playable(map, 1), 200, FRAME);
            // Sixty more frames leave time for a second star or save to show up before they are
            // counted.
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

    private static void Delete(string folder)
    {
        // Directory.Delete throws when the folder is missing, and thrown from a finally block that
        // would hide the real failure.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }
}
