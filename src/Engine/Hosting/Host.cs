using System.Numerics;

namespace Engine;

/// <summary>
/// Owns one world: its clock, objects, scenes, physics, input, camera, resources and log, and runs
/// the frame loop. Nothing here is static, so two hosts never see each other; the host driving
/// the current thread is <see cref="Current"/>, for the game's single-instance properties.
/// </summary>
public class Host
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
        platform = options.platform;
        random = options.randomSeed is int seed ? new Random(seed) : new Random();
        time = new FrameClock();
        objects = new ObjectRegistry();
        lifecycle = new Lifecycle(this);
        sequences = new SequenceRunner(this);
        scenes = new SceneRegistry();
        resources = new ResourceStore(this);
        physics = new PhysicsWorld(this);
        input = new InputState();
        camera = new Camera();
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
        clock = new LocalClock(time);
        // Headless hosts record the addresses and open no window.
        browser = new Browser(log, this is HeadlessHost ? null : Browser.OpenWithSystem);
        if (options.dataFolder != null && options.logToFile)
        {
            log.OpenFile(Path.Combine(options.dataFolder, "log.txt"));
        }
        _current = this;
    }

    /// <summary>The host running on this thread (set when created and at every frame).</summary>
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
    /// <summary>Single instances of the game and the framework, one set per host.</summary>
    public Dictionary<Type, object> singletons { get; } = new();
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

    // ---- objects ----

    public SceneObject CreateObject(string name, Placement? parent = null)
    {
        var o = new SceneObject(this, name) { sceneGeneration = _sceneGeneration };
        objects.Add(o);
        if (parent != null)
        {
            o.placement.SetParent(parent, false);
        }
        return o;
    }

    /// <summary>Builds a copy of a template; creation hooks of the whole copy run after it is placed.</summary>
    public SceneObject Copy(Template template, Vec3? position = null, Quaternion? rotation = null, Placement? parent = null)
    {
        lifecycle.BeginBuild();
        SceneObject root;
        try
        {
            root = template.Build(this);
            if (parent != null)
            {
                root.placement.SetParent(parent, false);
            }
            if (position is Vec3 p)
            {
                root.placement.position = p;
            }
            if (rotation is Quaternion q)
            {
                root.placement.rotation = q;
            }
        }
        finally
        {
            lifecycle.EndBuild();
        }
        return root;
    }

    /// <summary>Runs a builder with creation hooks deferred until everything it made is set up.</summary>
    public T Build<T>(Func<T> builder)
    {
        lifecycle.BeginBuild();
        try
        {
            return builder();
        }
        finally
        {
            lifecycle.EndBuild();
        }
    }

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o != null)
        {
            lifecycle.RequestDestroy(o);
        }
    }

    public void Destroy(Component? c)
    {
        if (c != null)
        {
            lifecycle.RequestDestroy(c);
        }
    }

    /// <summary>Destroys at once; for teardown outside the frame loop.</summary>
    public void DestroyNow(SceneObject o) => lifecycle.DestroyNow(o);

    /// <summary>The object (moved to the root) survives later scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        if (o.placement.parent != null)
        {
            o.placement.SetParent(null, true);
        }
        o.keptAcrossLoads = true;
    }

    // ---- lookup: only objects active in the hierarchy are found ----

    public SceneObject? FindTagged(string tag)
    {
        var list = objects.WithTag(tag);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].isOnInTree)
            {
                return list[i];
            }
        }
        return null;
    }

    public void FindAllTagged(string tag, List<SceneObject> results)
    {
        var list = objects.WithTag(tag);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].isOnInTree)
            {
                results.Add(list[i]);
            }
        }
    }

    public List<SceneObject> FindAllTagged(string tag)
    {
        var l = new List<SceneObject>();
        FindAllTagged(tag, l);
        return l;
    }

    /// <summary>First active object of that name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects.all)
        {
            if (o.name == name && o.isOnInTree)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>First component of the type on an active object, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var o in objects.all)
        {
            if (!o.isOnInTree)
            {
                continue;
            }
            var c = o.Get<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var result = new List<T>();
        foreach (var o in objects.all)
        {
            if (o.isOnInTree)
            {
                o.GetAll(result);
            }
        }
        return result;
    }

    /// <summary>Sends a named message to every active root object and its descendants.</summary>
    public void PostToAll(string message, object? argument = null)
    {
        var roots = objects.roots.ToArray();
        foreach (var r in roots)
        {
            if (!r.isDestroyed)
            {
                Messages.SendToTree(r, message, argument);
            }
        }
    }

    // ---- scenes ----

    /// <summary>Asks for a scene load at the end of this frame; false (and a log line) for an unknown name.</summary>
    public bool LoadScene(string name)
    {
        int index = scenes.IndexOf(name);
        if (index < 0)
        {
            log.Error($"Scene '{name}' is not in the build.");
            return false;
        }
        _pendingSceneLoad = index;
        return true;
    }

    public bool LoadScene(int index)
    {
        if (index < 0 || index >= scenes.count)
        {
            log.Error($"Scene index {index} is not in the build.");
            return false;
        }
        _pendingSceneLoad = index;
        return true;
    }

    /// <summary>Loads a scene at once (start-up, tests); later loads go through <see cref="LoadScene(string)"/>.</summary>
    public bool LoadSceneNow(string name)
    {
        int index = scenes.IndexOf(name);
        if (index < 0)
        {
            log.Error($"Scene '{name}' is not in the build.");
            return false;
        }
        DoLoadScene(index);
        return true;
    }

    private void DoLoadScene(int index)
    {
        _pendingSceneLoad = -1;
        foreach (var root in objects.roots.ToArray())
        {
            if (!root.keptAcrossLoads && !root.isDestroyed)
            {
                lifecycle.DestroyNow(root);
            }
        }
        lifecycle.CompactLists();
        _sceneGeneration++;
        string name = scenes.NameAt(index);
        activeSceneName = name;
        activeSceneIndex = index;
        lifecycle.BeginBuild();
        try
        {
            scenes.BuilderAt(index)(this);
        }
        catch (Exception e)
        {
            log.Error($"Scene '{name}' failed to build: {e}");
        }
        finally
        {
            lifecycle.EndBuild();
        }
        try
        {
            sceneLoaded?.Invoke(name);
        }
        catch (Exception e)
        {
            log.Error($"Scene-loaded handler failed: {e}");
        }
    }

    // ---- the frame ----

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

    /// <summary>Runs the quit hooks once; the host shuts down afterwards.</summary>
    public void Quit()
    {
        if (_quitDone)
        {
            return;
        }
        _quitDone = true;
        _current = this;
        lifecycle.DeliverQuit();
        log.Dispose();
    }
}
