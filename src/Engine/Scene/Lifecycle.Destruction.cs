namespace Engine;

// Destruction: asked for during the frame, taking effect at its end; or at once for teardown.
internal sealed partial class Lifecycle
{
    /// <summary>
    /// Rounds of end-of-frame destruction: hooks of one round may ask for more, taken in the next;
    /// what an endless chain asks for past the last round waits for the next frame.
    /// </summary>
    internal const int MAX_DESTROY_ROUNDS = 64;

    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();

    internal void RequestDestroy(SceneObject o)
    {
        if (o.isDestroyed || o.destroyRequested)
        {
            return;
        }
        o.destroyRequested = true;
        _destroyQueue.Add(o);
    }

    internal void RequestDestroy(Component c)
    {
        if (c.isDestroyed)
        {
            return;
        }
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destructions asked for during the frame, and those their hooks ask for in turn.</summary>
    internal void ProcessDestroys()
    {
        for (int round = 0; _componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0; round++)
        {
            if (round == MAX_DESTROY_ROUNDS)
            {
                _host.log.Error($"Destruction hooks kept asking for more after {MAX_DESTROY_ROUNDS} rounds; the rest waits for the next frame.");
                return;
            }
            // Only what was asked for before this round; requests made by its hooks go in the next.
            int components = _componentDestroyQueue.Count;
            int objects = _destroyQueue.Count;
            for (int i = 0; i < components; i++)
            {
                DestroyComponentNow(_componentDestroyQueue[i]);
            }
            _componentDestroyQueue.RemoveRange(0, components);
            for (int i = 0; i < objects; i++)
            {
                DestroyNow(_destroyQueue[i]);
            }
            _destroyQueue.RemoveRange(0, objects);
        }
    }

    internal void DestroyNow(SceneObject o)
    {
        if (o.isDestroyed)
        {
            return;
        }
        var all = new List<Component>();
        var objects = new List<SceneObject>();
        CollectAll(o, all, objects);
        foreach (var c in all)
        {
            Disable(c);
        }
        foreach (var c in all)
        {
            FinishComponent(c);
        }
        foreach (var obj in objects)
        {
            obj.isDestroyed = true;
            _host.objects.Remove(obj);
        }
        o.placement.DetachForDestroy();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.isDestroyed)
        {
            return;
        }
        Disable(c);
        FinishComponent(c);
        c.sceneObject.RemoveComponentEntry(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.isDestroyed)
        {
            return;
        }
        if (c.created)
        {
            Guard(c, static x => x.OnDestroyed(), "destroy");
        }
        c.isDestroyed = true;
        _host.sequences.OwnerDestroyed(c);
        _listsDirty = true;
    }

    private static void CollectAll(SceneObject o, List<Component> into, List<SceneObject> objects)
    {
        objects.Add(o);
        into.AddRange(o.components);
        foreach (var child in o.placement.children)
        {
            CollectAll(child.sceneObject, into, objects);
        }
    }
}
