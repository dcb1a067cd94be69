/// <summary>The level's par and the solution found for it, stored in the level.</summary>
public sealed class SolutionEdit : IEdit
{
    /// <summary>
    /// Null when the level had no par before the edit; Revert then writes that null back.
    /// </summary>
    private readonly int? _parBefore;
    private readonly List<LevelFile.ItemPlacement> _before;
    private readonly int _par;
    private readonly List<LevelFile.ItemPlacement> _after;

    public SolutionEdit(LevelFile level, int par, IEnumerable<LevelFile.ItemPlacement> solution)
    {
        ArgumentNullException.ThrowIfNull(level);
        _parBefore = level.par;
        // The old state is read here, not in Apply, so construct the edit before the level's par
        // or solution changes.
        _before = level.solution.Select(LevelDraft.CopyPlacement).ToList();
        _par = par;
        _after = solution.Select(LevelDraft.CopyPlacement).ToList();
    }

    public EditTarget? Apply(LevelDraft draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        draft.level.par = _par;
        // A new list is built on each call, so adding to or removing from the draft's solution
        // leaves _after intact for a later Apply.
        draft.level.solution = _after.Select(LevelDraft.CopyPlacement).ToList();
        return null;
    }

    public EditTarget? Revert(LevelDraft draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        draft.level.par = _parBefore;
        draft.level.solution = _before.Select(LevelDraft.CopyPlacement).ToList();
        return null;
    }
}
