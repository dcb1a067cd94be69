using System.Text.Json;
using ElectricField.Service.Accounts;

namespace ElectricField.Service.Catalog;

/// <summary>
/// The service's own texts and configuration, read once at start from its content folder: terms
/// and privacy policy in Spanish, English, French and Portuguese, the security questions and
/// gender names in the same languages, the maker's games
/// (versions, store links, recommendations) and their pictures. A file that is missing or
/// unreadable stops the start with its name.
/// </summary>
public sealed class ServiceContent
{
    /// <summary>The recovery protocol carries exactly four answer lists, one per question.</summary>
    public const int QUESTION_COUNT = 4;

    /// <summary>The catalogs' languages by code; the first answers an asker who names none of them.</summary>
    public static readonly string[] languages = ["es", "en", "fr", "pt"];

    private static readonly JsonSerializerOptions _json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, byte[]> _pictures;
    private readonly IReadOnlyDictionary<string, List<string>> _genderTranslations;

    private ServiceContent(
        Localized terms,
        Localized privacy,
        IReadOnlyList<SecurityQuestion> questions,
        IReadOnlyList<string> genders,
        IReadOnlyDictionary<string, List<string>> genderTranslations,
        IReadOnlyList<GameEntry> games,
        Dictionary<string, byte[]> pictures)
    {
        Terms = terms;
        Privacy = privacy;
        Questions = questions;
        Genders = genders;
        _genderTranslations = genderTranslations;
        Games = games;
        _pictures = pictures;
    }

    public Localized Terms { get; }

    public Localized Privacy { get; }

    /// <summary>In the order of their numbers: question n is at index n − 1.</summary>
    public IReadOnlyList<SecurityQuestion> Questions { get; }

    /// <summary>Gender names in Spanish: gender n is at index n − 1.</summary>
    public IReadOnlyList<string> Genders { get; }

    /// <summary>Gender names in a catalog language, in the order of <see cref="Genders"/>.</summary>
    public IReadOnlyList<string> GendersIn(string language) =>
        _genderTranslations.TryGetValue(language, out var names) ? names : Genders;

    public IReadOnlyList<GameEntry> Games { get; }

    public GameEntry? Game(int id) => Games.FirstOrDefault(g => g.Id == id);

    /// <summary>A picture by its file name; only names listed in the games file exist.</summary>
    public byte[]? Picture(string name) => _pictures.GetValueOrDefault(name);

    /// <summary>The content folder beside the service's executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static ServiceContent Load(string folder)
    {
        var terms = new Localized(Text(folder, "terms.es.txt"), Text(folder, "terms.en.txt"), Text(folder, "terms.fr.txt"), Text(folder, "terms.pt.txt"));
        var privacy = new Localized(Text(folder, "privacy.es.txt"), Text(folder, "privacy.en.txt"), Text(folder, "privacy.fr.txt"), Text(folder, "privacy.pt.txt"));
        var questionsFile = Read<QuestionsFile>(folder, "security-questions.json");
        var questions = questionsFile.Questions ?? [];
        if (questions.Count != QUESTION_COUNT || questions.Any(q => q.Decoys is not { Count: >= RecoveryOffers.LIST_LENGTH }))
        {
            throw new InvalidDataException($"security-questions.json: exactly {QUESTION_COUNT} questions, each with at least {RecoveryOffers.LIST_LENGTH} decoy answers.");
        }
        var genders = questionsFile.Genders ?? [];
        if (genders.Count == 0)
        {
            throw new InvalidDataException("security-questions.json: no gender names.");
        }
        var genderTranslations = questionsFile.GenderTranslations ?? [];
        if (genderTranslations.Values.Any(names => names is null || names.Count != genders.Count))
        {
            throw new InvalidDataException("security-questions.json: every translation of the gender names needs one name per gender.");
        }
        var games = Read<GamesFile>(folder, "games.json").Games ?? [];
        var pictures = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var game in games)
        {
            if (game.Picture.Length > 0 && !pictures.ContainsKey(game.Picture))
            {
                pictures[game.Picture] = File.ReadAllBytes(Path.Combine(folder, "pictures", Path.GetFileName(game.Picture)));
            }
        }
        return new ServiceContent(terms, privacy, questions, genders, genderTranslations, games, pictures);
    }

    private static string Text(string folder, string name) => File.ReadAllText(Path.Combine(folder, "texts", name)).Trim();

    private static T Read<T>(string folder, string name)
    {
        string path = Path.Combine(folder, name);
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), _json) ?? throw new InvalidDataException($"{name} is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{name} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>One document in the languages of the catalogs.</summary>
    public sealed record Localized(string Es, string En, string Fr, string Pt);

    private sealed record QuestionsFile(List<SecurityQuestion>? Questions, List<string>? Genders, Dictionary<string, List<string>>? GenderTranslations);

    private sealed record GamesFile(List<GameEntry>? Games);
}
