/*
 * Decides when a component is created, enabled and disabled, and puts it on the hook lists that
 * fit its mask. A new component goes to the innermost open build, or is created at once if its
 * object is active. Create runs OnCreate once and goes on to Enable; later changes of the enabled
 * flag or of the hierarchy call Enable or Disable directly. The created and live flags make
 * repeated calls harmless.
 */
namespace Engine;

// Creation and activation: creation hooks wait for the end of a build or the first activation.
internal sealed partial class Lifecycle
{
    private readonly Stack<List<Component>> _builds = new();

    internal bool isBuilding => _builds.Count > 0;

    internal void BeginBuild() => _builds.Push(new List<Component>());

    /// <summary>Ends a build: creation hooks of everything built run now, in creation order.</summary>
    internal void EndBuild()
    {
        // Popped before any hook runs, so a component added by these hooks goes to the enclosing
        // build or is created at once, and the list being walked does not change.
        var built = _builds.Pop();
        foreach (var c in built)
        {
            // Components on inactive objects are passed over here; HierarchyActivationChanged
            // creates them on first activation.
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
        // Set before the hook runs, so a nested call from inside OnCreate cannot run it twice.
        c.created = true;
        Guard(c, static x => x.OnCreate(), "creation");
        // Checked again because OnCreate may have disabled or destroyed the component or
        // deactivated its object. An exception in OnCreate is only logged, so enabling still
        // follows.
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
        // Disable leaves the list entry in place until compaction. A component switched off and on
        // before then still has its flag set, keeps its position and is not listed twice.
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
        // Dispatch checks this flag, so the component stops receiving listed hooks at once, even
        // in a pass already under way.
        c.live = false;
        _listsDirty = true;
        Guard(c, static x => x.OnDisabled(), "disable");
    }

    internal void EnabledChanged(Component c)
    {
        // Before creation only the flag's value changes; Create reads it after OnCreate.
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
        // Gathered before any hook runs, because hooks may change the hierarchy; each component's
        // state is therefore checked again at its turn.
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
                    // A component still held by an open build is left to EndBuild, which keeps
                    // creation order.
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
                // Deactivating the object also stops the component's sequences, whereas clearing
                // its enabled flag goes through Disable alone.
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
}
