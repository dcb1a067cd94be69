using Engine;
using Ovrin.Framework.Managers;

namespace Framework.Tests;

/// <summary>A headless host with its own data folder, whose build settings point at a fake service on loopback.</summary>
public sealed class ServiceFixture : IDisposable
{
    public const string TOKEN = "0123456789abcdef0123456789abcdef01234567";
    public const int GAME_ID = 7;

    public ServiceFixture()
    {
        // Many of these tests run at once, each with its own loopback service; on a loaded machine
        // the pool's slow growth can hold a reply back past the client's watchdog.
        ThreadPool.GetMinThreads(out int workers, out int ports);
        int floor = 4 * Environment.ProcessorCount;
        if (workers < floor || ports < floor)
        {
            ThreadPool.SetMinThreads(Math.Max(workers, floor), Math.Max(ports, floor));
        }
        root = Path.Combine(Path.GetTempPath(), "ef-framework-" + Guid.NewGuid().ToString("N"));
        data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        var settings = new BuildSettings();
        settings.Set("DEVELOPMENT_BASE_URL", service.baseUrl);
        settings.Set("PRODUCTION_BASE_URL", "https://production.invalid/wsmobile/v1");
        settings.Set("CONNECTIVITY_CHECK_URL", service.root + "/");
        settings.Set("KIV_APP_TOKEN", TOKEN);
        settings.Set("MAKER_PACKAGE_PREFIX", "com.maker.");
        // The game's design canvas, so a panel sits where the player sees it and a tap lands on its controls.
        host = new HeadlessHost(new HostOptions { dataFolder = data, logToConsole = false, buildSettings = settings, randomSeed = 1, canvasWidth = 1920, canvasHeight = 1080 });
        host.MakeCurrent();
    }

    public FakeService service { get; } = new();
    public HeadlessHost host { get; }
    /// <summary>Parent of the data folder: a file name that escaped it would land here.</summary>
    public string root { get; }
    public string data { get; }

    /// <summary>The probe finds no service.</summary>
    public void GoOffline() => service.On("/", 503, "down");

    public KivApp AddKivApp(bool debug = true) =>
        host.CreateObject("KivApp").Attach<KivApp>(k =>
        {
            k.gameID = GAME_ID;
            k.debug = debug;
        });

    /// <summary>Adds the service manager and runs frames until start-up has finished.</summary>
    public KivApp StartUp(bool debug = true)
    {
        var app = AddKivApp(debug);
        StepUntil(() => KivApp.isInitialized);
        return app;
    }

    /// <summary>Runs short frames, sleeping between them, until the condition holds (real time limit).</summary>
    public void StepUntil(Func<bool> condition, float frame = 0.01f, double seconds = 15)
    {
        long deadline = Environment.TickCount64 + (long)(seconds * 1000);
        while (!condition())
        {
            if (Environment.TickCount64 > deadline)
            {
                throw new TimeoutException("Condition not met in time.");
            }
            // While a request is out, game time runs at half of real time: the watchdog's seconds
            // are frame time, and a loaded machine may take a while to answer.
            Thread.Sleep(host.web.inFlightCount > 0 ? Math.Max(2, (int)(frame * 2000)) : 2);
            host.Step(1, frame);
        }
    }

    /// <summary>
    /// A service manager whose start-up is already over (default player, one session), so frames
    /// run no start-up; then <paramref name="playerId"/> becomes the current player.
    /// </summary>
    public KivApp AddIdleKivApp(string playerId = "0", bool debug = true)
    {
        var app = AddKivApp(debug);
        app.Initialize(false);
        if (playerId != "0")
        {
            KivApp.SetPlayerData(new KivApp.PlayerData(playerId, "player" + playerId));
        }
        return app;
    }

    /// <summary>Runs frames until no request has been in flight for a few frames.</summary>
    public void Settle()
    {
        for (int quiet = 0; quiet < 5;)
        {
            StepUntil(() => host.web.inFlightCount == 0);
            host.Step(1, 0.01f);
            quiet = host.web.inFlightCount == 0 ? quiet + 1 : 0;
        }
    }

    public string FilePath(string name) => Path.Combine(data, name.TrimStart('/'));

    public string? ReadFile(string name) => File.Exists(FilePath(name)) ? File.ReadAllText(FilePath(name)) : null;

    public void WriteFile(string name, string text) => File.WriteAllText(FilePath(name), text);

    public bool Overlay(string line) => KivDebug.registered?.lines.Contains(line) == true;

    public void Dispose()
    {
        service.Dispose();
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }
}
