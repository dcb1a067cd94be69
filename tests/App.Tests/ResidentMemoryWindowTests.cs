using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Desktop;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>What the game holds in memory on the map and what its start-up timeline says, from --frame-stats.</summary>
[Collection(DisplayCollection.NAME)]
public sealed partial class ResidentMemoryWindowTests : IDisposable
{
    // The game's own pages measured 60–90 MiB here on the map; drawing the whole atlas in one
    // target left about 200 MiB of them on a first start.
    private const double OWN_PAGES_BOUND_MIB = 150;

    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _folder = new("memory-test");

    public ResidentMemoryWindowTests(DisplayFixture display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _folder.Dispose();

    [GeneratedRegex(@"Resident memory at the last frame: ([0-9.]+) MiB")]
    private static partial Regex ResidentLine();

    [GeneratedRegex(@"the game's own pages ([0-9.]+) MiB, mapped libraries and files ([0-9.]+) MiB")]
    private static partial Regex SplitLine();

    [GeneratedRegex(@"^\s+([0-9.]+) s  (.+)$", RegexOptions.Multiline)]
    private static partial Regex TimelineLine();

    // A data folder never used before: the atlas is drawn, not read from its cache, which is when
    // the drawing target's memory showed.
    [Fact]
    public void A_first_start_on_the_map_keeps_its_own_memory_small_and_prints_its_start_up_steps_in_order()
    {
        if (_display.Missing(_output))
        {
            return;
        }
        var r = AppRun.Run(new[] { "--data-dir", Path.Combine(_folder.path, "data"), "--offline", "--scene", "Main",
            "--windowed", "1280x720", "--quit-after", "6", "--frame-stats" }, _display.display);
        _output.WriteLine(r.output);
        Assert.True(r.exitCode == 0 && !r.timedOut, $"exit code {r.exitCode}: {r.error}");

        var split = SplitLine().Match(r.output);
        Assert.True(split.Success, "no line with the game's own pages");
        double own = double.Parse(split.Groups[1].Value, CultureInfo.InvariantCulture);
        double files = double.Parse(split.Groups[2].Value, CultureInfo.InvariantCulture);
        double resident = double.Parse(ResidentLine().Match(r.output).Groups[1].Value, CultureInfo.InvariantCulture);
        // The whole resident figure depends on the renderer's shared libraries: printed, not bounded.
        _output.WriteLine(FormattableString.Invariant($"resident {resident} MiB: own {own} MiB, files {files} MiB"));
        Assert.InRange(own, 1, OWN_PAGES_BOUND_MIB);
        Assert.True(files > 0, "no mapped files counted");

        var steps = TimelineLine().Matches(r.output).Select(m => (seconds: double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), step: m.Groups[2].Value)).ToList();
        string[] expected = { "main entered", "window and OpenGL context open", "picture atlas drawn", "picture atlas uploaded", "font ready", "start scene loaded", "first frame on screen" };
        var names = steps.Select(s => s.step).ToList();
        Assert.All(expected, e => Assert.Contains(e, names));
        // In the order a start takes them, each after the one before.
        var at = expected.Select(e => names.IndexOf(e)).ToList();
        Assert.Equal(at.Order(), at);
        Assert.Equal("first frame on screen", names[^1]);
        Assert.DoesNotContain("picture atlas read from its cache", names);
    }

    [Fact]
    public void The_memory_summary_is_read_from_the_resident_and_anonymous_lines()
    {
        const string summary = "55d0c0000000-7ffd00000000 ---p 00000000 00:00 0 [rollup]\nRss:              190064 kB\nPss:               91689 kB\nAnonymous:         69764 kB\nSwap:                  0 kB\n";
        var m = ResidentMemory.Parse(summary);
        Assert.Equal(new ResidentMemory(190064L * 1024, 69764L * 1024), m);
        Assert.Equal((190064L - 69764L) * 1024, m!.Value.fileBytes);
        Assert.Null(ResidentMemory.Parse("Rss: 12 kB\n"));
    }
}
