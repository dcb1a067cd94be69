using Engine;

/// <summary>
/// Searches a level through <see cref="LevelProbe"/>: single drops on a coarse grid and at random,
/// then ever finer grids around every near-miss, down to a 2-unit grid; random single drops
/// as a student would try them; and the stored solution with its items jittered.
/// </summary>
internal static class LevelSearch
{
    /// <summary>Scaled seconds a drop is watched for: well past the stored solution's budget, so a slow solve still counts.</summary>
    public const float WATCH = 15f;
    /// <summary>Scaled seconds the stored solution, and a slightly misplaced one, may take.</summary>
    public const float SOLVE_BUDGET = 10f;
    public const float COARSE_STEP = 60f;
    /// <summary>A run that missed by at most this many units past a sensor's catch distance (or filled a sensor) is refined around.</summary>
    public const float NEAR_MISS = 40f;
    /// <summary>Near-misses refined per stage, nearest first; the grids shrink so a stage's near-misses lie within the last one's.</summary>
    public const int REFINED_PER_STAGE = 24;
    public static readonly (float step, float reach)[] refinements = { (8f, 16f), (2f, 4f) };

    public readonly record struct Drop(LevelFile.ItemPlacement item, LevelProbe.Outcome outcome);

    /// <summary>The kinds of item the level's sources hand out: sign and magnitude (none for the level's own).</summary>
    public static List<(LevelFile.Sign sign, float? value)> ItemKinds(LevelFile level) =>
        level.sources.Where(s => s.kind == LevelFile.SourceKind.Item).Select(s => (s.sign, s.value)).Distinct().ToList();

    public static LevelFile.ItemPlacement Item(LevelFile.Sign sign, float x, float y, float? value = null) => new() { sign = sign, x = x, y = y, value = value };

    private static LevelFile.ItemPlacement Item((LevelFile.Sign sign, float? value) kind, float x, float y) => Item(kind.sign, x, y, kind.value);

    /// <summary>Single drops that solve the level: coarse grid, random drops, then refinement around each near-miss.</summary>
    public static List<Drop> SingleItemSolves(LevelProbe probe, int randomDrops = 300, int seed = 25, SearchControl? control = null)
    {
        var grid = new List<LevelFile.ItemPlacement>();
        var kinds = ItemKinds(probe.level);
        float left = -LabScene.BOARD_WIDTH / 2f + LabScene.INNER_MARGIN, right = LevelFile.MarginLeft;
        float top = LabScene.BOARD_HEIGHT / 2f - LabScene.INNER_MARGIN;
        foreach (var kind in kinds)
        {
            for (float x = left; x <= right; x += COARSE_STEP)
            {
                for (float y = -top; y <= top; y += COARSE_STEP)
                {
                    grid.Add(Item(kind, x, y));
                }
            }
        }
        var tried = TryAll(probe, grid, control);
        tried.AddRange(RandomDrops(probe, randomDrops, seed, control));
        var stage = tried;
        foreach (var (step, reach) in refinements)
        {
            var near = stage.Where(d => !d.outcome.solved && IsNearMiss(d.outcome))
                .OrderByDescending(d => d.outcome.filled).ThenBy(d => d.outcome.closest)
                .Take(REFINED_PER_STAGE).ToList();
            var around = new List<LevelFile.ItemPlacement>();
            foreach (var d in near)
            {
                for (float dx = -reach; dx <= reach; dx += step)
                {
                    for (float dy = -reach; dy <= reach; dy += step)
                    {
                        around.Add(Item(d.item.sign, d.item.x + dx, d.item.y + dy, d.item.value));
                    }
                }
            }
            var next = TryAll(probe, around, control);
            tried.AddRange(next);
            stage = next;
        }
        return tried.Where(d => d.outcome.solved).ToList();
    }

    private static bool IsNearMiss(LevelProbe.Outcome o) => o.filled > 0 || o.closest <= NEAR_MISS;

    /// <summary>Threads a search runs on: the machine is shared, so not all of it.</summary>
    private static int workers => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>Plays every droppable item of <paramref name="items"/> alone, on a few threads, each with its own copy of the probe.</summary>
    public static List<Drop> TryAll(LevelProbe probe, List<LevelFile.ItemPlacement> items, SearchControl? control = null)
    {
        var droppable = items.Where(i => probe.CanDrop(new[] { i })).ToList();
        var sets = droppable.Select(i => (IReadOnlyList<LevelFile.ItemPlacement>)new[] { i }).ToList();
        var outcomes = RunAll(probe, sets, WATCH, control);
        return droppable.Select((item, i) => new Drop(item, outcomes[i])).ToList();
    }

    /// <summary>Plays each set of items, on a few threads, each with its own copy of the probe; a cancelled search throws.</summary>
    public static LevelProbe.Outcome[] RunAll(LevelProbe probe, List<IReadOnlyList<LevelFile.ItemPlacement>> sets, float seconds, SearchControl? control = null)
    {
        var outcomes = new LevelProbe.Outcome[sets.Count];
        int chunk = (sets.Count + workers - 1) / workers;
        var token = control?.token ?? CancellationToken.None;
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers, CancellationToken = token }, w =>
        {
            var own = probe.Copy();
            for (int i = w * chunk; i < Math.Min(sets.Count, (w + 1) * chunk); i++)
            {
                token.ThrowIfCancellationRequested();
                outcomes[i] = own.Run(sets[i], seconds);
                control?.CountRun();
            }
        });
        return outcomes;
    }

    /// <summary><paramref name="count"/> droppable single items of a sign the level offers, anywhere on the board, from a fixed seed.</summary>
    public static List<Drop> RandomDrops(LevelProbe probe, int count, int seed, SearchControl? control = null)
    {
        var random = new Random(seed);
        var kinds = ItemKinds(probe.level);
        float left = -LabScene.BOARD_WIDTH / 2f + LabScene.INNER_MARGIN, right = LevelFile.MarginLeft;
        float top = LabScene.BOARD_HEIGHT / 2f - LabScene.INNER_MARGIN;
        var items = new List<LevelFile.ItemPlacement>(count);
        while (items.Count < count)
        {
            // Whole units, where the pointer puts an item exactly.
            var item = Item(kinds[random.Next(kinds.Count)], MathF.Round(left + random.NextSingle() * (right - left)), MathF.Round(-top + random.NextSingle() * 2f * top));
            if (probe.CanDrop(new[] { item }))
            {
                items.Add(item);
            }
        }
        return TryAll(probe, items, control);
    }

    /// <summary>The stored solution with every item moved by up to <paramref name="reach"/> units, <paramref name="count"/> times from a fixed seed: the fraction of droppable ones that solve within the budget.</summary>
    public static float JitteredSolveRate(LevelProbe probe, int count = 40, float reach = 8f, int seed = 8)
    {
        var random = new Random(seed);
        var solution = probe.level.solution;
        int tried = 0, solved = 0;
        for (int k = 0; k < count; k++)
        {
            var items = solution.Select(p =>
            {
                // Whole-unit offsets, even over the disc.
                int dx, dy, most = (int)reach;
                do
                {
                    dx = random.Next(-most, most + 1);
                    dy = random.Next(-most, most + 1);
                }
                while (dx * dx + dy * dy > reach * reach);
                return Item(p.sign, p.x + dx, p.y + dy, p.value);
            }).ToList();
            if (!probe.CanDrop(items))
            {
                continue;
            }
            tried++;
            solved += probe.Run(items, SOLVE_BUDGET).solved ? 1 : 0;
        }
        return tried == 0 ? 0f : solved / (float)tried;
    }
}
