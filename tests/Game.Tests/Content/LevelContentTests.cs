using Engine;
using Game.Tests.Items;

namespace Game.Tests.Content;

public class LevelContentTests
{
    /// <summary>Scaled seconds of play a level's stored solution may take to fill every sensor: a class does not wait longer.</summary>
    private const float SOLVE_BUDGET = 10f;
    /// <summary>Scaled seconds a board that should not be solved is watched for: well past the budget, so a slow solve is caught too.</summary>
    private const float UNSOLVED_WATCH = 30f;
    public const int MIN_LEVELS = 20;

    private static LevelLibrary Library()
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        host.resources.AddAssembly(typeof(LevelLibrary).Assembly);
        var library = LevelLibrary.Load(host);
        Assert.Equal(0, host.log.Count("left out"));
        return library;
    }

    /// <summary>Every level of the game by its place in play order, then the test level and the laboratory.</summary>
    public static TheoryData<string> Levels() => LevelNames(withLab: true);

    /// <summary>The boards with a goal: the laboratory is for free experiments and needs no solution.</summary>
    public static TheoryData<string> Puzzles() => LevelNames(withLab: false);

    private static TheoryData<string> LevelNames(bool withLab)
    {
        var data = new TheoryData<string>();
        var library = Library();
        for (int i = 0; i < library.levels.Count; i++)
        {
            data.Add(Path.GetFileName(library.paths[i]));
        }
        data.Add(LevelLibrary.TEST_LEVEL_PATH);
        if (withLab)
        {
            data.Add(LevelLibrary.MY_LAB_PATH);
        }
        return data;
    }

    internal static LevelFile Level(string name)
    {
        var library = Library();
        if (name == LevelLibrary.TEST_LEVEL_PATH)
        {
            return library.testLevel;
        }
        if (name == LevelLibrary.MY_LAB_PATH)
        {
            return library.myLab;
        }
        int i = library.paths.Select(Path.GetFileName).ToList().IndexOf(name);
        Assert.True(i >= 0, name);
        return library.levels[i];
    }

    [Fact]
    public void The_shipped_levels_are_files_beside_the_executable_read_in_number_order()
    {
        var library = Library();

        Assert.True(library.levels.Count >= MIN_LEVELS, $"{library.levels.Count} levels");
        string folder = Path.Combine(AppContext.BaseDirectory, LevelLibrary.LEVELS_FOLDER);
        Assert.All(library.paths, p => Assert.Equal(folder, Path.GetDirectoryName(p)));
        var numbers = library.paths.Select(p => LevelLibrary.LevelNumber(Path.GetFileName(p))).ToList();
        Assert.Equal(Enumerable.Range(1, library.levels.Count).Select(n => (long)n), numbers);
        Assert.Equal(library.levels.Count, library.levelTemplates.Length);
        Assert.Equal("MyLab", library.myLab.name);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_solution_takes_items_its_sources_can_give(string name)
    {
        var level = Level(name);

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
                Assert.True(sources.Sum(s => s.stock!.Value) >= needed, $"{name}: {needed} {sign} items, stock {sources.Sum(s => s.stock)}");
            }
        }
    }

    // The items are dropped by the pointer, so the test also proves every place of the solution is free to drop on.
    [Theory]
    [MemberData(nameof(Puzzles))]
    public void The_solution_fills_every_sensor_within_10_seconds_of_play(string name)
    {
        var level = Level(name);
        var world = Place(level, level.solution);

        world.Play();
        int limit = (int)MathF.Round(SOLVE_BUDGET / FrameClock.FIXED_STEP);
        int steps = 0;
        while (world.lab.activeSensors < world.lab.sensors && steps < limit)
        {
            world.host.Step(1, FrameClock.FIXED_STEP);
            steps++;
        }

        Assert.Equal(level.sensors.Count, world.lab.sensors);
        Assert.True(world.lab.activeSensors == world.lab.sensors,
            $"{name}: {world.lab.activeSensors} of {world.lab.sensors} sensors filled after {SOLVE_BUDGET} s of play; a stored solution may take no longer");
        Assert.Equal(ElectricField.State.Finished, world.field.GetState());
    }

    // The par scores a solve, so a level without one, or whose own solution needs more, would
    // hand out stars no player can earn.
    [Fact]
    public void Every_shipped_level_names_a_par_its_solution_keeps_to()
    {
        var library = Library();

        for (int i = 0; i < library.levels.Count; i++)
        {
            var level = library.levels[i];
            string name = Path.GetFileName(library.paths[i]);
            Assert.True(level.par is int, $"{name} names no par");
            Assert.InRange(level.solution.Count, 1, level.par!.Value);
            Assert.Equal(level.par, level.parItems);
        }
    }

    /// <summary>The placement a student tries first on a later level, which the level is built to refuse: "sign,x,y" items (with ",value" for an item of a source that gives one) joined by ";".</summary>
    public static TheoryData<string, string> NaivePlacements() => new()
    {
        { "level08.json", "-,-150,-300" },   // a plain charge on the sensor pulls less than the nearer negative
        { "level09.json", "+,-470,-300" },   // a plain charge behind the negative is too weak
        { "level11.json", "+,-580,-260" },   // a push from below only presses the test charge against the shelf
        { "level12.json", "+,-550,-250" },   // a close push alone is turned aside by the guard
        { "level13.json", "+,-500,-180" },   // a push aimed beside the quiet middle runs into a post
        { "level14.json", "+,-520,-250,80000" }, // a push through the middle, where two equal charges would balance
        { "level16.json", "-,-500,-150" },   // a pull straight through the shelf
        { "level17.json", "-,120,110" },     // a pull placed so the field line from the test charge runs into the sensor
        { "level18.json", "-,400,-300" },    // a pull from the sensor, through both walls
        { "level19.json", "-,400,-300" },    // a pull from the sensor, with the trap waiting
        { "level20.json", "+,-100,-330" },   // a push under one test charge only
        { "level21.json", "+,-680,-150;-,-680,-350" }, // pushes on the lanes' axes: the charges hug the divider
        { "level23.json", "+,-450,-150" },   // pushing one test charge leaves the other behind
        { "level24.json", "-,400,150" },     // a pull from the positive sensor
        { "level25.json", "+,-750,-300;-,300,-300" }, // a far push cannot beat the guard
        { "level26.json", "-,-500,-150;-,430,-300" }, // a pull from each sensor
        { "level27.json", "+,-480,-20" },      // a push from far behind gives too little height for the pass
        { "level28.json", "-,400,-170" },       // a pull from beyond the sensor digs too far from the pass
        { "level29.json", "+,-640,-170" },      // enough height for the first pass, not for the higher second one
        { "level30.json", "+,-100,-190" },   // a push under one test charge only
    };

    [Theory]
    [MemberData(nameof(NaivePlacements))]
    public void The_obvious_first_try_does_not_solve_the_level(string name, string placements)
    {
        var items = placements.Split(';').Select(p =>
        {
            var f = p.Split(',');
            return new LevelFile.ItemPlacement
            {
                sign = f[0] == "+" ? LevelFile.Sign.Positive : LevelFile.Sign.Negative,
                x = float.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture),
                y = float.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture),
                value = f.Length > 3 ? float.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture) : null,
            };
        }).ToList();
        var world = Place(Level(name), items);

        world.Play();
        world.host.Step((int)(UNSOLVED_WATCH / FrameClock.FIXED_STEP), FrameClock.FIXED_STEP);

        Assert.True(world.lab.activeSensors < world.lab.sensors);
        Assert.Equal(ElectricField.State.Play, world.field.GetState());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Pressing_play_with_no_items_does_not_solve_the_level(string name)
    {
        var world = new LabWorld(Level(name));

        world.Play();
        world.host.Step((int)(UNSOLVED_WATCH / FrameClock.FIXED_STEP), FrameClock.FIXED_STEP);

        Assert.True(world.lab.activeSensors < world.lab.sensors);
        Assert.Equal(ElectricField.State.Play, world.field.GetState());
    }

    // Each item is taken from its source and dropped by the pointer, as a player would.
    internal static LabWorld Place(LevelFile level, IEnumerable<LevelFile.ItemPlacement> items)
    {
        var world = new LabWorld(level);
        var sources = world.sources.OrderBy(s => s.placement.position.y).ToList();
        foreach (var place in items)
        {
            // The source of the item's sign and magnitude that still has stock.
            var source = sources.First(s => IsPositive(s) == (place.sign == LevelFile.Sign.Positive) && (s.countLabel == null || s.remainingItems > 0)
                && FileSource(level, world, s).value == place.value);
            var target = world.levelRoot.TransformPoint(new Vec3(place.x, place.y));
            var item = world.DragFromSource(source, target);
            Assert.Equal(Item.State.Waiting, item.state);
            Assert.Equal((target.x, target.y), (item.placement.position.x, item.placement.position.y));
        }
        world.host.Step();
        return world;
    }

    private static bool IsPositive(ItemSpawn source) => source.itemTemplate!.name == "ItemPositive";

    private static LevelFile.SourceData FileSource(LevelFile level, LabWorld world, ItemSpawn source)
    {
        var local = world.levelRoot.InverseTransformPoint(source.placement.position);
        return level.sources.First(s => MathF.Abs(s.x - local.x) < 0.5f && MathF.Abs(s.y - local.y) < 0.5f);
    }
}
