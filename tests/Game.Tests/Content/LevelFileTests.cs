/*
 * Tests how LevelFile.Parse turns JSON into a level or refuses it with a reason, and how
 * LevelLibrary.Load gathers parsed levels into play order. Most tests start from VALID, either
 * replacing its name in the text or parsing it, changing the object and writing it back with
 * ToJson. Library tests feed files in two ways: as text registered on the host's resources, with
 * an empty folder list, or as real files in temporary folders. In both, the host is made current
 * before loading, and its log is counted to prove that a refused file is reported once.
 */
using Engine;

namespace Game.Tests.Content;

public class LevelFileTests
{
    /// <summary>
    /// The signs differ in case on purpose for the first test, and value, radius, oneOverMass,
    /// stock and par are left out so that it can read their defaults. Adding one of them here would
    /// change what that test proves.
    /// </summary>
    private const string VALID = """
        {
          "name": "Small",
          "testCharges": [ { "x": -100, "y": 0 } ],
          "sensors": [ { "x": 100, "y": 0, "sign": "negative", "captureTime": 0 } ],
          "sources": [ { "x": 680, "y": 0, "sign": "Positive" } ],
          "walls": [ { "x": 0, "y": 50, "width": 10, "height": 20, "pivot": "BottomLeft", "rotation": 30 } ]
        }
        """;

    [Fact]
    public void A_level_file_reads_with_its_defaults_and_signs_in_either_case()
    {
        var level = LevelFile.Parse(VALID, out var error);

        Assert.Null(error);
        Assert.NotNull(level);
        Assert.Equal(LevelFile.Sign.Negative, level.sensors[0].sign);
        Assert.Equal(LevelFile.Sign.Positive, level.sources[0].sign);
        Assert.Null(level.sources[0].stock);
        Assert.Equal(Pivot.BottomLeft, level.walls[0].pivot);
        Assert.Equal((1f, LevelFile.DEFAULT_CHARGE_RADIUS, 1f), (level.testCharges[0].value, level.testCharges[0].radius, level.testCharges[0].oneOverMass));
        Assert.Equal(LevelFile.DEFAULT_ITEM_CHARGE, level.itemCharge);
        // Without a par of its own a level's par is its stored solution's size.
        Assert.Null(level.par);
        // VALID stores no solution, so the size that stands in for the par is 0.
        Assert.Equal(0, level.parItems);
    }

    /// <summary>
    /// A misspelt key such as "sing" is refused rather than ignored, so a typing error cannot
    /// silently leave a default in place. 1e39 is past the largest float, about 3.4e38. A par of 1
    /// beside a stored solution of two items is refused, as the level could not meet its own par. A
    /// chapter needs at least one entry with visible text, and the keys and values of formerNumbers
    /// must be numbers above zero.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [ { "x": 1, "y": 0, "sing": "positive" } ] }""")]
    [InlineData("""{ "testCharges": [], "sensors": [ { "x": 1, "y": 0 } ] }""")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [] }""")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0, "oneOverMass": 0 } ], "sensors": [ { "x": 1, "y": 0 } ] }""")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0, "radius": 30 } ], "sensors": [ { "x": 1, "y": 0 } ] }""")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [ { "x": 1, "y": 0, "captureTime": -1 } ] }""")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [ { "x": 1, "y": 0, "sign": "neutral" } ] }""")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [ { "x": 1, "y": 0 } ], "sources": [ { "x": 0, "y": 0, "stock": 0 } ] }""")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [ { "x": 1, "y": 0 } ], "walls": [ { "x": 0, "y": 0, "width": 0, "height": 5 } ] }""")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": null }""")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 1e39 } ], "sensors": [ { "x": 1, "y": 0 } ] }""")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [ { "x": 1, "y": 0 } ], "par": -1 }""")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [ { "x": 1, "y": 0 } ], "par": 1, "solution": [ { "sign": "positive", "x": 0, "y": 9 }, { "sign": "positive", "x": 0, "y": -9 } ] }""")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [ { "x": 1, "y": 0 } ], "chapter": { "English": " " } }""")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [ { "x": 1, "y": 0 } ], "chapter": {} }""")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [ { "x": 1, "y": 0 } ], "formerNumber": 0 }""")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [ { "x": 1, "y": 0 } ], "formerNumbers": { "2": 0 } }""")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [ { "x": 1, "y": 0 } ], "formerNumbers": { "0": 4 } }""")]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [ { "x": 1, "y": 0 } ], "formerNumbers": { "second": 4 } }""")]
    public void A_file_that_cannot_make_a_sound_board_is_refused_with_a_reason(string json)
    {
        var level = LevelFile.Parse(json, out var error);

        Assert.Null(level);
        // A null level must come with a reason, because the library puts that reason in its log
        // line.
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void The_library_leaves_out_a_broken_file_with_one_log_line_and_keeps_the_order_of_the_rest()
    {
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        // The second level is registered before the first, so the expected order cannot come from
        // registration.
        host.resources.RegisterText("levels/level02.json", VALID.Replace("Small", "Second"));
        host.resources.RegisterText("levels/level01.json", VALID.Replace("Small", "First"));
        host.resources.RegisterText("levels/level03.json", "{ \"name\": ");
        host.resources.RegisterText("levels/notes.txt", "not a level");

        // With no folders to search, the levels come from the texts registered above, and their
        // paths are the resource names.
        var library = LevelLibrary.Load(host, Array.Empty<string>());

        Assert.Equal(new[] { "First", "Second" }, library.levels.Select(l => l.name));
        Assert.Equal(new[] { "levels/level01.json", "levels/level02.json" }, library.paths);
        Assert.Equal(2, library.levelTemplates.Length);
        Assert.Equal(1, host.log.Count("levels/level03.json"));
        // Without a test level file the first level stands in.
        Assert.Same(library.levels[0], library.testLevel);
    }

    [Fact]
    public void Level_files_on_disk_load_in_number_order_a_later_folder_replaces_a_name_and_a_broken_file_is_named_once()
    {
        string shipped = Directory.CreateTempSubdirectory("levels-shipped").FullName;
        string teacher = Directory.CreateTempSubdirectory("levels-teacher").FullName;
        try
        {
            // Sorting these names as text would put level10 before level2; the expected order 1,
            // 2, 9, 10 needs the numbers compared.
            foreach (int n in new[] { 10, 9, 2, 1 })
            {
                File.WriteAllText(Path.Combine(shipped, $"level{n}.json"), VALID.Replace("Small", $"Shipped {n}"));
            }
            File.WriteAllText(Path.Combine(teacher, "level2.json"), VALID.Replace("Small", "Teacher 2"));
            File.WriteAllText(Path.Combine(teacher, "level11.json"), "{ \"name\": ");
            File.WriteAllText(Path.Combine(teacher, "readme.txt"), "not a level");
            var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
            host.MakeCurrent();

            // Folders are given in rising priority, and the last one does not exist: loading must
            // go on without it.
            var library = LevelLibrary.Load(host, new[] { shipped, teacher, Path.Combine(teacher, "missing") });

            // The teacher's level2 takes the shipped one's place in the order instead of being
            // added beside it.
            Assert.Equal(new[] { "Shipped 1", "Teacher 2", "Shipped 9", "Shipped 10" }, library.levels.Select(l => l.name));
            Assert.Equal(Path.Combine(teacher, "level2.json"), library.paths[1]);
            Assert.Equal(1, host.log.Count(Path.Combine(teacher, "level11.json")));
            // Counting the phrase over the whole log shows that neither the text file nor the
            // missing folder is reported as a level left out.
            Assert.Equal(1, host.log.Count("left out"));
        }
        finally
        {
            // Deleting in the finally block clears both folders even when an assertion fails.
            Directory.Delete(shipped, true);
            Directory.Delete(teacher, true);
        }
    }

    /// <summary>
    /// Case and leading zeros do not matter: Level007.JSON gives 7. A name without a number, or
    /// with one too large for a long, gives long.MaxValue and so sorts after the numbered levels.
    /// </summary>
    [Theory]
    [InlineData("level9.json", 9L)]
    [InlineData("level10.json", 10L)]
    [InlineData("Level007.JSON", 7L)]
    [InlineData("intro.json", long.MaxValue)]
    [InlineData("level99999999999999999999.json", long.MaxValue)]
    public void A_level_file_is_ordered_by_the_number_its_name_ends_in(string name, long number) =>
        Assert.Equal(number, LevelLibrary.LevelNumber(name));

    [Fact]
    public void A_board_of_more_than_64_charges_is_refused_with_the_count_and_the_file_named()
    {
        var level = LevelFile.Parse(VALID, out _)!;
        // The test charge in VALID counts towards the limit too, so adding 64 fixed charges makes
        // 65.
        for (int i = 0; i < LevelFile.MAX_CHARGES; i++)
        {
            level.charges.Add(new LevelFile.FixedCharge { x = -500f + 10f * i, y = 200f, value = 100f });
        }
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        host.resources.RegisterText("levels/level05.json", level.ToJson());
        // level05 is already registered as text, so this removal affects only level06, which then
        // holds exactly 64 charges and must load: the bound is inclusive.
        level.charges.RemoveAt(0);
        host.resources.RegisterText("levels/level06.json", level.ToJson());

        var library = LevelLibrary.Load(host, Array.Empty<string>());

        Assert.Equal(new[] { "levels/level06.json" }, library.paths);
        Assert.Equal(1, host.log.Count("Level file 'levels/level05.json' left out: It holds 65 charges"));
    }

    /// <summary>
    /// The source at 680, 0 in VALID is accepted, so these rows step off it on both sides, to 615
    /// and 760, and up to 400. The centre of the board is refused as well.
    /// </summary>
    [Theory]
    [InlineData(560f, 0f)]
    [InlineData(615f, 0f)]
    [InlineData(680f, 400f)]
    [InlineData(760f, 0f)]
    [InlineData(0f, 0f)]
    public void An_item_source_reaching_out_of_the_delete_margin_is_refused(float x, float y)
    {
        var level = LevelFile.Parse(VALID, out _)!;
        level.sources[0].x = x;
        level.sources[0].y = y;

        // Setting the fields checks nothing by itself; the level is written out and parsed again
        // because the refusal happens in Parse.
        Assert.Null(LevelFile.Parse(level.ToJson(), out var error));
        Assert.Contains("sources[0]", error);
    }

    [Fact]
    public void An_intro_is_read_in_the_selected_language_a_phone_table_takes_its_plain_language_and_any_other_the_plain_intro()
    {
        var level = LevelFile.Parse(VALID, out _)!;
        level.intro = "Push";
        level.intros["Español"] = "Empuja";

        // "EspañolAndroid" has no entry of its own and takes the one for "Español". "Français" and
        // the empty name match nothing, so both get the plain intro, "Push".
        Assert.Equal(("Empuja", "Empuja", "Push", "Push"), (level.IntroFor("Español"), level.IntroFor("EspañolAndroid"), level.IntroFor("Français"), level.IntroFor("")));
    }

    // A teacher's copy of a level from before the orders were named keeps its first-order number.
    [Theory]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [ { "x": 1, "y": 0 } ], "formerNumber": 7 }""", 7, 0)]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [ { "x": 1, "y": 0 } ], "formerNumbers": { "1": 7, "2": 9 } }""", 7, 9)]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [ { "x": 1, "y": 0 } ], "formerNumbers": { "2": 9 } }""", 0, 9)]
    [InlineData("""{ "testCharges": [ { "x": 0, "y": 0 } ], "sensors": [ { "x": 1, "y": 0 } ] }""", 0, 0)]
    public void A_level_names_its_number_in_each_earlier_order(string json, int first, int second)
    {
        var level = LevelFile.Parse(json, out var error)!;

        Assert.Null(error);
        // A lone formerNumber answers for order 1, while formerNumbers is looked up by the order
        // as its key. An order the file does not name gives 0, which cannot be mistaken for a real
        // number because Parse refuses 0 in the file.
        Assert.Equal((first, second), (level.NumberInOrder(1), level.NumberInOrder(2)));
    }
}
