namespace App.Tests;

/// <summary>A teacher's broken level file, read by the real executable without a window.</summary>
public sealed class BrokenLevelFileTests : IDisposable
{
    private readonly TempFolder _folder = new("broken-level-test");

    public void Dispose() => _folder.Dispose();

    // The map and a level opened by number both build the game manager, after the command line's level check.
    [Theory]
    [InlineData("--scene", "Main")]
    [InlineData("--level", "2")]
    public void A_broken_file_in_the_data_folder_is_named_in_one_log_line_and_the_game_plays_on(string flag, string value)
    {
        string data = Path.Combine(_folder.path, "data");
        string levels = Path.Combine(data, LevelLibrary.LEVELS_FOLDER);
        Directory.CreateDirectory(levels);
        string broken = Path.Combine(levels, "level90.json");
        File.WriteAllText(broken, "{ \"name\": ");

        var r = AppRun.Run(new[] { "--data-dir", data, "--offline", "--headless", flag, value, "--frames", "30" }, null);

        Assert.True(r.exitCode == 0, $"exit code {r.exitCode}: {r.error}");
        Assert.Contains("Headless run: 30 frames", r.output);
        string said = r.output + r.error;
        var named = said.Split('\n').Where(l => l.Contains("left out", StringComparison.Ordinal)).ToList();
        Assert.True(named.Count == 1, $"{named.Count} lines name a level left out:\n{said}");
        Assert.Contains(broken, named[0]);
        string logged = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Single(logged.Split('\n'), l => l.Contains("left out", StringComparison.Ordinal));
    }
}
