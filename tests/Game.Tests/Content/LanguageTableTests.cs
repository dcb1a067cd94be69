/*
 * Checks the game's own texts: the language tables behind TextKeys and the intros that each board
 * carries. Tests that need only the tables create a LanguageTables directly, while those that read
 * intros first make a host current, add the level assembly to its resources and load the library.
 * BoardsWithIntros then gives them all the same set of boards. Most wording checks gather their
 * offenders in a list and expect it to be empty, so a failure shows them together.
 */
using Engine;

namespace Game.Tests.Content;

public class LanguageTableTests
{
    public static TheoryData<string> Languages() => new(LanguageTables.languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_key_has_a_text_in_every_language(string language)
    {
        var tables = new LanguageTables();

        // TryGet may give null, and a null and a blank text count alike as missing.
        var missing = TextKeys.all.Where(k => string.IsNullOrWhiteSpace(tables.TryGet(language, k))).ToList();

        Assert.Empty(missing);
        // Two entries with the same key string would share one text, so duplicates are refused.
        Assert.Equal(TextKeys.all.Length, TextKeys.all.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_board_has_its_intro_in_every_language(string language)
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        // The level assembly is added before Load runs, since Load gets no folder here to read
        // boards from.
        host.resources.AddAssembly(typeof(LevelLibrary).Assembly);
        var library = LevelLibrary.Load(host);

        // A board fails if it has no entry for the language or only a blank one; its name goes
        // into the list.
        var missing = BoardsWithIntros(library).Where(l => !l.intros.TryGetValue(language, out var t) || string.IsNullOrWhiteSpace(t)).Select(l => l.name).ToList();

        Assert.Empty(missing);
    }

    // Every board a player can open: the levels, the laboratory, the practice board and the test level.
    private static IEnumerable<LevelFile> BoardsWithIntros(LevelLibrary library) =>
        library.levels.Append(library.myLab).Append(library.practice).Append(library.testLevel);

    [Fact]
    public void The_selected_table_answers_a_phone_table_takes_its_language_and_a_missing_key_shows()
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        var tables = LanguageTables.current;

        tables.Select("Español");
        string spanish = tables.Format(TextKeys.LEVEL, 3);
        string credits = tables.Get(TextKeys.TITLE_CREDITS);
        tables.Select("Français" + GameManager.PHONE_TABLE_SUFFIX);
        string french = tables.Get(TextKeys.CONFIRM_EXIT_QUESTION);
        // No table has this name. French was selected just before, so the "Level 3" expected below
        // shows that an unknown name leads to English and not to the previous choice.
        tables.Select("Klingon");

        Assert.Equal(("Nivel 3", "Créditos", "Veux-tu quitter ce niveau ?"), (spanish, credits, french));
        Assert.Equal("Level 3", tables.Format(TextKeys.LEVEL, 3));
        // A missing key comes back between exclamation marks instead of throwing, so it can be
        // seen on screen.
        Assert.Equal("!No.Such.Key!", tables.Get("No.Such.Key"));
    }

    [Fact]
    public void The_credits_name_the_software_and_its_licences_in_every_language()
    {
        var tables = new LanguageTables();

        foreach (var language in LanguageTables.languages)
        {
            string text = tables.TryGet(language, TextKeys.CREDITS_TEXT)!;
            // These names and licences stay the same in translation, so one list serves all the
            // languages.
            Assert.All(new[] { ".NET", "Raylib", "Raylib-cs", "DejaVu", "MIT", "zlib" }, word => Assert.Contains(word, text));
        }
    }

    /// <summary>Words a language's texts must not use: English button names, and words that say something else.</summary>
    public static TheoryData<string, string[]> Misworded() => new()
    {
        { "Español", new[] { "play", "stop" } },
        { "Français", new[] { "play", "stop", "nettes" } },
        { "Português", new[] { "play", "stop", "nítidas" } },
    };

    [Theory]
    [MemberData(nameof(Misworded))]
    public void The_texts_name_the_buttons_in_their_own_language_and_say_bolder_for_the_arrows(string language, string[] words)
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        host.resources.AddAssembly(typeof(LevelLibrary).Assembly);
        var library = LevelLibrary.Load(host);
        var tables = new LanguageTables();
        // The tables and the intros are checked as one sequence. The intros indexer throws if a
        // board lacks the language.
        var texts = TextKeys.all.Select(k => tables.TryGet(language, k)!)
            .Concat(BoardsWithIntros(library).Select(l => l.intros[language]));

        // The word boundaries limit this to whole words: "Stop" is caught whatever its case, but
        // "stopper" is not.
        var found = texts.Where(t => words.Any(w => System.Text.RegularExpressions.Regex.IsMatch(t, @"\b" + w + @"\b", System.Text.RegularExpressions.RegexOptions.IgnoreCase))).ToList();

        Assert.Empty(found);
    }

    [Theory]
    [InlineData("Español", "tipografía", "fuente")]
    [InlineData("English", "font", "source")]
    [InlineData("Français", "police", "source")]
    [InlineData("Português", "tipografia", "fonte")]
    public void The_credits_call_the_typeface_by_its_own_word_not_the_word_for_charge_sources(string language, string typeface, string source)
    {
        string credits = new LanguageTables().TryGet(language, TextKeys.CREDITS_TEXT)!;

        Assert.Contains(typeface, credits, StringComparison.OrdinalIgnoreCase);
        // This is a plain substring search without word boundaries, so in English "resources" or
        // "open-source" in the credits would fail as well.
        Assert.DoesNotContain(source, credits, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>French says "tu" to the player; Brazilian Portuguese says "você", puts no pronoun after the verb and uses no word of Portugal.</summary>
    public static TheoryData<string, string> Registers() => new()
    {
        { "Français", @"\b(vous|votre|vos|veuillez)\b|\b(?!chez\b|assez\b)\w+ez\b" },
        { "Português", @"\b(tu|teu|tua|teus|tuas|contigo)\b|\w-(me|te|a|o|as|os|la|lo|las|los|lhe|lhes)\b|\b(utilizador|palavra-passe|ecrã|registo|registar|contacto|equipa|telemóvel|ficheiro|aceder|partilhar)\b" },
    };

    [Theory]
    [MemberData(nameof(Registers))]
    public void Each_language_speaks_one_register_throughout_the_game(string language, string pattern)
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        host.resources.AddAssembly(typeof(LevelLibrary).Assembly);
        var library = LevelLibrary.Load(host);
        var tables = new LanguageTables();
        var regex = new System.Text.RegularExpressions.Regex(pattern, System.Text.RegularExpressions.RegexOptions.IgnoreCase);

        // A key without a text would make IsMatch throw, as the ! only silences the compiler's
        // null warning. Every_key_has_a_text_in_every_language reports such a key by name.
        var found = TextKeys.all.Select(k => tables.TryGet(language, k)!)
            .Concat(BoardsWithIntros(library).Select(l => l.intros[language]))
            .Where(t => regex.IsMatch(t))
            .ToList();

        Assert.Empty(found);
    }
}
