using Engine;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// The real executable in a real window (under Xvfb when no display is set): it must exit 0 and
/// write screenshots of the window's size that show a drawn frame, not a blank one.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit shares the display fixture across the collection and runs the collection's tests one
    /// after another, so their windows and pointer moves do not overlap.
    /// </summary>
    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own folder, and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder _folder = new("window-test");

    public WindowTests(DisplayFixture display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    /// <summary>Seconds a run may take; it is closed as soon as the test has what it came for.</summary>
    private const string SHOT_BOUND = "30";

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Callers return at once when this is true, so on such a machine the test ends as passed with
    /// nothing launched.
    /// </summary>
    private bool NoDisplay() => _display.Missing(_output);

    private AppRun.Result Run(params string[] args) => RunWith(null, args);

    private AppRun.Result RunWith(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        // The data folder comes first and the caller's arguments follow in their given order,
        // which matters because a flag's value must stay right behind it.
        var all = new List<string> { "--data-dir", Path.Combine(_folder.path, "data") };
        all.AddRange(args);
        var r = AppRun.Run(all, _display.display, environment);
        // Both streams are logged before the timeout check, so a hung run still shows what the
        // game said.
        _output.WriteLine(r.output);
        _output.WriteLine(r.error);
        Assert.False(r.timedOut, "the game did not close by itself");
        return r;
    }

    /// <summary>
    /// Counts how many pixels have each exact colour. At 1280×720 there are 921,600 pixels, so the
    /// most common colour must cover fewer than 829,440. The size is read from the file bytes and
    /// compared before the image is decoded.
    /// </summary>
    private static void AssertDrawn(string path, int width, int height)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var bytes = File.ReadAllBytes(path);
        Assert.Equal((width, height), PngImage.ReadSize(bytes));
        var image = PngImage.Decode(bytes);
        var counts = new Dictionary<uint, int>();
        for (int y = 0; y < image.height; y++)
        {
            for (int x = 0; x < image.width; x++)
            {
                uint p = image.Pixel(x, y);
                counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        }
        // A drawn frame has text, pictures and gradients: many colours, none covering nearly everything.
        Assert.True(counts.Count >= 64, $"only {counts.Count} distinct colours");
        Assert.True(counts.Values.Max() < width * height * 0.9, "one colour covers 90% of the frame");
    }

    [Fact]
    public void The_control_gallery_opens_and_writes_its_scripted_screenshots()
    {
        if (NoDisplay())
        {
            return;
        }
        string a = Path.Combine(_folder.path, "a.png");
        string b = Path.Combine(_folder.path, "shots", "b.png");
        var r = Run("--scene", "Controls", "--windowed", "1280x720", "--screenshot", a, "--frames", "30",
            "--screenshot", b, "--frames", "45", "--quit-after", SHOT_BOUND, "--frame-stats");
        Assert.True(r.exitCode == 0, $"exit code {r.exitCode}: {r.error}");
        AssertDrawn(a, 1280, 720);
        AssertDrawn(b, 1280, 720);
        // The gallery's broken download is reported, not thrown; drawing allocates nothing once warm.
        Assert.Contains("Picture 'broken picture' cannot be used", r.output + r.error);
        Assert.Contains("Drawing allocated 0 bytes", r.output);
        Assert.DoesNotContain("Unhandled exception", r.error);
        // A machine without sound says so in one line, not in the sound library's own errors.
        Assert.DoesNotContain("ALSA lib", r.output + r.error);
        Assert.DoesNotContain("AUDIO:", r.output + r.error);
    }

    [Fact]
    public void A_click_in_the_window_reaches_the_control_under_it_through_the_letterbox()
    {
        if (NoDisplay())
        {
            return;
        }
        string? xdotool = DisplayFixture.FindOnPath("xdotool");
        if (xdotool == null)
        {
            _output.WriteLine("Skipped: xdotool is not installed (Debian package xdotool), so no click can be sent.");
            return;
        }
        // A window taller than 16:9, so the click also crosses the letterbox offset.
        string shots = Path.Combine(_folder.path, "shot.png");
        using var game = AppRun.Start(new[] { "--data-dir", Path.Combine(_folder.path, "data"), "--scene", "Controls", "--windowed", "1280x900", "--quit-after", SHOT_BOUND }
            .Concat(WindowDriver.ShotArguments(shots)), _display.display);
        var d = new WindowDriver(xdotool, _display.display!, game, shots, 1280, 900, _output);
        d.Open();
        // A first screenshot: the scene is up and reading input.
        d.Shot();
        // The immediate button's centre in the canvas (top-left based) is (1429, 646); the canvas
        // is scaled by 1280 / 1920 and starts (900 − 720) / 2 = 90 pixels down.
        d.ClickAt(953, 521);
        game.WaitForOutput(o => o.Contains("Immediate button clicked (1).", StringComparison.Ordinal), 30_000);
        AppRun.CloseWindow(_display.display!);
        var r = game.Wait(30_000);
        _output.WriteLine(r.output);
        Assert.Equal(0, r.exitCode);
        Assert.Contains("Immediate button clicked (1).", r.output);
    }

    // xdotool's "key" presses and releases at once, between two frames, as a quick tap or a
    // shortcut sent by another program does.
    [Fact]
    public void Quick_key_taps_and_shortcuts_reach_the_focused_text_field()
    {
        if (NoDisplay())
        {
            return;
        }
        string? xdotool = DisplayFixture.FindOnPath("xdotool");
        if (xdotool == null)
        {
            _output.WriteLine("Skipped: xdotool is not installed (Debian package xdotool), so no key can be sent.");
            return;
        }
        // The gallery gives its second field, "Marie Skłodowska-Curie", the keyboard with the caret at the end.
        string shots = Path.Combine(_folder.path, "shot.png");
        using var game = AppRun.Start(new[] { "--data-dir", Path.Combine(_folder.path, "data"), "--scene", "Controls", "--windowed", "1280x720", "--quit-after", SHOT_BOUND }
            .Concat(WindowDriver.ShotArguments(shots)), _display.display);
        var d = new WindowDriver(xdotool, _display.display!, game, shots, 1280, 720, _output);
        d.Open();
        // A first screenshot: the scene is up and its field has the keyboard.
        d.Shot();
        string window = d.window;
        // Under a bare X server the window under the pointer has the keyboard.
        Tool(xdotool, "mousemove", "--window", window, "20", "20");
        foreach (var step in new[] { "Home", "t:<", "End", "t:>", "ctrl+a", "ctrl+c", "End", "ctrl+v" })
        {
            Thread.Sleep(200);
            if (step.StartsWith("t:", StringComparison.Ordinal))
            {
                Tool(xdotool, "type", step[2..]);
            }
            else
            {
                Tool(xdotool, "key", step);
            }
        }
        game.WaitForOutput(o => o.Split('\n').Count(l => l.StartsWith("Text field: ", StringComparison.Ordinal)) >= 3, 30_000);
        AppRun.CloseWindow(_display.display!);
        var r = game.Wait(30_000);
        _output.WriteLine(r.output);
        Assert.Equal(0, r.exitCode);
        string[] edits = r.output.Split('\n').Where(l => l.StartsWith("Text field: ", StringComparison.Ordinal)).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(new[]
        {
            "Text field: <Marie Skłodowska-Curie",
            "Text field: <Marie Skłodowska-Curie>",
            "Text field: <Marie Skłodowska-Curie><Marie Skłodowska-Curie>",
        }, edits);
    }

    private string Tool(string path, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // xdotool must talk to the same display as the game, or its search would not find the
        // window.
        psi.Environment["DISPLAY"] = _display.display!;
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Output is read to its end before waiting for exit; a process blocked on a full pipe
        // would otherwise never finish.
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    [Fact]
    public void A_game_scene_opens_letterboxed_in_a_window_of_another_shape()
    {
        if (NoDisplay())
        {
            return;
        }
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        SceneList.RegisterAll(host);
        string? scene = new[] { "Lab", "Board" }.FirstOrDefault(n => host.scenes.IndexOf(n) >= 0);
        host.Quit();
        if (scene == null)
        {
            _output.WriteLine("The game has no Lab or Board scene yet; the stress board stands in.");
            scene = SceneList.STRESS;
        }
        string shot = Path.Combine(_folder.path, "game.png");
        var r = Run("--scene", scene, "--windowed", "1024x768", "--screenshot", shot, "--frames", "30", "--quit-after", SHOT_BOUND);
        Assert.True(r.exitCode == 0, $"exit code {r.exitCode}: {r.error}");
        AssertDrawn(shot, 1024, 768);
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        // 1024×768 is taller than 16:9: black bars above and below the canvas.
        Assert.Equal(0x000000FFu, image.Pixel(512, 4));
        Assert.Equal(0x000000FFu, image.Pixel(512, 763));
        Assert.NotEqual(0x000000FFu, image.Pixel(512, 384));
    }

    // The screens a player meets, each opened directly: the title, the map, and a level.
    [Theory]
    [InlineData("title", "--scene", "Title")]
    [InlineData("map", "--scene", "Main")]
    [InlineData("level", "--level", "1")]
    public void The_title_the_map_and_a_level_are_drawn_in_the_window(string name, string flag, string value)
    {
        if (NoDisplay())
        {
            return;
        }
        string shot = Path.Combine(_folder.path, name + ".png");
        var r = Run(flag, value, "--offline", "--windowed", "1280x720", "--screenshot", shot, "--frames", "240", "--quit-after", SHOT_BOUND);
        Assert.True(r.exitCode == 0, $"exit code {r.exitCode}: {r.error}");
        Assert.DoesNotContain("Unhandled exception", r.error);
        AssertDrawn(shot, 1280, 720);
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        if (name == "map")
        {
            // Button 01 is playable: the map's blue, 67, 106, 225, in the first cell under the first chapter's
            // heading, which is where that blue first shows from the top (the practice button, also blue, sits
            // below the levels). Found by scanning, so more levels or chapters moving the buttons keep it true.
            static bool MapBlue(uint p) => (int)(p >> 24) is >= 50 and <= 85 && (int)((p >> 16) & 0xFF) is >= 90 and <= 125 && (int)((p >> 8) & 0xFF) is >= 205 and <= 240;
            int top = -1, left = -1;
            for (int y = 0; y < image.height && top < 0; y += 2)
            {
                for (int x = 0; x < image.width; x += 2)
                {
                    if (MapBlue(image.Pixel(x, y)))
                    {
                        (top, left) = (y, x);
                        break;
                    }
                }
            }
            Assert.True(top >= 0, "no open level button on the map");
            Assert.InRange(top, 100, image.height / 2);
            // A whole button of it, not a stray pixel: 40 pixels further down, left of its number, is still the blue.
            Assert.True(MapBlue(image.Pixel(left, top + 40)), $"the blue at ({left}, {top}) is no button");
        }
    }

    [Fact]
    public void A_font_file_that_cannot_be_loaded_falls_back_to_the_built_in_font()
    {
        if (NoDisplay())
        {
            return;
        }
        string font = Path.Combine(_folder.path, "broken.ttf");
        File.WriteAllBytes(font, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
        string shot = Path.Combine(_folder.path, "fallback.png");
        var r = RunWith(new Dictionary<string, string> { [AppOptions.FONT_VARIABLE] = font },
            "--scene", "Controls", "--windowed", "800x450", "--screenshot", shot, "--frames", "10", "--quit-after", SHOT_BOUND);
        Assert.True(r.exitCode == 0, $"exit code {r.exitCode}: {r.error}");
        Assert.Contains("using the built-in font", r.output + r.error);
        AssertDrawn(shot, 800, 450);
    }

    [Fact]
    public void Without_a_window_the_headless_run_and_bad_flags_exit_cleanly()
    {
        // These runs pass no display and skip the NoDisplay check, so they also work on a machine
        // without one. Exit code 2 stands for a command line the game refuses, unlike the 1 given
        // when a window cannot be opened.
        var ok = AppRun.Run(new[] { "--data-dir", Path.Combine(_folder.path, "data"), "--headless", "--scene", "Controls", "--frames", "20" }, null);
        Assert.True(ok.exitCode == 0, $"exit code {ok.exitCode}: {ok.error}");
        Assert.Contains("Headless run: 20 frames in scene Controls", ok.output);
        var bad = AppRun.Run(new[] { "--no-such-flag" }, null);
        Assert.Equal(2, bad.exitCode);
        Assert.Contains("Unknown option '--no-such-flag'", bad.error);
        var unknownScene = AppRun.Run(new[] { "--data-dir", Path.Combine(_folder.path, "data"), "--headless", "--scene", "Nowhere" }, null);
        Assert.Equal(2, unknownScene.exitCode);
        Assert.Contains("There is no scene 'Nowhere'", unknownScene.error);
        var help = AppRun.Run(new[] { "--help" }, null);
        Assert.Equal(0, help.exitCode);
        Assert.Contains("--screenshot <PATH>", help.output);
    }

    [Fact]
    public void A_driver_without_OpenGL_3_3_gives_exit_code_1_and_a_reason()
    {
        // Mesa can be told to offer only OpenGL 2.1; that is known only for the Xvfb started here.
        if (NoDisplay() || !_display.isOwnXvfb)
        {
            return;
        }
        // GLSL 1.20 is the shader language of OpenGL 2.1, so both versions are lowered together.
        var r = RunWith(new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1", ["MESA_GLSL_VERSION_OVERRIDE"] = "120" },
            "--scene", "Controls", "--quit-after", "2");
        Assert.Equal(1, r.exitCode);
        Assert.Contains("The window cannot be opened: the graphics driver gives no OpenGL 3.3 window", r.output + r.error);
    }

    [Fact]
    public void A_display_that_cannot_be_reached_gives_exit_code_1_and_a_reason()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The display number is one no X server is expected to have, so the test brings its own
        // failing display and needs no NoDisplay check.
        var r = AppRun.Run(new[] { "--data-dir", Path.Combine(_folder.path, "data"), "--scene", "Controls", "--quit-after", "2" }, ":987654");
        Assert.Equal(1, r.exitCode);
        Assert.Contains("The window cannot be opened", r.output + r.error);
    }
}
