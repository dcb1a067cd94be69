/// <summary>A new thing at the end of its kind's list.</summary>
public sealed class AddEdit : IEdit
{
    private readonly EditKind _kind;
    private readonly object _thing;

    public AddEdit(EditKind kind, object thing)
    {
        _kind = kind;
        _thing = LevelDraft.Copy(thing);
    }

    public EditTarget? Apply(LevelDraft draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var list = draft.ListOf(_kind);
        // A fresh copy goes in each time, so nothing done to the listed thing can alter what a
        // later redo adds.
        list.Add(LevelDraft.Copy(_thing));
        return new EditTarget(_kind, list.Count - 1);
    }

    public EditTarget? Revert(LevelDraft draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var list = draft.ListOf(_kind);
        // EditHistory reverts the newest edit first, so the last entry is the one Apply added.
        list.RemoveAt(list.Count - 1);
        return null;
    }
}
