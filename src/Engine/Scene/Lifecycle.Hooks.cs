/*
 * Holds the hook lists and calls the hooks on them. Enable appends components, each pass skips
 * those that are not live, and CompactLists later drops the stale entries. RunFirstFrames must
 * come before the fixed, frame and GUI passes, which skip a component until its first-frame hook
 * has run; pause and quit do not wait for it. An exception in one hook is logged and the pass goes
 * on.
 */
namespace Engine;

// The per-hook lists and their dispatch: only components overriding a hook are listed for it.
internal sealed partial class Lifecycle
{
    internal readonly List<Component> frameList = new();
    internal readonly List<Component> fixedList = new();
    internal readonly List<Component> guiList = new();
    internal readonly List<Component> appList = new();
    private readonly List<Component> _pendingFirst = new();
    // Set when a listed component goes off or is destroyed; the lists are compacted at frame end.
    private bool _listsDirty;

    internal void RunFirstFrames()
    {
        // Fixed before the loop, so components enabled by these hooks wait for the next call. With
        // 3 pending and 1 added meanwhile, 3 are handled and removed, and the new one stays.
        int count = _pendingFirst.Count;
        if (count == 0)
        {
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var c = _pendingFirst[i];
            // Cleared even when the component is no longer live, so that enabling it later queues
            // it again and it still gets its first frame.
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
        // Walked by index with the count read each time, because a hook may enable components and
        // so append to this list; a foreach would throw. An appended component that has had its
        // first frame runs in this same pass.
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
            // This list is shared by components that override pause or quit, so the mask decides
            // which of them get this call.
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

    /// <summary>
    /// Moves the kept entries forward in one pass, preserving their order, then cuts the tail. For
    /// live, off, live, the third entry moves to index 1, w ends at 2 and one entry is removed.
    /// </summary>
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
                // Clearing the flag lets Enable list the component again.
                unlist(c);
            }
        }
        list.RemoveRange(w, list.Count - w);
    }
}
