namespace Engine;

/// <summary>A thing in the scene: name, tag, layer, active flag, a placement and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _tag = "Untagged";

    internal SceneObject(Host host, string name)
    {
        this.host = host;
        this.name = name;
        placement = new Placement(this);
        id = host.NextObjectId();
    }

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
            host.objects.Retag(this, _tag, value);
            _tag = value;
        }
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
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

    public bool CompareTag(string t) => _tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive)
        {
            host.lifecycle.HierarchyActivationChanged(this, nowActive);
        }
    }

    internal void OnParentChanged(bool wasActive)
    {
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive)
        {
            host.lifecycle.HierarchyActivationChanged(this, nowActive);
        }
        host.objects.RootChanged(this);
    }

    /// <summary>Adds a component; <paramref name="init"/> sets its fields before its creation hook runs.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        init?.Invoke(c);
        host.lifecycle.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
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

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.isDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Self first, then descendants depth-first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in placement.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in placement.children)
        {
            child.sceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = placement; p != null; p = p.parent)
        {
            var c = p.sceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Delivers a named message to this object's components; those without a handler ignore it.</summary>
    public void SendMessage(string message, object? argument = null) => Messages.Send(this, message, argument);

    /// <summary>Delivers a named message to this object and every active descendant.</summary>
    public void BroadcastMessage(string message, object? argument = null) => Messages.Broadcast(this, message, argument);

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    public override string ToString() => name;
}
