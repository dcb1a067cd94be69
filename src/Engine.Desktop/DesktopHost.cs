using System.Diagnostics;
using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs a host in a native window on real time: stages the window's input, runs the frame (whose
/// drawing slot renders the design canvas), shows the canvas letterboxed, takes the scripted
/// screenshots, and turns minimising or losing focus into the application pause hooks and closing
/// the window into the pause hooks (unless paused already), then the quit hooks. F11 toggles full screen; F9 freezes the game's time and, while
/// frozen, F10 advances it by one frame (for demonstrations and for looking at a moment of a run).
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Longest frame handed to the host; a stall (a dragged window, a debugger) counts as this much.</summary>
    public const float MAX_FRAME_SECONDS = 0.25f;
    /// <summary>Pause between frames while the window is minimised.</summary>
    public const int MINIMIZED_SLEEP_MS = 30;

    /// <summary>The machine's local time: the one wall-clock read the layers above may be handed.</summary>
    public static DateTime WallClock() => DateTime.Now;
    /// <summary>Real seconds after which the exit summary starts counting the paced frame rate.</summary>
    public const double PACING_SETTLE_SECONDS = 1.0;

    private Host _host;
    private readonly DesktopOptions _options;
    private readonly DesktopInput _input = new();
    private readonly DesktopPointerShape _pointerShape = new();
    private readonly FrameStats _stats = new();
    private readonly FrameStats _work = new();
    private readonly FrameStats _present = new();
    private bool _everFocused;
    private int _pacedFrames;
    private double _pacedRate;
    private long _residentBytes;
    private long _managedBytes;
    private ResidentMemory? _lastFrameMemory;
    private long _managedCommittedBytes;
    private bool _pacedCapping;
    private bool _frozen;
    private double _firstFrameSeconds = double.NaN;

    public DesktopHost(Host host, DesktopOptions options)
    {
        _host = host;
        _options = options;
    }

    /// <summary>A window whose host comes from the loading handed to <see cref="Run(Func{ValueTuple{Host, string}}, Func{string}?)"/>.</summary>
    public DesktopHost(DesktopOptions options)
    {
        _host = null!;
        _options = options;
    }

    /// <summary>Frames drawn so far.</summary>
    public int frame { get; private set; }

    /// <summary>Raised once the window is open and shown, before the start scene loads.</summary>
    public event Action? windowOpened;

    /// <summary>
    /// Opens the window, loads <paramref name="startScene"/> and runs until closed: 0, or 1 when no
    /// window can be opened. <paramref name="probe"/>, when given, tries a window in a separate
    /// process first and returns why it failed (null when it worked): the window library ends the
    /// process instead of failing when there is no OpenGL 3.3.
    /// </summary>
    public int Run(string startScene, Func<string?>? probe = null) => Run(() => _host, () => startScene, probe);

    /// <summary>
    /// As <see cref="Run(string, Func{string}?)"/>, with the window opened (hidden) while the caller
    /// is still loading on another thread: <paramref name="host"/> waits for the host, which the
    /// window's pictures and font log to, and <paramref name="startScene"/> for the rest of the
    /// loading and the start scene, or null when there is nothing to run (the caller has said why):
    /// then the window closes unseen and the exit code is 2.
    /// </summary>
    public int Run(Func<Host> host, Func<string?> startScene, Func<string?>? probe = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(startScene);
        var held = HeldDisplay.Open(out string reason);
        StartupTimeline.Mark("display checked");
        string? failure = held != null ? null : reason;
        string? fontPath = null;
        Task<FontRaster?>? fontRaster = null;
        bool open = false;
        if (failure == null)
        {
            // The font search needs no window, so it runs while a probe started by the caller finishes.
            string? chosen = _options.fontPath;
            fontPath = !string.IsNullOrEmpty(chosen) ? chosen : FontLocator.Find(FontLocator.SystemFolders());
            StartupTimeline.Mark("font file found");
            // Its glyphs need no window: they are rasterized while the window opens.
            string? rasterPath = fontPath;
            fontRaster = rasterPath != null ? Task.Run(() => FontRaster.Rasterize(rasterPath)) : null;
            failure = probe?.Invoke();
            StartupTimeline.Mark("window probe answered");
        }
        if (failure == null)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Hidden until there is something to run; vsync is set once the frame cap is known.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(Math.Max(160, _options.windowWidth), Math.Max(90, _options.windowHeight), _options.title);
            open = Raylib.IsWindowReady();
            StartupTimeline.Mark("window and OpenGL context open");
        }
        held?.Dispose();
        RaylibAudioBackend? audio = null;
        PictureAtlas? atlas = null;
        TextRenderer? text = null;
        DesktopRenderer? renderer = null;
        try
        {
            _host = host();
            StartupTimeline.Mark("host made");
            var log = _host.log;
            if (failure != null || !open)
            {
                // A command line naming what is not there is told first, as without a display.
                if (startScene() == null)
                {
                    return 2;
                }
                log.Error(failure != null
                    ? $"The window cannot be opened: {failure}."
                    : "The window cannot be opened (no display or no OpenGL 3.3): nothing to show.");
                return 1;
            }
            // The caller may settle the frame cap while making the host. Uncapped (for measuring) asks for no vsync either.
            if (_options.fps > 0)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            Raylib.SetWindowMinSize(320, 180);
            // Escape belongs to the game, not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            audio = RaylibAudioBackend.Open(log);
            StartupTimeline.Mark("sound opened");
            var files = _host.files;
            atlas = PictureAtlas.Build(log, _options.pictures, files.isInMemory ? null : Path.Combine(files.path, AtlasCache.FILE_NAME));
            StartupTimeline.Mark("picture atlas ready");
            using (var raster = fontRaster?.GetAwaiter().GetResult())
            {
                StartupTimeline.Mark("font rasterized");
                text = TextRenderer.Load(log, fontPath, raster);
            }
            fontRaster = null;
            StartupTimeline.Mark("font ready");
            renderer = new DesktopRenderer(atlas, text);

            // The host is handed to this thread only once the loading is done.
            string? start = startScene();
            if (start == null)
            {
                return 2;
            }
            StartupTimeline.Mark("loading done");
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            if (_options.fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            windowOpened?.Invoke();
            _host.renderer = renderer;
            _host.audio.backend = audio;
            _host.ui.textureDecoder = new RaylibTextureDecoder();
            _host.ui.clipboard = new RaylibClipboard();
            _host.clock.UseSource(WallClock);
            if (!_host.LoadSceneNow(start))
            {
                log.Error($"Start scene '{start}' is not in the build.");
            }
            StartupTimeline.Mark("start scene loaded");
            Loop(renderer, audio);
            if (_options.frameStats)
            {
                // Read once more as the last frame leaves, with the window and its textures still up.
                _lastFrameMemory = ResidentMemory.Read();
                _residentBytes = _lastFrameMemory?.residentBytes ?? _residentBytes;
                _managedCommittedBytes = GC.GetGCMemoryInfo().TotalCommittedBytes;
            }
        }
        finally
        {
            // The host is null only when waiting for it failed; that failure goes on to the caller.
            _host?.Quit();
            if (_host != null)
            {
                _host.renderer = null;
                _host.audio.backend = null;
            }
            renderer?.Dispose();
            text?.Dispose();
            // Not taken when the window did not open.
            fontRaster?.ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully)
                {
                    t.Result?.Dispose();
                }
            }).Wait();
            atlas?.Dispose();
            audio?.Dispose();
            if (open)
            {
                Raylib.CloseWindow();
            }
        }
        if (_options.frameStats)
        {
            Console.WriteLine(FormattableString.Invariant(
                $"Drawing allocated {renderer.allocatedBytes} bytes over {Math.Max(0, renderer.drawnFrames - DesktopRenderer.WARM_UP_FRAMES)} frames after the first {DesktopRenderer.WARM_UP_FRAMES}."));
            var later = renderer.allocatedInLaterHalf;
            Console.WriteLine(FormattableString.Invariant(
                $"Drawing allocated {later.bytes} bytes over the last {later.frames} frames."));
            Console.WriteLine(FormattableString.Invariant(
                $"First frame on screen {_firstFrameSeconds:0.000} s after the process started."));
            Console.Write("Start-up, seconds after the process started:\n" + StartupTimeline.Describe());
            Console.WriteLine(FormattableString.Invariant(
                $"Frame time over {_stats.count} frames: mean {_stats.mean:0.00} ms, 95th percentile {_stats.Percentile(95):0.00} ms."));
            // Where the time goes: the frame itself (update and drawing) and showing it (the swap, which waits for vsync).
            Console.WriteLine(FormattableString.Invariant(
                $"  update and draw: mean {_work.mean:0.00} ms, 95th percentile {_work.Percentile(95):0.00} ms; present: mean {_present.mean:0.00} ms, 95th percentile {_present.Percentile(95):0.00} ms."));
            Console.WriteLine(FormattableString.Invariant(
                $"Paced frames: {_pacedRate:0.0} per second over {_pacedFrames} frames (cap {_options.fps}, {(_pacedCapping ? "capped" : "not capped: paced by the display, or uncapped")})."));
            Console.WriteLine(FormattableString.Invariant(
                $"Resident memory at the last frame: {_residentBytes / (1024.0 * 1024.0):0.0} MiB (managed heap {_managedBytes / (1024.0 * 1024.0):0.0} MiB)."));
            if (_lastFrameMemory is ResidentMemory m)
            {
                Console.WriteLine(FormattableString.Invariant(
                    $"  the game's own pages {m.anonymousBytes / (1024.0 * 1024.0):0.0} MiB, mapped libraries and files {m.fileBytes / (1024.0 * 1024.0):0.0} MiB; managed heap committed {_managedCommittedBytes / (1024.0 * 1024.0):0.0} MiB."));
            }
        }
        return 0;
    }

    /// <summary>The line the window probe prints once its hidden window is open.</summary>
    public const string PROBE_READY = "window-ready";

    /// <summary>Opens and closes a hidden window: 0 when that works. Run in a process of its own.</summary>
    public static int ProbeWindow(string title)
    {
        using var held = HeldDisplay.Open(out _);
        if (held == null)
        {
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, title);
        bool ready = Raylib.IsWindowReady();
        held.Dispose();
        if (ready)
        {
            // Said before closing: a driver that crashes while tearing down still gave a window.
            Console.Out.WriteLine(PROBE_READY);
            Console.Out.Flush();
            Raylib.CloseWindow();
        }
        return ready ? 0 : 1;
    }

    private void Loop(DesktopRenderer renderer, RaylibAudioBackend? audio)
    {
        var shots = _options.screenshots;
        var clock = Stopwatch.StartNew();
        double last = 0;
        double quitAt = _options.quitAfterSeconds ?? double.PositiveInfinity;
        var pacer = new FramePacer(_options.fps, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        double pacedSince = -1;
        double memoryReadAt = 0;
        var librarySweep = new LibraryScreenshotSweep(Directory.GetCurrentDirectory(), _host.log);
        while (!Raylib.WindowShouldClose() && !_host.quitRequested && clock.Elapsed.TotalSeconds < quitAt)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)Math.Min(now - last, MAX_FRAME_SECONDS);
            if (frame > 0)
            {
                _stats.Add((float)((now - last) * 1000.0));
            }
            last = now;

            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F9))
            {
                _frozen = !_frozen;
            }
            if (_frozen)
            {
                // Frozen frames still draw and take input, but no game time passes.
                dt = Raylib.IsKeyPressed(KeyboardKey.F10) ? 1f / 60f : 0f;
            }
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _host.options.canvasWidth, _host.options.canvasHeight);
            _input.Stage(_host, box);
            UpdatePause();

            double workStart = clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            // The canvas clears its own area; the bars need a clear only when there are bars.
            if (box.LeavesBars(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
            {
                Raylib.ClearBackground(Color.Black);
            }
            renderer.letterbox = box;
            _host.RunFrame(frame == 0 ? 1f / 60f : dt);
            _pointerShape.Show(_host);
            audio?.Pump();
            frame++;
            for (int i = 0; i < shots.Count; i++)
            {
                if (shots[i].frame == frame)
                {
                    Rlgl.DrawRenderBatchActive();
                    Screenshot.Write(shots[i].path, _host.log);
                }
            }
            double presentStart = clock.Elapsed.TotalSeconds;
            Raylib.EndDrawing();
            // The library polls input inside the call above: read the raw pointer edges now too.
            _input.AfterPoll();
            // The library reads its own screenshot key after polling input, inside the call above.
            librarySweep.AfterShow(Raylib.IsKeyPressed(KeyboardKey.F12));
            if (frame == 1)
            {
                _firstFrameSeconds = StartupTimeline.SecondsSinceStart();
                StartupTimeline.Mark("first frame on screen");
            }
            else if (frame == 2)
            {
                // After the first frame is on screen, so it is not held back.
                NativeHeap.ReturnFreePages();
            }
            if (frame > 1)
            {
                _work.Add((float)((presentStart - workStart) * 1000.0));
                _present.Add((float)((clock.Elapsed.TotalSeconds - presentStart) * 1000.0));
            }
            double shown = clock.Elapsed.TotalSeconds;
            double wait = pacer.FrameShown(shown);
            // The rate after the first second, once the pacing has settled, for the exit summary.
            if (shown >= PACING_SETTLE_SECONDS)
            {
                if (pacedSince < 0)
                {
                    pacedSince = shown;
                }
                else
                {
                    _pacedFrames++;
                    _pacedRate = _pacedFrames / Math.Max(1e-9, shown - pacedSince);
                }
                _pacedCapping = pacer.capping;
            }
            // Read once a second (reading it parses a system file), so the summary has it near the end.
            if (_options.frameStats && shown >= memoryReadAt)
            {
                _residentBytes = Environment.WorkingSet;
                _managedBytes = GC.GetTotalMemory(false);
                memoryReadAt = shown + 1.0;
            }
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
    }

    // Minimised, or unfocused after having had the focus (a window never focused, as under a bare
    // X server, is not "away"), pauses the application.
    private void UpdatePause()
    {
        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        bool minimized = Raylib.IsWindowMinimized();
        bool away = minimized || (_everFocused && !focused);
        if (away != _host.isPaused)
        {
            _host.SetPaused(away);
        }
        if (minimized)
        {
            // Nothing is shown and the swap no longer waits for the display: do not spin.
            Thread.Sleep(MINIMIZED_SLEEP_MS);
        }
    }
}
