namespace Engine;

/// <summary>
/// Owns one world: its clock, objects, scenes, physics, input, camera, resources and log, and runs
/// the frame loop. Nothing here is static, so two hosts never see each other; the host driving
/// the current thread is <see cref="Current"/>, for the game's single-instance properties. Only
/// the frame loop (and pause, quit) and <see cref="MakeCurrent"/> make a host current, so creating
/// a second host never retargets the first.
/// </summary>
public partial class Host
{
    [ThreadStatic]
    private static Host? _current;

    private readonly List<IFrameSystem> _systems = new();
    private int _nextObjectId;
    private int _pendingSceneLoad = -1;
    private int _sceneGeneration;
    private bool _quitDone;

    public Host(HostOptions? options = null)
    {
        options ??= new HostOptions();
        this.options = options;
        log = new Log { toConsole = options.logToConsole };
        time = new FrameClock();
        clock = new LocalClock(time);
        log.clock = options.wallClock ?? (() => clock.now);
        // Opened first, so what the data folder reports as it opens reaches the file too.
        if (options.dataFolder != null && options.logToFile)
        {
            log.OpenFile(Path.Combine(options.dataFolder, "log.txt"), options.logFileLimit, options.logFilesKept);
        }
        platform = options.platform;
        random = options.randomSeed is int seed ? new Random(seed) : new Random();
        objects = new ObjectRegistry();
        lifecycle = new Lifecycle(this);
        sequences = new SequenceRunner(this);
        scenes = new SceneRegistry();
        resources = new ResourceStore(this);
        physics = new PhysicsWorld(this);
        input = new InputState();
        camera = new Camera(options.canvasWidth, options.canvasHeight);
        ui = new UiSystem(this);
        AddSystem(ui);
        gui = new Gui(this);
        AddSystem(gui);
        audio = new AudioSystem(this);
        AddSystem(audio);
        web = new WebClient();
        AddSystem(web);
        files = new DataFolder(options.dataFolder, log);
        storedSettings = new StoredSettings(files, log);
        buildSettings = options.buildSettings ?? new BuildSettings();
        device = new DeviceInfo();
        browser = new Browser(log, options.browserOpener);
    }

    /// <summary>The host running on this thread (set at every frame and by <see cref="MakeCurrent"/>).</summary>
    public static Host Current => _current ?? throw new InvalidOperationException("No host runs on this thread.");

    public static Host? CurrentOrNull => _current;

    public HostOptions options { get; }
    public FrameClock time { get; }
    public SequenceRunner sequences { get; }
    public SceneRegistry scenes { get; }
    public ResourceStore resources { get; }
    public PhysicsWorld physics { get; }
    public InputState input { get; }
    public Camera camera { get; }
    /// <summary>Pointer input of every control; runs first among the frame systems.</summary>
    public UiSystem ui { get; }
    /// <summary>Immediate-mode buttons and labels of the GUI pass.</summary>
    public Gui gui { get; }
    public AudioSystem audio { get; }
    /// <summary>HTTP requests; finished ones are marked done at the start of a frame.</summary>
    public WebClient web { get; }
    public DataFolder files { get; }
    public StoredSettings storedSettings { get; }
    public BuildSettings buildSettings { get; }
    public DeviceInfo device { get; }
    public LocalClock clock { get; }
    public Browser browser { get; }
    public Log log { get; }
    public Random random { get; set; }
    public Platform platform { get; set; }
    public IRenderer? renderer { get; set; }
    internal ObjectRegistry objects { get; }
    internal Lifecycle lifecycle { get; }

    public string activeSceneName { get; private set; } = "";
    public int activeSceneIndex { get; private set; } = -1;
    public bool isPaused { get; private set; }
    /// <summary>Set when the game asked to close; the desktop loop ends after the frame.</summary>
    public bool quitRequested { get; private set; }

    /// <summary>Raised after a scene is built, with its name.</summary>
    public event Action<string>? sceneLoaded;

    public IReadOnlyList<SceneObject> allObjects => objects.all;
    public IReadOnlyList<SceneObject> rootObjects => objects.roots;

    internal int NextObjectId() => ++_nextObjectId;

    /// <summary>Makes this host the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    public void AddSystem(IFrameSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> (see <see cref="Component"/> for the order).</summary>
    public void RunFrame(float realSeconds)
    {
        _current = this;
        time.BeginFrame(realSeconds);
        input.Sample();
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].AfterInput();
        }
        lifecycle.RunFirstFrames();

        int steps = 0;
        double step = FrameClock.FIXED_STEP;
        while (time.fixedAccumulator + 1e-9 >= step && steps < FrameClock.MAX_FIXED_STEPS_PER_FRAME)
        {
            time.fixedAccumulator -= step;
            time.AdvanceFixed();
            time.inFixedStep = true;
            try
            {
                lifecycle.RunFixed();
                physics.StepContacts();
            }
            finally
            {
                time.inFixedStep = false;
            }
            steps++;
        }
        if (time.fixedAccumulator >= step)
        {
            // A long frame drops the steps beyond the cap rather than spiralling.
            time.fixedAccumulator %= step;
        }

        lifecycle.RunFrame();
        sequences.RunDue();
        lifecycle.RunGui();
        if (renderer != null)
        {
            try
            {
                renderer.Draw(this);
            }
            catch (Exception e)
            {
                log.Error($"Drawing failed: {e}");
            }
        }
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].EndFrame();
        }
        lifecycle.ProcessDestroys();
        if (_pendingSceneLoad >= 0)
        {
            DoLoadScene(_pendingSceneLoad);
        }
        lifecycle.CompactLists();
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (isPaused == paused)
        {
            return;
        }
        isPaused = paused;
        _current = this;
        lifecycle.DeliverPause(paused);
    }

    /// <summary>The game asks to close the application.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>
    /// Runs the pause hooks (unless already paused) and then the quit hooks, once; the host shuts
    /// down afterwards. Quitting is the normal way out, so the stretch in the foreground ends as it
    /// does at any pause.
    /// </summary>
    public void Quit()
    {
        if (_quitDone)
        {
            return;
        }
        _quitDone = true;
        _current = this;
        SetPaused(true);
        lifecycle.DeliverQuit();
        log.Dispose();
    }
}
