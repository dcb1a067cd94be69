using System.Text.Json;
using System.Text.RegularExpressions;
using ElectricField.Service.Accounts;
using ElectricField.Service.Security;
using ElectricField.Service.Store;
using ElectricField.Service.Teachers;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Playwright;
using Xunit.Abstractions;

namespace ElectricField.Service.Tests;

/// <summary>
/// The teacher's page in a real browser against the service as the program starts it: signing in,
/// making a class, a student of it solving level 1, the table and the CSV, by keyboard alone.
/// Screenshots of the page, as a laptop and a phone show it, are left in the test output.
/// </summary>
public sealed class TeacherPageInBrowserTests(ITestOutputHelper output) : IAsyncLifetime
{
    private const string PASSWORD = "chalk-and-board";

    private readonly TempFolder _folder = new("efbrowser");
    private WebApplication? _app;
    private string _root = "";

    public async Task InitializeAsync()
    {
        _app = ServiceApp.Build(
            ["--urls", "http://127.0.0.1:0", "--data-dir", _folder.path, "--Service:Pbkdf2Iterations", ServiceFactory.TEST_ITERATIONS]);
        await _app.StartAsync();
        _root = ServiceApp.Addresses(_app)[0];
        var hasher = _app.Services.GetRequiredService<PasswordHasher>();
        await _app.Services.GetRequiredService<ITeacherStore>().CreateTeacherAsync("Ana Ruiz", AccountRules.NameKey("Ana Ruiz"), hasher.Hash(PASSWORD), 0);
    }

    public async Task DisposeAsync()
    {
        if (_app != null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
        _folder.Dispose();
    }

    private ServiceClient Player()
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(ServiceSettingsFile.PathIn(_folder.path)));
        string token = settings.RootElement.GetProperty(ServiceSettingsFile.TOKEN_KEY).GetString()!;
        return new ServiceClient(new HttpClient { BaseAddress = new Uri(_root) }, token);
    }

    private string Shot(string name)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name);
        output.WriteLine("screenshot: " + path);
        return path;
    }

    [ChromiumFact]
    public async Task A_teacher_signs_in_makes_a_class_sees_a_student_solve_level_1_and_downloads_the_csv_by_keyboard()
    {
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = ChromiumFactAttribute.ExecutablePath,
            Headless = true,
            // The test may run as root, where Chromium's sandbox cannot start.
            Args = ["--no-sandbox"],
        });
        await using var context = await browser.NewContextAsync(new BrowserNewContextOptions
        {
            Locale = "en-GB",
            AcceptDownloads = true,
            ViewportSize = new ViewportSize { Width = 1366, Height = 768 },
        });
        var page = await context.NewPageAsync();

        // Sign in by keyboard: the name field has the focus as the page opens.
        await page.GotoAsync(_root + "/teacher");
        await page.Keyboard.TypeAsync("Ana Ruiz");
        await page.Keyboard.PressAsync("Tab");
        await page.Keyboard.TypeAsync(PASSWORD);
        await page.Keyboard.PressAsync("Enter");
        await page.WaitForURLAsync(_root + "/teacher");
        Assert.Contains("Signed in: Ana Ruiz", await page.InnerTextAsync("header"));

        // Make a class: Tab reaches the class name field, Enter sends the form.
        await TabToAsync(page, "#class-name");
        await page.Keyboard.TypeAsync("4º B");
        await page.Keyboard.PressAsync("Enter");
        await page.WaitForSelectorAsync("code.code");
        string code = await page.InnerTextAsync("code.code");
        Assert.Matches("^[2-9A-Z]{4}-[2-9A-Z]{4}$", code);

        // A student of the class solves level 1 with three stars and reports it, as the game does.
        using var client = Player();
        string luz = await client.RegisterAsync("luz");
        var joined = await client.PostAsync("/class/join", ("player_id", luz), ("code", code));
        Assert.Equal("4º B", joined.GetProperty("class_name").GetString());
        // An hour back keeps the session's local dates before the service's clock in any time zone but the far east.
        var ended = _app!.Services.GetRequiredService<TimeProvider>().GetUtcNow().AddHours(-1);
        string now = ended.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        string start = ended.AddMinutes(-5).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        string save = "[{\"level\":0,\"max_level\":0,\"total_levels\":20,\"score\":0,\"play_time\":40.0,\"language\":\"English\",\"save_data\":\"0\",\"stars\":[3]},{}]";
        string report = "{\"id_llamado\":3,\"nivel\":1,\"sensoresNivel\":1,\"sensoresActivados\":1,\"acciones\":4,\"intentos\":2,\"exito\":1,\"tiempo\":37.0,\"tiempoTotal\":40.0,\"nivelMaximo\":1}";
        var reported = await client.PostAsync("/game/reportsessions", ("game_sessions", Sessions.Report(Sessions.One(luz, save, start, now, Sessions.GAME, report))));
        Assert.Equal("REPORT_OK", reported.GetProperty("m").GetString());

        // Open the class by keyboard, from its link in the list.
        await page.ReloadAsync();
        await TabToAsync(page, "th[scope=row] a");
        await page.Keyboard.PressAsync("Enter");
        await page.WaitForSelectorAsync("table.grid");
        string classPage = page.Url;
        string row = await page.InnerTextAsync("table.grid tbody tr");
        Assert.StartsWith("luz", row);
        Assert.Contains("✓ ★★★", row);
        Assert.Contains("2 · 0:37", row);
        Assert.Contains("Level 1", await page.InnerTextAsync(".charts"));
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Shot("class-page-laptop.png"), FullPage = true });

        // The CSV, downloaded by keyboard from its link, holds the same row.
        await TabToAsync(page, "a[download]");
        var download = await page.RunAndWaitForDownloadAsync(() => page.Keyboard.PressAsync("Enter"));
        string csv = await File.ReadAllTextAsync((await download.PathAsync())!);
        string[] lines = csv.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(ClassCsv.HEADER, lines[0]);
        Assert.Equal($"luz,{luz},1,1,1,3,2,37,0,1", lines[1]);

        // A phone shows the same page in one column, the table scrolling sideways inside it.
        await page.SetViewportSizeAsync(390, 844);
        Assert.True(await page.EvaluateAsync<bool>("document.documentElement.scrollWidth <= window.innerWidth + 1"));
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Shot("class-page-phone.png"), FullPage = true });

        // Signing out by keyboard ends the session: the class page then sends back to the sign-in form.
        await TabToAsync(page, "header button");
        await page.Keyboard.PressAsync("Enter");
        await page.WaitForSelectorAsync("#password");
        await page.GotoAsync(classPage);
        Assert.Equal(_root + "/teacher", page.Url);
        Assert.Equal(0, await page.Locator("table.grid").CountAsync());
        Assert.Equal(1, await page.Locator("#password").CountAsync());
    }

    /// <summary>Presses Tab until the element the selector names has the focus; fails after many presses.</summary>
    private static async Task TabToAsync(IPage page, string selector)
    {
        for (int i = 0; i < 60; i++)
        {
            if (await page.EvaluateAsync<bool>("s => document.activeElement !== null && document.activeElement.matches(s)", selector))
            {
                return;
            }
            await page.Keyboard.PressAsync("Tab");
        }
        Assert.Fail($"Tab never reached {selector}.");
    }
}
