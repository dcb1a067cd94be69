/*
 * Follows one imported level through import, play, saving and a restart with a different set of
 * shipped levels. Two game worlds run one after the other on the same save folder; disposing the
 * first and opening the second is the restart, and only what is on disk passes between them. The
 * count of shipped levels, taken before the import, is carried across as well, because the
 * positions checked in both halves derive from it. Reaching the map and placing charges are left
 * to JourneySteps.
 */
using Engine;
using Game.Tests.Title;
using static Game.Tests.Journey.JourneySteps;

namespace Game.Tests.Journey;

/// <summary>
/// A level from a file, through the real scenes: imported on the map, listed after the shipped
/// levels under its own heading and mark, open with nothing solved, played and solved; its stars
/// stay with it after a restart in which a shipped level was added before it.
/// </summary>
public class MadeLevelPathTests
{
    private const float FRAME = GameWorld.FRAME;

    [Fact]
    public void An_imported_level_is_on_the_map_after_the_shipped_ones_playable_and_keeps_its_stars_when_a_shipped_level_is_added()
    {
        string folder = Path.Combine(Path.GetTempPath(), "made-path-" + Guid.NewGuid().ToString("N"));
        // The import source lies outside the save folder, so the level can appear in the game only
        // by being copied in.
        string outside = Path.Combine(Path.GetTempPath(), "made-path-source-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(outside);
            int shipped;
            using (var world = new GameWorld(folder).ToTitle())
            {
                var first = LevelLibrary.Load(world.host).levels[0];
                // Writing the level to JSON and parsing it back gives a separate copy, so the new
                // name and the cleared chapter do not alter the library's level. The solution is
                // kept, which is why this same object can later drive PlaceSolution.
                var source = LevelFile.Parse(first.ToJson(), out _)!;
                source.name = "Über Feld!";
                source.chapter = null;
                // The file's name has nothing in common with the level's name. The stored name is
                // expected to come from the latter: “Über Feld!” becomes made-uber-feld.json, with
                // the umlaut, the space and the exclamation mark replaced or dropped.
                string file = Path.Combine(outside, "whatever they called it.json");
                File.WriteAllText(file, source.ToJson());

                var map = ToMap(world, "English");
                shipped = world.gm.levelTemplates.Length;
                Assert.Equal(shipped, map.levelButtons.Length);

                world.TapControl(world.host.Find("ImportButton")!.Get<Button>()!);
                var panel = world.host.FindFirst<LevelExchangePanel>()!;
                Assert.Equal("Import a level", panel.title!.text);
                world.host.Type(file);
                world.host.Step(1, FRAME);
                world.TapControl(panel.confirm!);
                Assert.Equal("Imported as made-uber-feld.json: it is on the map under “Made here”.", panel.message!.text);
                Assert.Equal(source.ToJson(), File.ReadAllText(Path.Combine(folder, "levels", "made-uber-feld.json")));

                world.TapControl(panel.close!);
                // Closing the panel after an import builds the map anew. Waiting for a different
                // MainUI instance keeps the test from reading the old buttons, which do not
                // include the made level.
                world.host.RunUntil(() => world.host.FindFirst<MainUI>() is { } m && m != map, 100, FRAME);
                map = world.host.FindFirst<MainUI>()!;
                Assert.Equal(shipped + 1, map.levelButtons.Length);
                // Buttons are zero-based with made levels last, so the shipped count is also the
                // made level's index: with 20 shipped levels they hold 0 to 19 and the made one is
                // 20.
                var made = map.levelButtons[shipped];
                Assert.True(Playable(map, shipped));
                // Level 02 is still locked here, so the made level's being open does not come from
                // any progress in the shipped chain.
                Assert.False(Playable(map, 1));
                Assert.Equal("MADE", made.madeMark!.text);
                Assert.True(made.madeMark.sceneObject.isOnInTree);
                Assert.False(map.levelButtons[shipped - 1].madeMark!.sceneObject.isOnInTree);
                var heading = world.host.FindAll<MapChapterHeading>().Single(h => h.firstLevel == shipped);
                Assert.Equal("Made here", heading.Get<Label>()!.text);
                // After the last shipped button: below its row, or on it further right.
                world.host.Step(1, FRAME);
                var last = map.levelButtons[shipped - 1].Get<RectLayout>()!.GetScreenRect();
                var rect = made.Get<RectLayout>()!.GetScreenRect();
                // Screen y grows upward, so a smaller y is a lower row. Differences under one unit
                // count as the same row, where the made button must then lie to the right.
                Assert.True(rect.y < last.y - 1f || (MathF.Abs(rect.y - last.y) < 1f && rect.x > last.x), $"{rect} after {last}");

                world.TapControl(made);
                world.RunUntilScene(GameManager.SCENE_LAB);
                world.host.Step(3, FRAME);
                var fader = world.host.FindFirst<SceneStart>()!;
                world.host.RunUntil(() => !fader.animating, 200, FRAME);
                PlaceSolution(world, source);
                world.TapWorld(world.host.FindFirst<ElectricField>()!.playButton!);
                var lab = world.host.FindFirst<LabManager>()!;
                world.host.RunUntil(() => lab.successButton!.localPosition == lab.successButtonDest, 1200, FRAME);
                world.TapWorld(lab.successButton!.sceneObject.Get<Button>()!);
                world.RunUntilScene(GameManager.SCENE_MAIN);
                world.host.Step(2, FRAME);

                map = world.host.FindFirst<MainUI>()!;
                // Solving it opens nothing of the shipped chain.
                Assert.Equal(-1, world.gm.highestSuccessfulLevel);
                Assert.False(Playable(map, 1));
                Assert.Equal(GameManager.MAX_STARS, world.gm.BestStars(shipped));
                Assert.True(map.levelButtons[shipped].checkmark!.sceneObject.isOn);
                Assert.All(map.levelButtons[shipped].starMarks, m => Assert.Equal(MapLook.STAR_EARNED_PICTURE, m.pictureName));
                // Stars of a made level are saved under its file name and not its index, which
                // lets them survive the shift in the second half.
                Assert.Contains("\"made_stars\":{\"made-uber-feld.json\":3}", world.gm.BuildSaveRecord());
                // Reported as no shipped level: a teacher's table of the shipped levels stays theirs.
                var leftReport = Ovrin.Framework.Managers.KivApp.gameInfoStrings.Last(r => r.Contains("\"id_llamado\":3", StringComparison.Ordinal));
                Assert.Contains("\"nivel\":0,", leftReport);
                Assert.Contains("\"exito\":1,", leftReport);
                Assert.Contains("\"nivelMaximo\":0", leftReport);
            }

            using (var again = new GameWorld(folder))
            {
                // A new shipped level sorts in second, moving every shipped level after it along.
                var extra = LevelLibrary.Load(again.host).levels[1];
                // The extra level must be registered before ToTitle, so that the game starts with
                // it already among its shipped levels.
                again.host.resources.RegisterText("levels/level1.json", extra.ToJson());
                again.ToTitle();
                var map = ToMap(again, "Español");
                Assert.Equal(shipped + 1, again.gm.levelTemplates.Length);
                Assert.Equal(shipped + 2, map.levelButtons.Length);
                // With 20 shipped levels before, the made one moves from index 20 to 21, and 20
                // now belongs to a shipped level nobody has solved. Stars kept by index would turn
                // up there, so both positions are checked.
                Assert.Equal(GameManager.MAX_STARS, again.gm.BestStars(shipped + 1));
                Assert.Equal(0, again.gm.BestStars(shipped));
                Assert.All(map.levelButtons[shipped + 1].starMarks, m => Assert.Equal(MapLook.STAR_EARNED_PICTURE, m.pictureName));
                Assert.Equal("HECHO", map.levelButtons[shipped + 1].madeMark!.text);
                Assert.Equal("Hechos aquí", again.host.FindAll<MapChapterHeading>().Single(h => h.firstLevel == shipped + 1).Get<Label>()!.text);
                // The map's own controls read in the language chosen on the title, although the map is built as it is chosen.
                var import = again.host.Find("ImportButton")!.Get<Button>()!;
                Assert.Equal("Importar un nivel", import.sceneObject.FindBelow<Label>()!.text);
                again.TapControl(import);
                var panel = again.host.FindFirst<LevelExchangePanel>()!;
                Assert.Equal(("Importar un nivel", "Importar", "Cerrar"), (panel.title!.text, panel.confirmLabel!.text, panel.closeLabel!.text));
            }
        }
        finally
        {
            // Runs after a failure too, when one or both folders may never have been created;
            // hence the check before each recursive delete. Both worlds are disposed by then, as
            // their using blocks lie inside the try.
            foreach (string f in new[] { folder, outside })
            {
                if (Directory.Exists(f))
                {
                    Directory.Delete(f, true);
                }
            }
        }
    }
}
