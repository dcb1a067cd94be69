using Engine;
using Game.Tests.Items;

namespace Game.Tests.Content;

public class LevelCountBoundTests
{
    // Every count at its bound: walls in rows across the board, the sources stacked on one spot
    // of the margin, each with the largest stock.
    private static LevelFile AtTheBounds()
    {
        var level = new LevelFile { name = "Crowded" };
        level.testCharges.Add(new LevelFile.TestCharge { x = -400f, y = 0f });
        for (int i = 0; i < LevelFile.MAX_SENSORS; i++)
        {
            level.sensors.Add(new LevelFile.SensorData { x = 300f, y = 200f });
        }
        for (int i = 0; i < LevelFile.MAX_WALLS; i++)
        {
            level.walls.Add(new LevelFile.WallData { x = -500f + i % 100 * 9f, y = -300f + i / 100 * 3f, width = 6f, height = 2f });
        }
        for (int i = 0; i < LevelFile.MAX_SOURCES; i++)
        {
            level.sources.Add(new LevelFile.SourceData { x = 680f, y = 0f, stock = LevelFile.MAX_STOCK });
        }
        return level;
    }

    public static TheoryData<string, string> OverTheBounds() => new()
    {
        { "walls", $"It holds {LevelFile.MAX_WALLS + 1} walls; a level takes at most {LevelFile.MAX_WALLS}." },
        { "sensors", $"It holds {LevelFile.MAX_SENSORS + 1} sensors; a level takes at most {LevelFile.MAX_SENSORS}." },
        { "sources", $"It holds {LevelFile.MAX_SOURCES + 1} sources; a level takes at most {LevelFile.MAX_SOURCES}." },
        { "stock", $"sources[{LevelFile.MAX_SOURCES - 1}] has a stock of {LevelFile.MAX_STOCK + 1}; a source holds at most {LevelFile.MAX_STOCK}." },
    };

    [Theory]
    [MemberData(nameof(OverTheBounds))]
    public void A_count_past_its_bound_is_refused_with_one_line_naming_the_count_and_the_bound(string what, string reason)
    {
        var level = AtTheBounds();
        switch (what)
        {
            case "walls": level.walls.Add(level.walls[0]); break;
            case "sensors": level.sensors.Add(level.sensors[0]); break;
            case "sources": level.sources.Add(level.sources[0]); break;
            default: level.sources[^1].stock = LevelFile.MAX_STOCK + 1; break;
        }
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        host.resources.RegisterText("levels/level07.json", level.ToJson());

        var library = LevelLibrary.Load(host, Array.Empty<string>());

        Assert.Empty(library.paths);
        Assert.Equal(1, host.log.Count("Level file 'levels/level07.json' left out: " + reason));
        Assert.Single(host.log.lines, l => l.text.Contains("level07", StringComparison.Ordinal));
    }

    // Ten thousand walls took half a minute to open, a thousand stacked sources never opened: each
    // new collider was tested against every one already there, and every source against every other.
    [Fact]
    public async Task A_level_at_every_bound_opens_and_plays_its_first_steps()
    {
        string json = AtTheBounds().ToJson();
        var level = LevelFile.Parse(json, out string? error);
        Assert.True(level != null, error);

        var run = Task.Run(() =>
        {
            var world = new LabWorld(level);
            world.host.Step(10, FrameClock.FIXED_STEP);
            return world.host.FindTagged(LevelTemplateBuilder.LEVEL_ROOT_TAG)!.placement.childCount;
        });

        // Only a guard against a hang, far above what opening takes.
        int children = await run.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(children > LevelFile.MAX_WALLS + LevelFile.MAX_SOURCES, $"the level root holds {children} objects");
    }
}
