using System.Security.Cryptography;
using System.Text.Json;
using ElectricField.Service.Catalog;
using ElectricField.Service.Wire;

namespace ElectricField.Service.Accounts;

/// <summary>
/// Builds the lists the recovery protocol shows, once, at registration. The protocol itself
/// shows the true answer among plausible others to anyone who asks for a user name, so the lists
/// are fixed for the life of the account: asking again reveals nothing new, whereas fresh decoys
/// on every request would let the one entry common to all requests give the answer away. The
/// lists never mark the true entry; the answer is checked against its salted hash, and age and
/// gender against the profile.
///
/// The method: 2 (answer, age and gender) for an account whose age and gender were really chosen;
/// 1 (question and answer) otherwise, as for iOS builds, which send age "0" and a fixed gender,
/// facts that would prove nothing.
/// </summary>
public static class RecoveryOffers
{
    /// <summary>Entries per list: the true one and five others.</summary>
    public const int LIST_LENGTH = 6;
    public const int MIN_FACT_AGE = 4;
    public const int MAX_FACT_AGE = 99;
    private const int AGE_SPREAD = 6;

    private static readonly JsonSerializerOptions _json = new() { PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower };

    public static int ChooseMethod(int age, int gender, int genderCount) =>
        age is >= MIN_FACT_AGE and <= MAX_FACT_AGE && gender >= 1 && gender <= genderCount ? 2 : 1;

    /// <param name="questionIndex">The account's question, 1 to 4.</param>
    /// <param name="answer">The answer as typed; its list shows it as typed, trimmed.</param>
    public static RecoveryOffer Build(ServiceContent content, int questionIndex, string answer, int age, int gender)
    {
        int method = ChooseMethod(age, gender, content.Genders.Count);
        var answerList = AnswerList(content.Questions[questionIndex - 1].Decoys, answer.Trim());
        if (method == 1)
        {
            var lists = new List<IReadOnlyList<AnswerData>>(ServiceContent.QUESTION_COUNT);
            for (int i = 0; i < ServiceContent.QUESTION_COUNT; i++)
            {
                lists.Add(i == questionIndex - 1 ? answerList : AnswerList(content.Questions[i].Decoys, null));
            }
            return new RecoveryOffer(1, lists);
        }
        return new RecoveryOffer(2, [answerList, AgeList(age), GenderList(content.Genders)]);
    }

    public static string Serialize(RecoveryOffer offer) => JsonSerializer.Serialize(offer, _json);

    public static RecoveryOffer Parse(string stored) =>
        JsonSerializer.Deserialize<RecoveryOffer>(stored, _json) ?? throw new InvalidDataException("An empty recovery offer.");

    /// <summary>A stored gender list with each entry named in the asker's language; its id is the gender number.</summary>
    public static IReadOnlyList<AnswerData> NamedGenders(IReadOnlyList<AnswerData> list, IReadOnlyList<string> names) =>
        list.Select(a => AccountRules.TryReadNumber(a.Id, out int n) && n >= 1 && n <= names.Count ? a with { Answer = names[n - 1] } : a).ToArray();

    /// <summary>The entry of a list by the id the client sent back, or null.</summary>
    public static AnswerData? Entry(IReadOnlyList<AnswerData> list, string? id) =>
        id == null ? null : list.FirstOrDefault(a => a.Id == id.Trim());

    /// <summary>Six entries in random order; <paramref name="truth"/> among them when given.</summary>
    private static IReadOnlyList<AnswerData> AnswerList(IReadOnlyList<string> decoys, string? truth)
    {
        string? truthKey = truth == null ? null : AccountRules.NormalizeAnswer(truth);
        var pool = decoys
            .Where(d => AccountRules.NormalizeAnswer(d) != truthKey)
            .DistinctBy(AccountRules.NormalizeAnswer)
            .ToArray();
        RandomNumberGenerator.Shuffle(pool.AsSpan());
        var chosen = pool.Take(truth == null ? LIST_LENGTH : LIST_LENGTH - 1).ToList();
        if (truth != null)
        {
            chosen.Insert(RandomNumberGenerator.GetInt32(chosen.Count + 1), truth);
        }
        return Numbered(chosen);
    }

    /// <summary>The true age and five others near it, in ascending order.</summary>
    private static IReadOnlyList<AnswerData> AgeList(int age)
    {
        int low = Math.Max(MIN_FACT_AGE, age - AGE_SPREAD);
        int high = Math.Min(MAX_FACT_AGE, age + AGE_SPREAD);
        var others = Enumerable.Range(low, high - low + 1).Where(a => a != age).ToArray();
        RandomNumberGenerator.Shuffle(others.AsSpan());
        var ages = others.Take(LIST_LENGTH - 1).Append(age).Order();
        return Numbered(ages.Select(a => AccountRules.Decimal(a)));
    }

    /// <summary>Every gender in its order, so an entry's id is the gender number.</summary>
    private static IReadOnlyList<AnswerData> GenderList(IReadOnlyList<string> genders) => Numbered(genders);

    private static IReadOnlyList<AnswerData> Numbered(IEnumerable<string> answers) =>
        answers.Select((a, i) => new AnswerData(AccountRules.Decimal(i + 1), a, "1")).ToArray();
}
