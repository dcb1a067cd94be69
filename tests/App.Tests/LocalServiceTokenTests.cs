/*
 * Checks when LocalService.TakeToken copies KIV_APP_TOKEN from a service's settings file into the
 * game's own settings, and what it logs on the way. Most tests go through Run, which writes both
 * settings files into a temporary folder, loads the game's settings and then asks for the token.
 * The rest cover a missing service file and the default path.
 */
using Engine;

namespace App.Tests;

public sealed class LocalServiceTokenTests : IDisposable
{
    private const string TOKEN = "4f1c0d9e8b7a6f5e4d3c2b1a0f9e8d7c6b5a4f3e";
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and the
    /// fixed file names in Run cannot collide.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ef-token-" + Guid.NewGuid().ToString("N"));

    public LocalServiceTokenTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    private string Write(string name, string text)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Loads settings that name the service file just written, then tries to take the token. A null
    /// environment becomes an empty dictionary, so a case that needs a variable must pass it in.
    /// </summary>
    private (BuildSettings settings, bool taken, Log log) Run(string development, string production, string serviceSettingsText, Dictionary<string, string>? environment = null)
    {
        string serviceFile = Write("service-settings.json", serviceSettingsText);
        // Backslashes in the path are doubled because it is placed inside a JSON string: C:\a has
        // to be written as C:\\a.
        string appFile = Write("appsettings.json",
            $"{{\"DEVELOPMENT_BASE_URL\":\"{development}\",\"PRODUCTION_BASE_URL\":\"{production}\",\"SERVICE_SETTINGS_FILE\":\"{serviceFile.Replace("\\", "\\\\")}\"}}");
        var log = new Log { toConsole = false };
        var settings = GameSettings.Load(appFile, environment ?? new Dictionary<string, string>(), null, log);
        bool taken = LocalService.TakeToken(settings, log, LocalService.DefaultSettingsFile());
        // Checked here so that every case run through this helper also proves the token stays out
        // of the log, whether or not it was taken.
        Assert.DoesNotContain(log.lines, l => l.text.Contains(TOKEN, StringComparison.Ordinal));
        return (settings, taken, log);
    }

    private const string SERVICE_FILE = "{\"KIV_APP_TOKEN\":\"" + TOKEN + "\",\"PRODUCTION_BASE_URL\":\"http://127.0.0.1:5080/wsmobile/v1\"}";

    /// <summary>
    /// The loopback cases cover IPv4, localhost and IPv6, and an empty production address does not
    /// prevent taking. One remote address is enough to refuse, even beside a local one. The host
    /// 127.0.0.2.example.org only begins like a loopback address, and the file address is not a web
    /// service.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/wsmobile/v1", "http://127.0.0.1:5080/wsmobile/v1", true)]
    [InlineData("http://localhost:5080/wsmobile/v1", "http://localhost:5080/wsmobile/v1", true)]
    [InlineData("http://[::1]:5080/wsmobile/v1", "", true)]
    [InlineData("https://service.example.org/wsmobile/v1", "https://service.example.org/wsmobile/v1", false)]
    [InlineData("http://127.0.0.1:5080/wsmobile/v1", "https://service.example.org/wsmobile/v1", false)]
    [InlineData("http://127.0.0.2.example.org/wsmobile/v1", "", false)]
    [InlineData("file:///127.0.0.1/wsmobile", "", false)]
    [InlineData("", "", false)]
    public void Only_a_service_on_this_machine_lends_its_token(string development, string production, bool taken)
    {
        var (settings, wasTaken, log) = Run(development, production, SERVICE_FILE);

        Assert.Equal(taken, wasTaken);
        Assert.Equal(taken ? TOKEN : null, settings.Get("KIV_APP_TOKEN"));
        // A service elsewhere never has the file opened, so no line names it.
        Assert.Equal(taken, log.lines.Any(l => l.text.Contains("service-settings.json", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.lines, l => l.isError);
    }

    [Fact]
    public void A_token_already_set_wins_over_the_local_service()
    {
        var (settings, taken, _) = Run("http://127.0.0.1:5080/wsmobile/v1", "", SERVICE_FILE,
            new Dictionary<string, string> { ["KIV_APP_TOKEN"] = "set-by-hand" });

        Assert.False(taken);
        Assert.Equal("set-by-hand", settings.Get("KIV_APP_TOKEN"));
    }

    /// <summary>
    /// Only the first text is broken JSON, lacking its closing brace, and it is logged as an error.
    /// The others parse but hold no usable token (an array, a number, a blank string), so they are
    /// passed over without an error.
    /// </summary>
    [Theory]
    [InlineData("{\"KIV_APP_TOKEN\":\"" + TOKEN + "\"", true)]
    [InlineData("[\"" + TOKEN + "\"]", false)]
    [InlineData("{\"KIV_APP_TOKEN\":42}", false)]
    [InlineData("{\"KIV_APP_TOKEN\":\"  \"}", false)]
    public void An_unreadable_service_file_lends_nothing_and_never_quotes_it(string text, bool reported)
    {
        var (settings, taken, log) = Run("http://127.0.0.1:5080/wsmobile/v1", "", text);

        Assert.False(taken);
        Assert.Null(settings.Get("KIV_APP_TOKEN"));
        Assert.Equal(reported, log.lines.Any(l => l.isError));
    }

    [Fact]
    public void With_no_service_file_the_game_starts_without_a_token_and_says_where_it_looked()
    {
        string missing = Path.Combine(_folder, "absent", "service-settings.json");
        var log = new Log { toConsole = false };
        // Neither none.json nor the absent folder is created; the addresses come in through the
        // third argument instead of a file.
        var settings = GameSettings.Load(Path.Combine(_folder, "none.json"), new Dictionary<string, string>(),
            new Dictionary<string, string> { ["PRODUCTION_BASE_URL"] = "http://127.0.0.1:5080/wsmobile/v1", ["SERVICE_SETTINGS_FILE"] = missing }, log);

        Assert.False(LocalService.TakeToken(settings, log, LocalService.DefaultSettingsFile()));
        Assert.Null(settings.Get("KIV_APP_TOKEN"));
        Assert.Contains(log.lines, l => !l.isError && l.text.Contains(missing, StringComparison.Ordinal));
    }

    [Fact]
    public void The_default_place_is_the_services_data_folder()
    {
        string expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "ElectricFieldService", "service-settings.json");
        Assert.Equal(expected, LocalService.DefaultSettingsFile());
    }
}
