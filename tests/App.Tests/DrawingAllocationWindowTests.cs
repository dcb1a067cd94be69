using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// Once warm, drawing allocates nothing in any scene, as the window's own drawing count reads
/// it (--frame-stats) over at least 2,000 frames: texts first shown late, fills first drawn late
/// and the laboratory with every view on included.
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

    [GeneratedRegex(@"Drawing allocated (\d+) bytes over the last (\d+) frames")]
    private static partial Regex LaterDrawingCount();

    private void AssertNothingDrawnAllocated(string output, bool laterHalf = false)
    {
        var m = (laterHalf ? LaterDrawingCount() : DrawingCount()).Match(output);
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

    // Items of both signs and a test charge placed, every view turned on (the potential's painted
    // shading first shown then), then play.
    [Fact]
    public void The_laboratory_with_every_view_on_and_in_play_allocates_nothing_once_warm()
    {
        if (_display.Missing(_output))
        {
            return;
        }
        string? xdotool = DisplayFixture.FindOnPath("xdotool");
        if (xdotool == null)
        {
            Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), "xdotool is not installed (Debian package xdotool)");
            _output.WriteLine("Skipped: xdotool is not installed (Debian package xdotool), so the window cannot be played.");
            return;
        }
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        host.resources.AddAssembly(typeof(LevelLibrary).Assembly);
        var lab = LevelLibrary.Load(host).myLab;
        host.Quit();
        string shots = Path.Combine(_folder.path, "shot.png");
        var args = new List<string> { "--data-dir", Path.Combine(_folder.path, "data"), "--scene", MyLabScene.NAME };
        args.AddRange(Uncapped("40"));
        args.AddRange(WindowDriver.ShotArguments(shots));
        using var game = AppRun.Start(args, _display.display);
        var d = new WindowDriver(xdotool, _display.display!, game, shots, WIDTH, HEIGHT, _output);
        d.Open();
        d.Shot();
        var positive = lab.sources.First(s => s.sign == LevelFile.Sign.Positive && s.kind == LevelFile.SourceKind.Item);
        var negative = lab.sources.First(s => s.sign == LevelFile.Sign.Negative && s.kind == LevelFile.SourceKind.Item);
        var test = lab.sources.First(s => s.kind == LevelFile.SourceKind.Test);
        d.Drag(positive.x, positive.y, -300f, 100f, _ => true, "the positive item");
        d.Drag(negative.x, negative.y, 300f, -100f, _ => true, "the negative item");
        d.Drag(test.x, test.y, 0f, 250f, _ => true, "the test charge");
        foreach (string key in new[] { "v", "t", "f", "d" })
        {
            d.Key(key);
        }
        var board = new BoardBuilder.Settings();
        d.Click(board.playButtonPosition.x, board.playButtonPosition.y);
        var r = game.Wait(90_000);
        _output.WriteLine(r.output);
        _output.WriteLine(r.error);
        Assert.True(r.exitCode == 0, $"exit code {r.exitCode}: {r.error}");
        // The views are switched on by hand after the warm-up, and each lays out its texts once
        // when first shown: the run's later half, long after, must allocate nothing.
        AssertNothingDrawnAllocated(r.output, laterHalf: true);
    }
}
