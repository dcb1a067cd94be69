namespace Engine;

/// <summary>Runs component hooks in the documented order and keeps the per-hook lists.</summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Rounds of end-of-frame destruction: hooks of one round may ask for more, taken in the next;
    /// what an endless chain asks for past the last round waits for the next frame.
    /// </summary>
    internal const int MAX_DESTROY_ROUNDS = 64;
    private readonly Host _host;
    private readonly Stack<List<Component>> _builds = new();
    internal readonly List<Component> frameList = new();
    internal readonly List<Component> fixedList = new();
    internal readonly List<Component> guiList = new();
    internal readonly List<Component> appList = new();
    private readonly List<Component> _pendingFirst = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private bool _listsDirty;

    internal Lifecycle(Host host)
    {
        _host = host;
    }

    internal bool isBuilding => _builds.Count > 0;

    internal void BeginBuild() => _builds.Push(new List<Component>());

    /// <summary>Ends a build: creation hooks of everything built run now, in creation order.</summary>
    internal void EndBuild()
    {
        var built = _builds.Pop();
        foreach (var c in built)
        {
            if (!c.isDestroyed && c.sceneObject.isOnInTree)
            {
                Create(c);
            }
        }
    }

    internal void ComponentAdded(Component c)
    {
        if (_builds.Count > 0)
        {
            _builds.Peek().Add(c);
        }
        else if (c.sceneObject.isOnInTree)
        {
            Create(c);
        }
    }

    private void Create(Component c)
    {
        if (c.created || c.isDestroyed)
        {
            return;
        }
        c.created = true;
        Guard(c, static x => x.OnCreate(), "creation");
        if (c.enabled && !c.isDestroyed && c.sceneObject.isOnInTree)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        if (c.live || c.isDestroyed)
        {
            return;
        }
        c.live = true;
        if ((c.hooks & HookMask.Frame) != 0 && !c.inFrameList)
        {
            c.inFrameList = true;
            frameList.Add(c);
        }
        if ((c.hooks & HookMask.FixedStep) != 0 && !c.inFixedList)
        {
            c.inFixedList = true;
            fixedList.Add(c);
        }
        if ((c.hooks & HookMask.Gui) != 0 && !c.inGuiList)
        {
            c.inGuiList = true;
            guiList.Add(c);
        }
        if ((c.hooks & (HookMask.Pause | HookMask.Quit)) != 0 && !c.inAppList)
        {
            c.inAppList = true;
            appList.Add(c);
        }
        if (!c.firstFrameDone && !c.firstFramePending)
        {
            c.firstFramePending = true;
            _pendingFirst.Add(c);
        }
        Guard(c, static x => x.OnEnabled(), "enable");
    }

    private void Disable(Component c)
    {
        if (!c.live)
        {
            return;
        }
        c.live = false;
        _listsDirty = true;
        Guard(c, static x => x.OnDisabled(), "disable");
    }

    internal void EnabledChanged(Component c)
    {
        if (!c.created)
        {
            return;
        }
        if (c.enabled && c.sceneObject.isOnInTree)
        {
            Enable(c);
        }
        else
        {
            Disable(c);
        }
    }

    internal void HierarchyActivationChanged(SceneObject root, bool nowActive)
    {
        var affected = new List<Component>();
        Collect(root, affected, true);
        foreach (var c in affected)
        {
            if (c.isDestroyed)
            {
                continue;
            }
            if (nowActive)
            {
                if (!c.sceneObject.isOnInTree)
                {
                    continue;
                }
                if (!c.created)
                {
                    if (!IsInPendingBuild(c))
                    {
                        Create(c);
                    }
                }
                else if (c.enabled)
                {
                    Enable(c);
                }
            }
            else
            {
                Disable(c);
                _host.sequences.StopAll(c);
            }
        }
    }

    private bool IsInPendingBuild(Component c)
    {
        foreach (var list in _builds)
        {
            if (list.Contains(c))
            {
                return true;
            }
        }
        return false;
    }

    // Walks the subtree, skipping children whose own flag keeps them inactive either way.
    private static void Collect(SceneObject o, List<Component> into, bool isRoot)
    {
        if (!isRoot && !o.isOn)
        {
            return;
        }
        into.AddRange(o.components);
        foreach (var child in o.placement.children)
        {
            Collect(child.sceneObject, into, false);
        }
    }

    internal void RunFirstFrames()
    {
        int count = _pendingFirst.Count;
        if (count == 0)
        {
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var c = _pendingFirst[i];
            c.firstFramePending = false;
            if (c.live && !c.firstFrameDone)
            {
                c.firstFrameDone = true;
                Guard(c, static x => x.OnFirstFrame(), "first frame");
            }
        }
        _pendingFirst.RemoveRange(0, count);
    }

    internal void RunFixed()
    {
        var list = fixedList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.live && c.firstFrameDone)
            {
                try
                {
                    c.OnFixedStep();
                }
                catch (Exception e)
                {
                    Report(c, "fixed step", e);
                }
            }
        }
    }

    internal void RunFrame()
    {
        var list = frameList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.live && c.firstFrameDone)
            {
                try
                {
                    c.OnFrame();
                }
                catch (Exception e)
                {
                    Report(c, "frame", e);
                }
            }
        }
    }

    internal void RunGui()
    {
        var list = guiList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.live && c.firstFrameDone)
            {
                try
                {
                    c.OnGui();
                }
                catch (Exception e)
                {
                    Report(c, "GUI", e);
                }
            }
        }
    }

    internal void DeliverPause(bool paused)
    {
        var list = appList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.live && (c.hooks & HookMask.Pause) != 0)
            {
                try
                {
                    c.OnPause(paused);
                }
                catch (Exception e)
                {
                    Report(c, "pause", e);
                }
            }
        }
    }

    internal void DeliverQuit()
    {
        var list = appList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.live && (c.hooks & HookMask.Quit) != 0)
            {
                Guard(c, static x => x.OnQuit(), "quit");
            }
        }
    }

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

    /// <summary>Drops entries of disabled or destroyed components from the hook lists.</summary>
    internal void CompactLists()
    {
        if (!_listsDirty)
        {
            return;
        }
        _listsDirty = false;
        Compact(frameList, static c => c.inFrameList = false);
        Compact(fixedList, static c => c.inFixedList = false);
        Compact(guiList, static c => c.inGuiList = false);
        Compact(appList, static c => c.inAppList = false);
    }

    private static void Compact(List<Component> list, Action<Component> unlist)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c.live && !c.isDestroyed)
            {
                list[w++] = c;
            }
            else
            {
                unlist(c);
            }
        }
        list.RemoveRange(w, list.Count - w);
    }

    private void Guard(Component c, Action<Component> hook, string what)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Report(c, what, e);
        }
    }

    private void Report(Component c, string what, Exception e) =>
        _host.log.Error($"Exception in {what} hook of '{c.sceneObject.name}' ({c.GetType().Name}): {e}");
}
