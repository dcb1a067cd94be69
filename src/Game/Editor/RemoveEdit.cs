/// <summary>A thing taken off the level; undone, it comes back at its old place in the list.</summary>
public sealed class RemoveEdit : IEdit
{
    private readonly EditTarget _target;
    private object? _thing;

    public RemoveEdit(EditTarget target) => _target = target;

    public EditTarget? Apply(LevelDraft draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var list = draft.ListOf(_target.kind);
        _thing = list[_target.index];
        list.RemoveAt(_target.index);
        return null;
    }

    public EditTarget? Revert(LevelDraft draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        draft.ListOf(_target.kind).Insert(_target.index, _thing);
        return _target;
    }
}
