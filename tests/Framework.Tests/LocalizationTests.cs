/*
 * Covers how OvrinLanguage chooses a language, reads its sheets and answers look-ups, along with
 * switching, the parsing of codes and XML unescaping. NewHost makes a headless host current and
 * registers the settings and one small sheet per language as text resources, and the static
 * OvrinLanguage calls then work from those. Loading happens on first use, so a test must register
 * its resources before its first look-up.
 */
using Engine;
using Ovrin.Framework.Localization;

namespace Framework.Tests;

public class LocalizationTests
{
    /// <summary>
    /// Two sheets are listed, but NewHost registers only LOGIN_PANEL, so REGISTER_PANEL is a known
    /// title without a file unless a test adds one.
    /// </summary>
    private const string SETTINGS = """{ "sheetTitles": ["LOGIN_PANEL", "REGISTER_PANEL"], "useSystemLanguagePerDefault": true, "defaultLangCode": "EN" }""";

    /// <summary>
    /// Each sheet has the single key WHO with the language code as its text, so looking up WHO
    /// tells which language was loaded.
    /// </summary>
    private static HeadlessHost NewHost(string deviceLanguage, string culture, params string[] languagesWithFiles)
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false });
        host.MakeCurrent();
        host.device.language = deviceLanguage;
        host.device.culture = culture;
        host.resources.RegisterText("Languages/OvrinLocalizationSettings", SETTINGS);
        foreach (string code in languagesWithFiles)
        {
            host.resources.RegisterText("Languages/" + code + "_LOGIN_PANEL", Sheet(("WHO", code)));
        }
        return host;
    }

    /// <summary>
    /// Keys and texts go in unescaped, so they must already be valid inside XML.
    /// </summary>
    private static string Sheet(params (string key, string text)[] entries) =>
        "<sheet>" + string.Concat(entries.Select(e => "<entry key=\"" + e.key + "\">" + e.text + "</entry>")) + "</sheet>";

    /// <summary>
    /// The rows go from best match to last resort: the device language itself, a regional variant
    /// standing in for it (EN_GB for English, PT_BR for Portuguese), the default EN when German has
    /// no files, the culture when the device language is unknown (fr-CA gives FR), and EN again
    /// when the culture is empty too.
    /// </summary>
    [Theory]
    [InlineData("Spanish", "es-ES", new[] { "EN", "ES" }, LanguageCode.ES)]
    [InlineData("English", "en-US", new[] { "EN_GB", "ES" }, LanguageCode.EN_GB)]
    [InlineData("Portuguese", "pt-PT", new[] { "EN", "PT_BR" }, LanguageCode.PT_BR)]
    [InlineData("German", "de-DE", new[] { "EN", "FR" }, LanguageCode.EN)]
    [InlineData("Unknown", "fr-CA", new[] { "EN", "FR" }, LanguageCode.FR)]
    [InlineData("Unknown", "", new[] { "EN", "FR" }, LanguageCode.EN)]
    public void First_use_picks_the_device_language_its_substitute_or_the_default(string device, string culture, string[] files, LanguageCode expected)
    {
        var host = NewHost(device, culture, files);

        Assert.Equal(expected, OvrinLanguage.CurrentLanguage());
        Assert.Equal(expected.ToString(), OvrinLanguage.Get("WHO"));
        // The language picked on first use is stored as well, not only one chosen by a switch.
        Assert.Equal(expected.ToString(), host.storedSettings.GetString(OvrinLanguage.LAST_LANGUAGE_KEY));
    }

    [Fact]
    public void Without_files_for_the_default_the_first_available_language_is_used_and_logged()
    {
        // PT is registered before FR, yet FR is chosen, so registration order does not decide. FR
        // also has the lower number in LanguageCode, 82 against 147.
        var host = NewHost("German", "de-DE", "PT", "FR");

        Assert.Equal(LanguageCode.FR, OvrinLanguage.CurrentLanguage());
        Assert.Equal(new[] { "FR", "PT" }, OvrinLanguage.GetLanguages());
        // N is the current language as long as none has been loaded.
        Assert.True(host.log.Contains("Could not switch from language N to EN"));
        Assert.True(host.log.Contains("Switched to FR instead"));
    }

    [Fact]
    public void A_missing_key_shows_its_name_and_a_sheet_not_loaded_gives_empty_with_a_line()
    {
        var host = NewHost("Spanish", "es-ES", "ES");

        // A key missing from a listed sheet comes back between exclamation marks, and so does any
        // key of REGISTER_PANEL, which is listed but has no file. Neither case logs a line; only a
        // title absent from the settings, TROPHIES below, gives an empty text and a log entry.
        Assert.Equal("!NOPE!", OvrinLanguage.Get("NOPE", "LOGIN_PANEL"));
        Assert.Equal("!WHO!", OvrinLanguage.Get("WHO", "REGISTER_PANEL"));
        // This has to come before the TROPHIES look-up, which writes that very message.
        Assert.False(host.log.Contains("does not exist"));
        Assert.False(OvrinLanguage.Has("NOPE", "LOGIN_PANEL"));
        Assert.True(OvrinLanguage.Has("WHO", "LOGIN_PANEL"));

        Assert.Equal("", OvrinLanguage.Get("WHO", "TROPHIES"));
        Assert.True(host.log.Contains("The sheet with title \"TROPHIES\" does not exist!"));
        Assert.False(OvrinLanguage.Has("WHO", "TROPHIES"));
    }

    [Fact]
    public void Entries_at_any_depth_are_read_trimmed_and_unescaped_one_level_more()
    {
        var host = NewHost("English", "en-US");
        // The key is read from an attribute whether it is called id, name or key, and an entry
        // without one is stored under the empty key. For a repeated key the last entry wins, so
        // the salt and pepper text is replaced and never looked up here.
        host.resources.RegisterText("Languages/EN_LOGIN_PANEL", """
            <root>
              <entry id="AMP">   Salt &amp;amp; pepper  </entry>
              <group><deeper><entry name="CDATA"><![CDATA[<b>bold</b>]]></entry></deeper></group>
              <entry key="MARKUP">&amp;lt;i&amp;gt;</entry>
              <entry>no key</entry>
              <entry key="AMP">later wins over earlier? no, AMP stays the last one</entry>
              <entry key="TWICE">first</entry><entry key="TWICE">second</entry>
            </root>
            """);

        Assert.Equal("second", OvrinLanguage.Get("TWICE", "LOGIN_PANEL"));
        Assert.Equal("<b>bold</b>", OvrinLanguage.Get("CDATA", "LOGIN_PANEL"));
        // The XML parser removes one level of escaping and leaves entities for the angle brackets;
        // the extra pass turns those into real brackets.
        Assert.Equal("<i>", OvrinLanguage.Get("MARKUP", "LOGIN_PANEL"));
        Assert.Equal("no key", OvrinLanguage.Get("", "LOGIN_PANEL"));
        Assert.Equal("later wins over earlier? no, AMP stays the last one", OvrinLanguage.Get("AMP", "LOGIN_PANEL"));
    }

    [Fact]
    public void A_doubly_escaped_ampersand_inside_spaces_reads_as_one_plain_ampersand()
    {
        var host = NewHost("English", "en-US");
        host.resources.RegisterText("Languages/EN_LOGIN_PANEL", "<s><entry k=\"A\">  Tom &amp;amp; Jerry </entry></s>");

        // The parser reduces the double escape to a single one, the extra pass reduces that to a
        // bare ampersand, and the outer spaces are trimmed.
        Assert.Equal("Tom & Jerry", OvrinLanguage.Get("A", "LOGIN_PANEL"));
    }

    [Fact]
    public void A_sheet_with_a_document_type_is_refused_and_no_change_message_goes_out()
    {
        var host = NewHost("English", "en-US");
        host.resources.RegisterText("Languages/EN_LOGIN_PANEL", Sheet(("A", "ok")));
        // The whole sheet is refused, so its key B is never stored and reads as missing, while the
        // LOGIN_PANEL sheet of the same language still loads.
        host.resources.RegisterText("Languages/EN_REGISTER_PANEL",
            "<!DOCTYPE s [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><s><entry k=\"B\">&x;</entry></s>");
        // The listener is in the scene before anything is loaded, so its empty list shows that the
        // first load sends no change message.
        var listener = host.CreateObject("listener").Attach<ChangeListener>();

        Assert.Equal(LanguageCode.EN, OvrinLanguage.CurrentLanguage());
        Assert.Equal("ok", OvrinLanguage.Get("A", "LOGIN_PANEL"));
        Assert.Equal("!B!", OvrinLanguage.Get("B", "REGISTER_PANEL"));
        Assert.True(host.log.Contains("Language sheet Languages/EN_REGISTER_PANEL cannot be read"));
        Assert.Empty(listener.received);
    }

    /// <summary>
    /// Records the codes it is sent; both tests that attach it expect the list to stay empty.
    /// </summary>
    public sealed class ChangeListener : Component
    {
        public readonly List<LanguageCode> received = new();

        public void OvrinChangedLanguage(LanguageCode code) => received.Add(code);
    }

    [Fact]
    public void Switching_replaces_the_texts_stores_the_code_and_relocalizes_the_scene()
    {
        var host = NewHost("Spanish", "es-ES", "ES", "FR");
        var labelObject = host.CreateObject("label");
        var label = labelObject.Attach<Label>();
        labelObject.Attach<OvrinLocalize>(l => l.key = "WHO");
        var hidden = host.CreateObject("hidden");
        var hiddenListener = hidden.Attach<ChangeListener>();
        // Switched off before the language changes, because objects that are off must not get the
        // message.
        hidden.SetOn(false);
        // One frame lets OvrinLocalize fill the label with the first language.
        host.Step();
        Assert.Equal("ES", label.text);

        // The code is given in lower case and still matches FR. No frame is stepped afterwards, so
        // the label must change within this call.
        Assert.True(OvrinLanguage.SwitchLanguage("fr"));

        Assert.Equal("FR", label.text);
        Assert.Equal("FR", host.storedSettings.GetString("Zeb_lastLanguage"));
        Assert.Empty(hiddenListener.received);
    }

    [Fact]
    public void Switching_to_a_language_without_files_keeps_the_current_texts()
    {
        var host = NewHost("Spanish", "es-ES", "ES");

        // Only ES has files, so the switch reports false and leaves both the language and its
        // loaded texts alone.
        Assert.False(OvrinLanguage.SwitchLanguage(LanguageCode.DE));

        Assert.True(host.log.Contains("Could not switch from language ES to DE"));
        Assert.Equal(LanguageCode.ES, OvrinLanguage.CurrentLanguage());
        Assert.Equal("ES", OvrinLanguage.Get("WHO"));
    }

    [Fact]
    public void Without_sheet_titles_nothing_loads_and_every_look_up_is_empty()
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false });
        host.MakeCurrent();
        // With no titles there is no sheet to look for, so no language counts as available and the
        // current one stays N.
        host.resources.RegisterText("Languages/OvrinLocalizationSettings", """{ "sheetTitles": [] }""");

        Assert.Equal("", OvrinLanguage.Get("A", "LOGIN_PANEL"));

        Assert.True(host.log.Contains("None available"));
        Assert.True(host.log.Contains("Please verify that you have the file: Resources/Languages/"));
        Assert.Equal(LanguageCode.N, OvrinLanguage.CurrentLanguage());
    }

    /// <summary>
    /// Case does not matter, but the separator does: "pt-br" becomes PT-BR, which is no name in the
    /// enumeration, so the result is EN and a log line with the upper-cased text.
    /// </summary>
    [Theory]
    [InlineData("pt_br", LanguageCode.PT_BR, false)]
    [InlineData("Es", LanguageCode.ES, false)]
    [InlineData("pt-br", LanguageCode.EN, true)]
    public void Language_codes_are_read_upper_cased_and_unknown_ones_give_english(string text, LanguageCode expected, bool logged)
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false });
        host.MakeCurrent();

        Assert.Equal(expected, OvrinLocalizationSettings.GetLanguageEnum(text));
        Assert.Equal(logged, host.log.Contains("ERORR: There is no language: [" + text.ToUpperInvariant() + "]"));
    }

    /// <summary>
    /// Numbers are pinned at points along the list, from N at 0 to ZU at 204, together with the
    /// count of 205. Adding or removing a code in between shifts a number or changes the count, and
    /// the test fails.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.N, 0)]
    [InlineData(LanguageCode.EN, 44)]
    [InlineData(LanguageCode.EN_GB, 51)]
    [InlineData(LanguageCode.ES, 57)]
    [InlineData(LanguageCode.FR, 82)]
    [InlineData(LanguageCode.PT, 147)]
    [InlineData(LanguageCode.PT_BR, 148)]
    [InlineData(LanguageCode.ZU, 204)]
    public void Language_codes_keep_their_numbers(LanguageCode code, int number)
    {
        Assert.Equal(number, (int)code);
        Assert.Equal(205, Enum.GetValues<LanguageCode>().Length);
    }

    /// <summary>
    /// A doubly escaped less-than sign must come out singly escaped. If the ampersand were replaced
    /// before the other entities, that row would end as a bare sign.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("&apos;&quot;&gt;&lt;", "'\"><")]
    [InlineData("&amp;lt;", "&lt;")]
    [InlineData("a &amp; b", "a & b")]
    public void UnescapeXML_undoes_one_level(string input, string expected) => Assert.Equal(expected, input.UnescapeXML());
}
