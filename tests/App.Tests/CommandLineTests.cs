/*
 * Feeds argument arrays to CommandLine.Parse and checks the options that come out, then follows
 * them into what is derived from them: the frame cap, the demo block's settings and the build
 * setting overrides. Parse answers a bad line with null and a reason in its out argument, so the
 * tests check the result before using it or suppress the null warning where the line is known to
 * be good. The log file rules are the exception: they are read from BuildSettings, without a
 * command line.
 */
namespace App.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_flag_is_read()
    {
        // Values are given both as a separate word and after an equals sign, as in --scene=Lab,
        // and both spellings have to be read alike.
        var o = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--scene=Lab", "--level", "3", "--windowed", "1024x768", "--fullscreen", "--offline",
            "--service-url", "http://127.0.0.1:5080/api", "--screenshot", "a.png", "--frames", "30", "--frames", "90",
            "--screenshot", "b.png", "--quit-after", "2.5", "--frame-stats", "--screenshot-key", "keyed.png",
        }, out string error);
        Assert.True(o != null, error);
        Assert.Equal("/tmp/d", o.dataDir);
        Assert.Equal("Lab", o.scene);
        Assert.Equal(3, o.level);
        Assert.Equal((1024, 768), (o.windowWidth, o.windowHeight));
        Assert.True(o.fullscreen && o.offline && o.frameStats && !o.headless && !o.help);
        Assert.Equal(2.5, o.quitAfterSeconds);
        // The keyed screenshot's path is held apart from the timed ones: it needs no frame count
        // and must not turn up in the list compared below.
        Assert.Equal("keyed.png", o.screenshotKey);
        // Screenshots and frame counts pair up in order, whichever comes first.
        Assert.Equal(new[] { (30, "a.png"), (90, "b.png") }, o.screenshots.Select(s => (s.frame, s.path)));
    }

    [Fact]
    public void The_frame_cap_and_the_demo_block_come_from_their_flags_and_the_rest_keeps_its_defaults()
    {
        var o = CommandLine.Parse(new[] { "--fps", "0", "--rows", "4", "--spacing=2.5" }, out string error);
        Assert.True(o != null, error);
        // Zero is a value in its own right here and has to come through as 0; the default applies
        // only when the flag is absent, as the last assertion shows.
        Assert.Equal(0, o.FrameCap(new Engine.BuildSettings()));
        var demo = o.DemoSettings();
        // The columns flag was not given, so the expected value is taken from a fresh Settings and
        // the test holds if that default changes.
        Assert.Equal((4, new DemoScene.Settings().columns, 2.5f), (demo.rows, demo.columns, demo.spacing));
        Assert.Equal(Engine.Desktop.DesktopOptions.DEFAULT_FPS, CommandLine.Parse(Array.Empty<string>(), out _)!.FrameCap(new Engine.BuildSettings()));
    }

    /// <summary>
    /// The size limit is given in units of 1024 bytes, so "64" becomes 65536, while the number of
    /// files kept is taken as it stands. Zero, a negative number, a word and an overlarge count
    /// each lead back to the default instead of an error.
    /// </summary>
    [Theory]
    [InlineData("64", "5", 64 * 1024, 5)]
    [InlineData(null, null, Engine.Log.DEFAULT_FILE_LIMIT, Engine.Log.DEFAULT_FILES_KEPT)]
    [InlineData("0", "-1", Engine.Log.DEFAULT_FILE_LIMIT, Engine.Log.DEFAULT_FILES_KEPT)]
    [InlineData("lots", "99999", Engine.Log.DEFAULT_FILE_LIMIT, Engine.Log.DEFAULT_FILES_KEPT)]
    public void The_log_file_rules_come_from_their_settings_and_a_bad_value_keeps_the_default(string? limit, string? kept, long expectedLimit, int expectedKept)
    {
        var settings = new Engine.BuildSettings();
        // Null stands for a setting that was never set, which differs from one set to a bad value,
        // so Set is skipped.
        if (limit != null)
        {
            settings.Set(AppOptions.LOG_LIMIT_SETTING, limit);
        }
        if (kept != null)
        {
            settings.Set(AppOptions.LOG_KEPT_SETTING, kept);
        }
        Assert.Equal((expectedLimit, expectedKept), AppOptions.LogFileRules(settings));
    }

    [Fact]
    public void A_screenshot_without_frames_waits_the_default_and_headless_takes_frames_as_its_length()
    {
        var shot = CommandLine.Parse(new[] { "--screenshot", "x.png" }, out _)!;
        Assert.Equal(AppOptions.DEFAULT_SCREENSHOT_FRAME, shot.screenshots.Single().frame);
        // With --headless a frame count has no screenshot to pair with and becomes the length of
        // the run. The same --frames without --headless or a screenshot is refused, as the bad
        // command lines below show.
        var headless = CommandLine.Parse(new[] { "--headless", "--frames", "12" }, out _)!;
        Assert.True(headless.headless);
        Assert.Equal(12, headless.frames);
        Assert.Empty(headless.screenshots);
    }

    /// <summary>
    /// The first string is a fragment of the expected reason and the remaining ones are gathered
    /// into args. Some rows look alike but cover separate rules: "--scene=" has an equals sign with
    /// nothing after it, while "--scene" ends the line; "100x50" has the right form and is still
    /// refused; and "--level x --level 3" fails although a good value follows the bad one.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("Unexpected argument 'Lab'", "Lab")]
    [InlineData("needs a value", "--scene")]
    [InlineData("needs a value", "--scene=")]
    [InlineData("--level needs a whole number", "--level", "-1")]
    [InlineData("--level needs a whole number", "--level", "two")]
    [InlineData("--windowed needs a size", "--windowed", "1280")]
    [InlineData("--windowed needs a size", "--windowed", "100x50")]
    [InlineData("--windowed needs a size", "--windowed", "axb")]
    [InlineData("--service-url needs an http or https address", "--service-url", "ftp://host/")]
    [InlineData("--service-url needs an http or https address", "--service-url", "not a url")]
    [InlineData("--frames needs a whole number of 1 or more", "--screenshot", "a.png", "--frames", "0")]
    [InlineData("--frames needs a matching --screenshot", "--frames", "10")]
    [InlineData("--quit-after needs a number of seconds above 0", "--quit-after", "0")]
    [InlineData("--quit-after needs a number of seconds above 0", "--quit-after", "-3")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--screenshot-key needs a window", "--headless", "--screenshot-key", "a.png")]
    [InlineData("needs a value", "--screenshot-key")]
    [InlineData("Unexpected argument 'yes'", "--fullscreen", "yes")]
    [InlineData("Unexpected argument 'b.png'", "--screenshot", "a.png", "b.png")]
    [InlineData("needs a value", "--level=")]
    [InlineData("--level needs a whole number", "--level", "x", "--level", "3")]
    [InlineData("--fps needs a whole number from 0 to 1000", "--fps", "fast")]
    [InlineData("--rows needs a whole number from 0 to 1000", "--rows", "1001")]
    [InlineData("--spacing needs a distance above 0", "--spacing", "0")]
    public void Bad_command_lines_are_refused_with_a_reason(string reason, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Flags_become_build_setting_overrides_for_the_game_and_the_service_client()
    {
        var o = CommandLine.Parse(new[] { "--level", "4", "--offline", "--service-url", "https://example.test:8443/kiv/" }, out _)!;
        var s = o.SettingOverrides();
        Assert.Equal("4", s["LEVEL"]);
        Assert.Equal("true", s["OFFLINE"]);
        Assert.Equal("https://example.test:8443/kiv/", s["SERVICE_URL"]);
        Assert.Equal("https://example.test:8443/kiv/", s["DEVELOPMENT_BASE_URL"]);
        Assert.Equal("https://example.test:8443/kiv/", s["PRODUCTION_BASE_URL"]);
        // The connectivity check keeps the scheme, host and port 8443 of the service address but
        // drops its path, /kiv/, unlike the three settings above, which take the address whole.
        Assert.Equal("https://example.test:8443/", s["CONNECTIVITY_CHECK_URL"]);
        // Without flags there is nothing to override, so the build's own settings stay in force.
        Assert.Empty(CommandLine.Parse(Array.Empty<string>(), out _)!.SettingOverrides());
    }

    [Fact]
    public void A_repeated_flag_keeps_its_last_value_and_words_are_never_read_as_files()
    {
        var o = CommandLine.Parse(new[] { "--scene", "Board", "--scene=Lab", "--data-dir", "@list", "-h" }, out string error);
        Assert.True(o != null, error);
        Assert.Equal("Lab", o.scene);
        Assert.Equal("@list", o.dataDir);
        Assert.True(o.help);
    }
}
