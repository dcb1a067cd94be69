using Engine;
using Engine.Desktop;

namespace App;

/// <summary>
/// The executable: reads the flags and the build settings, builds the host and its scene list,
/// and runs it in a window (or headless). Exit codes: 0 done, 1 no window or an unexpected
/// failure, 2 a bad command line.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out string error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help for the list of options.");
            return 2;
        }
        if (options.probeWindow)
        {
            return DesktopHost.ProbeWindow();
        }
        if (options.help)
        {
            Console.WriteLine(CommandLine.Usage(SceneList.Names()));
            return 0;
        }
        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Electric Field stopped on an unexpected failure: {e}");
            return 1;
        }
    }

    private static int Run(AppOptions options)
    {
        // The window probe is a child process of its own: it runs while settings and scenes load.
        Task<string?>? probe = options.headless ? null : Task.Run(WindowProbe.Run);
        var startupLog = new Log();
        var settings = BuildSettings.Load(startupLog, options.SettingOverrides());
        settings.TakeLocalServiceToken(startupLog, LocalService.DefaultSettingsFile());
        string dataFolder = options.dataDir ?? DataFolder.DefaultFolder(GameCanvas.APP_FOLDER_NAME);
        var hostOptions = GameCanvas.Options(new HostOptions
        {
            dataFolder = dataFolder,
            logToConsole = true,
            logToFile = true,
            buildSettings = settings,
            // A headless run records addresses and opens no browser.
            browserOpener = options.headless ? null : Browser.OpenWithSystem,
        });
        Host host = options.headless ? new HeadlessHost(hostOptions) : new Host(hostOptions);
        host.MakeCurrent();
        SceneList.RegisterAll(host, options.DemoSettings());
        // A level alone opens the level scene; otherwise a normal run begins at the start scene.
        string start = options.scene ?? (options.level != null ? LabScene.NAME : SceneList.DefaultStart(host));
        if (host.scenes.IndexOf(start) < 0)
        {
            Console.Error.WriteLine($"There is no scene '{start}'. Scenes: {string.Join(", ", SceneList.Names(host))}.");
            host.Quit();
            return 2;
        }
        string? levelError = AppOptions.LevelError(options.level, LevelLibrary.Load(host).levels.Count);
        if (levelError != null)
        {
            Console.Error.WriteLine(levelError);
            host.Quit();
            return 2;
        }
        host.log.Info($"Electric Field: data folder {host.files.path}, start scene {start}.");

        if (host is HeadlessHost headless)
        {
            int frames = options.frames
                ?? (options.quitAfterSeconds is double s ? (int)Math.Ceiling(s / HeadlessHost.DEFAULT_FRAME) : AppOptions.DEFAULT_HEADLESS_FRAMES);
            headless.LoadSceneNow(start);
            for (int i = 0; i < frames && !headless.quitRequested; i++)
            {
                headless.Step();
            }
            host.log.Info($"Headless run: {headless.time.frameNumber} frames in scene {headless.activeSceneName}.");
            headless.Quit();
            return 0;
        }
        var desktop = options.ToDesktop();
        desktop.fps = options.FrameCap(settings);
        var window = new DesktopHost(host, desktop);
        if (options.screenshotKey != null)
        {
            ScreenshotKey.Install(host, desktop.screenshots, () => window.frame, options.screenshotKey);
        }
        return window.Run(start, () => probe!.GetAwaiter().GetResult());
    }
}
