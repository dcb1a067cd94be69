using Engine;
using Game.Tests.Items;

namespace Game.Tests.Content;

public class LevelContentTests
{
    /// <summary>Scaled seconds of play a level's solution may take to fill every sensor.</summary>
    private const float SOLVE_BUDGET = 20f;

    private static LevelLibrary Library()
    {
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        host.resources.AddAssembly(typeof(LevelLibrary).Assembly);
        return LevelLibrary.Load(host);
    }

    public static TheoryData<string> LevelPaths()
    {
        var data = new TheoryData<string>();
        foreach (var path in Library().paths)
        {
            data.Add(path);
        }
        data.Add(LevelLibrary.TEST_LEVEL_PATH);
        return data;
    }

    private static LevelFile Read(string path)
    {
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        host.resources.AddAssembly(typeof(LevelLibrary).Assembly);
        var level = LevelFile.Parse(host.resources.LoadText(path)!, out var error);
        Assert.True(level != null, $"{path}: {error}");
        return level!;
    }

    [Fact]
    public void Every_level_file_of_the_build_is_read_in_name_order_and_there_are_at_least_three()
    {
        var library = Library();

        Assert.True(library.levels.Count >= 3, $"{library.levels.Count} levels");
        Assert.Equal(library.paths.OrderBy(p => p, StringComparer.Ordinal), library.paths);
        Assert.Equal(library.levels.Count, library.levelTemplates.Length);
        Assert.NotEmpty(library.testLevel.sensors);
    }

    [Theory]
    [MemberData(nameof(LevelPaths))]
    public void The_solution_takes_items_its_sources_can_give(string path)
    {
        var level = Read(path);

        foreach (var sign in new[] { LevelFile.Sign.Positive, LevelFile.Sign.Negative })
        {
            int needed = level.solution.Count(p => p.sign == sign);
            var sources = level.sources.Where(s => s.sign == sign).ToList();
            if (needed == 0)
            {
                continue;
            }
            Assert.NotEmpty(sources);
            if (sources.All(s => s.stock != null))
            {
                Assert.True(sources.Sum(s => s.stock!.Value) >= needed, $"{path}: {needed} {sign} items, stock {sources.Sum(s => s.stock)}");
            }
        }
    }

    // Each item of the solution is taken from its source and dropped by the pointer, as a player
    // would, so the test also proves every place of the solution is free to drop on.
    [Theory]
    [MemberData(nameof(LevelPaths))]
    public void The_solution_fills_every_sensor_within_the_budget(string path)
    {
        var level = Read(path);
        var world = new LabWorld(level);
        var sources = world.sources.OrderBy(s => s.placement.position.y).ToList();
        foreach (var place in level.solution)
        {
            var source = sources.First(s => IsPositive(s) == (place.sign == LevelFile.Sign.Positive) && (s.countLabel == null || s.remainingItems > 0));
            var target = world.levelRoot.TransformPoint(new Vec3(place.x, place.y));
            var item = world.DragFromSource(source, target);
            Assert.Equal(Item.State.Waiting, item.state);
            Assert.Equal((target.x, target.y), (item.placement.position.x, item.placement.position.y));
        }
        world.host.Step();

        world.Play();
        int frames = world.host.RunUntil(() => world.lab.activeSensors == world.lab.sensors, (int)(SOLVE_BUDGET / FrameClock.FIXED_STEP), FrameClock.FIXED_STEP);

        Assert.Equal(level.sensors.Count, world.lab.sensors);
        Assert.Equal(ElectricField.State.Finished, world.field.GetState());
        Assert.True(frames * FrameClock.FIXED_STEP <= SOLVE_BUDGET);
    }

    [Theory]
    [MemberData(nameof(LevelPaths))]
    public void Pressing_play_with_no_items_does_not_solve_the_level(string path)
    {
        var world = new LabWorld(Read(path));

        world.Play();
        world.host.Step((int)(SOLVE_BUDGET / FrameClock.FIXED_STEP), FrameClock.FIXED_STEP);

        Assert.True(world.lab.activeSensors < world.lab.sensors);
        Assert.Equal(ElectricField.State.Play, world.field.GetState());
    }

    private static bool IsPositive(ItemSpawn source) => source.itemTemplate!.name == "ItemPositive";
}
