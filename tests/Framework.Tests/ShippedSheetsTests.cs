/*
 * Checks the shipped language sheets as a whole: the keys they hold, their agreement between
 * languages, their register and their accents. ShippedHost must run first in each test, because
 * the lookups that follow read static language state. The expected keys come from _panelKeys and
 * from ServiceMessageKeys together. A new sheet needs a row in _panelKeys even when it has no
 * panel keys of its own, as the service sheet's empty row shows.
 */
using Engine;
using Ovrin.Framework.Localization;

namespace Framework.Tests;

public class ShippedSheetsTests
{
    // The keys the panels look up on their own, besides the service's messages.
    private static readonly Dictionary<string, string[]> _panelKeys = new()
    {
        ["LOGIN_PANEL"] = new[] { "LOGING_IN_POPUP_MESSAGE", "ERROR_NO_INTERNET" },
        ["REGISTER_PANEL"] = new[] { "ERROR_SAME_NAME_PASSWORD", "ERROR_LENGTH_AGE", "ERROR_RANGE_AGE", "ERROR_VALID_INT_AGE", "ERROR_NO_INTERNET", "POPUP_MESSAGE_REGISTERING" },
        ["PASSWORD_RESET_PANEL"] = new[] { "POPUP_MESSAGE_FIND_USER", "POPUP_MESSAGE_VERIFYING", "POPUP_MESSAGE_SENDING_NEW_PASSWORD", "ERROR_806" },
        ["DELETE_USER_PANEL"] = new[] { "LOGING_IN_POPUP_MESSAGE", "ERROR_NO_INTERNET" },
        ["CLASS_PANEL"] = new[] { "IN_CLASS", "NO_CLASS", "POPUP_MESSAGE_SENDING", "ERROR_NO_INTERNET" },
        ["CHOOSE_PASSWORD_PANEL"] = new[] { "TITLE", "HELP", "POPUP_MESSAGE_SENDING_NEW_PASSWORD", "ERROR_NO_INTERNET" },
        [ServiceMessageKeys.SERVICE_SHEET] = Array.Empty<string>(),
    };

    /// <summary>
    /// The culture is set before the sheets are added, so that it decides the starting language:
    /// "fr-FR" starts in FR without a call to SwitchLanguage.
    /// </summary>
    private static HeadlessHost ShippedHost(string culture)
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false });
        host.MakeCurrent();
        Assert.True(host.device.SetCulture(culture));
        OvrinLanguage.AddShippedSheets(host);
        return host;
    }

    [Theory]
    [InlineData("es-ES", LanguageCode.ES)]
    [InlineData("en-GB", LanguageCode.EN)]
    [InlineData("fr-FR", LanguageCode.FR)]
    [InlineData("pt-BR", LanguageCode.PT)]
    public void Every_shipped_language_holds_every_key_of_every_sheet(string culture, LanguageCode expected)
    {
        var host = ShippedHost(culture);

        Assert.Equal(expected, OvrinLanguage.CurrentLanguage());
        // Neither side is sorted here, so GetLanguages must return these four in this order.
        Assert.Equal(new[] { "EN", "ES", "FR", "PT" }, OvrinLanguage.GetLanguages());
        var titles = OvrinLanguage.settings!.sheetTitles;
        // Sorting both sides compares them regardless of order. A sheet without a row fails here,
        // and so does a row without a sheet, which also means the _panelKeys lookup below finds
        // each title.
        Assert.Equal(_panelKeys.Keys.Order(), titles.Order());
        foreach (string title in titles)
        {
            foreach (string key in _panelKeys[title].Concat(ServiceMessageKeys.ForSheet(title)))
            {
                Assert.True(OvrinLanguage.Has(key, title), $"{expected}_{title} lacks {key}");
                // Has only tells that the key exists, so a blank text needs its own check.
                Assert.False(string.IsNullOrWhiteSpace(OvrinLanguage.Get(key, title)), $"{expected}_{title} has an empty {key}");
            }
        }
        Assert.DoesNotContain(host.log.lines, l => l.isError);
    }

    /// <summary>
    /// Compares the sheets with each other and not with a list, so keys that neither _panelKeys nor
    /// ServiceMessageKeys names are covered too.
    /// </summary>
    [Fact]
    public void The_languages_agree_on_the_keys_of_each_sheet()
    {
        ShippedHost("en-US");
        // English is the reference, which is why EN is absent from the loop below. ToList fixes
        // the sorted keys now; a lazy Order would run again at each comparison, after the language
        // has been switched.
        var keysByTitle = OvrinLanguage.currentEntrySheets!.ToDictionary(p => p.Key, p => p.Value.Keys.Order().ToList());

        foreach (string code in new[] { "ES", "FR", "PT" })
        {
            Assert.True(OvrinLanguage.SwitchLanguage(code));
            foreach (var (title, keys) in keysByTitle)
            {
                Assert.Equal(keys, OvrinLanguage.currentEntrySheets![title].Keys.Order().ToList());
            }
        }
    }

    /// <summary>
    /// Forms a language's sheets must not use, as a school game speaks: French says "tu" (no
    /// "vous", no "-ez" commands), Brazilian Portuguese says "você", puts no pronoun after the verb
    /// and uses none of the words of Portugal.
    /// </summary>
    public static TheoryData<string, string> Registers() => new()
    {
        { "FR", @"\b(vous|votre|vos|veuillez)\b|\b(?!chez\b|assez\b)\w+ez\b" },
        { "PT", @"\b(tu|teu|tua|teus|tuas|contigo)\b|\w-(me|te|a|o|as|os|la|lo|las|los|lhe|lhes)\b|\b(utilizador|palavra-passe|ecrã|registo|registar|contacto|equipa|telemóvel|ficheiro|aceder|partilhar)\b" },
    };

    /// <summary>
    /// The French pattern catches a command such as "Réessayez" through its "-ez" ending, while the
    /// lookahead lets "chez" and "assez" pass. The Portuguese one catches "enviá-lo" through the
    /// hyphen and the pronoun.
    /// </summary>
    [Theory]
    [MemberData(nameof(Registers))]
    public void Each_language_speaks_one_register_throughout_its_sheets(string code, string pattern)
    {
        ShippedHost("en-US");
        Assert.True(OvrinLanguage.SwitchLanguage(code));
        var regex = new System.Text.RegularExpressions.Regex(pattern, System.Text.RegularExpressions.RegexOptions.IgnoreCase);

        // Each hit is kept as sheet/key: text, so a failing Assert.Empty shows which entry to
        // reword.
        var found = OvrinLanguage.currentEntrySheets!.SelectMany(sheet => sheet.Value.Where(e => regex.IsMatch(e.Value)).Select(e => sheet.Key + "/" + e.Key + ": " + e.Value)).ToList();

        Assert.Empty(found);
    }

    [Fact]
    public void Every_service_message_key_has_a_sheet_and_texts_keep_their_accents()
    {
        // A Spanish culture other than the es-ES used above; the Spanish texts below are read
        // without a switch, so es-MX must lead to the ES sheets as well.
        ShippedHost("es-MX");
        // A set, because a key such as STORAGE_FULL belongs to several sheets and would otherwise
        // be counted more than once.
        var covered = new HashSet<string>();
        foreach (string title in OvrinLanguage.settings!.sheetTitles)
        {
            covered.UnionWith(ServiceMessageKeys.ForSheet(title));
        }

        Assert.Equal(ServiceMessageKeys.all.Order(), covered.Order());
        Assert.Equal(ServiceMessageKeys.all.Count, ServiceMessageKeys.all.Distinct().Count());
        Assert.Equal("Esta cuenta está bloqueada. Ponte en contacto con nosotros para desbloquearla.", OvrinLanguage.Get("LOGIN_BLOCKED_USER", "LOGIN_PANEL"));
        Assert.Equal("Iniciando sesión…", OvrinLanguage.Get("LOGING_IN_POPUP_MESSAGE", "LOGIN_PANEL"));
        Assert.True(OvrinLanguage.SwitchLanguage(LanguageCode.FR));
        // French sets a no-break space before the question mark, which keeps the mark off a line
        // of its own. A plain space in the sheet fails here.
        Assert.Equal("Mot de passe oublié\u00a0?", OvrinLanguage.Get("FORGOT_PASSWORD", "LOGIN_PANEL"));
    }
}
