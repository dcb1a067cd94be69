using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;
using static App.Tests.ShotPixels;

namespace App.Tests;

/// <summary>
/// The recovery panel's age list (24 entries) open in the real window, its choice down the list:
/// a window of entries that ends on the screen, with a scroll bar whose handle shows it scrolled,
/// drawn without allocating.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed partial class OpenListWindowTests : IDisposable
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;

    private static readonly Dictionary<string, string> _agesOpen = new() { ["ELECTRICFIELD_PANEL"] = "Method2Ages" };

    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _folder = new("open-list-window-test");

    public OpenListWindowTests(DisplayFixture display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _folder.Dispose();

    private static bool Light(Rgb p) => p.r > 225 && p.g > 225 && p.b > 225;

    // The handle's bluish grey, unlike the list's near-white, its plain grey track and the panel's dark blue.
    private static bool Handle(Rgb p) => p.r is > 130 and < 165 && p.g is > 145 and < 178 && p.b is > 170 and < 205 && p.b - p.r > 25;

    [Fact]
    public void A_long_open_list_shows_a_scrolled_window_that_ends_on_the_screen_with_its_scroll_bar()
    {
        if (_display.Missing(_output))
        {
            return;
        }
        string shot = Path.Combine(_folder.path, "ages.png");
        var r = AppRun.Run(new[]
        {
            "--data-dir", Path.Combine(_folder.path, "data"), "--offline", "--scene", "Panels", "--windowed", $"{WIDTH}x{HEIGHT}",
            "--screenshot", shot, "--frames", "100", "--quit-after", "60",
        }, _display.display, _agesOpen, timeoutMs: 120_000);
        _output.WriteLine(r.output);
        Assert.True(File.Exists(shot), $"no screenshot (exit {r.exitCode}): {r.error}");
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        int x = image.width / 2;

        // The list's near-white run in the middle column, from its foot upward.
        int bottom = image.height - 1;
        while (bottom > 0 && !Light(At(image, x, bottom)))
        {
            bottom--;
        }
        int top = bottom;
        while (top > 0 && Light(At(image, x, top - 1)))
        {
            top--;
        }
        _output.WriteLine($"list from y {top} to {bottom} of {image.height}");
        Assert.True(bottom < image.height - 4, $"the list runs to the screen's foot (y {bottom})");
        Assert.True(bottom - top > image.height / 3, $"the list window is only {bottom - top} pixels tall");

        // Its right edge on the middle row, and the handle in the bar just inside it.
        int middle = (top + bottom) / 2;
        int right = x;
        while (right < image.width - 1 && Light(At(image, right + 1, middle)) || Handle(At(image, right + 1, middle)))
        {
            right++;
        }
        int handleTop = -1, handleBottom = -1;
        for (int y = top; y <= bottom; y++)
        {
            bool inBar = false;
            for (int bx = right - 24; bx <= right; bx++)
            {
                inBar |= Handle(At(image, bx, y));
            }
            if (inBar)
            {
                handleTop = handleTop < 0 ? y : handleTop;
                handleBottom = y;
            }
        }
        _output.WriteLine($"handle from y {handleTop} to {handleBottom}, list's right edge at x {right}");
        Assert.True(handleTop >= 0, "no scroll bar handle at the list's right edge");
        // Scrolled to the choice: the handle is neither at the top of the bar nor at its foot, and a fraction of it.
        Assert.True(handleTop > top + 20, $"the handle sits at the bar's top (y {handleTop})");
        Assert.True(handleBottom < bottom - 20, $"the handle sits at the bar's foot (y {handleBottom})");
        Assert.True(handleBottom - handleTop < (bottom - top) / 2, "the handle is as long as a list that fits");
    }

    [GeneratedRegex(@"Drawing allocated (\d+) bytes over the last (\d+) frames")]
    private static partial Regex LaterDrawingCount();

    [Fact]
    public void An_open_long_list_drawn_for_two_thousand_frames_allocates_nothing_once_warm()
    {
        if (_display.Missing(_output))
        {
            return;
        }
        var r = AppRun.Run(new[]
        {
            "--data-dir", Path.Combine(_folder.path, "data-alloc"), "--offline", "--scene", "Panels",
            "--windowed", "480x270", "--fps", "0", "--frame-stats", "--quit-after", "20",
        }, _display.display, _agesOpen, timeoutMs: 90_000);
        _output.WriteLine(r.output);
        Assert.True(r.exitCode == 0, $"exit code {r.exitCode}: {r.error}");
        // The list opens after the warm-up and lays out its entries once: the run's later half,
        // long after, must allocate nothing.
        var m = LaterDrawingCount().Match(r.output);
        Assert.True(m.Success, $"no drawing count in the output:\n{r.output}");
        Assert.True(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) >= 2000, m.Value);
        Assert.Equal(0L, long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
    }
}
