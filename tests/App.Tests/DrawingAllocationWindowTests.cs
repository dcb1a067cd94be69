using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// Once warm, drawing allocates nothing in a scene, as the window's own drawing count reads it
/// (--frame-stats) over at least 2,000 frames, texts first shown late and fills first drawn late
/// included.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed partial class DrawingAllocationWindowTests : IDisposable
{
    private const int FRAMES = 2000;
    // A small, uncapped window, so the frames come quickly even on a busy machine.
    private const int WIDTH = 480;
    private const int HEIGHT = 270;

    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _folder = new("drawing-allocation-test");

    public DrawingAllocationWindowTests(DisplayFixture display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _folder.Dispose();

    [GeneratedRegex(@"Drawing allocated (\d+) bytes over (\d+) frames")]
    private static partial Regex DrawingCount();

    private static string[] Uncapped(string seconds) =>
        new[] { "--offline", "--windowed", $"{WIDTH}x{HEIGHT}", "--fps", "0", "--frame-stats", "--quit-after", seconds };

    private void AssertNothingDrawnAllocated(string output)
    {
        var m = DrawingCount().Match(output);
        Assert.True(m.Success, $"no drawing count in the output:\n{output}");
        long bytes = long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        int frames = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        _output.WriteLine(m.Value);
        Assert.True(frames >= FRAMES, $"only {frames} frames were counted");
        Assert.Equal(0, bytes);
    }

    // The title's chooser caption and the level's intro text show after the warm-up frames; the
    // closing fade is the first translucent fill; the demo's timings line grows once it has figures.
    [Theory]
    [InlineData("--scene", "Title")]
    [InlineData("--scene", "Main")]
    [InlineData("--level", "1")]
    [InlineData("--scene", "Demo")]
    public void A_scene_drawn_for_two_thousand_frames_allocates_nothing_once_warm(string flag, string value)
    {
        if (_display.Missing(_output))
        {
            return;
        }
        var args = new List<string> { "--data-dir", Path.Combine(_folder.path, "data"), flag, value };
        args.AddRange(Uncapped("12"));
        var r = AppRun.Run(args, _display.display, timeoutMs: 90_000);
        _output.WriteLine(r.output);
        _output.WriteLine(r.error);
        Assert.True(r.exitCode == 0, $"exit code {r.exitCode}: {r.error}");
        AssertNothingDrawnAllocated(r.output);
    }
}
