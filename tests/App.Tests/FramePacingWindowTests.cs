using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>The frame cap in a real window (under Xvfb, where the vsync request is ignored), and the many-charge demo drawn.</summary>
[Collection(DisplayCollection.NAME)]
public sealed partial class FramePacingWindowTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _folder = new("pacing-test");

    public FramePacingWindowTests(DisplayFixture display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _folder.Dispose();

    private bool NoDisplay() => _display.Missing(_output);

    [GeneratedRegex(@"Paced frames: ([0-9.]+) per second over (\d+) frames \(cap (\d+), capped\)")]
    private static partial Regex PacedLine();

    // Rates well below what this machine draws, so only the cap can hold them there.
    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    public void The_frame_rate_holds_the_cap(int fps)
    {
        if (NoDisplay())
        {
            return;
        }
        var r = AppRun.Run(new[] { "--data-dir", Path.Combine(_folder.path, "data"), "--scene", "Lab", "--windowed", "640x360",
            "--fps", fps.ToString(CultureInfo.InvariantCulture), "--quit-after", "4", "--frame-stats" }, _display.display);
        _output.WriteLine(r.output);
        Assert.True(r.exitCode == 0 && !r.timedOut, $"exit code {r.exitCode}: {r.error}");
        var m = PacedLine().Match(r.output);
        Assert.True(m.Success, "no paced-frames line");
        double rate = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        // The cap is a ceiling: a busy shared machine may draw slower, never faster.
        Assert.InRange(rate, fps * 0.6, fps + 2);
    }

    [Fact]
    public void The_demo_scene_opens_from_the_command_line_and_draws()
    {
        if (NoDisplay())
        {
            return;
        }
        string shot = Path.Combine(_folder.path, "demo.png");
        var r = AppRun.Run(new[] { "--data-dir", Path.Combine(_folder.path, "data"), "--scene", "Demo", "--rows", "8", "--columns", "6",
            "--spacing", "2.5", "--windowed", "640x360", "--screenshot", shot, "--frames", "20", "--quit-after", "30" }, _display.display);
        _output.WriteLine(r.output + r.error);
        Assert.True(r.exitCode == 0 && !r.timedOut, $"exit code {r.exitCode}: {r.error}");
        var png = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.Equal((640, 360), (png.width, png.height));
        var colours = new HashSet<uint>();
        for (int y = 0; y < png.height; y += 2)
        {
            for (int x = 0; x < png.width; x += 2)
            {
                colours.Add(png.Pixel(x, y));
            }
        }
        // The two charge colours and their shading, over the background, and the status text.
        Assert.True(colours.Count > 20, $"the demo drew almost nothing ({colours.Count} colours)");
    }
}
