using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Raylib_cs;
using S = Engine.Desktop.VisualStyle;

namespace Engine.Desktop;

/// <summary>
/// Draws a frame of the 1920 × 1080 design canvas, letterboxed into the window: the board's sprites and
/// labels through the camera, sorted by depth; then every screen canvas by sorting order with its
/// controls in their states; then an open drop-down list; then the immediate-mode GUI. Everything
/// but text and downloaded pictures comes from the one picture atlas (flat shapes too), blended
/// premultiplied. The drawing path reuses its buffers and text layouts: steady frames allocate
/// nothing.
/// </summary>
public sealed class DesktopRenderer : IRenderer, IDisposable
{
    public const int CANVAS_WIDTH = Camera.DESIGN_WIDTH;
    public const int CANVAS_HEIGHT = Camera.DESIGN_HEIGHT;

    private const int KIND_SPRITE = 0;
    private const int KIND_LABEL = 1;

    private static readonly Comparison<WorldItem> _byDepth = CompareItems;
    private static readonly ConditionalWeakTable<object, LayoutSet>.CreateValueCallback _newLayouts = _ => new LayoutSet();

    private readonly PictureAtlas _atlas;
    private readonly TextRenderer _text;
    private readonly ConditionalWeakTable<object, LayoutSet> _layouts = new();
    private readonly List<TextLayout> _guiLayouts = new();
    private readonly Rectangle[] _clipStack = new Rectangle[16];
    private WorldItem[] _items = new WorldItem[512];
    private int _itemCount;
    private int _clipDepth;
    private Host _host = null!;
    private float _pixelsPerUnit = 1f;

    public DesktopRenderer(PictureAtlas atlas, TextRenderer text)
    {
        _atlas = atlas;
        _text = text;
        // Flat shapes sample the atlas's white square, so they batch with the pictures.
        Raylib.SetShapesTexture(atlas.texture, atlas.whiteInterior);
    }

    /// <summary>Where the canvas lies in the window; the window sets it before each frame.</summary>
    public Letterbox letterbox = Letterbox.Fit(CANVAS_WIDTH, CANVAS_HEIGHT, CANVAS_WIDTH, CANVAS_HEIGHT);

    /// <summary>Sprites and labels of the board drawn in the last frame.</summary>
    public int worldItemCount => _itemCount;

    /// <summary>
    /// Draws into the window's frame (between the window's begin and end of drawing), in canvas
    /// pixels scaled and offset into the letterbox, clipped to it. Drawing straight into the
    /// window rather than through an intermediate canvas texture keeps text sharp at every
    /// window size and saves a full-screen copy per frame.
    /// </summary>
    public void Draw(Host host)
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        _host = host;
        var cam = host.camera;
        _pixelsPerUnit = cam.orthographicSize > 0f ? CANVAS_HEIGHT / (2f * cam.orthographicSize) : 1f;
        var box = letterbox;
        if (box.scale <= 0f)
        {
            return;
        }
        Raylib.BeginMode2D(new Camera2D(new Vector2(box.x, box.y), Vector2.Zero, 0f, box.scale));
        try
        {
            PushClip(new Rectangle(0f, 0f, CANVAS_WIDTH, CANVAS_HEIGHT));
            // A clear inside the canvas's scissor: far cheaper than filling it with a quad.
            Raylib.ClearBackground(Opaque(cam.background));
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            DrawWorld();
            var canvases = host.ui.canvases;
            for (int i = 0; i < canvases.Count; i++)
            {
                if (canvases[i].isLive)
                {
                    DrawUi(canvases[i].placement, 1f);
                }
            }
            var open = host.ui.openDropdown;
            if (open != null && open.isLive)
            {
                DrawDropdownList(open);
            }
            DrawGui();
        }
        finally
        {
            Raylib.EndBlendMode();
            while (_clipDepth > 0)
            {
                PopClip();
            }
            Raylib.EndMode2D();
            if (++drawnFrames > WARM_UP_FRAMES)
            {
                allocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            }
        }
    }

    /// <summary>Frames after which text layouts and buffers have their sizes and drawing should allocate nothing.</summary>
    public const int WARM_UP_FRAMES = 30;

    /// <summary>Frames drawn so far.</summary>
    public int drawnFrames { get; private set; }

    /// <summary>Bytes the drawing allocated after the warm-up frames (the steady state should be zero).</summary>
    public long allocatedBytes { get; private set; }

    // ---- the board ----

    private struct WorldItem
    {
        public Component component;
        public int depth;
        public int order;
        public int kind;
    }

    private static int CompareItems(WorldItem a, WorldItem b) =>
        a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.order.CompareTo(b.order);

    private void DrawWorld()
    {
        _itemCount = 0;
        var roots = _host.rootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            Gather(roots[i].placement);
        }
        var items = _items.AsSpan(0, _itemCount);
        items.Sort(_byDepth);
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].kind == KIND_SPRITE)
            {
                DrawWorldSprite((Sprite)items[i].component);
            }
            else
            {
                DrawWorldLabel((Label)items[i].component);
            }
        }
        // Drop the references so destroyed objects are not kept alive until the next frame.
        for (int i = 0; i < _itemCount; i++)
        {
            _items[i].component = null!;
        }
    }

    private void Gather(Placement p)
    {
        var o = p.sceneObject;
        if (!o.isOn || o.isDestroyed)
        {
            return;
        }
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Screen canvases draw in the UI pass.
            if (comps[i] is ScreenCanvas)
            {
                return;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Sprite s && s.isLive)
            {
                Add(c, s.depth, KIND_SPRITE);
            }
            else if (c is Label l && l.isLive)
            {
                Add(c, l.depth, KIND_LABEL);
            }
        }
        var children = p.children;
        for (int i = 0; i < children.Count; i++)
        {
            Gather(children[i]);
        }
    }

    private void Add(Component c, int depth, int kind)
    {
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[_itemCount] = new WorldItem { component = c, depth = depth, order = _itemCount, kind = kind };
        _itemCount++;
    }

    private Vector2 WorldToCanvas(Vec3 world)
    {
        var cam = _host.camera;
        var s = cam.WorldToScreenPoint(world);
        float sx = cam.screenWidth > 0 ? (float)CANVAS_WIDTH / cam.screenWidth : 1f;
        float sy = cam.screenHeight > 0 ? (float)CANVAS_HEIGHT / cam.screenHeight : 1f;
        return new Vector2(s.x * sx, CANVAS_HEIGHT - s.y * sy);
    }

    private void DrawWorldSprite(Sprite sprite)
    {
        var color = sprite.color;
        // A sprite without a picture shows nothing.
        if (color.a <= 0f || string.IsNullOrEmpty(sprite.pictureName))
        {
            return;
        }
        var p = sprite.placement;
        var scale = p.worldScale;
        float w = sprite.width * MathF.Abs(scale.x) * _pixelsPerUnit;
        float h = sprite.height * MathF.Abs(scale.y) * _pixelsPerUnit;
        if (w <= 0f || h <= 0f)
        {
            return;
        }
        var control = ControlOn(sprite.sceneObject);
        if (control != null)
        {
            color = Multiply(color, S.StateTint(control.state, control is Toggle t && t.isOn));
        }
        bool mirrorX = scale.x < 0f;
        bool mirrorY = scale.y < 0f;
        float fx = PivotMath.FractionX(sprite.pivot);
        float fy = PivotMath.FractionY(sprite.pivot);
        if (mirrorX)
        {
            fx = 1f - fx;
        }
        if (mirrorY)
        {
            fy = 1f - fy;
        }
        var at = WorldToCanvas(p.position);
        float rotation = -Rotation.ZDegrees(p.rotation);
        var pic = _atlas.Get(sprite.pictureName);
        DrawPicture(pic, at, w, h, fx * w, (1f - fy) * h, rotation, sprite.flipX ^ mirrorX, sprite.flipY ^ mirrorY,
            (MathF.Abs(scale.x) + MathF.Abs(scale.y)) * 0.5f * _pixelsPerUnit, TextRenderer.Premultiplied(color));
    }

    private void DrawWorldLabel(Label label)
    {
        if (label.color.a <= 0f || string.IsNullOrEmpty(label.text))
        {
            return;
        }
        var p = label.placement;
        var scale = p.worldScale;
        float k = (MathF.Abs(scale.x) + MathF.Abs(scale.y)) * 0.5f * _pixelsPerUnit;
        if (k <= 0f)
        {
            return;
        }
        var layout = Layout(label, 0);
        layout.Update(_text, label.text, label.fontSize, label.wraps ? label.width : 0f, true);
        float boxW = label.width > 0f ? label.width : layout.width;
        float boxH = label.height > 0f ? label.height : layout.height;
        float fx = PivotMath.FractionX(label.pivot);
        float fy = PivotMath.FractionY(label.pivot);
        // The box's top-left from the pivot, in canvas pixels before rotation; text is centred vertically.
        float left = -fx * boxW * k;
        float top = -(1f - fy) * boxH * k + (boxH - layout.height) * 0.5f * k;
        _text.Draw(layout, WorldToCanvas(p.position), new Vector2(left, top), boxW * k, label.alignment, k, -Rotation.ZDegrees(p.rotation), label.color);
    }

    // ---- screen canvases ----

    private void DrawUi(Placement p, float alpha)
    {
        var o = p.sceneObject;
        if (!o.isOn || o.isDestroyed)
        {
            return;
        }
        var comps = o.components;
        Control? control = null;
        RectLayout? layout = null;
        ScrollView? view = null;
        bool hasGraphic = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isLive)
            {
                continue;
            }
            switch (c)
            {
                case InteractionGroup g:
                    alpha *= FloatMath.Clamp01(g.alpha);
                    break;
                case Control ctl when control == null:
                    control = ctl;
                    break;
                case RectLayout rl when layout == null:
                    layout = rl;
                    break;
                case ScrollView sv when view == null:
                    view = sv;
                    break;
                case Image or Sprite:
                    hasGraphic = true;
                    break;
            }
        }
        if (alpha <= 0f)
        {
            return;
        }
        bool hasRect = layout != null;
        var rect = hasRect ? layout!.GetScreenRect() : default;
        var box = ToCanvas(rect);

        if (control != null && hasRect && !hasGraphic)
        {
            DrawControlBackground(control, box, alpha);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isLive)
            {
                continue;
            }
            switch (c)
            {
                case Image img when hasRect:
                    DrawImage(img, layout!, box, control, alpha);
                    break;
                case Sprite s:
                    DrawUiSprite(s, layout, box, control, alpha);
                    break;
                case Label l:
                    DrawUiLabel(l, hasRect, box, alpha);
                    break;
            }
        }
        if (control != null && hasRect)
        {
            DrawControlForeground(control, box, alpha);
        }

        var children = p.children;
        if (children.Count == 0)
        {
            return;
        }
        bool clipped = view != null && hasRect;
        if (clipped)
        {
            PushClip(ToCanvas(view!.clipRect));
        }
        for (int i = 0; i < children.Count; i++)
        {
            DrawUi(children[i], alpha);
        }
        if (clipped)
        {
            PopClip();
        }
    }

    private static Rectangle ToCanvas(UiRect r) => new(r.x, CANVAS_HEIGHT - r.yMax, r.width, r.height);

    private void DrawImage(Image img, RectLayout layout, Rectangle box, Control? control, float alpha)
    {
        var color = img.color;
        if (control != null)
        {
            color = Multiply(color, S.StateTint(control.state, control is Toggle t && t.isOn));
        }
        color.a *= alpha;
        if (color.a <= 0f || box.Width <= 0f || box.Height <= 0f)
        {
            return;
        }
        float rotation = -Rotation.ZDegrees(img.placement.rotation);
        float px = layout.pivot.x;
        float py = 1f - layout.pivot.y;
        var tint = TextRenderer.Premultiplied(color);
        if (img.texture?.backendHandle is DesktopTexture tex && tex.texture.Id != 0)
        {
            var t = tex.texture;
            var dest = img.preserveAspect ? FitAspect(box, t.Width, t.Height) : box;
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height),
                new Rectangle(dest.X + px * dest.Width, dest.Y + py * dest.Height, dest.Width, dest.Height),
                new Vector2(px * dest.Width, py * dest.Height), rotation, tint);
            return;
        }
        var pic = string.IsNullOrEmpty(img.pictureName) ? _atlas.white : _atlas.Get(img.pictureName);
        var d = img.preserveAspect ? FitAspect(box, pic.source.Width, pic.source.Height) : box;
        DrawPicture(pic, new Vector2(d.X + px * d.Width, d.Y + py * d.Height), d.Width, d.Height, px * d.Width, py * d.Height,
            rotation, false, false, LossyScaleOf(img), tint);
    }

    private void DrawUiSprite(Sprite s, RectLayout? layout, Rectangle box, Control? control, float alpha)
    {
        var color = s.color;
        if (control != null)
        {
            color = Multiply(color, S.StateTint(control.state, control is Toggle t && t.isOn));
        }
        color.a *= alpha;
        if (color.a <= 0f || string.IsNullOrEmpty(s.pictureName))
        {
            return;
        }
        var p = s.placement;
        float rotation = -Rotation.ZDegrees(p.rotation);
        var pic = _atlas.Get(s.pictureName);
        var tint = TextRenderer.Premultiplied(color);
        if (layout != null)
        {
            float px = layout.pivot.x;
            float py = 1f - layout.pivot.y;
            DrawPicture(pic, new Vector2(box.X + px * box.Width, box.Y + py * box.Height), box.Width, box.Height,
                px * box.Width, py * box.Height, rotation, s.flipX, s.flipY, LossyScaleOf(s), tint);
            return;
        }
        // No layout: the sprite sits at its placement, in design pixels.
        var scale = p.worldScale;
        float w = s.width * MathF.Abs(scale.x);
        float h = s.height * MathF.Abs(scale.y);
        var pos = p.position;
        DrawPicture(pic, new Vector2(pos.x, CANVAS_HEIGHT - pos.y), w, h, PivotMath.FractionX(s.pivot) * w,
            (1f - PivotMath.FractionY(s.pivot)) * h, rotation, s.flipX, s.flipY, (MathF.Abs(scale.x) + MathF.Abs(scale.y)) * 0.5f, tint);
    }

    private void DrawUiLabel(Label label, bool hasRect, Rectangle box, float alpha)
    {
        var color = label.color;
        color.a *= alpha;
        if (color.a <= 0f || string.IsNullOrEmpty(label.text))
        {
            return;
        }
        var p = label.placement;
        var scale = p.worldScale;
        float k = MathF.Abs(scale.y);
        if (k <= 0f)
        {
            return;
        }
        var layout = Layout(label, 0);
        if (hasRect)
        {
            // The rectangle already carries every scale; the text is laid out in unscaled units.
            float unscaledWidth = box.Width / k;
            layout.Update(_text, label.text, label.fontSize, label.wrap ? unscaledWidth : 0f, true);
            float top = box.Y + (box.Height - layout.height * k) * 0.5f;
            _text.Draw(layout, new Vector2(box.X, top), Vector2.Zero, box.Width, label.alignment, k, 0f, color);
            return;
        }
        layout.Update(_text, label.text, label.fontSize, label.wraps ? label.width : 0f, true);
        float boxW = (label.width > 0f ? label.width : layout.width) * k;
        float boxH = (label.height > 0f ? label.height : layout.height) * k;
        var pos = p.position;
        float left = -PivotMath.FractionX(label.pivot) * boxW;
        float topFromPivot = -(1f - PivotMath.FractionY(label.pivot)) * boxH + (boxH - layout.height * k) * 0.5f;
        _text.Draw(layout, new Vector2(pos.x, CANVAS_HEIGHT - pos.y), new Vector2(left, topFromPivot), boxW, label.alignment, k,
            -Rotation.ZDegrees(p.rotation), color);
    }

    // ---- controls drawn without a picture of their own ----

    private void DrawControlBackground(Control control, Rectangle box, float alpha)
    {
        switch (control)
        {
            case Button:
                FillRound(new Rectangle(box.X, box.Y + 3f, box.Width, box.Height), S.CORNER_RADIUS, Rgba.Lerp(S.AccentFor(control.state), Rgba.black, 0.35f), alpha);
                FillRound(new Rectangle(box.X, box.Y, box.Width, box.Height - 2f), S.CORNER_RADIUS, S.AccentFor(control.state), alpha);
                break;
            case TextField field:
                DrawFieldBox(box, control.state, field.focused, alpha);
                break;
            case Dropdown drop:
                DrawFieldBox(box, control.state, drop.isOpen, alpha);
                break;
            case ScrollBar:
                FillRound(box, box.Width / 2f, S.board.WithAlpha(0.7f), alpha);
                break;
        }
    }

    private void DrawFieldBox(Rectangle box, ControlState state, bool active, float alpha)
    {
        var fill = state == ControlState.Hovered || active ? S.fieldHover : S.field;
        if (state == ControlState.Disabled)
        {
            fill = Rgba.Lerp(S.field, S.disabled, 0.5f);
        }
        var edge = active ? S.accent : state == ControlState.Hovered ? S.borderLight : S.fieldBorder;
        float stroke = active ? S.STROKE : 2f;
        FillRound(box, S.CORNER_RADIUS, edge, alpha);
        FillRound(Inset(box, stroke), S.CORNER_RADIUS - stroke * 0.5f, fill, alpha);
    }

    private void DrawControlForeground(Control control, Rectangle box, float alpha)
    {
        switch (control)
        {
            case Toggle toggle:
                DrawToggleMark(toggle, box, alpha);
                break;
            case TextField field:
                DrawFieldText(field, box, alpha);
                break;
            case Dropdown drop:
                DrawDropdownCaption(drop, box, alpha);
                break;
            case ScrollBar bar:
                DrawScrollHandle(bar, alpha);
                break;
        }
    }

    // A bare toggle shows a check box at its left; one with a picture shows its on state as a pressed look.
    private void DrawToggleMark(Toggle toggle, Rectangle box, float alpha)
    {
        if (HasGraphic(toggle.sceneObject))
        {
            return;
        }
        float side = MathF.Min(box.Height, 48f) * 0.8f;
        var r = new Rectangle(box.X + 2f, box.Y + (box.Height - side) / 2f, side, side);
        var state = toggle.state;
        if (toggle.isOn)
        {
            FillRound(r, 8f, S.AccentFor(state), alpha);
            float s = side / 48f;
            var white = new Rgba(1f, 1f, 1f, state == ControlState.Disabled ? 0.6f : 1f);
            ThickLine(r.X + 11f * s, r.Y + 25f * s, r.X + 20f * s, r.Y + 34f * s, 5.5f * s, white, alpha);
            ThickLine(r.X + 20f * s, r.Y + 34f * s, r.X + 37f * s, r.Y + 14f * s, 5.5f * s, white, alpha);
        }
        else
        {
            var edge = state == ControlState.Hovered ? S.accentHover : state == ControlState.Disabled ? S.disabled : S.borderLight;
            FillRound(r, 8f, edge, alpha);
            FillRound(Inset(r, 3f), 6f, state == ControlState.Pressed ? S.surfaceRaised : S.board, alpha);
        }
    }

    private void DrawFieldText(TextField field, Rectangle box, float alpha)
    {
        float k = MathF.Abs(field.placement.worldScale.y);
        if (k <= 0f)
        {
            return;
        }
        var inner = new Rectangle(box.X + S.PADDING * k, box.Y, MathF.Max(0f, box.Width - 2f * S.PADDING * k), box.Height);
        bool placeholder = field.showsPlaceholder;
        var layout = Layout(field, placeholder ? 1 : 0);
        layout.Update(_text, placeholder ? field.placeholder : field.displayText, field.fontSize, 0f, false);
        var color = placeholder ? field.placeholderColor : field.color;
        color.a *= alpha;
        float caretX = placeholder ? 0f : layout.CaretX(field.displayCaretPosition) * k;
        float shift = 0f;
        if (field.focused && caretX > inner.Width - 2f)
        {
            // Keep the caret in view when the text runs past the box.
            shift = inner.Width - 2f - caretX;
        }
        float top = box.Y + (box.Height - layout.height * k) * 0.5f;
        PushClip(inner);
        if (!placeholder || field.placeholder.Length > 0)
        {
            var align = shift < 0f ? TextAlignment.Left : field.alignment;
            _text.Draw(layout, new Vector2(inner.X + shift, top), Vector2.Zero, inner.Width, align, k, 0f, color);
        }
        if (field.focused && field.isInteractable)
        {
            double t = _host.time.realSeconds % S.CARET_BLINK;
            if (t < S.CARET_BLINK / 2f)
            {
                float h = field.fontSize * 1.15f * k;
                float x = inner.X + shift + (placeholder ? 0f : caretX);
                if (!placeholder && shift == 0f && field.alignment != TextAlignment.Left)
                {
                    float a = field.alignment == TextAlignment.Center ? 0.5f : 1f;
                    x += a * (inner.Width - layout.width * k);
                }
                FillRect(new Rectangle(x, box.Y + (box.Height - h) / 2f, MathF.Max(2f, 2f * k), h), field.color, alpha);
            }
        }
        PopClip();
    }

    private void DrawDropdownCaption(Dropdown drop, Rectangle box, float alpha)
    {
        float k = MathF.Abs(drop.placement.worldScale.y);
        if (k <= 0f)
        {
            return;
        }
        float chevron = MathF.Min(box.Height * 0.45f, 28f);
        var inner = new Rectangle(box.X + S.PADDING * k, box.Y, MathF.Max(0f, box.Width - 3f * S.PADDING * k - chevron), box.Height);
        var layout = Layout(drop, 0);
        layout.Update(_text, drop.caption, drop.fontSize, 0f, true);
        var color = drop.color;
        color.a *= alpha;
        float top = box.Y + (box.Height - layout.height * k) * 0.5f;
        PushClip(inner);
        _text.Draw(layout, new Vector2(inner.X, top), Vector2.Zero, inner.Width, TextAlignment.Left, k, 0f, color);
        PopClip();
        // A chevron at the right: down when closed, up when open.
        float cx = box.X + box.Width - S.PADDING * k - chevron / 2f;
        float cy = box.Y + box.Height / 2f;
        float hw = chevron / 2f;
        float hh = chevron / 3.2f;
        var c = TextRenderer.Premultiplied(drop.color.WithAlpha(drop.color.a * alpha * (drop.state == ControlState.Disabled ? 0.4f : 0.8f)));
        if (drop.isOpen)
        {
            Raylib.DrawTriangle(new Vector2(cx - hw, cy + hh), new Vector2(cx + hw, cy + hh), new Vector2(cx, cy - hh), c);
        }
        else
        {
            Raylib.DrawTriangle(new Vector2(cx - hw, cy - hh), new Vector2(cx, cy + hh), new Vector2(cx + hw, cy - hh), c);
        }
    }

    private void DrawDropdownList(Dropdown drop)
    {
        var options = drop.options;
        if (options.Count == 0)
        {
            return;
        }
        float k = MathF.Abs(drop.placement.worldScale.y);
        float alpha = InteractionGroup.EffectiveAlpha(drop.sceneObject);
        var first = ToCanvas(drop.GetItemRect(0));
        var last = ToCanvas(drop.GetItemRect(options.Count - 1));
        var all = new Rectangle(first.X, first.Y - 4f, first.Width, last.Y + last.Height - first.Y + 8f);
        FillRound(new Rectangle(all.X + 4f, all.Y + 8f, all.Width, all.Height), S.CORNER_RADIUS, Rgba.black.WithAlpha(0.35f), alpha);
        FillRound(all, S.CORNER_RADIUS, S.fieldBorder, alpha);
        FillRound(Inset(all, 2f), S.CORNER_RADIUS - 1f, S.field, alpha);
        var pointer = _host.input.pointerPosition;
        int hovered = drop.ItemAt(pointer);
        var set = _layouts.GetValue(drop, _newLayouts);
        for (int i = 0; i < options.Count; i++)
        {
            var r = ToCanvas(drop.GetItemRect(i));
            if (i == hovered)
            {
                FillRound(Inset(r, 4f), S.CORNER_RADIUS - 4f, S.listHighlight, alpha);
            }
            if (i == drop.value)
            {
                FillRound(new Rectangle(r.X + 8f, r.Y + r.Height * 0.25f, 5f, r.Height * 0.5f), 2.5f, S.accent, alpha);
            }
            var layout = set.Get(i + 1);
            layout.Update(_text, options[i], drop.fontSize, 0f, true);
            var color = i == drop.value ? S.accentPressed : drop.color;
            color.a *= alpha;
            float top = r.Y + (r.Height - layout.height * k) * 0.5f;
            _text.Draw(layout, new Vector2(r.X + (S.PADDING + 10f) * k, top), Vector2.Zero, r.Width, TextAlignment.Left, k, 0f, color);
        }
    }

    private void DrawScrollHandle(ScrollBar bar, float alpha)
    {
        var h = ToCanvas(bar.handleRect);
        if (h.Width <= 0f || h.Height <= 0f)
        {
            return;
        }
        var color = bar.state switch
        {
            ControlState.Pressed => S.accent,
            ControlState.Hovered => S.textMuted,
            ControlState.Disabled => S.border,
            _ => S.borderLight,
        };
        var r = Inset(h, MathF.Min(4f, h.Width / 4f));
        FillRound(r, r.Width / 2f, color, alpha);
    }

    // ---- immediate mode ----

    private void DrawGui()
    {
        var commands = _host.gui.commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            var r = new Rectangle(cmd.rect.x, cmd.rect.y, cmd.rect.width, cmd.rect.height);
            var style = cmd.style;
            var fill = cmd.state switch
            {
                ControlState.Pressed => style.pressedBackground,
                ControlState.Hovered => style.hoverBackground,
                _ => style.background,
            };
            if (fill.a > 0f)
            {
                FillRound(r, MathF.Min(8f, r.Height / 2f), fill, 1f);
            }
            if (i == _guiLayouts.Count)
            {
                _guiLayouts.Add(new TextLayout());
            }
            var layout = _guiLayouts[i];
            float pad = cmd.kind == GuiCommandKind.Button ? 6f : 2f;
            layout.Update(_text, cmd.text, style.fontSize, style.wrap ? MathF.Max(1f, r.Width - 2f * pad) : 0f, true);
            float top = cmd.kind == GuiCommandKind.Button ? r.Y + (r.Height - layout.height) * 0.5f : r.Y + pad;
            _text.Draw(layout, new Vector2(r.X + pad, top), Vector2.Zero, r.Width - 2f * pad, style.alignment, 1f, 0f, style.textColor);
        }
    }

    // ---- primitives ----

    /// <summary>
    /// Draws an atlas picture with its pivot at <paramref name="at"/> (canvas pixels), rotated
    /// about it. Stretchable pictures keep their borders at <paramref name="borderScale"/> canvas
    /// pixels per design pixel.
    /// </summary>
    private void DrawPicture(PictureInfo pic, Vector2 at, float w, float h, float originX, float originY, float rotation,
        bool flipX, bool flipY, float borderScale, Color tint)
    {
        var tex = _atlas.texture;
        if (!pic.isSliced)
        {
            var src = pic.source;
            if (flipX)
            {
                src.Width = -src.Width;
            }
            if (flipY)
            {
                src.Height = -src.Height;
            }
            Raylib.DrawTexturePro(tex, src, new Rectangle(at.X, at.Y, w, h), new Vector2(originX, originY), rotation, tint);
            return;
        }
        var s = pic.source;
        float slice = pic.slice;
        float bx = MathF.Min(slice * pic.sliceScale * borderScale, w / 2f);
        float by = MathF.Min(slice * pic.sliceScale * borderScale, h / 2f);
        Span<float> dx = stackalloc float[] { 0f, bx, w - bx, w };
        Span<float> dy = stackalloc float[] { 0f, by, h - by, h };
        Span<float> sx = stackalloc float[] { s.X, s.X + slice, s.X + s.Width - slice, s.X + s.Width };
        Span<float> sy = stackalloc float[] { s.Y, s.Y + slice, s.Y + s.Height - slice, s.Y + s.Height };
        for (int j = 0; j < 3; j++)
        {
            float ph = dy[j + 1] - dy[j];
            if (ph <= 0f)
            {
                continue;
            }
            for (int i = 0; i < 3; i++)
            {
                float pw = dx[i + 1] - dx[i];
                if (pw <= 0f)
                {
                    continue;
                }
                Raylib.DrawTexturePro(tex,
                    new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]),
                    new Rectangle(at.X, at.Y, pw, ph),
                    new Vector2(originX - dx[i], originY - dy[j]),
                    rotation, tint);
            }
        }
    }

    private static void FillRect(Rectangle r, Rgba color, float alpha)
    {
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        Raylib.DrawRectangleRec(r, TextRenderer.Premultiplied(color.WithAlpha(color.a * alpha)));
    }

    private static void FillRound(Rectangle r, float radius, Rgba color, float alpha)
    {
        if (r.Width <= 0f || r.Height <= 0f || color.a * alpha <= 0f)
        {
            return;
        }
        float roundness = FloatMath.Clamp01(2f * radius / MathF.Min(r.Width, r.Height));
        Raylib.DrawRectangleRounded(r, roundness, 8, TextRenderer.Premultiplied(color.WithAlpha(color.a * alpha)));
    }

    private static void ThickLine(float x0, float y0, float x1, float y1, float thick, Rgba color, float alpha)
    {
        var c = TextRenderer.Premultiplied(color.WithAlpha(color.a * alpha));
        Raylib.DrawLineEx(new Vector2(x0, y0), new Vector2(x1, y1), thick, c);
        Raylib.DrawCircleV(new Vector2(x1, y1), thick / 2f, c);
    }

    private void PushClip(Rectangle r)
    {
        if (_clipDepth > 0)
        {
            var top = _clipStack[_clipDepth - 1];
            float x0 = MathF.Max(r.X, top.X);
            float y0 = MathF.Max(r.Y, top.Y);
            float x1 = MathF.Min(r.X + r.Width, top.X + top.Width);
            float y1 = MathF.Min(r.Y + r.Height, top.Y + top.Height);
            r = new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        if (_clipDepth < _clipStack.Length)
        {
            _clipStack[_clipDepth] = r;
        }
        _clipDepth++;
        Scissor(r);
    }

    private void PopClip()
    {
        if (_clipDepth == 0)
        {
            return;
        }
        _clipDepth--;
        if (_clipDepth == 0)
        {
            Raylib.EndScissorMode();
        }
        else
        {
            Scissor(_clipStack[Math.Min(_clipDepth, _clipStack.Length) - 1]);
        }
    }

    // Scissor rectangles are in window pixels: the canvas rectangle through the letterbox.
    private void Scissor(Rectangle r)
    {
        var box = letterbox;
        float x0 = box.x + r.X * box.scale;
        float y0 = box.y + r.Y * box.scale;
        float x1 = box.x + (r.X + r.Width) * box.scale;
        float y1 = box.y + (r.Y + r.Height) * box.scale;
        int x = (int)MathF.Floor(x0);
        int y = (int)MathF.Floor(y0);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(x1) - x), Math.Max(0, (int)MathF.Ceiling(y1) - y));
    }

    private TextLayout Layout(object owner, int slot) => _layouts.GetValue(owner, _newLayouts).Get(slot);

    private static Control? ControlOn(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Control c && c.isLive)
            {
                return c;
            }
        }
        return null;
    }

    private static bool HasGraphic(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if ((comps[i] is Image || comps[i] is Sprite) && comps[i].isLive)
            {
                return true;
            }
        }
        return false;
    }

    private static float LossyScaleOf(Component c)
    {
        var s = c.placement.worldScale;
        return (MathF.Abs(s.x) + MathF.Abs(s.y)) * 0.5f;
    }

    private static Rectangle Inset(Rectangle r, float d) =>
        new(r.X + d, r.Y + d, MathF.Max(0f, r.Width - 2f * d), MathF.Max(0f, r.Height - 2f * d));

    private static Rectangle FitAspect(Rectangle box, float w, float h)
    {
        if (w <= 0f || h <= 0f)
        {
            return box;
        }
        float k = MathF.Min(box.Width / w, box.Height / h);
        float fw = w * k;
        float fh = h * k;
        return new Rectangle(box.X + (box.Width - fw) / 2f, box.Y + (box.Height - fh) / 2f, fw, fh);
    }

    private static Rgba Multiply(Rgba c, Rgba m) =>
        new(FloatMath.Clamp01(c.r * m.r), FloatMath.Clamp01(c.g * m.g), FloatMath.Clamp01(c.b * m.b), c.a * m.a);

    private static Color Opaque(Rgba c) => new(
        (byte)(FloatMath.Clamp01(c.r) * 255f + 0.5f),
        (byte)(FloatMath.Clamp01(c.g) * 255f + 0.5f),
        (byte)(FloatMath.Clamp01(c.b) * 255f + 0.5f),
        (byte)255);

    public void Dispose()
    {
        _items = Array.Empty<WorldItem>();
    }

    /// <summary>Text layouts of one owner: a label's text, or a field's text and placeholder, or a list's items.</summary>
    private sealed class LayoutSet
    {
        private TextLayout[] _slots = new TextLayout[1];

        public TextLayout Get(int slot)
        {
            if (slot >= _slots.Length)
            {
                Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
            }
            return _slots[slot] ??= new TextLayout();
        }
    }
}
