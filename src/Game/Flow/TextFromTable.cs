using Engine;

/// <summary>A label whose text is one key of the language tables, looked up when the label starts.</summary>
public sealed class TextFromTable : Component
{
    public string key = "";

    protected override void OnFirstFrame()
    {
        var label = Get<Label>();
        if (label != null)
        {
            label.text = LanguageTables.current.Get(key);
        }
    }
}
