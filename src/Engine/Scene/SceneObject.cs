/*
 * Joins a placement, a component list and an on/off switch into one scene node. The effective
 * state, isOnInTree, is computed from the parent chain at each read, so SetOn and OnParentChanged
 * compare its value before and after a change and tell the host's lifecycle only when it differs.
 * Tag changes go through the registry, so its lists follow. Component lookups skip destroyed
 * entries and match by type, which may be an interface.
 */
namespace Engine;

/// <summary>A thing in the scene: name, tag, layer, active flag, a placement and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _tag = NO_TAG;

    internal SceneObject(Host host, string name)
    {
        this.host = host;
        this.name = name;
        placement = new Placement(this);
        id = host.NextObjectId();
    }

    /// <summary>The tag of an object nobody tagged.</summary>
    public const string NO_TAG = "";

    public Host host { get; }
    public string name;
    public Placement placement { get; }
    public int layer;
    internal readonly int id;
    internal bool keptAcrossLoads;
    internal int sceneGeneration;

    public bool isDestroyed { get; internal set; }
    internal bool destroyRequested;

    public string tag
    {
        get => _tag;
        set
        {
            if (_tag == value)
            {
                return;
            }
            // Runs before the field changes because Retag needs the old tag to find the list that
            // holds the object.
            host.objects.Retag(this, _tag, value);
            _tag = value;
        }
    }

    public bool isOn => _activeSelf;

    public bool isOnInTree
    {
        get
        {
            // One switched-off ancestor is enough to turn the whole branch off, whatever the
            // switches below it say.
            for (var p = placement; p != null; p = p.parent)
            {
                if (!p.sceneObject._activeSelf)
                {
                    return false;
                }
            }
            return !isDestroyed;
        }
    }

    public IReadOnlyList<Component> components => _components;

    public bool HasTag(string t) => _tag == t;

    public void SetOn(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        // Under a switched-off parent both reads give false, so the new switch value is stored but
        // not announced.
        bool wasActive = isOnInTree;
        _activeSelf = value;
        bool nowActive = isOnInTree;
        if (wasActive != nowActive)
        {
            host.lifecycle.HierarchyActivationChanged(this, nowActive);
        }
    }

    /// <summary>
    /// SetParent calls this once the links have changed, passing the activity it read before.
    /// Moving a switched-on object from an inactive parent to an active one gives false, then true,
    /// and is announced.
    /// </summary>
    internal void OnParentChanged(bool wasActive)
    {
        bool nowActive = isOnInTree;
        if (wasActive != nowActive)
        {
            host.lifecycle.HierarchyActivationChanged(this, nowActive);
        }
        host.objects.RootChanged(this);
    }

    /// <summary>Adds a component; <paramref name="init"/> sets its fields before its creation hook runs.</summary>
    public T Attach<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        // Bound and listed before init, so init can already use the component's object and find
        // its siblings. ComponentAdded comes last so that it sees the fields init has set.
        c.BindTo(this);
        _components.Add(c);
        init?.Invoke(c);
        host.lifecycle.ComponentAdded(c);
        return c;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.isDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing, which lets FindAllBelow gather a whole tree into one list.
    /// </summary>
    public void GetAll<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.isDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        GetAll(list);
        return list;
    }

    /// <summary>Self first, then descendants depth-first; inactive objects only when asked.</summary>
    public T? FindBelow<T>(bool includeInactive = false) where T : class
    {
        // Tested again at each level, so a switched-off child drops out with its branch while its
        // siblings are still searched.
        if (!includeInactive && !isOnInTree)
        {
            return null;
        }
        var own = Get<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in placement.children)
        {
            var found = child.sceneObject.FindBelow<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void FindAllBelow<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !isOnInTree)
        {
            return;
        }
        GetAll(results);
        foreach (var child in placement.children)
        {
            child.sceneObject.FindAllBelow(results, includeInactive);
        }
    }

    public List<T> FindAllBelow<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAllBelow(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Starts at the object itself and, unlike the downward searches, ignores whether objects are
    /// switched on.
    /// </summary>
    public T? FindAbove<T>() where T : class
    {
        for (var p = placement; p != null; p = p.parent)
        {
            var c = p.sceneObject.Get<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Delivers a named message to this object's components; those without a handler ignore it.</summary>
    public void Post(string message, object? argument = null) => Messages.Send(this, message, argument);

    /// <summary>Delivers a named message to this object and every active descendant.</summary>
    public void PostToTree(string message, object? argument = null) => Messages.SendToTree(this, message, argument);

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    public override string ToString() => name;
}
