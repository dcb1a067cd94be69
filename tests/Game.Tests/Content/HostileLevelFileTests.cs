/*
 * Checks that one bad entry in a level folder costs only itself: the valid level beside it still
 * loads, the bad one is named in the log once, and the load comes to an end.
 */
using Engine;

namespace Game.Tests.Content;

public class HostileLevelFileTests
{
    private const string VALID = """
        {
          "name": "Small",
          "testCharges": [ { "x": -100, "y": 0 } ],
          "sensors": [ { "x": 100, "y": 0, "sign": "negative", "captureTime": 0 } ],
          "sources": [ { "x": 680, "y": 0, "sign": "Positive" } ]
        }
        """;

    /// <summary>
    /// One row for each name in HostileFiles.kinds, so a kind added there is tested here without a
    /// change.
    /// </summary>
    public static TheoryData<string> HostileKinds()
    {
        var data = new TheoryData<string>();
        foreach (string kind in HostileFiles.kinds)
        {
            data.Add(kind);
        }
        return data;
    }

    // A level folder is open to teachers: a link to /dev/zero ran the read out of memory and a
    // FIFO held the start for good.
    [Theory]
    [MemberData(nameof(HostileKinds))]
    public async Task A_level_file_that_is_no_regular_file_or_far_too_large_is_left_out_at_once(string kind)
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.path, "level1.json"), VALID);
        string hostile = Path.Combine(dir.path, "level2.json");
        HostileFiles.Make(kind, hostile);
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();

        // Loading on another thread lets the test give up: a read that blocks for good becomes a
        // TimeoutException after 20 seconds instead of hanging the run.
        var load = Task.Run(() => LevelLibrary.Load(host, new[] { dir.path }));
        var library = await load.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(new[] { "Small" }, library.levels.Select(l => l.name));
        // The expected text stops at "it is" because the reason that follows may differ with the
        // kind.
        Assert.Equal(1, host.log.Count($"Level file '{hostile}' left out: it cannot be read (it is"));
    }
}
