/*
 * Checks how BuildSettings.Load merges a JSON file, environment variables and explicit overrides,
 * in rising order of precedence, and which names it lets in. Most tests hand in the environment as
 * a dictionary, which keeps them independent of the machine; one passes null to make Load read the
 * real process environment. A Log passed to Load shows what is reported, and secret-looking values
 * in the files prove that reports name settings without quoting their contents.
 */
namespace Engine.Tests.Device;

public class BuildSettingsTests
{
    private const string PREFIX = "SOMEGAME_";
    /// <summary>
    /// The listed names are accepted from the environment without the prefix, even when the file
    /// does not mention them.
    /// </summary>
    private static readonly BuildSettingsSources _sources = new(PREFIX, new[] { "APP_TOKEN", "SERVICE_URL" });

    [Fact]
    public void Environment_overrides_the_file_and_explicit_overrides_win()
    {
        using var dir = new TempFolder();
        string file = Path.Combine(dir.root, BuildSettings.FILE_NAME);
        File.WriteAllText(file, """
            { "FILE_ONLY": "f", "PLAIN_ENV": "f", "PREFIXED_ENV": "f", "OVERRIDDEN": "f", "KEY_CODE": 273 }
            """);
        // A plain name counts only if the file or the list in the sources knows it: PLAIN_ENV is
        // in the file and APP_TOKEN in the list, while PATH is in neither and stays out.
        // PREFIXED_ENV is "f" in the file, "e" plain and "p" prefixed, so it ends as "p".
        var environment = new Dictionary<string, string>
        {
            ["PLAIN_ENV"] = "e",
            ["PREFIXED_ENV"] = "e",
            ["SOMEGAME_PREFIXED_ENV"] = "p",
            ["SOMEGAME_OVERRIDDEN"] = "p",
            ["APP_TOKEN"] = "t",
            ["PATH"] = "/usr/bin",
            // Another application's prefix is no prefix of this one.
            ["OTHERGAME_PLAIN_ENV"] = "x",
        };
        var overrides = new Dictionary<string, string> { ["OVERRIDDEN"] = "o" };
        var log = new Log { toConsole = false };

        var settings = BuildSettings.Load(file, _sources, environment, overrides, log);

        Assert.Equal("f", settings.Get("FILE_ONLY"));
        Assert.Equal("e", settings.Get("PLAIN_ENV"));
        Assert.Equal("p", settings.Get("PREFIXED_ENV"));
        Assert.Equal("o", settings.Get("OVERRIDDEN"));
        // The file holds a JSON number here; it is handed out as its text.
        Assert.Equal("273", settings.Get("KEY_CODE"));
        Assert.Equal("t", settings.Get("APP_TOKEN"));
        Assert.Null(settings.Get("PATH"));
        Assert.Null(settings.Get("OTHERGAME_PLAIN_ENV"));
        Assert.Equal("none", settings.Get("MISSING", "none"));
        Assert.Empty(log.lines);
    }

    /// <summary>
    /// The three contents are an object cut off after a complete pair, a valid array where an
    /// object is needed, and a value without quotes.
    /// </summary>
    [Theory]
    [InlineData("{ \"APP_TOKEN\": \"secret-value-123\", ")]
    [InlineData("[ \"secret-value-123\" ]")]
    [InlineData("{ \"APP_TOKEN\": secret-value-123 }")]
    public void A_malformed_file_logs_one_line_without_values_and_the_other_sources_still_apply(string content)
    {
        using var dir = new TempFolder();
        string file = Path.Combine(dir.root, BuildSettings.FILE_NAME);
        File.WriteAllText(file, content);
        var log = new Log { toConsole = false };
        var environment = new Dictionary<string, string> { ["SOMEGAME_SERVICE_URL"] = "http://127.0.0.1:5000" };

        var settings = BuildSettings.Load(file, _sources, environment, new Dictionary<string, string> { ["A"] = "b" }, log);

        Assert.Single(log.lines);
        Assert.False(log.Contains("secret-value-123"));
        // The cut-off object had already given a whole APP_TOKEN pair, yet nothing of a malformed
        // file is kept.
        Assert.Null(settings.Get("APP_TOKEN"));
        Assert.Equal("http://127.0.0.1:5000", settings.Get("SERVICE_URL"));
        Assert.Equal("b", settings.Get("A"));
    }

    [Fact]
    public void A_missing_file_is_no_error()
    {
        var log = new Log { toConsole = false };

        // Overrides may be null, here together with an empty environment, so no source supplies a
        // key.
        var settings = BuildSettings.Load("/nonexistent/appsettings.json", _sources, new Dictionary<string, string>(), null, log);

        Assert.Empty(settings.keys);
        Assert.Empty(log.lines);
    }

    [Fact]
    public void The_process_environment_is_read_with_the_prefixed_name_beating_the_plain_one_and_stray_variables_left_out()
    {
        // Names of this test alone, so no other test or started process sees a changed setting.
        string u = "T" + Guid.NewGuid().ToString("N").ToUpperInvariant();
        using var dir = new TempFolder();
        string file = Path.Combine(dir.root, BuildSettings.FILE_NAME);
        File.WriteAllText(file, $$"""{ "{{u}}_PLAIN": "f", "{{u}}_BOTH": "f", "{{u}}_FLAG": "f" }""");
        var variables = new Dictionary<string, string>
        {
            [u + "_PLAIN"] = "e",
            [u + "_BOTH"] = "e",
            [PREFIX + u + "_BOTH"] = "p",
            [PREFIX + u + "_FLAG"] = "p",
            [PREFIX + u + "_NEW"] = "n",
            [u + "_STRAY"] = "x",
        };
        // The variables belong to the whole process, so they are set inside the try: a failing
        // assertion still reaches the clean-up.
        try
        {
            foreach (var pair in variables)
            {
                Environment.SetEnvironmentVariable(pair.Key, pair.Value);
            }

            // A null environment selects the process's own variables; the log may be null too.
            var settings = BuildSettings.Load(file, _sources, null, new Dictionary<string, string> { [u + "_FLAG"] = "o" }, null);

            Assert.Equal("e", settings.Get(u + "_PLAIN"));
            Assert.Equal("p", settings.Get(u + "_BOTH"));
            Assert.Equal("o", settings.Get(u + "_FLAG"));
            // No file entry has this name, so the prefix alone lets it in; the stray plain name
            // below lacks both and is dropped.
            Assert.Equal("n", settings.Get(u + "_NEW"));
            Assert.Null(settings.Get(u + "_STRAY"));
        }
        finally
        {
            foreach (string name in variables.Keys)
            {
                // Setting a variable to null removes it.
                Environment.SetEnvironmentVariable(name, null);
            }
        }
    }

    [Fact]
    public void Lists_and_objects_in_the_file_are_no_settings_and_are_named_without_their_values()
    {
        using var dir = new TempFolder();
        string file = Path.Combine(dir.root, BuildSettings.FILE_NAME);
        // The comment line and the trailing comma are deliberate: the file may contain both and
        // still load.
        File.WriteAllText(file, """
            // The build's settings.
            { "A": "a", "LIST": [ "secret-value-123" ], "OBJ": { "inner": "secret-value-123" }, }
            """);
        var log = new Log { toConsole = false };

        var settings = BuildSettings.Load(file, _sources, new Dictionary<string, string>(), null, log);

        Assert.Equal(new[] { "A" }, settings.keys);
        // The key was written as "A", so lookup ignores case.
        Assert.Equal("a", settings.Get("a"));
        string line = Assert.Single(log.lines).text;
        Assert.Contains("LIST, OBJ", line);
        Assert.DoesNotContain("secret-value-123", line);
        Assert.DoesNotContain("secret-value-123", settings.ToString());
    }
}
