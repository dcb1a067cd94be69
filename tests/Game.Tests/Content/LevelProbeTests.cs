using Engine;
using Game.Tests.Items;

namespace Game.Tests.Content;

/// <summary>The probe that the level searches rely on plays a level as the real board does.</summary>
public class LevelProbeTests
{
    private const float WATCH = 12f;
    private const int DROPS = 8;

    public static TheoryData<string> Levels() => LevelSearchTests.Levels();

    // The stored solution, the empty board and a few random drops: the probe and the board agree
    // on whether each solves, and a solve's time within a few steps.
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_probe_and_the_board_agree_on_what_solves(string name)
    {
        var level = LevelContentTests.Level(name);
        var probe = new LevelProbe(level);
        var cases = new List<List<LevelFile.ItemPlacement>> { level.solution, new() };
        cases.AddRange(LevelSearch.RandomDrops(probe, DROPS, seed: 3).Select(d => new List<LevelFile.ItemPlacement> { d.item }));

        var disagreements = new List<string>();
        foreach (var items in cases)
        {
            var expected = probe.Run(items, WATCH);
            var (solved, seconds) = OnTheBoard(level, items);
            bool agree = solved == expected.solved && (!solved || MathF.Abs(seconds - expected.seconds) <= 0.1f);
            if (!agree)
            {
                disagreements.Add($"[{string.Join(" ", items.Select(i => $"{i.sign} {i.x:0},{i.y:0}"))}] board {solved} {seconds:0.00} s, probe {expected.solved} {expected.seconds:0.00} s");
            }
        }

        Assert.Empty(disagreements);
    }

    private static (bool solved, float seconds) OnTheBoard(LevelFile level, List<LevelFile.ItemPlacement> items)
    {
        var world = LevelContentTests.Place(level, items);
        world.Play();
        int limit = (int)MathF.Round(WATCH / FrameClock.FIXED_STEP);
        int steps = 0;
        while (world.lab.activeSensors < world.lab.sensors && steps < limit)
        {
            world.host.Step(1, FrameClock.FIXED_STEP);
            steps++;
        }
        return (world.lab.activeSensors == world.lab.sensors, steps * FrameClock.FIXED_STEP);
    }
}
