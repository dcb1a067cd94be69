namespace ElectricField.Service.Catalog;

/// <summary>
/// A security question and the plausible answers that recovery lists mix with the true one.
/// <paramref name="Question"/> is the Spanish text; <paramref name="Translations"/> holds it in the
/// other catalog languages, by language code.
/// </summary>
public sealed record SecurityQuestion(string Id, string Question, string Status, IReadOnlyList<string> Decoys, IReadOnlyDictionary<string, string>? Translations = null)
{
    /// <summary>The question in a catalog language; Spanish where it has no text of its own.</summary>
    public string In(string language) =>
        Translations != null && Translations.TryGetValue(language, out string? text) && !string.IsNullOrWhiteSpace(text) ? text : Question;
}
