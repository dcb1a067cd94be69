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
        StartupTimeline.Mark("main entered");
        // The window probe's child is started with this flag alone; it skips the command line's
        // parser, which is a tenth of its time and the probe holds up a first start.
        if (args.Length == 1 && args[0] == WindowProbe.FLAG)
        {
            return DesktopHost.ProbeWindow(AppOptions.WINDOW_TITLE);
        }
        var options = CommandLine.Parse(args, out string error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help for the list of options.");
            return 2;
        }
        StartupTimeline.Mark("command line read");
        if (options.probeWindow)
        {
            return DesktopHost.ProbeWindow(AppOptions.WINDOW_TITLE);
        }
        if (options.help)
        {
            Console.WriteLine(CommandLine.Usage(SceneList.Names()));
            return 0;
        }
        if (options.version)
        {
            Console.WriteLine($"{CommandLine.NAME} {ReleaseVersion.Text}");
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
        string dataFolder = options.dataDir ?? DataFolder.DefaultFolder(GameCanvas.APP_FOLDER_NAME);
        if (options.headless)
        {
            var (headless, start, code) = Load(options, dataFolder, null);
            if (start == null)
            {
                headless.Quit();
                return code;
            }
            return RunHeadless(options, (HeadlessHost)headless, start);
        }

        // The window opens on this thread while settings, scenes and levels load on another; the
        // window probe (a child process of its own, or a pass remembered for this display, driver
        // settings and build) runs beside both.
        string verdictFile = ProbeVerdict.FilePath(dataFolder);
        string verdictKey = "";
        Task<string?> probe = Task.Run(() =>
        {
            verdictKey = ProbeVerdict.CurrentKey();
            if (ProbeVerdict.Passed(verdictFile, verdictKey))
            {
                // Taken away until this window has opened: a start that dies opening it probes next time.
                ProbeVerdict.Forget(verdictFile, verdictKey);
                StartupTimeline.Mark("window probe skipped: a pass is remembered");
                return null;
            }
            string? failure = WindowProbe.Run();
            StartupTimeline.Mark("window probe run");
            return failure;
        });
        var hostMade = new TaskCompletionSource<Host>(TaskCreationOptions.RunContinuationsAsynchronously);
        var loading = Task.Run(() => Load(options, dataFolder, hostMade));

        var desktop = options.ToDesktop();
        var window = new DesktopHost(desktop);
        window.windowOpened += () => Task.Run(() => ProbeVerdict.Remember(verdictFile, verdictKey));
        int exit = window.Run(() =>
        {
            var host = hostMade.Task.GetAwaiter().GetResult();
            desktop.fps = options.FrameCap(host.buildSettings);
            return host;
        }, () =>
        {
            var (host, start, _) = loading.GetAwaiter().GetResult();
            host.MakeCurrent();
            if (start != null && options.screenshotKey != null)
            {
                ScreenshotKey.Install(host, desktop.screenshots, () => window.frame, options.screenshotKey);
            }
            return start;
        }, () => probe.GetAwaiter().GetResult());
        return exit;
    }

    /// <summary>
    /// Settings, host, scenes and levels: the host and its start scene, or no scene (with the exit
    /// code) when the command line names what is not there; the caller quits the host then.
    /// </summary>
    private static (Host host, string? start, int exitCode) Load(AppOptions options, string dataFolder, TaskCompletionSource<Host>? hostMade)
    {
        try
        {
            return LoadParts(options, dataFolder, hostMade);
        }
        catch (Exception e)
        {
            // A window waiting for the host sees the failure too.
            hostMade?.TrySetException(e);
            throw;
        }
    }

    private static (Host host, string? start, int exitCode) LoadParts(AppOptions options, string dataFolder, TaskCompletionSource<Host>? hostMade)
    {
        var startupLog = new Log();
        var settings = GameSettings.Load(startupLog, options.SettingOverrides());
        StartupTimeline.Mark("settings read");
        LocalService.TakeToken(settings, startupLog, LocalService.DefaultSettingsFile());
        var (logLimit, logKept) = AppOptions.LogFileRules(settings);
        var hostOptions = GameCanvas.Options(new HostOptions
        {
            dataFolder = dataFolder,
            logToConsole = true,
            logToFile = true,
            logFileLimit = logLimit,
            logFilesKept = logKept,
            wallClock = DesktopHost.WallClock,
            buildSettings = settings,
            // A headless run records addresses and opens no browser.
            browserOpener = options.headless ? null : Browser.OpenWithSystem,
        });
        Host host = options.headless ? new HeadlessHost(hostOptions) : new Host(hostOptions);
        host.MakeCurrent();
        hostMade?.SetResult(host);
        SceneList.RegisterAll(host, options.DemoSettings());
        StartupTimeline.Mark("scenes and levels registered");
        // A level alone opens the level scene; otherwise a normal run begins at the start scene.
        string start = options.scene ?? (options.level != null ? LabScene.NAME : SceneList.DefaultStart(host));
        if (host.scenes.IndexOf(start) < 0)
        {
            Console.Error.WriteLine($"There is no scene '{start}'. Scenes: {string.Join(", ", SceneList.Names(host))}.");
            return (host, null, 2);
        }
        string? levelError = AppOptions.LevelError(options.level, LevelLibrary.Of(host).levels.Count);
        StartupTimeline.Mark("level files read");
        if (levelError != null)
        {
            Console.Error.WriteLine(levelError);
            return (host, null, 2);
        }
        host.log.Info($"Electric Field: data folder {host.files.path}, start scene {start}.");
        return (host, start, 0);
    }

    private static int RunHeadless(AppOptions options, HeadlessHost headless, string start)
    {
        int frames = options.frames
            ?? (options.quitAfterSeconds is double s ? (int)Math.Ceiling(s / HeadlessHost.DEFAULT_FRAME) : AppOptions.DEFAULT_HEADLESS_FRAMES);
        headless.LoadSceneNow(start);
        for (int i = 0; i < frames && !headless.quitRequested; i++)
        {
            headless.Step();
        }
        headless.log.Info($"Headless run: {headless.time.frameNumber} frames in scene {headless.activeSceneName}.");
        headless.Quit();
        return 0;
    }
}
