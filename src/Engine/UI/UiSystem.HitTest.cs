/*
 * Resolves a screen point to the object that gets the pointer, using registered canvases kept
 * sorted bottom first. The search walks that list from its end and recurses through each live
 * canvas's hierarchy; a found object is then passed up to the nearest ancestor that reacts. Board
 * controls are tried only when no canvas found or blocked the point. The private search relies on
 * its caller having sorted the canvases first, and it also reports the raw hit, which the wheel
 * routing uses.
 */
namespace Engine;

// Which object a screen point reaches: canvases top first, then the board's widgets.
public sealed partial class UiSystem
{
    private readonly List<ScreenCanvas> _canvases = new();
    private readonly List<ScreenCanvas> _sortedCanvases = new();
    private int _nextCanvasIndex;

    /// <summary>
    /// Blocked differs from None in that it ends the whole search: lower canvases and the board are
    /// not tried.
    /// </summary>
    private enum Hit
    {
        None,
        Found,
        Blocked,
    }

    /// <summary>Live canvases, bottom first (the drawing order).</summary>
    public IReadOnlyList<ScreenCanvas> canvases
    {
        get
        {
            // Refills and returns one shared list, so a reference kept by a caller changes with
            // the next sort.
            SortCanvases();
            return _sortedCanvases;
        }
    }

    internal void Register(ScreenCanvas c)
    {
        if (!_canvases.Contains(c))
        {
            // Each registration takes a fresh, higher number, so a canvas that is unregistered and
            // registered again lands on top of those with equal sortingOrder. A repeated call
            // without unregistering keeps the old number.
            c.registrationIndex = _nextCanvasIndex++;
            _canvases.Add(c);
        }
    }

    internal void Unregister(ScreenCanvas c) => _canvases.Remove(c);

    /// <summary>The object that would receive a press at a screen point (design pixels, origin bottom-left), or null.</summary>
    public SceneObject? HitTest(Vec3 screen)
    {
        SortCanvases();
        return HitTest(screen, out _);
    }

    // Expects the canvases sorted; rawHit is what the point is over before passing up to a receiver.
    private SceneObject? HitTest(Vec3 screen, out SceneObject? rawHit)
    {
        rawHit = null;
        for (int i = _sortedCanvases.Count - 1; i >= 0; i--)
        {
            var canvas = _sortedCanvases[i];
            if (!canvas.isLive)
            {
                continue;
            }
            var r = HitScreen(canvas.placement, screen, out var hit);
            if (r == Hit.Found)
            {
                rawHit = hit;
                // The search ends here even if no receiver exists: a blocking image without a
                // control yields null, yet still covers whatever lies below it.
                return Receiver(hit!, canvas.sceneObject);
            }
            if (r == Hit.Blocked)
            {
                return null;
            }
        }
        // World hits are not passed up to a parent, so both results are the same object, or null
        // while inputEnabled is off.
        rawHit = inputEnabled ? HitWorld(_host.camera.ScreenToWorldPoint(screen)) : null;
        return rawHit;
    }

    // Reverse pre-order: last child first, the object itself after its descendants.
    private static Hit HitScreen(Placement p, Vec3 screen, out SceneObject? hit)
    {
        hit = null;
        var o = p.sceneObject;
        // An object that is off or destroyed hides its whole subtree from the search.
        if (!o.isOn || o.isDestroyed)
        {
            return Hit.None;
        }
        var layout = o.Get<RectLayout>();
        bool inside = layout != null && layout.isLive && layout.GetScreenRect().Contains(screen);
        var children = p.children;
        // Children may lie outside their parent's rectangle and still be hit, except under a live
        // scroll view, where a point outside the view skips them all.
        if (children.Count > 0 && (inside || !ClipsChildren(o)))
        {
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var r = HitScreen(children[i], screen, out hit);
                if (r != Hit.None)
                {
                    // Blocked travels up just like Found, so earlier siblings and the ancestors
                    // themselves are not examined.
                    return r;
                }
            }
        }
        var comps = o.components;
        bool blocks = false;
        bool target = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isLive)
            {
                continue;
            }
            if (c is Control || (c is Image img && img.blocksPointer) || c is ScrollView)
            {
                target = true;
            }
            else if (c is InteractionGroup g && g.blocksInput)
            {
                blocks = true;
            }
        }
        // Being a target needs the point inside the rectangle; blocking does not. A group with
        // blocksInput therefore stops points anywhere on screen, once its own children have had
        // their chance, and a target on the same object wins over it.
        if (target && inside)
        {
            hit = o;
            return Hit.Found;
        }
        return blocks ? Hit.Blocked : Hit.None;
    }

    private static bool ClipsChildren(SceneObject o)
    {
        var sv = o.Get<ScrollView>();
        return sv != null && sv.isLive;
    }

    // The nearest object at or above the hit that reacts to the pointer.
    private static SceneObject? Receiver(SceneObject hit, SceneObject root)
    {
        // Checks isLive rather than isInteractable: a live control that cannot be used still
        // receives the hit instead of letting an ancestor have it. The climb ends at the canvas
        // object, which is itself checked.
        for (var p = hit.placement; p != null; p = p.parent)
        {
            var comps = p.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.isLive && (c is Control || c is IPointerDownHandler || c is IPointerUpHandler))
                {
                    return p.sceneObject;
                }
            }
            if (p.sceneObject == root)
            {
                break;
            }
        }
        return null;
    }

    private SceneObject? HitWorld(Vec3 world)
    {
        Control? best = null;
        int bestDepth = int.MinValue;
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (!c.isLive || c.sceneObject.FindAbove<ScreenCanvas>() != null)
            {
                continue;
            }
            // The >= lets the later entry of _controls win a tie: depths 3, 5, 5 pick the third
            // control.
            if (c.HitWorld(world, out int depth) && depth >= bestDepth)
            {
                best = c;
                bestDepth = depth;
            }
        }
        return best?.sceneObject;
    }

    // Insertion sort by (sortingOrder, enable order): stable, allocation-free, and the list is
    // nearly sorted from one frame to the next.
    private void SortCanvases()
    {
        _sortedCanvases.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            _sortedCanvases.Add(_canvases[i]);
        }
        // Orders 2, 0, 1 become 0, 2, 1 after the first pass and 0, 1, 2 after the second.
        for (int i = 1; i < _sortedCanvases.Count; i++)
        {
            var c = _sortedCanvases[i];
            int j = i - 1;
            while (j >= 0 && Above(_sortedCanvases[j], c))
            {
                _sortedCanvases[j + 1] = _sortedCanvases[j];
                j--;
            }
            _sortedCanvases[j + 1] = c;
        }
    }

    private static bool Above(ScreenCanvas a, ScreenCanvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : a.registrationIndex > b.registrationIndex;
}
