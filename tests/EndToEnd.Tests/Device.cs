using Engine;
using Ovrin.Framework.Delegates;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;

namespace EndToEnd.Tests;

/// <summary>One installation of the game: a headless host with its own data folder, its client pointed at the live service.</summary>
public sealed class Device : IDisposable
{
    /// <summary>Frames allowed for one exchange; each frame also waits a millisecond for the socket.</summary>
    public const int FRAME_LIMIT = 20_000;
    private const float FRAME = 0.001f;

    /// <param name="culture">The device's language and region; the test machine's own when none is given.</param>
    /// <param name="panels">The framework's panel tree is built first, so the service manager works with it as in the game.</param>
    public Device(LiveService service, string? culture = null, bool panels = false)
    {
        data = NewDataFolder();
        host = new HeadlessHost(GameCanvas.Options(new HostOptions { dataFolder = data, logToConsole = false, buildSettings = SettingsFor(service), randomSeed = 1 }));
        host.MakeCurrent();
        if (culture != null)
        {
            Assert.True(host.device.SetCulture(culture));
        }
        if (panels)
        {
            Ovrin.Framework.Localization.OvrinLanguage.AddShippedSheets(host);
            ui = KivAppUIBuilder.Build(host);
        }
        // Start-up is not under test here: the manager starts online with the default player.
        app = host.CreateObject("KivApp").Attach<KivApp>(k =>
        {
            k.gameID = 1;
            k.debug = true;
        });
        app.Initialize(true);
    }

    /// <summary>A new, empty data folder, as on a device where the game was just installed.</summary>
    public static string NewDataFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ef-e2e-device-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The build settings of a game that talks to <paramref name="service"/>.</summary>
    public static BuildSettings SettingsFor(LiveService service)
    {
        var settings = new BuildSettings();
        settings.Set("DEVELOPMENT_BASE_URL", service.baseUrl);
        settings.Set("PRODUCTION_BASE_URL", service.baseUrl);
        settings.Set("CONNECTIVITY_CHECK_URL", service.root + "/");
        settings.Set("KIV_APP_TOKEN", service.token);
        settings.Set("MAKER_PACKAGE_PREFIX", "com.maker.");
        return settings;
    }

    public HeadlessHost host { get; }
    /// <summary>The panel tree, when the device was made with one.</summary>
    public KivAppUI? ui { get; }
    public KivApp app { get; }
    public string data { get; }

    /// <summary>Makes this device's host current, for calls into the client's class-wide state.</summary>
    public Device Use()
    {
        host.MakeCurrent();
        return this;
    }

    /// <summary>Starts an operation and runs frames until its callback has run; gives what it delivered.</summary>
    public T? Call<T>(Action<SimpleDelegate<T?>> start)
        where T : class
    {
        Use();
        bool done = false;
        T? result = null;
        start(r =>
        {
            result = r;
            done = true;
        });
        Until(() => done);
        return result;
    }

    /// <summary>Runs frames until the condition holds, waiting a little each frame for the network.</summary>
    public void Until(Func<bool> condition)
    {
        Use();
        host.RunUntil(() =>
        {
            if (condition())
            {
                return true;
            }
            Thread.Sleep(1);
            return false;
        }, FRAME_LIMIT, FRAME);
    }

    /// <summary>Runs frames until no request is in flight.</summary>
    public void Settle() => Until(() => host.web.inFlightCount == 0);

    public KivApp.UserLoginData? SignIn(string name, string password) =>
        Call<KivApp.UserLoginData>(done => app.UserLogin(name, password, done));

    /// <summary>Signs in and ends start-up as the sign-in panel does, so the session being recorded is the player's.</summary>
    public void SignInAndStart(string name, string password)
    {
        Assert.Equal((int)KivApp.EUserSessionResult.Ok, SignIn(name, password)?.s);
        Use();
        app.Initialize(true);
        Settle();
    }

    /// <summary>Creates an account; age and gender decide the recovery method the service picks.</summary>
    public KivApp.UserRegistrationData? Register(string name, string password, string age = "9", int gender = 2) =>
        Call<KivApp.UserRegistrationData>(done => app.UserRegistration(name, password, password, 3, "Firulais", gender, age, true, done));

    public string? ReadFile(string name)
    {
        string path = Path.Combine(data, name.TrimStart('/'));
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
    }
}
