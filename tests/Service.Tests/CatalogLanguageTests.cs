/*
 * Asks the service for its catalogs and for the start of a password recovery under different
 * language headers and compares the texts that come back. Most tests register an account first,
 * then set Language on the client, which applies to the requests that follow. The ids beside the
 * texts are checked too, since they must stay the same in each language for an answer to be
 * understood.
 */
using System.Text.Json;

namespace ElectricField.Service.Tests;

/// <summary>The catalog texts in the language the asker names, Spanish when it names none the service has.</summary>
public sealed class CatalogLanguageTests : IDisposable
{
    private readonly ServiceFactory _service = new();
    private readonly ServiceClient _client;

    public CatalogLanguageTests() => _client = _service.Client();

    public void Dispose()
    {
        _client.Dispose();
        _service.Dispose();
    }

    /// <summary>
    /// Reads one property from each entry in list order, so comparing the result with an expected
    /// array checks the order as well.
    /// </summary>
    private static string[] Texts(JsonElement list, string name) => list.EnumerateArray().Select(e => JsonAssert.Text(e, name)).ToArray();

    /// <summary>
    /// A region falls back to its language, as "es-MX" does to Spanish. In "de-DE, en-GB;q=0.8,
    /// fr;q=0.5" German isn't offered, so English wins over French by its higher weight; "de" alone
    /// leaves nothing to match and ends in Spanish.
    /// </summary>
    public static TheoryData<string?, string[]> Questions() => new()
    {
        { null, ["¿Cuál es el nombre de tu mamá?", "¿Cuál es el nombre de tu papá?", "¿Qué nombre le pondrías a tu mascota?", "¿Cuál es el nombre de tu escuela?"] },
        { "es-MX", ["¿Cuál es el nombre de tu mamá?", "¿Cuál es el nombre de tu papá?", "¿Qué nombre le pondrías a tu mascota?", "¿Cuál es el nombre de tu escuela?"] },
        { "en", ["What is your mom's name?", "What is your dad's name?", "How would you name your pet?", "What's the name of your school?"] },
        { "de-DE, en-GB;q=0.8, fr;q=0.5", ["What is your mom's name?", "What is your dad's name?", "How would you name your pet?", "What's the name of your school?"] },
        { "fr", ["Comment s'appelle ta maman ?", "Comment s'appelle ton papa ?", "Comment appellerais-tu ton animal de compagnie ?", "Quel est le nom de ton école ?"] },
        { "pt-BR", ["Qual é o nome da sua mãe?", "Qual é o nome do seu pai?", "Que nome você daria ao seu animal de estimação?", "Qual é o nome da sua escola?"] },
        { "de", ["¿Cuál es el nombre de tu mamá?", "¿Cuál es el nombre de tu papá?", "¿Qué nombre le pondrías a tu mascota?", "¿Cuál es el nombre de tu escuela?"] },
    };

    [Theory]
    [MemberData(nameof(Questions))]
    public async Task The_questions_come_in_the_askers_language_both_in_the_catalog_and_at_recovery(string? language, string[] expected)
    {
        await _client.RegisterAsync("ana", age: "0");
        // Set only after the registration, so the texts must follow the language of the request
        // and not one kept with the account.
        _client.Language = language;

        var catalog = await _client.GetAsync("/catalog/question");
        var begin = await _client.PostAsync("/user/recover/begin", ("us", "ana"));

        Assert.Equal(expected, Texts(catalog.GetProperty("cat_question"), "question"));
        Assert.Equal(expected, Texts(begin.GetProperty("qs"), "question"));
        // The ids don't change with the language, so a question chosen in one language stays the
        // same question in another.
        Assert.Equal(["1", "2", "3", "4"], Texts(begin.GetProperty("qs"), "id"));
    }

    [Theory]
    [InlineData(null, "Niño", "Niña")]
    [InlineData("en-US", "Boy", "Girl")]
    [InlineData("fr-FR", "Garçon", "Fille")]
    [InlineData("pt-BR", "Menino", "Menina")]
    public async Task The_gender_list_of_a_recovery_is_named_in_the_askers_language_and_keeps_its_ids(string? language, string boy, string girl)
    {
        await _client.RegisterAsync("ana", gender: "2", age: "9");
        // Taken before the language is set, as the Spanish reply to compare with.
        var spanish = await _client.PostAsync("/user/recover/begin", ("us", "ana"));
        _client.Language = language;

        var begin = await _client.PostAsync("/user/recover/begin", ("us", "ana"));
        // Finds the id behind an answer as the player sees it; First throws if that answer isn't
        // offered, which fails the test.
        string Pick(string list, string answer) =>
            JsonAssert.Text(begin.GetProperty(list).EnumerateArray().First(a => JsonAssert.Text(a, "answer") == answer), "id");
        // The gender is picked by its translated name, so code 800 below shows that the id behind
        // it still fits the account.
        var end = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "2"), ("a1", Pick("a1", "Firulais")), ("a2", Pick("a2", "9")), ("a3", Pick("a3", girl)));

        Assert.Equal([boy, girl], Texts(begin.GetProperty("a3"), "answer"));
        Assert.Equal(["1", "2"], Texts(begin.GetProperty("a3"), "id"));
        // Only the names of the genders change: the answer and age lists stay as the account keeps them.
        Assert.Equal(spanish.GetProperty("a1").GetRawText(), begin.GetProperty("a1").GetRawText());
        // Raw JSON is compared, so ids and order count too: two recoveries begun for one account
        // must offer the same choices in the same order.
        Assert.Equal(spanish.GetProperty("a2").GetRawText(), begin.GetProperty("a2").GetRawText());
        Assert.Equal(800, JsonAssert.Code(end));
    }

    [Fact]
    public async Task The_terms_and_the_privacy_notice_carry_a_portuguese_text_besides_the_other_three()
    {
        var terms = await _client.GetAsync("/catalog/terms");
        var privacy = await _client.GetAsync("/catalog/privacy");

        // The Spanish text sits under the plain key, and the other languages add a suffix to it.
        JsonAssert.Keys(terms, "s", "m", "terms", "terms_en", "terms_fr", "terms_pt");
        JsonAssert.Keys(privacy, "s", "m", "privacy", "privacy_en", "privacy_fr", "privacy_pt");
        Assert.StartsWith("Termos de uso", JsonAssert.Text(terms, "terms_pt"));
        Assert.StartsWith("Aviso de privacidade", JsonAssert.Text(privacy, "privacy_pt"));
        Assert.Contains("você", JsonAssert.Text(terms, "terms_pt"));
    }
}
