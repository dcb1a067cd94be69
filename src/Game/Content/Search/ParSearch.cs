using Engine;

/// <summary>
/// The fewest items that solve a level: none at all, then every single drop the search of
/// <see cref="LevelSearch.SingleItemSolves"/> tries, then pairs on a coarse grid. The solution kept
/// is one that still solves with each item a few units off, so a student placing it by hand or by
/// keys succeeds too. Runs on the calling thread (meant for a worker) with its own headless probe.
/// </summary>
internal static class ParSearch
{
    /// <summary>The most items searched for; beyond this the search gives up.</summary>
    public const int MAX_ITEMS = 2;
    public const float PAIR_STEP = 120f;
    /// <summary>How far off a kept solution may be placed and still solve.</summary>
    public const float ROBUST_REACH = 4f;
    /// <summary>Solved candidates checked for robustness before the fastest is kept as it is.</summary>
    public const int ROBUST_CANDIDATES = 12;

    public sealed record Result(bool found, int par, List<LevelFile.ItemPlacement> solution);

    /// <summary>
    /// Searches <paramref name="level"/> (read only) for its par. <paramref name="stage"/> is told
    /// each stage's item count as it begins; progress is read from <paramref name="control"/>.
    /// Throws <see cref="OperationCanceledException"/> when cancelled.
    /// </summary>
    public static Result Find(LevelFile level, SearchControl control, Action<int>? stage = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(control);
        // The probe makes its own headless host current; the thread's own comes back after.
        var before = Host.CurrentOrNull;
        var probe = new LevelProbe(level);
        before?.MakeCurrent();
        stage?.Invoke(0);
        control.Plan(1);
        if (probe.Run(Array.Empty<LevelFile.ItemPlacement>(), LevelSearch.SOLVE_BUDGET).solved)
        {
            return new Result(true, 0, new List<LevelFile.ItemPlacement>());
        }
        var kinds = LevelSearch.ItemKinds(level);
        if (kinds.Count == 0)
        {
            return new Result(false, 0, new List<LevelFile.ItemPlacement>());
        }
        control.token.ThrowIfCancellationRequested();

        stage?.Invoke(1);
        control.Plan(SingleStageRuns(kinds.Count));
        var singles = LevelSearch.SingleItemSolves(probe, control: control);
        var kept = Robust(probe, singles.Select(d => (d.outcome.seconds, new List<LevelFile.ItemPlacement> { d.item })), control);
        if (kept != null)
        {
            return new Result(true, 1, kept);
        }

        stage?.Invoke(2);
        var cells = Grid(kinds);
        var pairs = new List<IReadOnlyList<LevelFile.ItemPlacement>>();
        for (int a = 0; a < cells.Count; a++)
        {
            for (int b = a + 1; b < cells.Count; b++)
            {
                var set = new[] { cells[a], cells[b] };
                if (probe.CanDrop(set))
                {
                    pairs.Add(set);
                }
            }
        }
        control.Plan(pairs.Count);
        var outcomes = LevelSearch.RunAll(probe, pairs, LevelSearch.WATCH, control);
        var solved = pairs.Select((set, i) => (outcomes[i], set)).Where(p => p.Item1.solved)
            .Select(p => (p.Item1.seconds, p.set.ToList()));
        kept = Robust(probe, solved, control);
        return kept != null ? new Result(true, 2, kept) : new Result(false, 0, new List<LevelFile.ItemPlacement>());
    }

    // A rough count of the single stage's runs, for its progress bar only.
    private static int SingleStageRuns(int kinds)
    {
        int columns = (int)((LevelFile.MarginLeft + LabScene.BOARD_WIDTH / 2f - LabScene.INNER_MARGIN) / LevelSearch.COARSE_STEP) + 1;
        int rows = (int)((LabScene.BOARD_HEIGHT - 2f * LabScene.INNER_MARGIN) / LevelSearch.COARSE_STEP) + 1;
        int refine = 0;
        foreach (var (step, reach) in LevelSearch.refinements)
        {
            int side = (int)(2f * reach / step) + 1;
            refine += LevelSearch.REFINED_PER_STAGE * side * side;
        }
        return columns * rows * kinds + 300 + refine;
    }

    private static List<LevelFile.ItemPlacement> Grid(List<(LevelFile.Sign sign, float? value)> kinds)
    {
        var cells = new List<LevelFile.ItemPlacement>();
        float left = -LabScene.BOARD_WIDTH / 2f + LabScene.INNER_MARGIN + PAIR_STEP / 2f, right = LevelFile.MarginLeft;
        float top = LabScene.BOARD_HEIGHT / 2f - LabScene.INNER_MARGIN - PAIR_STEP / 2f;
        foreach (var kind in kinds)
        {
            for (float x = left; x <= right; x += PAIR_STEP)
            {
                for (float y = -top; y <= top; y += PAIR_STEP)
                {
                    cells.Add(LevelSearch.Item(kind.sign, x, y, kind.value));
                }
            }
        }
        return cells;
    }

    // The fastest solved set whose items, each moved a few units any way, still solve; else the fastest.
    private static List<LevelFile.ItemPlacement>? Robust(LevelProbe probe, IEnumerable<(float seconds, List<LevelFile.ItemPlacement> items)> solved, SearchControl control)
    {
        var ordered = solved.OrderBy(s => s.seconds).ToList();
        if (ordered.Count == 0)
        {
            return null;
        }
        Span<Vec3> offsets = stackalloc Vec3[]
        {
            new(ROBUST_REACH, 0f), new(-ROBUST_REACH, 0f), new(0f, ROBUST_REACH), new(0f, -ROBUST_REACH),
        };
        foreach (var (_, items) in ordered.Take(ROBUST_CANDIDATES))
        {
            control.token.ThrowIfCancellationRequested();
            bool holds = true;
            foreach (var o in offsets)
            {
                var moved = items.Select(i => LevelSearch.Item(i.sign, i.x + o.x, i.y + o.y, i.value)).ToList();
                if (!probe.CanDrop(moved) || !probe.Run(moved, LevelSearch.SOLVE_BUDGET).solved)
                {
                    holds = false;
                    break;
                }
            }
            if (holds)
            {
                return items;
            }
        }
        return ordered[0].items;
    }
}
