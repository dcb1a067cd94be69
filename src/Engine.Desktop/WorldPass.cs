using System.Numerics;
using Engine;
using Raylib_cs;
using S = Engine.Desktop.ControlStyle;

namespace Engine.Desktop;

/// <summary>
/// The board pass: every live sprite and label under the scene's roots, gathered into one reused
/// buffer, sorted by depth (ties in gathering order) and drawn through the camera.
/// </summary>
internal sealed class WorldPass : IDisposable
{
    private const int KIND_SPRITE = 0;
    private const int KIND_LABEL = 1;
    private const int KIND_LINES = 2;
    private const float MIN_VISIBLE_ALPHA = DesktopRenderer.MIN_VISIBLE_ALPHA;

    private static readonly Comparison<WorldItem> _byDepth = CompareItems;

    private readonly CanvasFrame _frame;
    private readonly PictureAtlas _atlas;
    private readonly TextRenderer _text;
    private readonly TextLayoutCache _layouts;
    private readonly FlatFills _flat;
    private readonly LinePass _lines;
    private WorldItem[] _items = new WorldItem[DesktopRenderer.WORLD_ITEM_ROOM];
    private int _itemCount;
    private float _pixelsPerUnit = 1f;

    public WorldPass(CanvasFrame frame, PictureAtlas atlas, TextRenderer text, TextLayoutCache layouts, FlatFills flat)
    {
        _frame = frame;
        _atlas = atlas;
        _text = text;
        _layouts = layouts;
        _flat = flat;
        _lines = new LinePass(this);
    }

    /// <summary>Sprites and labels of the board drawn in the last frame.</summary>
    public int itemCount => _itemCount;

    private struct WorldItem
    {
        public Component component;
        public int depth;
        public int order;
        public int kind;
    }

    private static int CompareItems(WorldItem a, WorldItem b) =>
        a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.order.CompareTo(b.order);

    public void Draw()
    {
        // Board units to canvas pixels: the camera's view height spans the canvas.
        var cam = _frame.host.camera;
        _pixelsPerUnit = cam.orthographicSize > 0f ? _frame.canvasHeight / (2f * cam.orthographicSize) : 1f;
        _itemCount = 0;
        var roots = _frame.host.rootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            Gather(roots[i].placement);
        }
        var items = _items.AsSpan(0, _itemCount);
        items.Sort(_byDepth);
        // An opaque fill over the whole canvas (the title's backdrop, a fader at full strength)
        // hides the background and everything under it: those pixels are not shaded twice.
        int first = LastCoveringItem(items);
        if (first < 0)
        {
            // A clear inside the canvas's scissor: far cheaper than filling it with a quad.
            Raylib.ClearBackground(Shapes.Opaque(cam.background));
            first = 0;
        }
        for (int i = first; i < items.Length; i++)
        {
            if (items[i].kind == KIND_SPRITE)
            {
                DrawWorldSprite((Sprite)items[i].component);
            }
            else if (items[i].kind == KIND_LABEL)
            {
                DrawWorldLabel((Label)items[i].component);
            }
            else
            {
                _lines.Draw((LineList)items[i].component);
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
            // Invisible sprites (faint field arrows, faded pictures) are left out before the sort.
            if (c is Sprite s && s.isLive && s.color.a >= MIN_VISIBLE_ALPHA)
            {
                Add(c, s.depth, KIND_SPRITE);
            }
            else if (c is Label l && l.isLive)
            {
                Add(c, l.depth, KIND_LABEL);
            }
            else if (c is LineList lines && lines.isLive && lines.count > 0)
            {
                Add(c, lines.depth, KIND_LINES);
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

    /// <summary>A board point in canvas pixels.</summary>
    public Vector2 WorldToCanvas(Vec3 world)
    {
        var cam = _frame.host.camera;
        var s = cam.WorldToScreenPoint(world);
        int canvasWidth = _frame.canvasWidth, canvasHeight = _frame.canvasHeight;
        float sx = cam.screenWidth > 0 ? (float)canvasWidth / cam.screenWidth : 1f;
        float sy = cam.screenHeight > 0 ? (float)canvasHeight / cam.screenHeight : 1f;
        return new Vector2(s.x * sx, canvasHeight - s.y * sy);
    }

    private void DrawWorldSprite(Sprite sprite)
    {
        if (!TryPlace(sprite, out var at) || (at.flat && _flat.TryFillLarge(at.rect, at.tint)))
        {
            return;
        }
        if (sprite.texture != null)
        {
            PaintedPictures.Draw(sprite.texture, at.pivot, at.rect.Width, at.rect.Height, at.origin.X, at.origin.Y, at.rotation, at.flipX, at.flipY, at.tint);
            return;
        }
        Shapes.DrawPicture(_atlas, _atlas.Get(sprite.pictureName), at.pivot, at.rect.Width, at.rect.Height, at.origin.X, at.origin.Y, at.rotation,
            at.flipX, at.flipY, at.borderScale, at.tint);
    }

    /// <summary>Where and how a board sprite draws, in canvas pixels.</summary>
    private struct SpritePlacement
    {
        public Vector2 pivot;
        public Vector2 origin;
        // At the pivot, before the origin is taken off; its top-left corner when unrotated is pivot - origin.
        public Rectangle rect;
        public float rotation;
        public bool flipX;
        public bool flipY;
        public float borderScale;
        public Color tint;
        // A tinted white picture without rotation: a flat rectangle.
        public bool flat;
    }

    // False for a sprite that shows nothing: too faint, no picture, no size.
    private bool TryPlace(Sprite sprite, out SpritePlacement at)
    {
        at = default;
        var color = sprite.color;
        // A sprite without a picture shows nothing.
        if (color.a < MIN_VISIBLE_ALPHA || (sprite.texture == null && string.IsNullOrEmpty(sprite.pictureName)))
        {
            return false;
        }
        var p = sprite.placement;
        var scale = p.worldScale;
        float w = sprite.width * MathF.Abs(scale.x) * _pixelsPerUnit;
        float h = sprite.height * MathF.Abs(scale.y) * _pixelsPerUnit;
        if (w <= 0f || h <= 0f)
        {
            return false;
        }
        var control = ControlOn(sprite.sceneObject);
        if (control != null)
        {
            color = Shapes.Multiply(color, S.StateTint(control.state, control is Toggle t && t.isOn));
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
        at.pivot = WorldToCanvas(p.position);
        at.origin = new Vector2(fx * w, (1f - fy) * h);
        at.rect = new Rectangle(at.pivot.X - at.origin.X, at.pivot.Y - at.origin.Y, w, h);
        at.rotation = -Rotation.ZDegrees(p.rotation);
        at.flipX = sprite.flipX ^ mirrorX;
        at.flipY = sprite.flipY ^ mirrorY;
        at.borderScale = (MathF.Abs(scale.x) + MathF.Abs(scale.y)) * 0.5f * _pixelsPerUnit;
        at.tint = TextRenderer.Premultiplied(color);
        at.flat = at.rotation == 0f && sprite.texture == null && FlatFills.IsWhite(sprite.pictureName);
        return true;
    }

    // The last board item that paints the whole clip opaquely: nothing before it can show.
    private int LastCoveringItem(ReadOnlySpan<WorldItem> items)
    {
        for (int i = items.Length - 1; i >= 0; i--)
        {
            // The name first: most items are pictures, and only a flat fill can cover.
            if (items[i].kind == KIND_SPRITE && items[i].component is Sprite s && FlatFills.IsWhite(s.pictureName)
                && TryPlace(s, out var at) && at.flat && _flat.CoversClip(at.rect, at.tint))
            {
                return i;
            }
        }
        return -1;
    }

    private void DrawWorldLabel(Label label)
    {
        if (label.color.a < MIN_VISIBLE_ALPHA || string.IsNullOrEmpty(label.text))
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
        var layout = _layouts.Get(label, 0);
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

    public void Dispose() => _items = Array.Empty<WorldItem>();
}
