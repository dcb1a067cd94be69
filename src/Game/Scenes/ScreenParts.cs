/*
 * Makes screen controls in layers: Canvas gives a root object, Fixed and Stretch place a child
 * rectangle under a parent, and Text, TextButton and ScreenFader add visible components to such
 * rectangles. A parent must exist before its children, so callers start with a canvas and pass the
 * returned objects down. The class keeps no state beyond its read-only colours.
 */
using Engine;

/// <summary>Small builders of screen controls (under a screen canvas) shared by the game's scenes.</summary>
public static class ScreenParts
{
    public static readonly Rgba text = new(0.91f, 0.933f, 0.973f, 1f);
    /// <summary>
    /// Fully opaque, so the fader's cover, which uses it, hides what lies beneath at first.
    /// </summary>
    public static readonly Rgba backdrop = new(0.051f, 0.071f, 0.11f, 1f);
    public static readonly Rgba panel = new(0.11f, 0.14f, 0.21f, 0.97f);
    public static readonly Rgba accent = new(0.298f, 0.553f, 1f, 1f);

    public static SceneObject Canvas(Host host, string name, int sortingOrder)
    {
        var o = host.CreateObject(name);
        o.Attach<ScreenCanvas>(c => c.sortingOrder = sortingOrder);
        return o;
    }

    /// <summary>A fixed rectangle whose centre sits at <paramref name="position"/> from <paramref name="anchor"/> of the parent.</summary>
    public static SceneObject Fixed(Host host, string name, SceneObject parent, Vec3 anchor, Vec3 position, float width, float height)
    {
        var o = host.CreateObject(name, parent.placement);
        o.Attach<RectLayout>(r => r.SetFixed(anchor, position, width, height));
        return o;
    }

    /// <summary>
    /// The insets run left, bottom, right, top; with all four left at 0 the rectangle fills its
    /// parent. Name the arguments when setting just some of them.
    /// </summary>
    public static SceneObject Stretch(Host host, string name, SceneObject parent, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var o = host.CreateObject(name, parent.placement);
        o.Attach<RectLayout>(r => r.SetStretched(left, bottom, right, top));
        return o;
    }

    public static Label Text(Host host, string name, SceneObject parent, Vec3 anchor, Vec3 position, float width, float height, string value, float size, TextAlignment alignment = TextAlignment.Center)
    {
        var o = Fixed(host, name, parent, anchor, position, width, height);
        return o.Attach<Label>(l =>
        {
            l.text = value;
            l.fontSize = size;
            // Here text is the class's colour field; the string to show comes in as value.
            l.color = text;
            l.alignment = alignment;
        });
    }

    /// <summary>A button with a picture and a centred caption.</summary>
    public static Button TextButton(Host host, string name, SceneObject parent, Vec3 anchor, Vec3 position, float width, float height, string caption, float size, Rgba color)
    {
        var o = Fixed(host, name, parent, anchor, position, width, height);
        o.Attach<Image>(i =>
        {
            i.pictureName = "Button";
            i.color = color;
        });
        var button = o.Attach<Button>();
        // The caption is a stretched child, so it takes the button's size without being given one,
        // and its white is independent of color, which tints the picture alone. Callers get the
        // Button back, not this label.
        Stretch(host, "Caption", o).Attach<Label>(l =>
        {
            l.text = caption;
            l.fontSize = size;
            l.color = Rgba.white;
        });
        return button;
    }

    /// <summary>The scene fader on its own canvas above the scene's controls: a full-screen cover, opaque at first.</summary>
    public static SceneStart ScreenFader(Host host, int sortingOrder, float transitionTime)
    {
        var canvas = Canvas(host, "SceneStart", sortingOrder);
        canvas.tag = GameManager.TAG_SCENE_START;
        // The cover is built before SceneStart because that component needs it as its faderObject.
        // SceneStart and the tag sit on the canvas, the cover's parent, so a lookup by tag finds
        // the object that holds the component.
        var cover = Stretch(host, "Fader", canvas);
        cover.Attach<Sprite>(s =>
        {
            s.pictureName = "White";
            s.color = backdrop;
        });
        return canvas.Attach<SceneStart>(f =>
        {
            f.faderObject = cover;
            f.transitionTime = transitionTime;
        });
    }
}
