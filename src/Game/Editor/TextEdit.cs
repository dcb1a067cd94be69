/// <summary>The level's name, or its intro in one language, set to a new text.</summary>
public sealed class TextEdit : IEdit
{
    /// <summary>The language a text belongs to, or null for the level's name.</summary>
    private readonly string? _language;
    private readonly string _before;
    private readonly string _after;

    public TextEdit(string? language, string before, string after)
    {
        _language = language;
        _before = before ?? "";
        _after = after ?? "";
    }

    public EditTarget? Apply(LevelDraft draft)
    {
        Set(draft, _after);
        return null;
    }

    public EditTarget? Revert(LevelDraft draft)
    {
        Set(draft, _before);
        return null;
    }

    private void Set(LevelDraft draft, string text)
    {
        ArgumentNullException.ThrowIfNull(draft);
        if (_language == null)
        {
            draft.level.name = text;
        }
        else if (text.Length == 0)
        {
            draft.level.intros.Remove(_language);
        }
        else
        {
            draft.level.intros[_language] = text;
        }
    }
}
