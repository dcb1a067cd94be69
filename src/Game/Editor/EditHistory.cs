/// <summary>
/// The edits done to a draft, for undo and redo. Bounded: past <see cref="LIMIT"/> the oldest is
/// forgotten. A new edit after undoing drops what could have been redone.
/// </summary>
public sealed class EditHistory
{
    public const int LIMIT = 200;

    private readonly List<IEdit> _done = new();
    private readonly List<IEdit> _undone = new();

    public bool canUndo => _done.Count > 0;
    public bool canRedo => _undone.Count > 0;
    public int count => _done.Count;

    /// <summary>Applies <paramref name="edit"/> and keeps it; the thing to select afterwards.</summary>
    public EditTarget? Do(LevelDraft draft, IEdit edit)
    {
        ArgumentNullException.ThrowIfNull(draft);
        ArgumentNullException.ThrowIfNull(edit);
        var select = edit.Apply(draft);
        _done.Add(edit);
        if (_done.Count > LIMIT)
        {
            _done.RemoveAt(0);
        }
        _undone.Clear();
        draft.Changed();
        return select;
    }

    public EditTarget? Undo(LevelDraft draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        if (_done.Count == 0)
        {
            return null;
        }
        var edit = _done[^1];
        _done.RemoveAt(_done.Count - 1);
        _undone.Add(edit);
        var select = edit.Revert(draft);
        draft.Changed();
        return select;
    }

    public EditTarget? Redo(LevelDraft draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        if (_undone.Count == 0)
        {
            return null;
        }
        var edit = _undone[^1];
        _undone.RemoveAt(_undone.Count - 1);
        _done.Add(edit);
        var select = edit.Apply(draft);
        draft.Changed();
        return select;
    }
}
