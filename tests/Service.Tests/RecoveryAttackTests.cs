using System.Globalization;
using System.Text;
using System.Text.Json;
using ElectricField.Service.Accounts;
using ElectricField.Service.Catalog;
using Xunit.Abstractions;

namespace ElectricField.Service.Tests;

/// <summary>
/// Someone who knows only user names tries to take accounts over by recovery: one start per
/// account, then at most five answers, using everything the service publishes (its decoy
/// answers) and the shape of the lists (an age list built around the true age).
/// </summary>
public sealed class RecoveryAttackTests : IDisposable
{
    private const int GUESSES = 5;
    // The chance that the judged answers of one lock window win any account, at most.
    private const double WINDOW_CHANCE_LIMIT = 0.01;

    // What players type: common names, often without accents or capitals; ages from 6 to 40. None
    // is among the sixteen answers per question that the service used to publish as its decoys.
    private static readonly (string Name, string Question, string Answer, string Age, string Gender)[] _accounts =
    [
        ("sofi10", "1", "guadalupe", "10", "2"), ("diego_8", "2", "Ernesto", "8", "1"), ("luna.g", "3", "rex", "9", "2"),
        ("mateo", "4", "Colegio Cervantes", "11", "1"), ("vale", "1", "Alejandra", "12", "2"), ("santi", "2", "RAUL", "7", "1"),
        ("cami", "3", "Chocolate", "13", "2"), ("nico", "4", "escuela ninos heroes", "14", "1"), ("regi", "1", "Leticia", "6", "2"),
        ("emi", "2", "Gustavo", "9", "1"), ("ximena", "3", "Princesa", "15", "2"), ("leo", "4", "Instituto Don Bosco", "10", "1"),
        ("mia", "1", "norma", "8", "2"), ("thiago", "2", "Arturo", "12", "1"), ("zoe", "3", "Thor", "11", "2"),
        ("bruno", "4", "Colegio San Agustin", "16", "1"), ("ines", "1", "Fernanda", "0", "2"), ("tomas", "2", "hugo", "0", "1"),
        ("abril", "3", "Bruno", "0", "2"), ("joaquin", "4", "Escuela Octavio Paz", "0", "1"), ("isa", "1", "Silvia", "40", "2"),
        ("fer", "2", "juan pablo", "35", "1"), ("julia", "3", "Galleta", "17", "2"), ("gael", "4", "Liceo Andres Bello", "9", "1"),
    ];

    private readonly ServiceFactory _service = new() { Settings = { ["Service:DataKey"] = "the-attack-test-secret" } };
    private readonly ServiceClient _client;
    private readonly ServiceContent _published = ServiceContent.Load(ServiceContent.DefaultFolder);

    private readonly ITestOutputHelper _output;

    public RecoveryAttackTests(ITestOutputHelper output)
    {
        _output = output;
        _client = _service.Client();
    }

    public void Dispose()
    {
        _client.Dispose();
        _service.Dispose();
    }

    [Fact]
    public async Task One_start_and_five_answers_per_account_from_one_address_take_over_no_account()
    {
        foreach (var a in _accounts)
        {
            await _client.RegisterAsync(a.Name, question: a.Question, answer: a.Answer, gender: a.Gender, age: a.Age);
        }

        var taken = new List<string>();
        int wrong = 0, judgedAfterLock = 0;
        // Each judged answer wins with one over the number of choices the lists leave: summed over
        // the window's judged answers, the chance that the window wins anything.
        double windowChance = 0, bestGuess = 0;
        foreach (var a in _accounts)
        {
            var begin = await _client.PostAsync("/user/recover/begin", ("us", a.Name));
            bool byQuestion = begin.GetProperty("tq").GetInt32() == 1;
            double perGuess = 1.0 / Choices(begin, byQuestion);
            bestGuess = Math.Max(bestGuess, perGuess);
            var guesses = byQuestion ? Method1Guesses(begin) : Method2Guesses(begin);
            foreach (var fields in guesses.Take(GUESSES))
            {
                var end = await _client.PostAsync("/user/recover/end", [("us", a.Name), .. fields]);
                bool judged = JsonAssert.Message(end) != MessageKeys.RECOVER_TOO_MANY_ATTEMPTS;
                judgedAfterLock += judged && wrong >= GUESSES ? 1 : 0;
                windowChance += judged ? perGuess : 0;
                wrong += JsonAssert.Message(end) == MessageKeys.RECOVER_WRONG_ANSWER ? 1 : 0;
                if (JsonAssert.Code(end) == 800)
                {
                    taken.Add(a.Name);
                    break;
                }
            }
        }
        double bestWindow = 1 - Math.Pow(1 - bestGuess, GUESSES);
        _output.WriteLine(FormattableString.Invariant(
            $"Chance per lock window: {windowChance:P2} for this attack, {bestWindow:P2} for five answers on the weakest account; taken over: {taken.Count} of {_accounts.Length}."));

        // Five wrong answers lock the address for every account: the other accounts' answers are
        // not even judged. The lists tell the attack nothing (below), so the judged ones win by
        // luck alone, and they are too few for luck to matter.
        Assert.Equal(GUESSES, wrong);
        Assert.Equal(0, judgedAfterLock);
        Assert.True(windowChance < WINDOW_CHANCE_LIMIT, FormattableString.Invariant($"{windowChance:P2} per lock window"));
        Assert.True(bestWindow < 6 * WINDOW_CHANCE_LIMIT, FormattableString.Invariant($"{bestWindow:P2} per lock window on the weakest account"));
        Assert.Empty(taken);
    }

    /// <summary>What a blind pick chooses among: a question and one of its answers, or an answer, an age and a gender.</summary>
    private static int Choices(JsonElement begin, bool byQuestion) =>
        byQuestion
            ? Enumerable.Range(1, 4).Sum(q => Entries(begin, "n" + q).Count)
            : Entries(begin, "a1").Count * Entries(begin, "a2").Count * Entries(begin, "a3").Count;

    [Fact]
    public async Task Nothing_in_the_lists_sets_the_true_answer_apart_from_the_published_answers()
    {
        foreach (var a in _accounts.Where(a => a.Age != "0"))
        {
            await _client.RegisterAsync(a.Name, question: a.Question, answer: a.Answer, gender: a.Gender, age: a.Age);
            var begin = await _client.PostAsync("/user/recover/begin", ("us", a.Name));
            var answers = Texts(begin, "a1");
            var ages = Texts(begin, "a2").Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray();

            // Every entry, the true one too, is one of the published answers, spelled as published.
            Assert.All(answers, t => Assert.Contains(t, _published.Questions[int.Parse(a.Question, CultureInfo.InvariantCulture) - 1].Decoys));
            Assert.Single(answers, t => Folded(t) == Folded(a.Answer));
            // The ages spread beyond the twelve years around the true one.
            Assert.True(ages.Max() - ages.Min() > 12, string.Join(",", ages));
        }
    }

    /// <summary>Question lists holding an answer the service does not publish go first: that entry would be the true one.</summary>
    private IEnumerable<(string, string)[]> Method1Guesses(JsonElement begin)
    {
        var candidates = new List<(int Rank, string Question, string Answer)>();
        for (int q = 1; q <= 4; q++)
        {
            var decoys = _published.Questions[q - 1].Decoys.Select(Folded).ToHashSet();
            foreach (string answer in Texts(begin, "n" + q))
            {
                candidates.Add((decoys.Contains(Folded(answer)) ? 1 : 0, q.ToString(CultureInfo.InvariantCulture), answer));
            }
        }
        return candidates.OrderBy(c => c.Rank).Select(c => new[] { ("tq", "1"), ("qs", c.Question), ("aw", c.Answer) });
    }

    /// <summary>The unpublished answer first; ages nearest the middle of the list first; both genders.</summary>
    private IEnumerable<(string, string)[]> Method2Guesses(JsonElement begin)
    {
        var published = _published.Questions.SelectMany(q => q.Decoys).Select(Folded).ToHashSet();
        var answers = Entries(begin, "a1").OrderBy(e => published.Contains(Folded(e.Answer)) ? 1 : 0).ToList();
        var ages = Entries(begin, "a2").Select(e => (e.Id, Age: int.Parse(e.Answer, CultureInfo.InvariantCulture))).ToList();
        double middle = (ages.Min(e => e.Age) + ages.Max(e => e.Age)) / 2.0;
        var genders = Entries(begin, "a3");
        return
            from answer in answers
            from age in ages.OrderBy(e => Math.Abs(e.Age - middle))
            from gender in genders
            select new[] { ("tq", "2"), ("a1", answer.Id), ("a2", age.Id), ("a3", gender.Id) };
    }

    private static List<(string Id, string Answer)> Entries(JsonElement begin, string list) =>
        begin.GetProperty(list).EnumerateArray().Select(e => (JsonAssert.Text(e, "id"), JsonAssert.Text(e, "answer"))).ToList();

    private static List<string> Texts(JsonElement begin, string list) => Entries(begin, list).Select(e => e.Answer).ToList();

    // The attacker compares as loosely as a person would: case, blanks and accents aside.
    private static string Folded(string text)
    {
        string decomposed = AccountRules.NormalizeAnswer(text).Normalize(NormalizationForm.FormD);
        return new string(decomposed.Where(c => CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark).ToArray());
    }
}
