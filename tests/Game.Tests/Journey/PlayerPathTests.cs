/*
 * Plays the game from the title as a player would and checks what the map shows, what is saved and
 * what is reported. The first test solves level 01, restarts by opening a second world on the same
 * folder, then unlocks everything to visit the laboratory. The second enters the practice board
 * with nothing solved and checks that leaving it changes no progress. Every scene change is
 * awaited, and objects are looked up again afterwards, because each scene brings its own map,
 * fader and field.
 */
using Engine;
using Game.Tests.Title;

namespace Game.Tests.Journey;

/// <summary>
/// The path a player takes through the real scenes, offline, by pointer presses on the real
/// buttons: start → splash → title → language → map → level 01 → place the solution → play →
/// success → the map stars 01 (three stars earned) and opens 02 → saved; after a restart 02 is
/// still open and 01 keeps its stars.
/// </summary>
public class PlayerPathTests
{
    private const float FRAME = GameWorld.FRAME;

    [Fact]
    public void From_the_start_through_level_01_and_back_with_the_progress_kept_after_a_restart()
    {
        // A fresh folder per run gives a start without progress. Both worlds below are given the
        // same one, so whatever the second knows about the first must have been saved there.
        string folder = Path.Combine(Path.GetTempPath(), "player-path-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var world = new GameWorld(folder).ToTitle())
            {
                var map = ToMap(world, "English");
                Assert.True(Playable(map, 0));
                Assert.False(Playable(map, 1));
                // The laboratory button hides its name while the laboratory is closed; after the
                // unlock further down, the same label shows the real text.
                Assert.Equal("??????", world.host.FindFirst<MyLabButtonUI>()!.label!.text);

                world.TapControl(map.levelButtons[0]);
                world.RunUntilScene(GameManager.SCENE_LAB);
                // The level is placed before the scene's first frame.
                world.host.Step(3, FRAME);
                Assert.Single(world.host.FindAll<Sensor>());
                var fader = world.host.FindFirst<SceneStart>()!;
                world.host.RunUntil(() => !fader.animating, 200, FRAME);
                Assert.Equal("Level 1", world.host.Find("LevelLabel")!.Get<Label>()!.text);

                PlaceSolution(world, LevelLibrary.Load(world.host).levels[0]);
                world.TapWorld(world.host.FindFirst<ElectricField>()!.playButton!);
                var lab = world.host.FindFirst<LabManager>()!;
                // The button moves into place after the success, so the test waits for its exact
                // destination before pressing it. By then the sensors must all be active, which
                // the next assertion confirms.
                world.host.RunUntil(() => lab.successButton!.localPosition == lab.successButtonDest, 1200, FRAME);
                Assert.Equal(lab.sensors, lab.activeSensors);

                world.TapWorld(lab.successButton!.sceneObject.Get<Button>()!);
                world.RunUntilScene(GameManager.SCENE_MAIN);
                map = world.host.FindFirst<MainUI>()!;
                // The map is built from the progress before the success, then celebrates it.
                Assert.False(Playable(map, 1));
                // Level 02 was still locked just above, so this wait sees the change itself happen
                // on the map and not merely its result.
                world.host.RunUntil(() => Playable(map, 1), 200, FRAME);
                Assert.True(map.levelButtons[0].checkmark!.sceneObject.isOn);
                Assert.Equal(0, world.gm.highestSuccessfulLevel);
                // The stored solution meets the par: three stars, lit on the button.
                Assert.Equal(GameManager.MAX_STARS, world.gm.BestStars(0));
                Assert.All(map.levelButtons[0].starMarks, m => Assert.Equal(MapLook.STAR_EARNED_PICTURE, m.pictureName));
                Assert.Contains(world.host.audio.played, p => p.clipName == "Star");
                // The report counts from one while highestSuccessfulLevel is a zero-based index:
                // solving level 01 gives index 0 and a reported 1.
                Assert.Contains("\"nivelMaximo\":1", string.Join("|", Ovrin.Framework.Managers.KivApp.gameInfoStrings));
            }

            using (var again = new GameWorld(folder).ToTitle())
            {
                var map = ToMap(again, "Español");
                Assert.True(Playable(map, 1));
                // Level 03 must still be locked: the restart brings back exactly one solved
                // level's progress, not a general unlock.
                Assert.False(Playable(map, 2));
                Assert.Equal(0, again.gm.highestSuccessfulLevel);
                Assert.Equal(GameManager.MAX_STARS, again.gm.BestStars(0));
                Assert.Equal("Elige un nivel", again.host.Find("Title")!.Get<Label>()!.text);

                // Every level solved (the unlock keys stand in for nineteen more solutions): the laboratory opens.
                foreach (var k in UnlockKeys.Parse(UnlockKeys.DEFAULT_KEYS)!)
                {
                    // Each key gets a frame of its own, so the game reads the keys one after
                    // another in the order of the sequence.
                    again.host.TapKey(k);
                    again.host.Step(1, FRAME);
                }
                again.host.Step(2, FRAME);
                var labButton = again.host.FindFirst<MyLabButtonUI>()!;
                // Comparing with the current language table keeps the check valid for whichever
                // language was chosen on the title.
                Assert.Equal(LanguageTables.current.Get(TextKeys.MAP_LAB), labButton.label!.text);
                var fader = again.host.FindFirst<SceneStart>()!;
                again.host.RunUntil(() => !fader.animating, 200, FRAME);
                again.TapControl(labButton);
                again.RunUntilScene(GameManager.SCENE_MY_LAB);
                again.host.Step(3, FRAME);
                Assert.NotEmpty(again.host.FindAll<ItemSpawn>());

                // Leaving asks first, then the map comes back.
                var labFader = again.host.FindFirst<SceneStart>()!;
                again.host.RunUntil(() => !labFader.animating, 200, FRAME);
                again.TapWorld(again.host.FindFirst<ElectricField>()!.exitButton!);
                // These frames give the question time to appear before its Yes button is looked up
                // by name and pressed.
                again.host.Step(20, FRAME);
                again.TapControl(again.host.Find("Yes")!.Get<Button>()!);
                again.RunUntilScene(GameManager.SCENE_MAIN);
            }
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
    }

    /// <summary>
    /// Runs once for each language, each time with its own folder and world, so neither run can see
    /// the other's progress.
    /// </summary>
    [Theory]
    [InlineData("Français")]
    [InlineData("Português")]
    public void The_practice_board_opens_from_the_map_before_any_level_is_solved_and_leads_back(string language)
    {
        string folder = Path.Combine(Path.GetTempPath(), "practice-path-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, the world is disposed when that block ends, before the
            // finally deletes the folder it uses.
            using var world = new GameWorld(folder).ToTitle();
            var map = ToMap(world, language);
            var practice = world.host.FindFirst<PracticeButtonUI>()!;
            Assert.Equal(LanguageTables.current.Get(TextKeys.MAP_PRACTICE), practice.label!.text);
            // The laboratory itself is closed at this point, which shows that practice does not
            // depend on it although both lead to the same scene.
            Assert.False(world.host.FindFirst<MyLabButtonUI>()!.sceneObject.Get<Button>()!.interactable);

            world.TapControl(practice.sceneObject.Get<Button>()!);
            world.RunUntilScene(GameManager.SCENE_MY_LAB);
            world.host.Step(3, FRAME);

            // The laboratory's ground with a small stock: every source counts down, one test charge of each sign.
            var sources = world.host.FindAll<ItemSpawn>();
            Assert.Equal(4, sources.Count);
            Assert.All(sources, s => Assert.True(s.countLabel != null && s.remainingItems is > 0 and <= 3, $"{s.name} {s.remainingItems}"));
            // With every stock between 1 and 3, exactly two sources hold a single charge and the
            // other two hold 2 or 3.
            Assert.Equal(2, sources.Count(s => s.remainingItems == 1));
            Assert.Equal(LanguageTables.current.Get(TextKeys.MAP_PRACTICE), world.host.Find("LabTitle")!.Get<Label>()!.text);
            Assert.True(world.host.FindFirst<FieldViews>()!.laboratory);

            var fader = world.host.FindFirst<SceneStart>()!;
            world.host.RunUntil(() => !fader.animating, 200, FRAME);
            world.TapWorld(world.host.FindFirst<ElectricField>()!.exitButton!);
            world.host.Step(20, FRAME);
            world.TapControl(world.host.Find("Yes")!.Get<Button>()!);
            world.RunUntilScene(GameManager.SCENE_MAIN);
            // Practice shares its scene with the laboratory, so the flag that tells them apart
            // must be cleared on the way back to the map. The level index stays at -1, its value
            // with nothing solved.
            Assert.False(world.gm.playingPractice);
            Assert.Equal(-1, world.gm.highestSuccessfulLevel);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
    }

    /// <summary>
    /// Must be called on the title. It returns only after the map's fade has ended, so the caller
    /// can press a button straight away.
    /// </summary>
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

    // Each item of the level's solution is dragged from a source of its sign, as a player would.
    private static void PlaceSolution(GameWorld world, LevelFile level)
    {
        var host = world.host;
        var root = host.FindTagged(LevelTemplateBuilder.LEVEL_ROOT_TAG)!.placement;
        foreach (var place in level.solution)
        {
            bool positive = place.sign == LevelFile.Sign.Positive;
            // Comparing two booleans covers both signs: for a negative place, the source must not
            // be ItemPositive. A source without a count label never runs out; a counted one is
            // skipped at 0, so a later item of the same sign comes from another source.
            var source = host.FindAll<ItemSpawn>().First(s => (s.itemTemplate!.name == "ItemPositive") == positive && (s.countLabel == null || s.remainingItems > 0));
            var target = root.TransformPoint(new Vec3(place.x, place.y));
            host.PressWorld(source.placement.position);
            host.Step(1, FRAME);
            // The pointer stays down over the target for four frames before the release, so the
            // charge has time to follow it there. The two frames after the release let the drop
            // settle before the next item is chosen.
            host.MovePointerWorld(target);
            host.Step(4, FRAME);
            host.ReleaseWorld(target);
            host.Step(2, FRAME);
        }
    }
}
