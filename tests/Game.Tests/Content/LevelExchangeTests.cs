/*
 * Tests how a level made by a user is named, how a typed path is cleaned up, and which values a
 * level file may hold. Slug, TypedPath and CheckBounds are called directly with one input each,
 * while the library tests go through LevelLibrary.Load on a headless host, which is made current
 * before loading. Levels for the bounds and folder tests come from SMALL, altered by text
 * replacement, so its exact spelling and spacing are part of those tests.
 */
using Engine;
using TestSupport;

namespace Game.Tests.Content;

public class LevelExchangeTests
{
    /// <summary>
    /// Reformatting this text can break the rows and file writes below that search it for fragments
    /// such as "captureTime": 0 or "x": 100, with the comma.
    /// </summary>
    private const string SMALL = """
        {
          "name": "Small",
          "testCharges": [ { "x": -100, "y": 0 } ],
          "sensors": [ { "x": 100, "y": 0, "sign": "negative", "captureTime": 0 } ],
          "sources": [ { "x": 680, "y": 0, "sign": "Positive" } ]
        }
        """;

    /// <summary>
    /// Accented letters lose their accents, and a run of other characters becomes one dash, trimmed
    /// at both ends, so " — " gives a single dash. When nothing usable is left, as with blanks or
    /// Japanese text, the name falls back to "level", and a long name is cut.
    /// </summary>
    [Theory]
    [InlineData("Über Feld!", "uber-feld")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("C:\\Windows\\win.ini", "c-windows-win-ini")]
    [InlineData("  ", "level")]
    [InlineData("électrique — ça marche", "electrique-ca-marche")]
    [InlineData("日本語", "level")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public void A_made_level_is_named_from_its_own_name_in_letters_digits_and_dashes_only(string name, string slug) =>
        Assert.Equal(slug, LevelExchange.Slug(name));

    /// <summary>
    /// Quotes go only as a matching pair: the row with a lone opening quote comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("  /tmp/a level.json  ", "/tmp/a level.json")]
    [InlineData("\"/tmp/a level.json\"", "/tmp/a level.json")]
    [InlineData("'/tmp/a level.json'", "/tmp/a level.json")]
    [InlineData("file:///tmp/a%20level.json", "/tmp/a level.json")]
    [InlineData("\"/tmp/a", "\"/tmp/a")]
    [InlineData("", "")]
    public void A_typed_or_pasted_path_loses_its_quotes_and_a_file_address_becomes_a_path(string typed, string path)
    {
        // Rows expecting a path rooted at a slash pass unchecked on Windows; the lone quote and
        // the empty text are still compared there.
        if (OperatingSystem.IsWindows() && path.StartsWith('/'))
        {
            return;
        }
        Assert.Equal(path, LevelExchange.TypedPath(typed));
    }

    [Fact]
    public void A_path_from_the_home_folder_may_begin_with_a_tilde() =>
        Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "levels"), LevelExchange.TypedPath("~/levels"));

    [Fact]
    public void Every_shipped_level_keeps_within_the_bounds_a_file_from_elsewhere_is_held_to()
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        var library = LevelLibrary.Load(host);

        Assert.NotEmpty(library.levels);
        // The lab, practice and test levels are properties of their own beside the numbered list,
        // so they are appended to be checked too.
        foreach (var level in library.levels.Append(library.myLab).Append(library.practice).Append(library.testLevel))
        {
            Assert.Null(LevelExchange.CheckBounds(level));
        }
    }

    /// <summary>
    /// Numbers such as 1e9 or 1e30 still fit a float, so they get past parsing and only the bounds
    /// check can refuse them.
    /// </summary>
    [Theory]
    [InlineData("\"testCharges\": [ { \"x\": -100, \"y\": 0 } ]", "\"testCharges\": [ { \"x\": -100, \"y\": 0, \"oneOverMass\": 1e9 } ]", "testCharges[0]")]
    [InlineData("\"captureTime\": 0", "\"captureTime\": 1e9", "sensors[0]")]
    [InlineData("\"sign\": \"Positive\" }", "\"sign\": \"Positive\", \"value\": 1e20 }", "sources[0]")]
    [InlineData("\"name\": \"Small\",", "\"name\": \"Small\", \"walls\": [ { \"x\": 0, \"y\": 0, \"width\": 1e9, \"height\": 5 } ],", "walls[0]")]
    [InlineData("\"name\": \"Small\",", "\"name\": \"Small\", \"charges\": [ { \"x\": 0, \"y\": -20000, \"value\": 5 } ],", "charges[0]")]
    [InlineData("\"name\": \"Small\",", "\"name\": \"Small\", \"itemCharge\": 1e30,", "itemCharge")]
    [InlineData("\"name\": \"Small\",", "\"name\": \"Small\", \"par\": 100000,", "par")]
    [InlineData("\"name\": \"Small\",", "\"name\": \"Small\\u0007\",", "name")]
    [InlineData("\"name\": \"Small\",", "\"name\": \"Small\", \"intros\": { \"English\": \"line\\u0000\" },", "intros")]
    public void A_number_or_text_beyond_its_bounds_is_refused_with_where_it_is(string find, string replace, string where)
    {
        string json = SMALL.Replace(find, replace);
        // Guards against a fragment that no longer occurs in SMALL, which would leave the level
        // unaltered.
        Assert.NotEqual(SMALL, json);
        var level = LevelFile.Parse(json, out string? error);
        // Parsing must succeed first, so that the refusal below is known to come from CheckBounds.
        Assert.True(level != null, error);

        string? problem = LevelExchange.CheckBounds(level);

        Assert.NotNull(problem);
        Assert.Contains(where, problem);
    }

    [Fact]
    public void Data_folder_files_of_new_names_are_made_here_after_the_shipped_ones_and_a_shipped_name_still_replaces_its_level()
    {
        using var shipped = new TempFolder("levels-shipped");
        using var data = new TempFolder("levels-data");
        foreach (int n in new[] { 2, 1 })
        {
            File.WriteAllText(Path.Combine(shipped.path, $"level{n}.json"), SMALL.Replace("Small", $"Shipped {n}"));
        }
        File.WriteAllText(Path.Combine(data.path, "level2.json"), SMALL.Replace("Small", "Teacher 2"));
        File.WriteAllText(Path.Combine(data.path, "made-zebra.json"), SMALL.Replace("Small", "Zebra"));
        File.WriteAllText(Path.Combine(data.path, "level7.json"), SMALL.Replace("Small", "Seven"));
        // Only the sensor matches, since the test charge is written as -100; its x becomes 100000,
        // beyond the bounds.
        File.WriteAllText(Path.Combine(data.path, "made-wide.json"), SMALL.Replace("\"x\": 100,", "\"x\": 100000,"));
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();

        var library = LevelLibrary.Load(host, new[] { shipped.path }, data.path);

        Assert.Equal(new[] { "Shipped 1", "Teacher 2" }, library.levels.Select(l => l.name));
        // level7.json counts as made despite its numbered name, because no shipped file is called
        // that.
        Assert.Equal(new[] { "level7.json", "made-zebra.json" }, library.made.fileNames);
        Assert.Equal(new[] { "Seven", "Zebra" }, library.made.levels.Select(l => l.name));
        Assert.Equal(1, host.log.Count($"Level file '{Path.Combine(data.path, "made-wide.json")}' left out: sensors[0]"));
    }
}
