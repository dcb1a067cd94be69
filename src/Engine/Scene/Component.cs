using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. Hooks run in this order (one frame):
/// input is sampled; <see cref="OnFirstFrame"/> for components that have not had it (a component
/// created during a frame gets it in the next frame, before any of its fixed-step or frame hooks);
/// the fixed steps due, each running every <see cref="OnFixedStep"/> then the trigger contacts
/// (<see cref="OnContactBegin"/>, <see cref="OnContactEnd"/>); every <see cref="OnFrame"/>; timed
/// sequences and scheduled calls that are due; the GUI pass (<see cref="OnGui"/>); drawing; then
/// destructions (<see cref="OnDisabled"/>, <see cref="OnDestroyed"/>) and a requested scene load.
/// <see cref="OnCreate"/> runs when the component is added to an active object (deferred to the end
/// of a template or scene build, or to the object's first activation), followed by
/// <see cref="OnEnabled"/> when enabled. Only overridden hooks are ever called.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    // Lifecycle flags, owned by the host's lifecycle.
    internal bool created;
    internal bool live;
    internal bool firstFrameDone;
    internal bool firstFramePending;
    internal HookMask hooks;
    internal bool inFrameList;
    internal bool inFixedList;
    internal bool inGuiList;
    // What a drawing backend keeps with the component between frames (its text layouts), found
    // without a lookup and let go with it.
    internal object? drawState;
    internal bool inAppList;

    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached.");
    public Placement placement => sceneObject.placement;
    public Host host => sceneObject.host;
    public FrameClock time => sceneObject.host.time;
    public string name => sceneObject.name;
    public bool isDestroyed { get; internal set; }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool isLive => live;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            _sceneObject?.host.lifecycle.EnabledChanged(this);
        }
    }

    internal void BindTo(SceneObject owner)
    {
        _sceneObject = owner;
        hooks = HookMaskCache.Get(GetType());
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnContactBegin(Collider other) { }
    protected internal virtual void OnContactEnd(Collider other) { }
    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnPause(bool paused) { }
    protected internal virtual void OnQuit() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnGui() { }

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator routine) => host.sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null)
        {
            host.sequences.Stop(sequence);
        }
    }

    public void StopAllSequences() => host.sequences.StopAll(this);

    /// <summary>Runs <paramref name="call"/> once after <paramref name="seconds"/> of scaled time.</summary>
    public void Schedule(Action call, float seconds) => host.sequences.Schedule(this, call, seconds);

    public void CancelSchedule(Action call) => host.sequences.CancelSchedule(this, call);

    public void CancelAllSchedules() => host.sequences.CancelAllSchedules(this);

    public bool IsScheduled(Action call) => host.sequences.IsScheduled(this, call);

    public T? Get<T>() where T : class => sceneObject.Get<T>();

    public T Attach<T>(Action<T>? init = null) where T : Component, new() => sceneObject.Attach(init);

    public T? FindBelow<T>(bool includeInactive = false) where T : class =>
        sceneObject.FindBelow<T>(includeInactive);

    public override string ToString() => $"{(_sceneObject?.name ?? "?")} ({GetType().Name})";
}
