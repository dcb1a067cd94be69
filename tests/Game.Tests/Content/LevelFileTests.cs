using Engine;

namespace Game.Tests.Content;

public class LevelFileTests
{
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
    }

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
    public void A_file_that_cannot_make_a_sound_board_is_refused_with_a_reason(string json)
    {
        var level = LevelFile.Parse(json, out var error);

        Assert.Null(level);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void The_library_leaves_out_a_broken_file_with_one_log_line_and_keeps_the_order_of_the_rest()
    {
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        host.resources.RegisterText("levels/level02.json", VALID.Replace("Small", "Second"));
        host.resources.RegisterText("levels/level01.json", VALID.Replace("Small", "First"));
        host.resources.RegisterText("levels/level03.json", "{ \"name\": ");
        host.resources.RegisterText("levels/notes.txt", "not a level");

        var library = LevelLibrary.Load(host);

        Assert.Equal(new[] { "First", "Second" }, library.levels.Select(l => l.name));
        Assert.Equal(new[] { "levels/level01.json", "levels/level02.json" }, library.paths);
        Assert.Equal(2, library.levelTemplates.Length);
        Assert.Equal(1, host.log.Count("levels/level03.json"));
        // Without a test level file the first level stands in.
        Assert.Same(library.levels[0], library.testLevel);
    }
}
