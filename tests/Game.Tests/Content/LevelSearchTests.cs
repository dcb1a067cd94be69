using Xunit.Abstractions;

namespace Game.Tests.Content;

/// <summary>
/// What a level asks of a student, measured by search: the stored solution is robust to a few
/// units' error and quick, no fewer items than its par solve it, and a random drop rarely does.
/// Each level's report line is written to the test output, so the same run finds a new level's par.
/// </summary>
public class LevelSearchTests
{
    /// <summary>Of a fixed set of jitters of the stored solution (each item up to 8 units off), at least this share must still solve.</summary>
    private const float MIN_JITTER_SOLVES = 0.8f;
    private const float MAX_RANDOM_SOLVES = 0.2f;
    /// <summary>The first two levels only show a push and a pull, so they may be easier.</summary>
    private const float MAX_RANDOM_SOLVES_FIRST = 0.5f;
    private const int RANDOM_DROPS = 300;

    private readonly ITestOutputHelper _output;

    public LevelSearchTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var name in LevelContentTests.Puzzles())
        {
            if (name != LevelLibrary.TEST_LEVEL_PATH)
            {
                data.Add(name);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_is_solved_by_its_idea_and_not_by_chance(string name)
    {
        var level = LevelContentTests.Level(name);
        var probe = new LevelProbe(level);

        var stored = probe.Run(level.solution, LevelSearch.SOLVE_BUDGET);
        float jitter = LevelSearch.JitteredSolveRate(probe);
        var drops = LevelSearch.RandomDrops(probe, RANDOM_DROPS, seed: 7);
        float random = drops.Count(d => d.outcome.solved) / (float)drops.Count;
        var fewer = level.parItems >= 2 ? LevelSearch.SingleItemSolves(probe) : new List<LevelSearch.Drop>();
        _output.WriteLine($"{name}: solution {(stored.solved ? $"{stored.seconds:0.0} s" : "unsolved")}, jitters {jitter:P0}, random drops {random:P0}, single-item solves below par {fewer.Count}"
            + string.Concat(fewer.Take(5).Select(d => $" [{d.item.sign} {d.item.x:0},{d.item.y:0}]")));

        int number = (int)LevelLibrary.LevelNumber(name);
        Assert.True(stored.solved, $"{name}: the stored solution does not solve within {LevelSearch.SOLVE_BUDGET} s");
        Assert.True(jitter >= MIN_JITTER_SOLVES, $"{name}: {jitter:P0} of the jittered solutions solve");
        Assert.True(random <= (number <= 2 ? MAX_RANDOM_SOLVES_FIRST : MAX_RANDOM_SOLVES), $"{name}: {random:P0} of random drops solve");
        Assert.Empty(fewer);
    }
}
