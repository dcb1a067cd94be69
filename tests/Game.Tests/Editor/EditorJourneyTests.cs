/*
 * Drives the level editor through its real controls and checks what ends up in the status line, in
 * the level and on disk. EditorWorld supplies the running editor, a starting level and a data
 * folder. The usual path is to name the level in the texts panel, find its par, then save. The par
 * search works in the background while frames are stepped, so tests call WaitForSearch before
 * relying on its result. The refusal tests leave out or spoil one of these steps and expect a
 * reason and no file.
 */
using Engine;

namespace Game.Tests.Editor;

/// <summary>A level made in the laboratory from start to end: its par found, saved, read back as the game reads levels, tried and solved.</summary>
public class EditorJourneyTests
{
    [Fact]
    public void A_one_sensor_level_gets_its_par_is_saved_loads_as_a_level_and_is_solved_when_tried()
    {
        using var world = new EditorWorld();
        var editor = world.editor;
        var parts = world.parts;
        world.Click(parts.textsButton);
        parts.nameField.text = "My first pull";
        parts.introFields[0].text = "Pull the test charge into the sensor.";
        world.Click(parts.closeTextsButton);
        // This ties introFields[0], filled in above, to English, the language whose text the saved
        // file later shows as its intro.
        Assert.Equal("English", parts.introLanguages[0]);

        world.Click(parts.findParButton);
        Assert.True(editor.searching);
        world.host.Step(2, EditorWorld.FRAME);
        // A search this small may end within the two frames, so either a Cancel label or a
        // finished search is accepted.
        Assert.True(parts.findParButton.sceneObject.FindBelow<Label>()!.text == "Cancel" || !editor.searching);
        world.WaitForSearch();
        Assert.Equal(1, world.level.par);
        // The item found here is kept, since the try below places it by hand.
        var item = Assert.Single(world.level.solution);
        Assert.Contains("Par 1", parts.status.text);

        world.Click(parts.saveButton);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(world.dataFolder, LevelLibrary.LEVELS_FOLDER)));
        Assert.Equal("made-my-first-pull.json", Path.GetFileName(file));
        Assert.Contains("made-my-first-pull.json", parts.status.text);
        var read = LevelFile.Parse(File.ReadAllText(file), out var error);
        Assert.True(read != null, error);
        Assert.Equal(1, read!.par);

        // A fresh reading of the folders finds it among the levels made here, which come after every shipped level.
        var library = LevelLibrary.Load(world.host);
        Assert.Equal(Path.GetFileName(file), Assert.Single(library.made.fileNames));
        Assert.Equal("My first pull", library.made.levels[0].name);
        // Levels made here stay out of paths, which lists the shipped ones.
        Assert.DoesNotContain(file, library.paths);

        // Tried: the stored solution placed from its source solves the board.
        world.Click(parts.tryButton);
        Assert.Equal(LevelEditor.Mode.Try, editor.mode);
        // The source is picked by the sign of the solution's item, because each source hands out
        // one sign.
        var source = world.host.FindAll<ItemSpawn>().First(s => s.itemTemplate!.name == (item.sign == LevelFile.Sign.Positive ? "ItemPositive" : "ItemNegative"));
        world.host.PressWorld(source.placement.position);
        world.host.Step(2, EditorWorld.FRAME);
        var target = world.World(item.x, item.y);
        // The pointer moves in ten parts with a frame after each, so the drag is seen as movement;
        // the last part, 10 / 10, lands exactly on the target.
        for (int i = 1; i <= 10; i++)
        {
            world.host.MovePointerWorld(Vec3.Lerp(source.placement.position, target, i / 10f));
            world.host.Step(1, EditorWorld.FRAME);
        }
        world.host.ReleaseScreen();
        world.host.Step(3, EditorWorld.FRAME);
        var placed = Assert.Single(world.host.FindAll<Item>());
        Assert.True(Vec3.Distance(placed.placement.position, target) < 1f);
        world.field.Play();
        world.host.RunUntil(() => world.lab.activeSensors == world.lab.sensors, 1200, EditorWorld.FRAME);
        Assert.Equal(1, world.lab.activeSensors);
        // The status text is checked one frame after the sensor fills, so the editor has had a
        // step to notice it.
        world.host.Step(1, EditorWorld.FRAME);
        Assert.Equal("Solved!", parts.status.text);

        // Back in the editor the level is as it was left, with nothing the try placed.
        world.Click(parts.tryButton);
        Assert.Equal(LevelEditor.Mode.Edit, editor.mode);
        world.host.Step(3, EditorWorld.FRAME);
        // Leaving the try removes the placed item; the three frames before this give the removal
        // time to happen.
        Assert.Empty(world.host.FindAll<Item>());
        // The file alone names a fallback intro (the first language's); the rest is the level as left.
        Assert.Equal("Pull the test charge into the sensor.", read.intro);
        read.intro = "";
        Assert.Equal(read.ToJson(), world.level.ToJson());
        Assert.Equal(0, world.lab.activeSensors);
        Assert.Equal(1, world.lab.sensors);
    }

    [Theory]
    [InlineData("English", "Not saved: a test charge is missing")]
    [InlineData("Español", "No se guardó: falta una carga de prueba")]
    [InlineData("Français", "Pas enregistré : il manque une charge d'essai")]
    [InlineData("Português", "Não salvo: falta uma carga de prova")]
    public void A_level_without_a_test_charge_is_refused_with_its_reason_in_the_chosen_language(string language, string reason)
    {
        using var world = new EditorWorld(language);
        world.Click(world.parts.textsButton);
        world.parts.nameField.text = "Nothing moves";
        world.Click(world.parts.closeTextsButton);
        // The starting level has a single test charge, so deleting index 0 leaves none.
        world.editor.Select(new EditTarget(EditKind.TestCharge, 0));
        world.Click(world.parts.deleteButton);
        Assert.Empty(world.level.testCharges);

        world.Click(world.parts.saveButton);

        Assert.Equal(reason, world.parts.status.text);
        // Both outcomes count as nothing written: the folder was never created, or it is there but
        // empty.
        Assert.False(Directory.Exists(Path.Combine(world.dataFolder, LevelLibrary.LEVELS_FOLDER))
            && Directory.EnumerateFiles(Path.Combine(world.dataFolder, LevelLibrary.LEVELS_FOLDER)).Any());
    }

    [Fact]
    public void Saving_twice_writes_a_second_file_and_a_nameless_level_is_refused()
    {
        using var world = new EditorWorld();
        world.Click(world.parts.saveButton);
        // The missing name is reported before the missing par, although this level lacks both.
        Assert.Equal("Not saved: the level needs a name (Texts)", world.parts.status.text);

        world.Click(world.parts.textsButton);
        world.parts.nameField.text = "Level 7";
        world.Click(world.parts.closeTextsButton);
        world.Click(world.parts.saveButton);
        Assert.Equal("Not saved: find its par first (Find par)", world.parts.status.text);
        world.Click(world.parts.findParButton);
        world.WaitForSearch();
        world.Click(world.parts.saveButton);
        // The second save finds its name taken and adds another letter. The slug level-7 ends in a
        // digit and becomes level-7-a, then level-7-a-b.
        world.Click(world.parts.saveButton);

        // The names are sorted because the order in which GetFiles returns them is not guaranteed.
        var names = Directory.GetFiles(Path.Combine(world.dataFolder, LevelLibrary.LEVELS_FOLDER)).Select(Path.GetFileName).Order().ToArray();
        // A name ending in a digit would be ordered among the numbered shipped levels.
        Assert.Equal(new[] { "made-level-7-a-b.json", "made-level-7-a.json" }, names);
        // A made level has no number and gets the largest long, which places it after every
        // numbered level.
        Assert.All(names, n => Assert.Equal(long.MaxValue, LevelLibrary.LevelNumber(n!)));
    }

    [Fact]
    public void A_name_longer_than_the_map_lists_is_refused_and_nothing_is_written()
    {
        using var world = new EditorWorld();
        world.Click(world.parts.textsButton);
        // The five characters of "Pull " take the name past the limit by exactly five.
        world.parts.nameField.text = "Pull " + new string('a', LevelExchange.MAX_NAME_LENGTH);
        world.Click(world.parts.closeTextsButton);
        // The par is found first, so that the name's length is the only reason left to refuse.
        world.Click(world.parts.findParButton);
        world.WaitForSearch();
        world.Click(world.parts.saveButton);

        Assert.StartsWith("Not saved", world.parts.status.text);
        string folder = Path.Combine(world.dataFolder, LevelLibrary.LEVELS_FOLDER);
        Assert.True(!Directory.Exists(folder) || Directory.GetFiles(folder).Length == 0);
    }

    [Fact]
    public void A_par_found_before_the_level_changed_is_refused_until_it_is_found_again()
    {
        using var world = new EditorWorld();
        world.Click(world.parts.textsButton);
        world.parts.nameField.text = "Moved";
        world.Click(world.parts.closeTextsButton);
        world.Click(world.parts.findParButton);
        world.WaitForSearch();
        Assert.Equal(1, world.level.par);

        // The sensor goes to the far corner, where the stored drop no longer takes the charge.
        world.editor.Select(new EditTarget(EditKind.Sensor, 0));
        // The drag starts at (300, 0), where the starting level has its sensor.
        world.Drag(new Vec3(300f, 0f), new Vec3(-700f, 380f));
        world.Click(world.parts.saveButton);
        // Saving plays the stored solution again, so an outdated par is caught even though
        // level.par is still set.
        Assert.Equal("Not saved: the stored solution no longer solves the level; find its par again", world.parts.status.text);
        Assert.False(Directory.Exists(Path.Combine(world.dataFolder, LevelLibrary.LEVELS_FOLDER)));

        world.Click(world.parts.findParButton);
        world.WaitForSearch();
        world.Click(world.parts.saveButton);
        Assert.StartsWith("Saved as made-moved.json", world.parts.status.text);
        var saved = LevelFile.Parse(File.ReadAllText(Path.Combine(world.dataFolder, LevelLibrary.LEVELS_FOLDER, "made-moved.json")), out _)!;
        // The file is read back and its solution checked, which shows that the new par and
        // solution were both written.
        Assert.True(LevelSaver.SolutionSolves(saved));
    }

    /// <summary>
    /// Accents are dropped, and each run of other characters becomes one hyphen, with none at the
    /// ends. Dots and slashes therefore never reach the file name, and a name made only of them
    /// gives an empty slug.
    /// </summary>
    [Theory]
    [InlineData("Ça va? ../../etc", "ca-va-etc")]
    [InlineData("  Niño & Nina  ", "nino-nina")]
    [InlineData("///", "")]
    public void The_file_name_keeps_only_plain_letters_and_digits_of_the_name(string name, string slug)
    {
        Assert.Equal(slug, LevelSaver.Slug(name));
    }

    [Fact]
    public void A_long_search_shows_its_progress_holds_the_level_still_and_stops_when_cancelled()
    {
        using var world = new EditorWorld();
        var editor = world.editor;
        // A negative sensor a positive test charge can never fill: every stage runs to its end.
        editor.Select(new EditTarget(EditKind.Sensor, 0));
        // The first row's up button flips the selected sensor's sign from positive to negative.
        world.Click(world.parts.rowUp[0]);
        string before = world.level.ToJson();

        world.Click(world.parts.findParButton);
        // The sleep gives the worker real time, which stepping frames alone would not; 3000 rounds
        // of 10 ms allow at least 30 seconds.
        for (int i = 0; i < 3000 && editor.searchProgress <= 0f; i++)
        {
            Thread.Sleep(10);
            world.host.Step(1, EditorWorld.FRAME);
        }
        // The worker may have moved on after this frame's bar was laid out: one more frame shows it.
        world.host.Step(1, EditorWorld.FRAME);
        Assert.True(editor.searching);
        Assert.True(world.parts.progress.isOnInTree);
        Assert.True(world.parts.progressWidth > 0f);
        Assert.Equal("Cancel", world.parts.findParButton.sceneObject.FindBelow<Label>()!.text);
        // While it runs the level stays as the search saw it.
        world.Click(world.parts.addButtons[0]);
        world.Tap(Key.Delete);
        Assert.Equal(before, world.level.ToJson());

        // The button that started the search cancels it while it runs.
        world.Click(world.parts.findParButton);
        world.WaitForSearch();
        Assert.Equal("Search cancelled", world.parts.status.text);
        Assert.False(world.parts.progress.isOnInTree);
        Assert.Null(world.level.par);
        world.Click(world.parts.addButtons[0]);
        // A single wall shows both that editing works again and that the click during the search
        // was not kept for later.
        Assert.Single(world.level.walls);
    }
}
