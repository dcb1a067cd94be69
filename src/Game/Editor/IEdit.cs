/// <summary>One undoable change to a level being edited. Each returns the thing to select afterwards, if any.</summary>
public interface IEdit
{
    EditTarget? Apply(LevelDraft draft);

    EditTarget? Revert(LevelDraft draft);
}
