/// <summary>
/// How an import or an export went: the language-table key of the sentence to show and the detail
/// it names (a file name, a path or the check's reason), and the file written when it went well.
/// </summary>
public sealed record LevelExchangeResult(bool ok, string textKey, string detail, string? writtenPath)
{
    public static LevelExchangeResult Refused(string textKey, string detail = "") => new(false, textKey, detail, null);

    /// <summary>The sentence in the current language.</summary>
    public string Message(LanguageTables texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        return texts.Format(textKey, detail);
    }
}
