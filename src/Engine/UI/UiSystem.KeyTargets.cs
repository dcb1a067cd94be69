namespace Engine;

// What Tab can stop on: a control a press at its middle would reach, a board object the screen
// leaves uncovered, an immediate-mode button; and where each lies on the screen.
public sealed partial class UiSystem
{
    // Board objects whose middles are closer than this across (design pixels) stand in one
    // column, taken top to bottom.
    private const float COLUMN_TOLERANCE = 24f;

    // The board first, column by column from the left (a board's buttons stand in a column beside
    // it, its sources in one on the right); then each canvas from the bottom up, its controls in the
    // order the screen was built (a form's columns stay columns); the immediate-mode buttons last.
    private void CollectTargets()
    {
        SortCanvases();
        _targets.Clear();
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (c.sceneObject.FindAbove<ScreenCanvas>() == null && Focusable(c) && TryScreenRect(c, out var r) && Reaches(c, r))
            {
                _targets.Add(new KeyTarget(c, null, -1, r));
            }
        }
        for (int i = 0; i < _focusables.Count; i++)
        {
            var f = _focusables[i];
            if (!f.canTakeKeyFocus)
            {
                continue;
            }
            var r = WorldToScreen(f.keyFocusWorldRect);
            if (BoardReachable(Center(r)))
            {
                _targets.Add(new KeyTarget(null, f, -1, r));
            }
        }
        // Insertion sort: allocation-free, and the lists are short.
        for (int i = 1; i < _targets.Count; i++)
        {
            var t = _targets[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(_targets[j].rect, t.rect))
            {
                _targets[j + 1] = _targets[j];
                j--;
            }
            _targets[j + 1] = t;
        }
        for (int i = 0; i < _sortedCanvases.Count; i++)
        {
            if (_sortedCanvases[i].isLive)
            {
                CollectScreen(_sortedCanvases[i].placement);
            }
        }
        // Immediate-mode buttons as last drawn; they lie above everything, so always reachable.
        for (int i = 0; _host.gui.TryButtonRect(i, out var g); i++)
        {
            _targets.Add(new KeyTarget(null, null, i, FromGui(g)));
        }
    }

    private void CollectScreen(Placement p)
    {
        var o = p.sceneObject;
        if (!o.isOn || o.isDestroyed)
        {
            return;
        }
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Control c && c.registered && Focusable(c) && TryScreenRect(c, out var r) && Reaches(c, r))
            {
                _targets.Add(new KeyTarget(c, null, -1, r));
                break;
            }
        }
        var children = p.children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectScreen(children[i]);
        }
    }

    private static bool ReadsAfter(UiRect a, UiRect b)
    {
        float dx = a.centerX - b.centerX;
        if (MathF.Abs(dx) > COLUMN_TOLERANCE)
        {
            return dx > 0f;
        }
        return a.yMax < b.yMax;
    }

    private static bool Focusable(Control c) =>
        c.isInteractable && c.sceneObject.isOnInTree && c is not ScrollBar;

    // Reachable when a press at its middle would land on it, or, scrolled out of a scroll view's
    // viewport, when the view itself is reachable (the focus scrolls it into sight).
    private bool Reaches(Control c, UiRect r)
    {
        // Off the screen (a button parked to slide in later) only a scroll view can bring it.
        var centre = Center(r);
        if (OnScreen(centre) && HitTest(centre, out _) == c.sceneObject)
        {
            return true;
        }
        var view = c.sceneObject.FindAbove<ScrollView>();
        if (view == null || !view.isLive)
        {
            return false;
        }
        var hit = HitTest(Center(view.clipRect), out var raw);
        var inView = raw ?? hit;
        return inView != null && (inView == view.sceneObject || inView.FindAbove<ScrollView>() == view);
    }

    // The scroll view holding the focus, else the topmost one a press at its middle would reach.
    private ScrollView? ReachableScrollView()
    {
        var held = keyFocusObject?.FindAbove<ScrollView>();
        if (held != null && held.isLive)
        {
            return held;
        }
        SortCanvases();
        ScrollView? best = null;
        for (int i = 0; i < _scrollViews.Count; i++)
        {
            var v = _scrollViews[i];
            if (!v.isLive || v.scrollRange <= 0f)
            {
                continue;
            }
            var hit = HitTest(Center(v.clipRect), out var raw);
            var inView = raw ?? hit;
            if (inView != null && inView.FindAbove<ScrollView>() == v)
            {
                best = v;
            }
        }
        return best;
    }

    private bool OnScreen(Vec3 p) => p.x >= 0f && p.y >= 0f && p.x <= _host.camera.screenWidth && p.y <= _host.camera.screenHeight;

    private static Vec3 Center(UiRect r) => new(r.centerX, r.centerY);

    // No canvas takes or blocks the point, and the board takes input.
    private bool BoardReachable(Vec3 screen)
    {
        if (!inputEnabled || !OnScreen(screen))
        {
            return false;
        }
        SortCanvases();
        for (int i = _sortedCanvases.Count - 1; i >= 0; i--)
        {
            var canvas = _sortedCanvases[i];
            if (canvas.isLive && HitScreen(canvas.placement, screen, out _) != Hit.None)
            {
                return false;
            }
        }
        return true;
    }

    private bool TryScreenRect(Control c, out UiRect screen)
    {
        var layout = c.sceneObject.Get<RectLayout>();
        if (layout != null && layout.isLive && c.sceneObject.FindAbove<ScreenCanvas>() != null)
        {
            screen = layout.GetScreenRect();
            return screen.width > 0f && screen.height > 0f;
        }
        var sprite = c.sceneObject.Get<Sprite>();
        if (sprite != null && sprite.isLive)
        {
            screen = WorldToScreen(sprite.GetWorldRect());
            return true;
        }
        if (c.size.x > 0f && c.size.y > 0f)
        {
            var p = c.placement.position;
            screen = WorldToScreen(new UiRect(p.x - c.size.x / 2f, p.y - c.size.y / 2f, c.size.x, c.size.y));
            return true;
        }
        screen = default;
        return false;
    }

    private UiRect FromGui(GuiRect g) => new(g.x, _host.camera.screenHeight - g.y - g.height, g.width, g.height);

    private UiRect WorldToScreen(UiRect world)
    {
        var cam = _host.camera;
        var a = cam.WorldToScreenPoint(new Vec3(world.xMin, world.yMin));
        var b = cam.WorldToScreenPoint(new Vec3(world.xMax, world.yMax));
        return UiRect.FromMinMax(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }
}
