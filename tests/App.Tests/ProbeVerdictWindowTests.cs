using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// The real executable and the pass it remembers in its data folder: a pass remembered on one
/// display and driver settings never spares the probe on others.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class ProbeVerdictWindowTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _folder = new("probe-window-test");

    public ProbeVerdictWindowTests(DisplayFixture display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _folder.Dispose();

    private string DataDir => Path.Combine(_folder.path, "data");

    private AppRun.Result Run(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var r = AppRun.Run(new[] { "--data-dir", DataDir }.Concat(args), _display.display, environment);
        _output.WriteLine(r.output);
        _output.WriteLine(r.error);
        Assert.False(r.timedOut, "the game did not close by itself");
        return r;
    }

    // The pass is written beside the opened window's first frames: the game is closed once it is there.
    private AppRun.Result RunUntilPassed(string file, string key)
    {
        using var game = AppRun.Start(new[] { "--data-dir", DataDir, "--scene", "Controls", "--quit-after", "30" }, _display.display);
        long until = Environment.TickCount64 + 30_000;
        while (!game.hasExited && !ProbeVerdict.Passed(file, key) && Environment.TickCount64 < until)
        {
            Thread.Sleep(20);
        }
        AppRun.CloseWindow(_display.display!);
        var r = game.Wait(30_000);
        _output.WriteLine(r.output);
        _output.WriteLine(r.error);
        Assert.False(r.timedOut, "the game did not close");
        return r;
    }

    // The key the game computes for itself when started with these variables set.
    private string KeyFor(IReadOnlyDictionary<string, string> environment) => ProbeVerdict.Key(
        name => name == "DISPLAY" ? _display.display : environment.TryGetValue(name, out string? v) ? v : Environment.GetEnvironmentVariable(name),
        ProbeVerdict.Build(), System.Runtime.InteropServices.RuntimeInformation.OSDescription);

    [Fact]
    public void A_pass_remembered_for_other_driver_settings_does_not_spare_the_probe()
    {
        // Mesa can be told to offer only OpenGL 2.1; that is known only for the Xvfb started here.
        if (_display.Missing(_output) || !_display.isOwnXvfb)
        {
            return;
        }
        var none = new Dictionary<string, string>();
        var old = new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1", ["MESA_GLSL_VERSION_OVERRIDE"] = "120" };
        string file = ProbeVerdict.FilePath(DataDir);

        var first = RunUntilPassed(file, KeyFor(none));
        Assert.True(first.exitCode == 0, $"exit code {first.exitCode}: {first.error}");
        Assert.True(ProbeVerdict.Passed(file, KeyFor(none)), "the window that opened left no remembered pass");

        var second = Run(old, "--scene", "Controls", "--quit-after", "2");
        Assert.Equal(1, second.exitCode);
        Assert.Contains("The window cannot be opened: the graphics driver gives no OpenGL 3.3 window", second.output + second.error);
        Assert.False(ProbeVerdict.Passed(file, KeyFor(old)));
        // The pass of the working settings stays, and a start with them still opens its window.
        Assert.True(ProbeVerdict.Passed(file, KeyFor(none)));
        var third = Run(none, "--scene", "Controls", "--quit-after", "1");
        Assert.True(third.exitCode == 0, $"exit code {third.exitCode}: {third.error}");
        Assert.True(ProbeVerdict.Passed(file, KeyFor(none)));
    }

    [Fact]
    public void A_scene_that_is_not_there_is_told_before_any_window_shows()
    {
        if (_display.Missing(_output))
        {
            return;
        }
        var r = Run(null, "--scene", "Nowhere", "--quit-after", "2");
        Assert.Equal(2, r.exitCode);
        Assert.Contains("There is no scene 'Nowhere'", r.error);
        Assert.DoesNotContain("The window cannot be opened", r.output + r.error);
    }
}
