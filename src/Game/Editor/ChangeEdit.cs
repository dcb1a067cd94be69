/// <summary>A thing replaced by a changed copy of itself: moved, turned, resized, or a property set.</summary>
public sealed class ChangeEdit : IEdit
{
    private readonly EditTarget _target;
    private readonly object _before;
    private readonly object _after;

    public ChangeEdit(EditTarget target, object before, object after)
    {
        _target = target;
        _before = LevelDraft.Copy(before);
        _after = LevelDraft.Copy(after);
    }

    public EditTarget? Apply(LevelDraft draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        draft.ListOf(_target.kind)[_target.index] = LevelDraft.Copy(_after);
        return _target;
    }

    public EditTarget? Revert(LevelDraft draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        draft.ListOf(_target.kind)[_target.index] = LevelDraft.Copy(_before);
        return _target;
    }
}
