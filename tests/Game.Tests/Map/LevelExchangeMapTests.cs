/*
 * Drives the import and export panel as a player would, with typed paths and key presses, and then
 * compares three things: the result, the message shown and the files on disk. Map builds a map of
 * three shipped levels over a temporary level folder, so made levels take the indexes from 3 up.
 * Files to import, and the places to export to, lie in a second folder outside it. A test opens
 * the panel first and then calls Submit, which returns the panel's latest result. The last tests
 * cover how the map, its unlock keys and the grid demo behave around made levels.
 */
using Engine;
using TestSupport;

namespace Game.Tests.Map;

/// <summary>
/// The map's import and export panel on the real map scene, with a real level folder: what it
/// refuses (and says why, copying nothing), and that an exported level is the level and comes back in.
/// </summary>
public sealed class LevelExchangeMapTests : IDisposable
{
    /// <summary>
    /// A valid level. MakeDamaged cuts it or replaces exact pieces of it, so a change of spacing or
    /// numbers here can make a Replace match nothing and leave the "damaged" file playable.
    /// </summary>
    private const string SMALL = """
        {
          "name": "Small field",
          "testCharges": [ { "x": -100, "y": 0 } ],
          "sensors": [ { "x": 100, "y": 0, "sign": "negative", "captureTime": 0 } ],
          "sources": [ { "x": 680, "y": 0, "sign": "Positive" } ],
          "solution": [ { "sign": "positive", "x": -200, "y": 0 } ]
        }
        """;

    private readonly TempFolder _temp = new("exchange-map");
    /// <summary>
    /// The constructor only names this folder. Tests that need made levels create it, and the
    /// refusal test accepts it as missing or empty.
    /// </summary>
    private readonly string _levels;
    private readonly string _outside;

    public LevelExchangeMapTests()
    {
        _levels = Path.Combine(_temp.path, "data", "levels");
        _outside = Path.Combine(_temp.path, "elsewhere");
        Directory.CreateDirectory(_outside);
    }

    public void Dispose() => _temp.Dispose();

    private MapWorld Map(string language = "English")
    {
        // Three shipped levels and none solved: level 0 is playable, levels 1 and 2 are locked,
        // and the first made level gets index 3.
        var world = new MapWorld(3, -1);
        world.gm.madeLevelsFolder = _levels;
        LanguageTables.Of(world.host).Select(language);
        // Built again, as the play loop does on coming back, so the map reads the folder.
        world.host.LoadScene(GameManager.SCENE_MAIN);
        // Steps of zero length run frames without moving game time on, so nothing timed advances.
        world.host.Step(2, 0f);
        return world;
    }

    private static LevelExchangePanel Panel(MapWorld world) => world.host.FindFirst<LevelExchangePanel>()!;

    // Types the path into the panel's field (focused when the panel opened) and presses Enter.
    private static LevelExchangeResult Submit(MapWorld world, string path)
    {
        var panel = Panel(world);
        // Typed text goes to whatever holds the focus, so without this check a lost focus would
        // only show up later as a puzzling result.
        Assert.True(panel.field!.focused);
        world.host.Type(path);
        // The typed text gets a frame of its own before Enter submits it.
        world.host.Step(1, 0f);
        world.host.TapKey(Key.Enter);
        world.host.Step(2, 0f);
        // Holds the outcome of the latest submission, so a test that submits twice must take the
        // new return value.
        return panel.lastResult!;
    }

    private static void OpenImport(MapWorld world)
    {
        world.Tap(world.host.Find("ImportButton")!.Get<Button>()!);
        Assert.True(Panel(world).isOpen);
    }

    /// <summary>
    /// Pairs each kind of bad file with the text key of its refusal. A kind named here needs its
    /// own case in MakeDamaged; otherwise it falls through to HostileFiles.Make.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles()
    {
        var data = new TheoryData<string, string>
        {
            { "bad JSON", TextKeys.IMPORT_DAMAGED },
            { "misspelt key", TextKeys.IMPORT_REFUSED },
            { "coordinate out of bounds", TextKeys.IMPORT_REFUSED },
            { "charge out of bounds", TextKeys.IMPORT_REFUSED },
            { "name too long", TextKeys.IMPORT_REFUSED },
            { "no such file", TextKeys.IMPORT_MISSING },
            { "folder of two levels", TextKeys.IMPORT_FOLDER_CHOICE },
            { "not UTF-8", TextKeys.IMPORT_NOT_TEXT },
        };
        // The rows come from the list because it need not hold every kind: the export test has to
        // ask whether the FIFO is in it.
        foreach (string kind in HostileFiles.kinds)
        {
            data.Add(kind, kind == HostileFiles.HUGE ? TextKeys.IMPORT_TOO_LARGE : TextKeys.IMPORT_NOT_REGULAR);
        }
        return data;
    }

    /// <summary>
    /// Returns the path to type into the panel. For "no such file" that path is never written, and
    /// for "folder of two levels" it is a folder.
    /// </summary>
    private string MakeDamaged(string kind)
    {
        string path = Path.Combine(_outside, "level.json");
        switch (kind)
        {
            case "bad JSON":
                // Forty characters end in the middle of the "testCharges" key, so the JSON breaks
                // off inside a string.
                File.WriteAllText(path, SMALL[..40]);
                break;
            case "misspelt key":
                // Still valid JSON, but it now has an unknown key and lacks "sensors", so the
                // refusal is about the level and not about damage.
                File.WriteAllText(path, SMALL.Replace("\"sensors\"", "\"sensor\""));
                break;
            case "coordinate out of bounds":
                // Only the sensor matches, since the test charge's x reads -100. That is why the
                // refusal names sensors[0].
                File.WriteAllText(path, SMALL.Replace("\"x\": 100,", "\"x\": 1e30,"));
                break;
            case "charge out of bounds":
                // 3e38 still fits in a float, whose largest value is about 3.4e38, so a check for
                // infinity alone would let it pass.
                File.WriteAllText(path, SMALL.Replace("{ \"x\": -100, \"y\": 0 }", "{ \"x\": -100, \"y\": 0, \"value\": 3e38 }"));
                break;
            case "name too long":
                File.WriteAllText(path, SMALL.Replace("Small field", new string('n', 5000)));
                break;
            case "no such file":
                break;
            case "folder of two levels":
                // Two level files in one folder leave it open which is meant, which has a refusal
                // of its own.
                path = Path.Combine(_outside, "two");
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "a.json"), SMALL);
                File.WriteAllText(Path.Combine(path, "b.json"), SMALL);
                break;
            case "not UTF-8":
                // Written as raw bytes because WriteAllText would encode any string as valid
                // UTF-8.
                File.WriteAllBytes(path, new byte[] { 0x7B, 0xFF, 0xFE, 0x7D });
                break;
            default:
                HostileFiles.Make(kind, path);
                break;
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public async Task A_damaged_or_hostile_file_is_refused_with_its_reason_and_nothing_is_copied(string kind, string key)
    {
        string path = MakeDamaged(kind);
        var world = Map();
        OpenImport(world);

        // A FIFO or a device must never hold the frame loop.
        var result = await Task.Run(() =>
        {
            // The host is made current on the thread that drives it, and again after the await,
            // which may resume on another thread.
            world.host.MakeCurrent();
            return Submit(world, path);
        }).WaitAsync(TimeSpan.FromSeconds(20));
        world.host.MakeCurrent();

        Assert.False(result.ok);
        Assert.Equal(key, result.textKey);
        var panel = Panel(world);
        Assert.True(panel.isOpen);
        Assert.Equal(result.Message(LanguageTables.current), panel.message!.text);
        // Taking the first character throws on an empty string, so an empty message fails here
        // too.
        Assert.DoesNotContain("!", panel.message.text[..1]);
        // Exists comes first because enumerating a missing folder throws.
        Assert.False(Directory.Exists(_levels) && Directory.EnumerateFileSystemEntries(_levels).Any());
        // Closing after a refusal leaves the map as it was.
        world.Tap(panel.close!);
        world.host.Step(2, 0f);
        Assert.False(panel.isOpen);
        Assert.Equal(3, world.map.levelButtons.Length);
    }

    [Theory]
    [InlineData("Español", "El archivo no es un nivel que el juego pueda jugar: sensors[0]")]
    [InlineData("Français", "Le fichier n'est pas un niveau jouable : sensors[0]")]
    [InlineData("Português", "O arquivo não é um nível que o jogo possa jogar: sensors[0]")]
    [InlineData("English", "The file is not a level the game can play: sensors[0]")]
    public void A_refusal_reads_in_the_chosen_language_and_names_what_is_wrong(string language, string start)
    {
        string path = MakeDamaged("coordinate out of bounds");
        var world = Map(language);
        OpenImport(world);

        Submit(world, path);

        // Only the start is compared: the sentence in the chosen language and the place of the
        // fault. What follows is left open.
        Assert.StartsWith(start, Panel(world).message!.text);
    }

    [Fact]
    public void A_made_level_exports_to_a_folder_as_itself_and_imports_back_beside_it()
    {
        Directory.CreateDirectory(_levels);
        // Parsed and written again, so the file already has the form ToJson gives and the exported
        // text can be compared character for character.
        var level = LevelFile.Parse(SMALL, out _)!;
        File.WriteAllText(Path.Combine(_levels, "made-small-field.json"), level.ToJson());
        var world = Map();
        // Index 3 is the made level, which shows an export button; shipped level 2 has one too,
        // but hidden.
        var made = world.map.levelButtons[3];
        Assert.True(made.exportButton!.sceneObject.isOnInTree);
        Assert.False(world.map.levelButtons[2].exportButton!.sceneObject.isOnInTree);

        world.Tap(made.exportButton);
        var panel = Panel(world);
        Assert.True(panel.isOpen);
        Assert.Equal(3, panel.exportIndex);
        Assert.Equal("Export “Small field”", panel.title!.text);
        // The destination is a folder, so the export keeps the level's own file name inside it.
        var result = Submit(world, _outside);

        string written = Path.Combine(_outside, "made-small-field.json");
        Assert.True(result.ok);
        Assert.Equal($"Written to {written}", panel.message!.text);
        Assert.Equal(level.ToJson(), File.ReadAllText(written));
        // The level is the only file in the folder, so no half-written or temporary file stays
        // behind.
        Assert.Equal(new[] { "made-small-field.json" }, Directory.GetFiles(_outside).Select(Path.GetFileName));

        // Back in: the name is taken, so the copy gets the next one, and it is the same level.
        world.Tap(panel.close!);
        world.host.Step(2, 0f);
        OpenImport(world);
        result = Submit(world, written);
        Assert.True(result.ok);
        // For an import, detail carries the name the copy was given.
        Assert.Equal("made-small-field-2.json", result.detail);
        Assert.Equal(level.ToJson(), File.ReadAllText(Path.Combine(_levels, "made-small-field-2.json")));
        world.Tap(panel.close!);
        world.host.Step(3, 0f);
        // Three shipped levels plus two made ones: closing the panel after an import brings the
        // new level onto the map.
        Assert.Equal(5, world.map.levelButtons.Length);
    }

    [Theory]
    [InlineData("no such folder")]
    [InlineData("inside a file")]
    [InlineData("a FIFO")]
    [InlineData("empty")]
    public void An_export_that_cannot_be_written_says_why_and_writes_nothing(string kind)
    {
        Directory.CreateDirectory(_levels);
        File.WriteAllText(Path.Combine(_levels, "made-small-field.json"), SMALL);
        string file = Path.Combine(_outside, "note.txt");
        File.WriteAllText(file, "keep");
        // "inside a file" uses note.txt as if it were a folder, and "empty" types three blanks,
        // which must count as no path.
        string destination = kind switch
        {
            "no such folder" => Path.Combine(_outside, "missing", "level.json"),
            "inside a file" => Path.Combine(file, "level.json"),
            "a FIFO" => Path.Combine(_outside, "pipe"),
            _ => "   ",
        };
        // Where no FIFO can be made, this case returns early and passes without checking anything.
        if (kind == "a FIFO" && !HostileFiles.kinds.Contains(HostileFiles.FIFO))
        {
            return;
        }
        if (kind == "a FIFO")
        {
            HostileFiles.Make(HostileFiles.FIFO, destination);
        }
        var world = Map();
        world.Tap(world.map.levelButtons[3].exportButton!);

        var result = Submit(world, destination);

        Assert.False(result.ok);
        // A missing folder and a file in a folder's place give the same reason, so both share the
        // default arm.
        string key = kind switch
        {
            "a FIFO" => TextKeys.EXPORT_NOT_FILE,
            "empty" => TextKeys.EXCHANGE_NO_PATH,
            _ => TextKeys.EXPORT_NO_FOLDER,
        };
        Assert.Equal(key, result.textKey);
        Assert.Equal(result.Message(LanguageTables.current), Panel(world).message!.text);
        Assert.Equal("keep", File.ReadAllText(file));
        // Only note.txt may be there, plus the pipe in the FIFO case; the "missing" folder must
        // not have been created.
        Assert.Equal(kind == "a FIFO" ? 2 : 1, Directory.EnumerateFileSystemEntries(_outside).Count());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void Every_export_button_hangs_under_its_own_level_clear_of_every_other_button(int made)
    {
        Directory.CreateDirectory(_levels);
        for (int i = 0; i < made; i++)
        {
            File.WriteAllText(Path.Combine(_levels, $"made-{i}.json"), SMALL);
        }
        // Built directly, without Map, to have 23 shipped levels; the made ones therefore start at
        // index 23.
        var world = new MapWorld(23, -1, chapters: new[] { 0, 5, 9, 11, 15, 22 });
        world.gm.madeLevelsFolder = _levels;
        world.host.LoadScene(GameManager.SCENE_MAIN);
        world.host.Step(3, 0f);

        static UiRect Rect(Component c) => c.sceneObject.Get<RectLayout>()!.GetScreenRect();
        // The comparisons are strict, so rectangles that merely share an edge do not overlap: an
        // xMax of 10 against an xMin of 10 is clear.
        static bool Overlap(UiRect a, UiRect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
        // Holds every level button, the export's own one included, and the laboratory and practice
        // buttons.
        var others = world.map.levelButtons.Select(b => Rect(b))
            .Append(Rect(world.host.Find("MyLabButton")!.Get<Button>()!)).Append(Rect(world.host.Find("PracticeButton")!.Get<Button>()!)).ToList();
        var exports = world.map.levelButtons.Skip(23).Select(b => Rect(b.exportButton!)).ToList();

        Assert.Equal(made, exports.Count);
        for (int i = 0; i < made; i++)
        {
            var own = Rect(world.map.levelButtons[23 + i]);
            // Screen y grows upwards, so "under" means that the export's top is no higher than its
            // level's bottom. Half a unit is allowed for rounding.
            Assert.True(exports[i].yMax <= own.yMin + 0.5f && exports[i].xMin >= own.xMin - 0.5f && exports[i].xMax <= own.xMax + 0.5f, $"{exports[i]} under {own}");
            Assert.DoesNotContain(others, o => Overlap(exports[i], o));
        }
    }

    [Fact]
    public void A_broken_made_here_file_is_named_once_however_often_the_map_is_built_again()
    {
        Directory.CreateDirectory(_levels);
        string broken = Path.Combine(_levels, "made-broken.json");
        File.WriteAllText(broken, "{ \"name\": ");
        File.WriteAllText(Path.Combine(_levels, "made-good.json"), SMALL);
        // Map loads the scene with the folder set and the next line loads it again, so the broken
        // file is met twice but may be logged once.
        var world = Map();
        world.host.LoadScene(GameManager.SCENE_MAIN);
        world.host.Step(2, 0f);

        Assert.Equal(1, world.host.log.Count($"Level file '{broken}' left out"));
        // Three shipped levels and the good one; the broken file gets no button.
        Assert.Equal(4, world.map.levelButtons.Length);
    }

    // Tab until the control named <paramref name="name"/> holds the keyboard focus; false when a whole round never reaches it.
    private static bool TabTo(MapWorld world, string name)
    {
        // The focus is checked before each Tab, so a control that already holds it is found at
        // once. The 80 presses must exceed the number of controls in a round, or a false would
        // prove nothing.
        for (int i = 0; i < 80; i++)
        {
            if (world.host.ui.keyFocusObject?.name == name)
            {
                return true;
            }
            world.host.TapKey(Key.Tab);
            world.host.Step(1, 0f);
        }
        return false;
    }

    [Fact]
    public void Import_and_export_are_reached_and_used_by_keys_alone()
    {
        Directory.CreateDirectory(_levels);
        File.WriteAllText(Path.Combine(_levels, "made-small-field.json"), SMALL);
        string source = Path.Combine(_outside, "in.json");
        File.WriteAllText(source, SMALL.Replace("Small field", "Keys"));
        var world = Map();

        Assert.True(TabTo(world, "ImportButton"));
        world.host.TapKey(Key.Enter);
        world.host.Step(2, 0f);
        var panel = Panel(world);
        Assert.True(panel.isOpen);
        var result = Submit(world, source);
        Assert.True(result.ok, result.detail);
        // The new file is named after the level, "Keys", and not after its source, in.json.
        Assert.True(File.Exists(Path.Combine(_levels, "made-keys.json")));
        // The panel's buttons are in the round; the map's, beneath it, are not.
        Assert.True(TabTo(world, "Close"));
        Assert.False(TabTo(world, "ImportButton"));
        // The failed search left the focus somewhere in the panel's round, so Close has to be
        // found again before Enter.
        Assert.True(TabTo(world, "Close"));
        world.host.TapKey(Key.Enter);
        world.host.Step(3, 0f);
        Assert.False(panel.isOpen);
        Assert.Equal(5, world.map.levelButtons.Length);

        Assert.True(TabTo(world, "Export"));
        world.host.TapKey(Key.Enter);
        world.host.Step(2, 0f);
        Assert.True(Panel(world).isOpen);
        // Two made levels now have a control named "Export", at indexes 3 and 4, and either may be
        // reached first.
        Assert.True(Panel(world).exportIndex >= 3);
    }

    [Fact]
    public void Typing_a_path_with_the_unlock_letters_in_it_unlocks_nothing()
    {
        var world = Map();
        OpenImport(world);

        // "/home/charles/…" holds the unlock sequence's letters in order.
        foreach (var k in UnlockKeys.Parse(UnlockKeys.DEFAULT_KEYS)!)
        {
            world.host.TapKey(k);
            world.host.Step(1, 0f);
        }
        world.host.Step(2, 0f);

        Assert.Equal(-1, world.gm.highestSuccessfulLevel);
        Assert.True(Panel(world).isOpen);
        // Zero shows that not even the first letter was counted while the panel was open.
        Assert.Equal(0, world.map.secretIndex);
    }

    [Fact]
    public void The_grid_demo_lists_a_made_level_after_the_shipped_ones_and_plays_it_while_they_are_locked()
    {
        Directory.CreateDirectory(_levels);
        File.WriteAllText(Path.Combine(_levels, "made-small-field.json"), SMALL);
        var world = Map();
        world.host.LoadScene(MapGridScene.NAME);
        world.host.Step(2, 0f);

        var buttons = world.host.FindFirst<Main>()!.levelButtons;
        Assert.Equal(4, buttons.Length);
        // Nothing is solved, so the last shipped level is locked, while the made one after it is
        // open whatever the progress.
        Assert.False(buttons[2].Get<Button>()!.interactable);
        Assert.True(buttons[3].Get<Button>()!.interactable);
        buttons[3].OnClick();
        // A made level is chosen by its place in the combined list, 3 here, just like a shipped
        // one.
        Assert.Equal((3, GameManager.ACTION_PLAY_LEVEL), (world.gm.currentLevelIndex, world.gm.action));
        Assert.NotNull(world.gm.currentLevelTemplate);
    }

    [Fact]
    public void Escape_closes_the_panel_and_the_map_beneath_takes_no_press_while_it_is_up()
    {
        var world = Map();
        OpenImport(world);
        var group = world.host.Find("MapCanvas")!.Get<InteractionGroup>()!;
        Assert.False(group.interactable);
        // Level 0 is playable at this progress, so only the switched-off group can keep this tap
        // from choosing it.
        world.Tap(world.Button(0).sceneObject.Get<Button>()!);
        Assert.Null(world.gm.action);

        world.host.TapKey(Key.Escape);
        world.host.Step(2, 0f);

        Assert.False(Panel(world).isOpen);
        Assert.True(group.interactable);
    }
}
