using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.Json;
using ElectricField.Service.Catalog;
using ElectricField.Service.Security;
using ElectricField.Service.Wire;

namespace ElectricField.Service.Accounts;

/// <summary>
/// Builds the lists the recovery protocol shows, once, at registration. The protocol shows the
/// true answer among others to anyone who asks for a user name, so the others must look like it:
/// they are drawn for each account from a large pool of answers in the same style, and every entry,
/// the true one too, is written the same way (blanks evened out, each word capitalized). Ages are
/// drawn over the whole range players come from, not around the true one. The draw is keyed by
/// the service secret and the account, and the lists are stored, so asking again shows the same
/// lists in the same order and comparing requests reveals nothing. The lists never mark the true
/// entry; the answer is checked against its salted hash, and age and gender against the profile.
/// Stored encrypted with the service secret: they hold the answer.
///
/// The method: 2 (answer, age and gender) for an account whose age and gender were really chosen;
/// 1 (question and answer) otherwise, as for iOS builds, which send age "0" and a fixed gender,
/// facts that would prove nothing.
/// </summary>
public static class RecoveryOffers
{
    /// <summary>
    /// Entries per answer and age list: the true one and 23 others. With five answers judged per
    /// lock window, blind picks then win an account by its question and answer about once in 20
    /// windows, and one by answer, age and gender about once in 230.
    /// </summary>
    public const int LIST_LENGTH = 24;
    public const int MIN_FACT_AGE = 4;
    public const int MAX_FACT_AGE = 99;
    // Most players are children and teenagers: decoy ages come from them this much more often.
    private const int YOUNG_UNTIL = 17;
    private const int YOUNG_WEIGHT = 8;

    private static readonly JsonSerializerOptions _json = new() { PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower };

    public static int ChooseMethod(int age, int gender, int genderCount) =>
        age is >= MIN_FACT_AGE and <= MAX_FACT_AGE && gender >= 1 && gender <= genderCount ? 2 : 1;

    /// <param name="secret">Keys the draw.</param>
    /// <param name="account">Names the account for the draw: the same account always draws the same lists.</param>
    /// <param name="questionIndex">The account's question, 1 to 4.</param>
    /// <param name="answer">The answer as typed.</param>
    public static RecoveryOffer Build(ServiceContent content, ServiceSecret secret, string account, int questionIndex, string answer, int age, int gender)
    {
        var draw = new KeyedDraw(secret.Keyed("recovery-lists\n" + account));
        var checks = new Dictionary<string, string>(StringComparer.Ordinal);
        int method = ChooseMethod(age, gender, content.Genders.Count);
        if (method == 1)
        {
            var lists = new List<IReadOnlyList<AnswerData>>(ServiceContent.QUESTION_COUNT);
            for (int i = 0; i < ServiceContent.QUESTION_COUNT; i++)
            {
                lists.Add(AnswerList(content.Questions[i].Decoys, i == questionIndex - 1 ? answer : null, draw, i, checks));
            }
            return new RecoveryOffer(1, lists, checks.Count > 0 ? checks : null);
        }
        var answers = AnswerList(content.Questions[questionIndex - 1].Decoys, answer, draw, 0, checks);
        return new RecoveryOffer(2, [answers, AgeList(age, draw), GenderList(content.Genders)], checks.Count > 0 ? checks : null);
    }

    /// <summary>An offer drawn when the lists were shorter: some answer or age list holds fewer than <see cref="LIST_LENGTH"/> entries.</summary>
    public static bool IsShort(RecoveryOffer offer)
    {
        int lists = offer.Method == 1 ? offer.Lists.Count : Math.Min(2, offer.Lists.Count);
        for (int i = 0; i < lists; i++)
        {
            if (offer.Lists[i].Count < LIST_LENGTH)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A shorter offer brought to <see cref="LIST_LENGTH"/>: every entry it had stays (so a list
    /// seen before is part of the new one and comparing the two tells nothing new), more drawn from
    /// the pools join them, and each list is sorted as a new one is, so nothing marks the old
    /// entries. Its ids change with the order; the typed texts of true entries follow them.
    /// </summary>
    public static RecoveryOffer Lengthened(RecoveryOffer offer, ServiceContent content, ServiceSecret secret, string account, int questionIndex)
    {
        var draw = new KeyedDraw(secret.Keyed("recovery-lists-longer\n" + account));
        var checks = new Dictionary<string, string>(StringComparer.Ordinal);
        var lists = new List<IReadOnlyList<AnswerData>>(offer.Lists.Count);
        for (int i = 0; i < offer.Lists.Count; i++)
        {
            var list = offer.Lists[i];
            bool answers = offer.Method == 1 || i == 0;
            if (list.Count >= LIST_LENGTH || (!answers && i != 1))
            {
                lists.Add(list);
                CopyChecks(offer, i, list, list, checks);
                continue;
            }
            var longer = answers
                ? LongerAnswers(list, content.Questions[offer.Method == 1 ? Math.Min(i, ServiceContent.QUESTION_COUNT - 1) : Math.Clamp(questionIndex - 1, 0, ServiceContent.QUESTION_COUNT - 1)].Decoys, draw)
                : LongerAges(list, draw);
            lists.Add(longer);
            CopyChecks(offer, i, list, longer, checks);
        }
        return new RecoveryOffer(offer.Method, lists, checks.Count > 0 ? checks : null);
    }

    private static IReadOnlyList<AnswerData> LongerAnswers(IReadOnlyList<AnswerData> list, IReadOnlyList<string> pool, KeyedDraw draw)
    {
        var texts = list.Select(a => a.Answer).ToList();
        var present = texts.Select(Folded).ToHashSet(StringComparer.Ordinal);
        var others = pool.Select(Even).Where(p => p.Length > 0).DistinctBy(Folded).Where(p => !present.Contains(Folded(p))).ToArray();
        draw.Shuffle(others);
        texts.AddRange(others.Take(LIST_LENGTH - texts.Count));
        texts.Sort((x, y) => string.CompareOrdinal(Folded(x), Folded(y)));
        return Numbered(texts);
    }

    private static IReadOnlyList<AnswerData> LongerAges(IReadOnlyList<AnswerData> list, KeyedDraw draw)
    {
        var ages = new SortedSet<int>();
        var kept = new List<string>();
        foreach (var a in list)
        {
            if (AccountRules.TryReadNumber(a.Answer, out int n))
            {
                ages.Add(n);
            }
            else
            {
                kept.Add(a.Answer);
            }
        }
        AddAges(ages, LIST_LENGTH - kept.Count, draw);
        return Numbered(ages.Select(a => AccountRules.Decimal(a)).Concat(kept));
    }

    // A typed text kept for a true entry moves to that entry's new id.
    private static void CopyChecks(RecoveryOffer offer, int list, IReadOnlyList<AnswerData> before, IReadOnlyList<AnswerData> after, Dictionary<string, string> checks)
    {
        if (offer.Checks == null)
        {
            return;
        }
        foreach (var entry in before)
        {
            if (offer.Checks.TryGetValue(AccountRules.Decimal(list) + ":" + entry.Id, out string? typed))
            {
                var moved = after.FirstOrDefault(a => a.Answer == entry.Answer);
                if (moved != null)
                {
                    checks[AccountRules.Decimal(list) + ":" + moved.Id] = typed;
                }
            }
        }
    }

    /// <summary>The text to check against the answer's hash for an entry of a list: what was typed, for a true entry shown in the pool's spelling.</summary>
    public static string CheckText(RecoveryOffer offer, int list, AnswerData entry) =>
        offer.Checks != null && offer.Checks.TryGetValue(AccountRules.Decimal(list) + ":" + entry.Id, out string? typed) ? typed : entry.Answer;

    /// <summary>
    /// An answer compared loosely, as players type names: normalized, and without accents, so
    /// "maria" finds the pool's "María".
    /// </summary>
    public static string Folded(string answer)
    {
        string decomposed = AccountRules.NormalizeAnswer(answer).Normalize(NormalizationForm.FormD);
        var builder = new StringBuilder(decomposed.Length);
        foreach (char c in decomposed)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark)
            {
                builder.Append(c);
            }
        }
        return builder.ToString().Normalize(NormalizationForm.FormC);
    }

    /// <summary>The offer as the database keeps it: encrypted.</summary>
    public static string Seal(RecoveryOffer offer, ServiceSecret secret) => secret.Encrypt(JsonSerializer.Serialize(offer, _json));

    /// <summary>A stored offer: encrypted, or in clear as accounts made before encryption keep it.</summary>
    public static RecoveryOffer Open(string stored, ServiceSecret secret) =>
        JsonSerializer.Deserialize<RecoveryOffer>(secret.Decrypt(stored), _json) ?? throw new InvalidDataException("An empty recovery offer.");

    /// <summary>A stored offer written before the lists were drawn as they are now (in clear).</summary>
    public static bool IsLegacy(string stored) => !stored.StartsWith(ServiceSecret.ENCRYPTED_PREFIX, StringComparison.Ordinal);

    /// <summary>A stored gender list with each entry named in the asker's language; its id is the gender number.</summary>
    public static IReadOnlyList<AnswerData> NamedGenders(IReadOnlyList<AnswerData> list, IReadOnlyList<string> names) =>
        list.Select(a => AccountRules.TryReadNumber(a.Id, out int n) && n >= 1 && n <= names.Count ? a with { Answer = names[n - 1] } : a).ToArray();

    /// <summary>The entry of a list by the id the client sent back, or null.</summary>
    public static AnswerData? Entry(IReadOnlyList<AnswerData> list, string? id) =>
        id == null ? null : list.FirstOrDefault(a => a.Id == id.Trim());

    /// <summary>
    /// How a true answer outside the pool is written, as the pool writes its entries: trimmed,
    /// inner blanks made one, and a word typed all in small or all in capital letters with a
    /// capital first letter and the rest small. An answer whose small letters would not come back
    /// the same stays as typed, trimmed, since it must still check against its hash.
    /// </summary>
    public static string Shown(string answer)
    {
        string[] words = Even(answer).Split(' ');
        for (int i = 0; i < words.Length; i++)
        {
            string word = words[i];
            if (word.Length > 0 && (word == word.ToLowerInvariant() || word == word.ToUpperInvariant()))
            {
                words[i] = char.ToUpperInvariant(word[0]) + word[1..].ToLowerInvariant();
            }
        }
        string shown = string.Join(' ', words);
        return AccountRules.NormalizeAnswer(shown) == AccountRules.NormalizeAnswer(answer) ? shown : Even(answer);
    }

    private static string Even(string text) => string.Join(' ', text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// <see cref="LIST_LENGTH"/> entries drawn from the pool, in alphabetical order; <paramref name="truth"/> among them when
    /// given, in the pool's own spelling when the pool holds it (its typed text then kept in <paramref name="checks"/>).
    /// </summary>
    private static IReadOnlyList<AnswerData> AnswerList(IReadOnlyList<string> pool, string? truth, KeyedDraw draw, int list, Dictionary<string, string> checks)
    {
        var spelled = pool.Select(Even).Where(p => p.Length > 0).DistinctBy(Folded).ToArray();
        string? truthKey = truth == null ? null : Folded(truth);
        var others = spelled.Where(d => Folded(d) != truthKey).ToArray();
        draw.Shuffle(others);
        var chosen = others.Take(truth == null ? LIST_LENGTH : LIST_LENGTH - 1).ToList();
        string? shown = truth == null ? null : spelled.FirstOrDefault(p => Folded(p) == truthKey) ?? Shown(truth);
        if (shown != null)
        {
            chosen.Add(shown);
        }
        // In the order of the alphabet, so a player finds the answer in a long list: the drawn set
        // decides where the true one lands, and it tells no more than the set does.
        chosen.Sort((x, y) => string.CompareOrdinal(Folded(x), Folded(y)));
        if (shown != null && AccountRules.NormalizeAnswer(shown) != AccountRules.NormalizeAnswer(truth!))
        {
            checks[AccountRules.Decimal(list) + ":" + AccountRules.Decimal(chosen.IndexOf(shown) + 1)] = Even(truth!);
        }
        return Numbered(chosen);
    }

    /// <summary>The true age and others drawn over the whole range of players' ages, in ascending order.</summary>
    private static IReadOnlyList<AnswerData> AgeList(int age, KeyedDraw draw)
    {
        var ages = new SortedSet<int> { age };
        AddAges(ages, LIST_LENGTH, draw);
        return Numbered(ages.Select(a => AccountRules.Decimal(a)));
    }

    // Ages drawn by how often players have them, until the set holds that many.
    private static void AddAges(SortedSet<int> ages, int count, KeyedDraw draw)
    {
        int total = 0;
        for (int a = MIN_FACT_AGE; a <= MAX_FACT_AGE; a++)
        {
            total += Weight(a);
        }
        while (ages.Count < Math.Min(count, MAX_FACT_AGE - MIN_FACT_AGE + 1))
        {
            int pick = draw.Below(total);
            int a = MIN_FACT_AGE;
            while (pick >= Weight(a))
            {
                pick -= Weight(a);
                a++;
            }
            ages.Add(a);
        }
    }

    private static int Weight(int age) => age <= YOUNG_UNTIL ? YOUNG_WEIGHT : 1;

    /// <summary>Every gender in its order, so an entry's id is the gender number.</summary>
    private static IReadOnlyList<AnswerData> GenderList(IReadOnlyList<string> genders) => Numbered(genders);

    private static IReadOnlyList<AnswerData> Numbered(IEnumerable<string> answers) =>
        answers.Select((a, i) => new AnswerData(AccountRules.Decimal(i + 1), a, "1")).ToArray();

    /// <summary>Numbers drawn from a keyed hash: HMAC-SHA256 of a counter, so one seed always draws the same sequence.</summary>
    private sealed class KeyedDraw(byte[] seed)
    {
        private ulong _counter;

        /// <summary>A whole number from 0 to <paramref name="bound"/> - 1, without bias.</summary>
        public int Below(int bound)
        {
            ulong limit = ulong.MaxValue - ulong.MaxValue % (ulong)bound;
            Span<byte> block = stackalloc byte[8];
            while (true)
            {
                BinaryPrimitives.WriteUInt64LittleEndian(block, _counter++);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(System.Security.Cryptography.HMACSHA256.HashData(seed, block));
                if (value < limit)
                {
                    return (int)(value % (ulong)bound);
                }
            }
        }

        public void Shuffle<T>(T[] items)
        {
            for (int i = items.Length - 1; i > 0; i--)
            {
                int j = Below(i + 1);
                (items[i], items[j]) = (items[j], items[i]);
            }
        }
    }
}
